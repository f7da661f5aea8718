using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>
/// The temporary file of one download: the bytes so far and, after a failure once the server had answered, a 32-digit
/// trailer with that answer's Last-Modified ticks, so the next start can ask whether its copy is still current.
/// </summary>
public sealed class DownloadContent
{
    public const int FILE_LAST_MODIFIED_SIZE = 32;
    public const int m_Buffer_SIZE = 1024;
    public const string TEMP_EXTENSION_NAME = ".download";

    private HttpResponseMessage? m_Response;

    public DownloadContent(string fileFullName, bool newFile)
    {
        this.fileFullName = fileFullName;
        try
        {
            var dir = Path.GetDirectoryName(fileFullName);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            if (newFile || !File.Exists(tempFileFullName))
            {
                fileStream = new FileStream(tempFileFullName, FileMode.Create, FileAccess.ReadWrite);
                return;
            }

            fileStream = new FileStream(tempFileFullName, FileMode.Open, FileAccess.ReadWrite);
            if (TryReadTrailer(fileStream, out var modified))
            {
                lastModified = modified;
                lastTimeCompletedLength = fileStream.Length - FILE_LAST_MODIFIED_SIZE;
                fileStream.Position = lastTimeCompletedLength;
            }
            else
            {
                fileStream.Position = 0;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.ErrorFormat("[Assets] File Load Error : {0}", fileFullName);
            fileStream?.Dispose();
            fileStream = null;
            lastTimeCompletedLength = 0;
            lastModified = DateTime.MinValue;
        }
    }

    public enum State
    {
        Downloading = 0,
        Canceling = 1,
        Completed = 2,
        Failed = 3,
    }

    public State state { get; set; } = State.Downloading;

    public string fileFullName { get; }

    /// <summary>Bytes already in the temporary file from an earlier, interrupted download.</summary>
    public long lastTimeCompletedLength { get; private set; }

    public byte[] buffer { get; } = new byte[m_Buffer_SIZE];

    /// <summary>UTC; the minimum date when there is nothing to resume.</summary>
    public DateTime lastModified { get; private set; } = DateTime.MinValue;

    public FileStream? fileStream { get; private set; }

    public Stream? responseStream { get; private set; }

    public string tempFileFullName => fileFullName + TEMP_EXTENSION_NAME;

    public bool IsOpen => fileStream != null;

    /// <summary>The answer being read; its body stream is taken with it.</summary>
    public HttpResponseMessage? Response
    {
        get => m_Response;
        set
        {
            CloseResponse();
            m_Response = value;
            responseStream = value?.Content.ReadAsStream();
        }
    }

    /// <summary>Data is written from the start: an older copy's bytes are cut off first.</summary>
    public void StartOver()
    {
        var file = RequireFile();
        file.SetLength(0);
        file.Position = 0;
        lastTimeCompletedLength = 0;
    }

    /// <summary>Appends at the resume offset (the old trailer is overwritten by the new data).</summary>
    public void Resume() => RequireFile().Position = lastTimeCompletedLength;

    public void Write(int count)
    {
        var file = RequireFile();
        file.Write(buffer, 0, count);
        file.Flush();
    }

    /// <summary>Bytes of data in the file: everything before the write position.</summary>
    public long DataLength => fileStream?.Position ?? 0;

    /// <summary>Moves the temporary file to the final name; the final file is replaced only by a whole one.</summary>
    public void Complete()
    {
        var file = RequireFile();

        // A resumed range shorter than the old trailer would leave trailer digits behind.
        file.SetLength(file.Position);
        file.Flush(true);
        CloseResponse();
        file.Dispose();
        fileStream = null;
        File.Move(tempFileFullName, fileFullName, true);
        state = State.Completed;
    }

    /// <summary>Keeps the partial data and appends the trailer, so the next start can resume.</summary>
    public void CloseKeepingPartial(DateTime modified)
    {
        CloseResponse();
        if (fileStream == null)
        {
            return;
        }

        try
        {
            var ticks = modified == DateTime.MinValue ? 0 : modified.Ticks;
            var trailer = Encoding.ASCII.GetBytes(ticks.ToString("D32", CultureInfo.InvariantCulture));
            fileStream.SetLength(fileStream.Position);
            fileStream.Write(trailer, 0, trailer.Length);
            fileStream.Flush(true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning("[Assets] trailer not written for " + fileFullName + ": " + ex.Message);
        }
        finally
        {
            fileStream.Dispose();
            fileStream = null;
        }
    }

    /// <summary>Closes and deletes the temporary file.</summary>
    public void Discard()
    {
        CloseResponse();
        fileStream?.Dispose();
        fileStream = null;
        DeleteTemp();
    }

    /// <summary>
    /// Closes without an answer to go by: a file opened to resume is left exactly as it was (its trailer still holds),
    /// a fresh one is deleted.
    /// </summary>
    public void CloseUnanswered()
    {
        CloseResponse();
        var fresh = lastTimeCompletedLength == 0;
        fileStream?.Dispose();
        fileStream = null;
        if (fresh)
        {
            DeleteTemp();
        }
    }

    private static bool TryReadTrailer(FileStream file, out DateTime modified)
    {
        modified = DateTime.MinValue;
        if (file.Length <= FILE_LAST_MODIFIED_SIZE)
        {
            return false;
        }

        var digits = new byte[FILE_LAST_MODIFIED_SIZE];
        file.Position = file.Length - FILE_LAST_MODIFIED_SIZE;
        file.ReadExactly(digits);
        foreach (var b in digits)
        {
            if (b < '0' || b > '9')
            {
                return false;
            }
        }

        // Data that merely ends in digits, read as a trailer, must still be a real date.
        if (!long.TryParse(Encoding.ASCII.GetString(digits), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || ticks > DateTime.MaxValue.Ticks)
        {
            return false;
        }

        modified = ticks == 0 ? DateTime.MinValue : new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    private void DeleteTemp()
    {
        try
        {
            File.Delete(tempFileFullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Assets] could not delete " + tempFileFullName + ": " + ex.Message);
        }
    }

    private FileStream RequireFile() => fileStream ?? throw new IOException("[Assets] File Load Error : " + fileFullName);

    private void CloseResponse()
    {
        responseStream?.Dispose();
        responseStream = null;
        m_Response?.Dispose();
        m_Response = null;
    }
}
