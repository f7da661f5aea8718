using System.Net;
using System.Text;

namespace CubeLane.Game.Tests.Legacy;

/// <summary>Answers legacy requests in-process and keeps what was sent.</summary>
internal sealed class FakeLegacyServer : HttpMessageHandler
{
    public List<SentRequest> Requests { get; } = new();

    /// <summary>The path of every request in the order it was handed over, taken before any reply is awaited.</summary>
    public List<string> HandedOver { get; } = new();

    /// <summary>The reply for a request; a 200 with "{}" by default.</summary>
    public Func<SentRequest, HttpResponseMessage> Reply { get; set; } = _ => Ok("{}");

    /// <summary>Set to make every request hang until its cancellation (a time-out).</summary>
    public bool Hang { get; set; }

    public static HttpResponseMessage Ok(string body) => Answer(HttpStatusCode.OK, body);

    public static HttpResponseMessage Answer(HttpStatusCode code, string body) =>
        new(code) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (HandedOver)
        {
            HandedOver.Add(request.RequestUri!.AbsolutePath);
        }

        var body = request.Content == null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
        var headers = request.Headers.Select(h => new KeyValuePair<string, string>(h.Key, string.Join(",", h.Value))).ToList();
        var sent = new SentRequest(request.Method.Method, request.RequestUri!.ToString(), request.RequestUri.AbsolutePath, headers, body);
        lock (Requests)
        {
            Requests.Add(sent);
        }

        if (Hang)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }

        return Reply(sent);
    }
}

internal sealed record SentRequest(string Method, string Url, string Path, List<KeyValuePair<string, string>> Headers, string Body)
{
    public string Header(string name) => Headers.First(h => h.Key == name).Value;

    public Dictionary<string, string> Form()
    {
        var fields = new Dictionary<string, string>();
        foreach (var pair in Body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            fields[Uri.UnescapeDataString(parts[0].Replace('+', ' '))] = parts.Length > 1 ? Uri.UnescapeDataString(parts[1].Replace('+', ' ')) : string.Empty;
        }

        return fields;
    }
}
