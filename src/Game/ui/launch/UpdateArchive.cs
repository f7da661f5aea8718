/*
 * Fetches a zip over HTTP and extracts it in two separate stages. StartDownload puts the transfer
 * on a pool thread and exposes it as web; Unpack is a coroutine that reads whatever sits at
 * ArchivePath, so it belongs after web has completed with true. Progress is polled:
 * DownloadFraction comes from byte counters shared between threads, while totalCount and doneCount
 * move as Unpack is stepped. The expected network, file and archive errors are logged and turned
 * into false.
 */
using System.Collections;
using System.IO.Compression;
using CubeLane.Assets.Updater;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Launch;

/// <summary>
/// An update archive: downloaded on the thread pool to "update.zip" in the persistent folder, then unpacked beside
/// itself over frames. Entries that would land outside that folder are refused.
/// </summary>
public sealed class UpdateArchive
{
    public const string FileName = "update.zip";
    public const int CopyBlockSize = 8192;
    private const string HiddenMark = ".DS_Store";

    private long _received;
    /// <summary>
    /// Stays -1 until the response headers arrive, and also when the server sends no
    /// Content-Length; DownloadFraction then reads 0.
    /// </summary>
    private long _length = -1;

    /// <summary>The running download; done when it has finished, failed or not.</summary>
    public Task<bool>? web { get; private set; }

    public static string ArchivePath => Util.GetPersistentAssetsPath() + FileName;

    /// <summary>The fraction downloaded, 0 while the size is not known.</summary>
    public float DownloadFraction
    {
        get
        {
            // Interlocked reads pair with the writes in Download, which runs on pool threads while
            // another thread polls this.
            var length = Interlocked.Read(ref _length);
            return length > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / length, 0f, 1f) : 0f;
        }
    }

    public int totalCount { get; private set; }

    public int doneCount { get; private set; }

    /// <summary>Starts the download; a URL that is not absolute http(s) fails at once.</summary>
    public void StartDownload(string url, HttpClient http)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error("Update archive: not a web address: " + url);
            // A completed task lets callers wait on web the same way as for a real download.
            web = Task.FromResult(false);
            return;
        }

        web = Task.Run(() => Download(uri, http));
    }

    /// <summary>Unpacks the archive over frames, <paramref name="step"/> entries a frame; <paramref name="done"/> gets whether it all went.</summary>
    public IEnumerator Unpack(int step, Action<bool> done)
    {
        var path = ArchivePath;
        // Cuts the path at its last slash, leaving the folder without a trailing one.
        var target = path[..path.LastIndexOf('/')];
        ZipArchive archive;
        try
        {
            archive = ZipFile.OpenRead(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("UnZip Error: " + ex.Message);
            done(false);
            yield break;
        }

        var ok = true;
        using (archive)
        {
            // This pass uses the same dot filter as the extraction loop, so doneCount can reach
            // totalCount.
            totalCount = 0;
            doneCount = 0;
            foreach (var entry in archive.Entries)
            {
                if (!entry.FullName.StartsWith('.'))
                {
                    totalCount++;
                }
            }

            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.StartsWith('.'))
                {
                    continue;
                }

                if (!TryWrite(entry, target))
                {
                    // The first failed entry ends the run; files already written stay on disk.
                    ok = false;
                    break;
                }

                doneCount++;
                // Max keeps a zero or negative step from dividing by zero. With step 3, a frame
                // passes after entries 3, 6 and 9.
                if (doneCount % Math.Max(1, step) == 0)
                {
                    yield return new WaitEndOfFrame();
                }
            }
        }

        // Runs after the using block, so the zip is already closed when the callback acts.
        done(ok);
    }

    private async Task<bool> Download(Uri uri, HttpClient http)
    {
        // The body goes to a side file, so a broken transfer never leaves a partial zip at
        // ArchivePath.
        var part = ArchivePath + ".part";
        try
        {
            // Returning at the headers makes the length known before the body is read, which lets
            // progress move during the copy.
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Error($"Update archive: HTTP {(int)response.StatusCode}");
                return false;
            }

            Interlocked.Exchange(ref _length, response.Content.Headers.ContentLength ?? -1);
            Directory.CreateDirectory(Path.GetDirectoryName(part)!);
            await using (var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var file = new FileStream(part, FileMode.Create, FileAccess.Write))
            {
                var buffer = new byte[CopyBlockSize];
                int read;
                while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    await file.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                    Interlocked.Add(ref _received, read);
                }
            }

            // Both streams are disposed by now, and an earlier archive is overwritten.
            File.Move(part, ArchivePath, true);
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException or UnauthorizedAccessException)
        {
            Log.Error("Update archive: " + ex.Message);
            return false;
        }
    }

    private static bool TryWrite(ZipArchiveEntry entry, string target)
    {
        // Dropping the mark turns "a/.DS_Store" into "a/", which is then handled as a folder, so
        // no such file is written.
        var name = entry.FullName.Replace(HiddenMark, string.Empty, StringComparison.Ordinal);
        var isDirectory = name.EndsWith('/');
        if (!SafePath.TryCombine(target, isDirectory ? name.TrimEnd('/') : name, out var path))
        {
            Log.Warning("UnZip: refused an entry outside the target folder: " + entry.FullName);
            // A refused entry counts as done and does not stop the unpacking.
            return true;
        }

        try
        {
            if (isDirectory)
            {
                Directory.CreateDirectory(path);
                return true;
            }

            // Archives may list a file without an entry for its folder, so the parent is created
            // here.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var input = entry.Open();
            using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
            input.CopyTo(output, CopyBlockSize);
            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("UnZip Error: " + entry.FullName + ": " + ex.Message);
            return false;
        }
    }
}
