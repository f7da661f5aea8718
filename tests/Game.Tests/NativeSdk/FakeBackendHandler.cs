/*
 * Stands in for the backend as an HttpMessageHandler, so requests are answered without a network.
 * SendAsync first records the request, then throws, answers the login, gives the canned reply for
 * the path, or returns 404. Tests steer it through its properties and read the record with
 * Snapshot, which takes the same lock as the recording.
 */
using System.Net;
using System.Text;

namespace CubeLane.Game.Tests.NativeSdk;

/// <summary>Answers HTTP requests in-process: a login with a fixed token, a reply per path, or a failure.</summary>
public sealed class FakeBackendHandler : HttpMessageHandler
{
    public const string Token = "fake-session-token";

    /// <summary>
    /// Keyed by path without the leading slash, and case-sensitive.
    /// </summary>
    public Dictionary<string, string> Replies { get; } = new();

    public List<FakeRequest> Requests { get; } = new();

    public bool FailTransport { get; set; }

    /// <summary>How many of the next requests (the login aside) lose their reply after they were taken in.</summary>
    public int LoseReplies { get; set; }

    public bool RefuseLogin { get; set; }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        request.Headers.TryGetValues("X-Request-Id", out var ids);
        var path = request.RequestUri!.AbsolutePath.TrimStart('/');
        bool lose;
        lock (Requests)
        {
            Requests.Add(new FakeRequest(request.Method.Method, request.RequestUri!.ToString(), body, request.Headers.Authorization?.ToString(), ids?.FirstOrDefault()));
            // Decided under the lock, so two requests at once cannot use up the same loss. With
            // LoseReplies at 1, the first request takes it to 0 and is lost, and the next is
            // answered.
            lose = path != "sdk/login" && LoseReplies > 0 && LoseReplies-- > 0;
        }

        if (FailTransport || lose)
        {
            throw new HttpRequestException("connection lost");
        }

        if (path == "sdk/login")
        {
            return RefuseLogin
                ? Json(HttpStatusCode.OK, "{\"status\":2,\"model\":null,\"url\":\"sdk/login\"}")
                : Json(HttpStatusCode.OK, $"{{\"status\":0,\"model\":{{\"token\":\"{Token}\",\"player\":\"p-fake\"}},\"url\":\"sdk/login\"}}");
        }

        return Replies.TryGetValue(path, out var reply) ? Json(HttpStatusCode.OK, reply) : Json(HttpStatusCode.NotFound, "{}");
    }

    /// <summary>
    /// Returns a copy, so a test can enumerate it while requests still come in.
    /// </summary>
    public FakeRequest[] Snapshot()
    {
        lock (Requests)
        {
            return Requests.ToArray();
        }
    }

    private static HttpResponseMessage Json(HttpStatusCode status, string text) =>
        new(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };
}
