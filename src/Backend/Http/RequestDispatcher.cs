/*
 * Takes each HTTP request from path lookup to JSON reply. HandleAsync wraps DispatchAsync, which
 * runs its checks in a fixed order and stops at the first that fails; an endpoint's handler
 * therefore runs only with a resolved player (if it needs one), an acceptable request id and a
 * parsed body. Every path through DispatchAsync writes one reply and returns its envelope status,
 * which HandleAsync logs. Exceptions end in HandleAsync too, as an internal error or, when the
 * client has gone, in silence.
 */
using System.Text;
using CubeLane.Backend.Endpoints;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Hosting;
using Microsoft.AspNetCore.Http;

namespace CubeLane.Backend.Http;

/// <summary>
/// Routes every request by its exact path, applies faults, finds the player by the session token, reads the body
/// (GET requests carry bodies too), and writes the reply envelope. A request without a valid token is refused
/// with HTTP 401 before anything is read. Validation failures answer HTTP 200 with a non-zero status so the game counts them.
/// </summary>
public sealed class RequestDispatcher
{
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>
    /// Throws on malformed bytes instead of putting replacement characters in, so bad input is
    /// reported and does not reach the JSON parser altered.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly EndpointCatalog _catalog;
    private readonly FaultInjector _faults;
    private readonly SessionResolver _sessions;
    private readonly BackendLog _log;

    public RequestDispatcher(EndpointCatalog catalog, FaultInjector faults, SessionResolver sessions, BackendLog log)
    {
        _catalog = catalog;
        _faults = faults;
        _sessions = sessions;
        _log = log;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var raw = context.Request.Path.Value ?? "";
        // Drops the leading slash, so "/a/b" becomes "a/b"; the catalog, faults, log and envelope
        // all use this form.
        var url = raw.StartsWith('/') ? raw[1..] : raw;
        int status;
        try
        {
            status = await DispatchAsync(context, url);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client has gone, so there is nobody to answer and no result line is logged.
            return;
        }
        catch (Exception ex)
        {
            _log.Error($"{context.Request.Method} {url} failed: {ex.GetType().Name}: {ex.Message}");
            status = ReplyStatus.Internal;
            // Once the response has started, its status code and headers can no longer change, so
            // the failure is only logged.
            if (!context.Response.HasStarted)
            {
                await WriteAsync(context, StatusCodes.Status500InternalServerError, ReplyEnvelope.Write(status, null, "internal error", url));
            }
        }

        _log.Info($"{context.Request.Method} {url} -> {status}");
    }

