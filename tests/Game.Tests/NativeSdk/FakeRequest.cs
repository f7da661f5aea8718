namespace CubeLane.Game.Tests.NativeSdk;

/// <summary>One request as the fake backend took it in.</summary>
public sealed record FakeRequest(string Method, string Url, string Body, string? Authorization, string? RequestId)
{
    public string Path => new Uri(Url).AbsolutePath.TrimStart('/');
}
