/*
 * Lets a test decide when and how a backend GET is answered: HttpGet stores the callbacks, and
 * Reply or Fail takes the matching request out and runs one of them.
 */
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Rewards.Cash;

/// <summary>Backend GETs kept until the test answers them, by path, oldest first.</summary>
internal sealed class FakeHttp : IHttpService
{
    public List<(string Host, string Path, string Body, Action<string> Ok, Action<string> Fail)> Pending { get; } = new();

    public List<string> Sent { get; } = new();

    /// <summary>
    /// Counts answered requests too, since Sent is not shortened when a reply is given.
    /// </summary>
    public int SentTo(string path) => Sent.Count(p => p == path);

    public void HttpGet(string host, string path, string body, Action<string> success, Action<string> fail)
    {
        Sent.Add(path);
        Pending.Add((host, path, body, success, fail));
    }

    public void Reply(string path, string text) => Take(path).Ok(text);

    public void Fail(string path, string text) => Take(path).Fail(text);

    private (string Host, string Path, string Body, Action<string> Ok, Action<string> Fail) Take(string path)
    {
        var index = Pending.FindIndex(p => p.Path == path);
        Assert.True(index >= 0, $"no GET of {path} is waiting");
        var request = Pending[index];
        // Removed before its callback runs, so a callback that asks for the same path again adds a
        // new entry.
        Pending.RemoveAt(index);
        return request;
    }
}