    private async Task<int> DispatchAsync(HttpContext context, string url)
    {
        var endpoint = _catalog.Find(url);
        if (endpoint is null)
        {
            return await FailAsync(context, StatusCodes.Status404NotFound, ReplyStatus.UnknownPath, "unknown path", url);
        }

        var expected = endpoint.Method == HttpMethodKind.Get ? HttpMethods.Get : HttpMethods.Post;
        if (!HttpMethods.Equals(context.Request.Method, expected))
        {
            return await FailAsync(context, StatusCodes.Status405MethodNotAllowed, ReplyStatus.WrongMethod, $"use {expected}", url);
        }

        // Faults come before the session check, so they also hit requests without a token. A fault
        // with only a delay waits and then lets the request go on as usual; one with both an error
        // and a status gives the error.
        if (_faults.Find(url) is { } fault)
        {
            if (fault.DelayMs > 0)
            {
                await Task.Delay(fault.DelayMs, context.RequestAborted);
            }

            if (fault.Error)
            {
                return await FailAsync(context, StatusCodes.Status500InternalServerError, ReplyStatus.Internal, "injected fault", url);
            }

            if (fault.Status != 0)
            {
                return await FailAsync(context, StatusCodes.Status200OK, fault.Status, "injected status", url);
            }
        }

        // Stays empty for an endpoint that needs no session, as the resolver is then not called.
        var playerId = "";
        if (endpoint.NeedsSession && !_sessions.TryResolve(context.Request.Headers.Authorization, out playerId))
        {
            context.Response.Headers.WWWAuthenticate = SessionToken.Scheme;
            return await FailAsync(context, StatusCodes.Status401Unauthorized, ReplyStatus.InvalidPlayer, "log in for a session token first", url);
        }

        // Null when the header is absent. Repeated headers are joined with commas, which the check
        // below rejects.
        string? requestId = context.Request.Headers[RequestId.HeaderName];
        if (!RequestId.IsAcceptable(requestId))
        {
            return await FailAsync(context, StatusCodes.Status200OK, ReplyStatus.InvalidField, RequestId.Rule, url);
        }

        var (text, bodyError) = await ReadBodyAsync(context.Request);
        if (bodyError is not null)
        {
            return await FailAsync(context, StatusCodes.Status200OK, ReplyStatus.MalformedBody, bodyError, url);
        }

        if (!RequestBody.TryParse(text, out var body, out var parseError))
        {
            return await FailAsync(context, StatusCodes.Status200OK, ReplyStatus.MalformedBody, parseError, url);
        }

        // An empty id is passed on as null, so endpoints see just one form of "no id".
        var result = endpoint.Handle(new RequestContext(playerId, body, string.IsNullOrEmpty(requestId) ? null : requestId));
        if (result.Status != ReplyStatus.Ok)
        {
            _log.Warn($"{url} refused: {result.Message}");
        }

        await WriteAsync(context, StatusCodes.Status200OK, ReplyEnvelope.Write(result.Status, result.Model, result.Message, url));
        return result.Status;
    }

    private static async Task<(string Text, string? Error)> ReadBodyAsync(HttpRequest request)
    {
        // ContentLength is null for a chunked body and the comparison is then false; the loop
        // below counts the bytes as they arrive.
        if (request.ContentLength > MaxBodyBytes)
        {
            return ("", $"body is larger than {MaxBodyBytes} bytes");
        }

        using var buffer = new MemoryStream();

        // The game in this process posts a small body after every merge: the read buffer is rented, not made each time.
        var chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(8192);
        try
        {
            int read;
            // The rented array may be longer than asked for, hence the explicit 8192 limit. A read
            // of 0 marks the end of the body.
            while ((read = await request.Body.ReadAsync(chunk.AsMemory(0, 8192), request.HttpContext.RequestAborted)) > 0)
            {
                // Checked before the write, so the buffer never grows past the limit: exactly
                // 65536 bytes pass, one more is refused.
                if (buffer.Length + read > MaxBodyBytes)
                {
                    return ("", $"body is larger than {MaxBodyBytes} bytes");
                }

                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            // In a finally block, so the array goes back to the pool after an early return or a
            // failed read as well.
            System.Buffers.ArrayPool<byte>.Shared.Return(chunk);
        }

        try
        {
            // GetBuffer gives the stream's own array without copying it; that array can be longer
            // than the data, so it is cut to Length.
            var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            if (bytes.StartsWith(StrictUtf8.Preamble))
            {
                bytes = bytes[StrictUtf8.Preamble.Length..];
            }

            return (StrictUtf8.GetString(bytes), null);
        }
        catch (DecoderFallbackException)
        {
            return ("", "body is not UTF-8 text");
        }
    }

    /// <summary>
    /// Hands the envelope status back, so a caller can reply and return in one statement.
    /// </summary>
    private static async Task<int> FailAsync(HttpContext context, int httpStatus, int status, string reason, string url)
    {
        await WriteAsync(context, httpStatus, ReplyEnvelope.Write(status, null, reason, url));
        return status;
    }

    private static async Task WriteAsync(HttpContext context, int httpStatus, string json)
    {
        // Status and content type must be set before the write, which starts the response.
        context.Response.StatusCode = httpStatus;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(json, Encoding.UTF8, context.RequestAborted);
    }
}
