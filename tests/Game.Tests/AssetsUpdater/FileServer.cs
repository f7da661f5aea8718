/*
 * Turns a parsed request into a response from files held in memory. Handle settles each request in
 * a fixed order: forced status, missing file, date check, range, whole file. The dictionaries are
 * concurrent because the loopback server calls Handle on pool threads while a test changes files
 * and faults between runs.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;

namespace CubeLane.Game.Tests.AssetsUpdater;

/// <summary>
/// Files by path for the loopback server, answering like a plain static server: Last-Modified on every file,
/// 304 for If-Modified-Since at or after it, 206 for "bytes=N-". Faults are set per path.
/// </summary>
internal sealed class FileServer
{
    /// <summary>
    /// Bytes and date are stored as one value, so a request cannot see new bytes with an old date.
    /// </summary>
    private readonly ConcurrentDictionary<string, (byte[] Bytes, DateTimeOffset Modified)> _files = new();
    private readonly ConcurrentDictionary<string, int> _dropOnce = new();
    private readonly ConcurrentDictionary<string, int> _status = new();

    /// <summary>
    /// Whole seconds matter: the "R" format drops fractions, and a date sent back by the client
    /// would then look older than the file.
    /// </summary>
    public static readonly DateTimeOffset Older = new(2025, 3, 1, 8, 0, 0, TimeSpan.Zero);

    public bool IgnoreRange { get; set; }

    public bool NotModifiedOnRange { get; set; }

    public bool SendLength { get; set; } = true;

    public void Put(string path, byte[] bytes, DateTimeOffset? modified = null) => _files[path] = (bytes, modified ?? Older);

    public void Remove(string path) => _files.TryRemove(path, out _);

    /// <summary>The next answer for <paramref name="path"/> stops after <paramref name="bytes"/> body bytes.</summary>
    public void DropOnce(string path, int bytes) => _dropOnce[path] = bytes;

    /// <summary>
    /// Stays in force for later requests and wins even where no file exists.
    /// </summary>
    public void AnswerWith(string path, int status) => _status[path] = status;

    public LoopbackResponse Handle(LoopbackRequest request)
    {
        if (_status.TryGetValue(request.Path, out var forced))
        {
            return new LoopbackResponse { Status = forced };
        }

        if (!_files.TryGetValue(request.Path, out var file))
        {
            return new LoopbackResponse { Status = 404 };
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Last-Modified"] = file.Modified.ToString("R", CultureInfo.InvariantCulture),
        };
        var since = request.Header("If-Modified-Since");
        // An equal date counts as unchanged; a file put one day later falls through to a full
        // answer. A date that cannot be parsed is ignored.
        if (since != null && DateTimeOffset.TryParse(since, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var sinceDate)
            && file.Modified <= sinceDate)
        {
            return new LoopbackResponse { Status = 304, Headers = headers };
        }

        var range = request.Header("Range");
        if (range != null && !IgnoreRange)
        {
            if (NotModifiedOnRange)
            {
                return new LoopbackResponse { Status = 304, Headers = headers };
            }

            // Only the start of the first range is used. For 6000 bytes, "bytes=2500-" yields 3500
            // bytes and "bytes 2500-5999/6000".
            var from = RangeHeaderValue.Parse(range).Ranges.First().From ?? 0;
            var rest = file.Bytes.AsSpan((int)from).ToArray();
            headers["Content-Range"] = $"bytes {from}-{file.Bytes.Length - 1}/{file.Bytes.Length}";
            return new LoopbackResponse { Status = 206, Body = rest, Headers = headers, DropAfter = TakeDrop(request.Path) };
        }

        return new LoopbackResponse { Status = 200, Body = file.Bytes, Headers = headers, SendLength = SendLength, DropAfter = TakeDrop(request.Path) };
    }

    /// <summary>
    /// Taking the entry removes it, so one answer is cut. Answers of 304 or 404 return earlier and
    /// leave it waiting for the next answer with a body.
    /// </summary>
    private int? TakeDrop(string path) => _dropOnce.TryRemove(path, out var bytes) ? bytes : null;
}
