using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>
/// One web request sent on the thread pool; a routine yields it and resumes on the main thread once it is done.
/// The outcome fields are written before <see cref="IsDone"/> turns true.
/// </summary>
public sealed class LegacyWebRequest : AsyncRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly WebForm? _form;
    private volatile bool _done;
    private bool _completionRaised;
    private bool _sent;

    private LegacyWebRequest(string url, HttpMethod method, WebForm? form, bool downloadHandler)
    {
        this.url = url ?? string.Empty;
        this.method = method.Method;
        Method = method;
        _form = form;
        HasDownloadHandler = downloadHandler;
    }

    public string url { get; }

    public string method { get; }

    public bool isNetworkError { get; private set; }

    public bool isHttpError { get; private set; }

    public long responseCode { get; private set; }

    public string error { get; private set; } = string.Empty;

    /// <summary>False for a request sent without a download handler: its reply text is not kept.</summary>
    public bool HasDownloadHandler { get; }

    /// <summary>The reply body as text; empty until done or without a download handler.</summary>
    public string text { get; private set; } = string.Empty;

    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>True once the reply (or the failure) is in; the first main-thread look raises the completion.</summary>
    public override bool IsDone
    {
        get
        {
            if (!_done)
            {
                return false;
            }

            if (!_completionRaised)
            {
                _completionRaised = true;
                RaiseCompleted();
            }

            return true;
        }
    }

    private HttpMethod Method { get; }

    public static LegacyWebRequest Get(string url) => new(url, HttpMethod.Get, null, true);

    public static LegacyWebRequest Post(string url, WebForm? form) => new(url, HttpMethod.Post, form, true);

    public void SetRequestHeader(string name, string? value) =>
        _headers.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));

    /// <summary>Starts the request once; a URL that is not absolute http(s) fails at once as a network error.</summary>
    public LegacyWebRequest SendWebRequest(HttpClient http)
    {
        if (_sent)
        {
            return this;
        }

        _sent = true;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            FailNetwork("Cannot resolve destination host");
            return this;
        }

        HttpRequestMessage message;
        try
        {
            message = BuildMessage(uri);
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException)
        {
            FailNetwork("Bad request: " + ex.GetType().Name);
            return this;
        }

        _ = RunAsync(http, message);
        return this;
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(Method, uri);
        if (Method == HttpMethod.Post)
        {
            message.Content = _form?.ToContent() ?? new ByteArrayContent(Array.Empty<byte>());
        }

        foreach (var header in _headers)
        {
            if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
            {
                throw new FormatException("header " + header.Key);
            }
        }

        return message;
    }

    private async Task RunAsync(HttpClient http, HttpRequestMessage message)
    {
        try
        {
            using (message)
            using (var response = await http.SendAsync(message, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false))
            {
                responseCode = (long)response.StatusCode;
                var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (HasDownloadHandler)
                {
                    text = Encoding.UTF8.GetString(bytes);
                }

                if (!response.IsSuccessStatusCode)
                {
                    isHttpError = true;
                    error = "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase;
                }
            }
        }
        catch (TaskCanceledException)
        {
            isNetworkError = true;
            error = "Request timeout";
        }
        catch (HttpRequestException ex)
        {
            isNetworkError = true;
            error = ex.Message;
        }
        catch (Exception ex)
        {
            isNetworkError = true;
            error = "Request failed: " + ex.GetType().Name;
        }
        finally
        {
            _done = true;
        }
    }

    private void FailNetwork(string reason)
    {
        isNetworkError = true;
        error = reason;
        _done = true;
    }
}
