/*
 * Speaks just enough HTTP over raw TCP for tests to control what a client sees, including bodies
 * that stop short or have no length. AcceptLoop takes connections and gives each to Serve, which
 * reads the request, records it in Requests, asks the handler for a response and writes it.
 * Connections are served on pool threads and may overlap, so a handler must cope with concurrent
 * calls. One cancellation source ends accepting, reading and delays alike.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CubeLane.Game.Tests.AssetsUpdater;

/// <summary>One request as the loopback server read it: method, path and headers (names lower-cased).</summary>
internal sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>
    /// ReadRequest stores names in lower case, so the lookup has to lower the name too.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name.ToLowerInvariant(), out var value) ? value : null;
}

/// <summary>What to send back; <see cref="DropAfter"/> closes the connection after that many body bytes.</summary>
internal sealed class LoopbackResponse
{
    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = Array.Empty<byte>();

    public Dictionary<string, string> Headers { get; init; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>False sends no Content-Length: the body ends when the connection closes.</summary>
    public bool SendLength { get; init; } = true;

    /// <summary>
    /// Null sends the whole body, as does a value larger than the body.
    /// </summary>
    public int? DropAfter { get; init; }

    /// <summary>Holds the answer back this long (a server that does not answer in time).</summary>
    public int DelayMilliseconds { get; init; }
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the download tests: one request per connection, closed after the answer.
/// It serves at most <see cref="MaxRequests"/> requests and stops by itself after a minute.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public const int MaxRequests = 2000;

    private readonly TcpListener _listener;
    /// <summary>
    /// The timer starts at construction, so a hanging test cannot keep the server alive.
    /// </summary>
    private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(60));
    private readonly Func<LoopbackRequest, LoopbackResponse> _handler;
    private readonly Task _loop;
    private int _served;
    /// <summary>
    /// An int because Dispose claims it with Interlocked.Exchange.
    /// </summary>
    private int _disposed;

    public LoopbackServer(Func<LoopbackRequest, LoopbackResponse> handler)
    {
        _handler = handler;
        // Port 0 lets the system choose a free port, so servers can run side by side. The real
        // number is known only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A request is added before the handler runs, so delayed, cut and failed answers count as
    /// well.
    /// </summary>
    public ConcurrentQueue<LoopbackRequest> Requests { get; } = new();

    public void Dispose()
    {
        // The first caller reads 0 and goes on; a later one reads 1 and returns, so a test may
        // stop the server early.
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Only the accept loop is awaited. Connections still being served end through the
            // cancelled token, or through ObjectDisposedException once the source is gone, which
            // Serve catches.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        // The count rises before each accept, so values 1 to 2000 take a connection and 2001 ends
        // the loop.
        while (!_stop.IsCancellationRequested && Interlocked.Increment(ref _served) <= MaxRequests)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a delayed answer does not keep the next connection waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Leaving this block closes the connection, which is what marks the end of a cut body or
        // one without a length.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null)
                {
                    return;
                }

                Requests.Enqueue(request);
                var response = _handler(request);
                if (response.DelayMilliseconds > 0)
                {
                    await Task.Delay(response.DelayMilliseconds, _stop.Token);
                }

                await Write(stream, request, response);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<LoopbackRequest?> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line that ends the headers; request bodies are
        // not read. The limit keeps an endless header from growing the list further.
        while (bytes.Count < 16384)
        {
            var read = await stream.ReadAsync(one, _stop.Token);
            // The client closed before finishing its headers, so nothing is recorded or answered.
            if (read == 0)
            {
                return null;
            }

            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n')
            {
                break;
            }
        }

        var lines = Encoding.ASCII.GetString(bytes.ToArray()).Split("\r\n");
        // "GET /a.ab HTTP/1.1" gives the method in first[0] and the path in first[1].
        var first = lines[0].Split(' ');
        if (first.Length < 2)
        {
            return null;
        }

        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
            {
                headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
            }
        }

        return new LoopbackRequest(first[0], Uri.UnescapeDataString(first[1]), headers);
    }

    private static async Task Write(NetworkStream stream, LoopbackRequest request, LoopbackResponse response)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.Status} {(HttpStatusCode)response.Status}\r\n");
        head.Append("Connection: close\r\n");
        // These answers end with the headers, so neither a length nor a body is written.
        var noBody = response.Status == 304 || request.Method == "HEAD";
        if (response.SendLength && !noBody)
        {
            // The full length is announced even when the body will be cut, so that the client can
            // notice the shortfall.
            head.Append(CultureInfo.InvariantCulture, $"Content-Length: {response.Body.Length}\r\n");
        }

        foreach (var (name, value) in response.Headers)
        {
            head.Append(CultureInfo.InvariantCulture, $"{name}: {value}\r\n");
        }

        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        if (noBody)
        {
            return;
        }

        // For a body of 6000 bytes, DropAfter 2500 sends 2500, while null or 9000 sends all 6000.
        var count = Math.Min(response.DropAfter ?? response.Body.Length, response.Body.Length);
        await stream.WriteAsync(response.Body.AsMemory(0, count));

        // A dropped answer simply closes here: the client sees the body end short of its length.
        await stream.FlushAsync();
    }
}
