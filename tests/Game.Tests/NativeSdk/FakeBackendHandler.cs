using System.Net;
using System.Text;

namespace CubeLane.Game.Tests.NativeSdk;

/// <summary>Answers HTTP requests in-process: a reply per path, or a failure.</summary>
public sealed class FakeBackendHandler : HttpMessageHandler
{
    public Dictionary<string, string> Replies { get; } = new();

    public List<(string Method, string Url, string Body, string? Player)> Requests { get; } = new();

    public bool FailTransport { get; set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        request.Headers.TryGetValues("X-Player-Id", out var players);
        lock (Requests)
        {
            Requests.Add((request.Method.Method, request.RequestUri!.ToString(), body, players?.FirstOrDefault()));
        }

        if (FailTransport)
        {
            throw new HttpRequestException("connection refused");
        }

        var path = request.RequestUri!.AbsolutePath.TrimStart('/');
        return Replies.TryGetValue(path, out var reply)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply, Encoding.UTF8, "application/json") }
            : new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("{}") };
    }
}
