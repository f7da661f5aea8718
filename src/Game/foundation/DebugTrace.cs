using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// Copies the engine log into a file per start in "OutLog" beside the persistent data folder. The folder keeps the
/// newest <see cref="MaxFiles"/> files within <see cref="MaxTotalBytes"/>; a file that reaches its share goes on in a new one.
/// Records are taken on the logging thread and formatted and written, in order, by a thread of their own: a write
/// to the disk can sleep for tens of milliseconds while the system flushes (measured: a 28 ms update that did
/// nothing else), and the game logs inside its frames, where a record's text would be garbage made in the frame.
/// Closing the trace, and the process's exit, write what is queued.
/// </summary>
public sealed class DebugTrace
{
    public const int MaxFiles = 10;
    public const long MaxTotalBytes = 20L * 1024 * 1024;

    private const string RecordFormat = "time: {0} logType: {1} logString: {2} \nstackTrace: {3} {4} ";

    private static readonly object obj = new();
    private static readonly SessionValue<DebugTrace?> m_instance = GameSession.Value<DebugTrace?>(null);

    private readonly object _writeGate = new();
    private BackgroundWriter<Pending>? _writer;
    private FileStream? fileStream;
    private volatile StreamWriter? streamWriter;

    // The open file's length, counting the records queued for it.
    private long _fileBytes;

    // A record's bytes in the file but for its type name, message and stack text.
    private int _recordFrameBytes;
    private bool isEditorCreate;
    private int showFrames = 1;
    private DateTime _fileStart;
    private int _filePart;

    private DebugTrace()
    {
    }

    public static DebugTrace Instance
    {
        get
        {
            if (m_instance.Value == null)
            {
                lock (obj)
                {
                    m_instance.Value ??= new DebugTrace();
                }
            }

            return m_instance.Value;
        }
    }

    /// <summary>The open file, or null before <see cref="StartTrace"/> or after <see cref="CloseTrace"/>.</summary>
    public string? FilePath { get; private set; }

    public int ShowFrames => showFrames;

    /// <summary>The size at which the file in use makes way for a new one: its share of the folder's budget.</summary>
    internal long FileByteLimit { get; set; } = MaxTotalBytes / MaxFiles;

    public void SetLogOptions(bool logEnable, int showFrams, LogType filterLogType, bool editorCreate)
    {
        Log.Enabled = logEnable;
        Log.FilterLogType = filterLogType;
        isEditorCreate = editorCreate;
        showFrames = showFrams == 0 ? 1000 : showFrams;
    }

    public void StartTrace()
    {
        if (Log.Enabled && (!AppInfo.IsEditor || isEditorCreate))
        {
            CreateOutlog();
        }
    }

    /// <summary>Opens the day's file; a folder that cannot be written leaves the game running without a file log.</summary>
    public void CreateOutlog()
    {
        if (streamWriter != null)
        {
            return;
        }

        if (OpenFile())
        {
            _writer ??= new BackgroundWriter<Pending>("File log", WriteBatch);
            Log.MessageReceivedThreaded += LogCallback;
        }
    }

    public void CloseTrace()
    {
        Log.MessageReceivedThreaded -= LogCallback;
        lock (_writeGate)
        {
            _writer?.Dispose();
            _writer = null;
            streamWriter?.Dispose();
            fileStream?.Dispose();
            streamWriter = null;
            fileStream = null;
            FilePath = null;
        }
    }

    private void LogCallback(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
        {
            return;
        }

        var stack = CallerFrames.Describe(showFrames, out var shown);
        if (shown < showFrames)
        {
            showFrames = shown;
        }

        var time = Clock.LocalNow;

        // Records come from any thread; one queue under one lock keeps them in order.
        lock (_writeGate)
        {
            if (streamWriter == null)
            {
                return;
            }

            _writer!.Enqueue(new Pending(time, type, message, stack));
            var encoding = streamWriter.Encoding;
            _fileBytes += _recordFrameBytes + encoding.GetByteCount(Log.TypeName(type)) + encoding.GetByteCount(message) + encoding.GetByteCount(stack);
            if (_fileBytes >= FileByteLimit)
            {
                // Seldom (a file a few megabytes long): the full file is written out before the next one opens.
                _writer!.Flush();
                streamWriter.Dispose();
                streamWriter = null;
                fileStream = null;
                OpenFile();
            }
        }
    }

    // On the writer's thread, never under the gate: closing and rolling over flush first, holding it.
    private void WriteBatch(List<Pending> batch)
    {
        var writer = streamWriter;
        if (writer == null)
        {
            return;
        }

        try
        {
            foreach (var record in batch)
            {
                writer.WriteLine(record.Text());
            }

            writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The file log is where a failure would be told; the game goes on without these records.
        }
    }

    /// <summary>Makes room among the older files, then opens a new one; false when the folder cannot be written.</summary>
    private bool OpenFile()
    {
        try
        {
            var directory = Path.GetFullPath(AppInfo.PersistentDataPath + "/../OutLog");
            Directory.CreateDirectory(directory);
            LogFileRetention.Prune(directory, MaxFiles - 1, MaxTotalBytes - FileByteLimit);
            var rotating = FilePath != null;
            var start = Clock.LocalNow;
            var sameSecond = rotating && LogFileRetention.FileName(start, 0) == LogFileRetention.FileName(_fileStart, 0);
            var part = sameSecond ? _filePart + 1 : 0;
            var path = Path.Combine(directory, LogFileRetention.FileName(start, part));
            while (rotating && File.Exists(path))
            {
                // Parts of one second count up, so the newest always sorts last.
                path = Path.Combine(directory, LogFileRetention.FileName(start, ++part));
            }

            (_fileStart, _filePart) = (start, part);
            FilePath = path;
            fileStream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            _fileBytes = fileStream.Seek(0, SeekOrigin.End);
            streamWriter = new StreamWriter(fileStream, new UTF8Encoding(false));
            _recordFrameBytes = streamWriter.Encoding.GetByteCount(new Pending(default, default, string.Empty, string.Empty).Text())
                - streamWriter.Encoding.GetByteCount(Log.TypeName(default))
                + streamWriter.Encoding.GetByteCount(streamWriter.NewLine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            streamWriter = null;
            fileStream?.Dispose();
            fileStream = null;
            FilePath = null;
            Log.Error($"File log not started: {ex.Message}");
            return false;
        }
    }

    /// <summary>A record as logged, made into its line by the writer's thread.</summary>
    private readonly record struct Pending(DateTime Time, LogType Type, string Message, string Stack)
    {
        public string Text() => string.Format(
            CultureInfo.InvariantCulture,
            RecordFormat,
            Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            Log.TypeName(Type),
            Message,
            Stack,
            "\r\n");
    }
}
