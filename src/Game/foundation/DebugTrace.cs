using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// Copies the engine log into a file per start in "OutLog" beside the persistent data folder. The folder keeps the
/// newest <see cref="MaxFiles"/> files within <see cref="MaxTotalBytes"/>; a file that reaches its share goes on in a new one.
/// </summary>
public sealed class DebugTrace
{
    public const int MaxFiles = 10;
    public const long MaxTotalBytes = 20L * 1024 * 1024;

    private const string RecordFormat = "time: {0} logType: {1} logString: {2} \nstackTrace: {3} {4} ";

    private static readonly object obj = new();
    private static readonly SessionValue<DebugTrace?> m_instance = GameSession.Value<DebugTrace?>(null);

    private readonly object _writeGate = new();
    private FileStream? fileStream;
    private StreamWriter? streamWriter;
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
            Log.MessageReceivedThreaded += LogCallback;
        }
    }

    public void CloseTrace()
    {
        Log.MessageReceivedThreaded -= LogCallback;
        lock (_writeGate)
        {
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

        var stack = CallerFrames.Describe(showFrames, out var depth);
        if (depth < showFrames)
        {
            showFrames = depth;
        }

        var record = string.Format(
            CultureInfo.InvariantCulture,
            RecordFormat,
            Clock.LocalNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture),
            type.ToString(),
            message,
            stack,
            "\r\n");

        // Records come from any thread; one lock keeps them from interleaving.
        lock (_writeGate)
        {
            if (streamWriter == null)
            {
                return;
            }

            streamWriter.WriteLine(record);
            streamWriter.Flush();
            if (fileStream != null && fileStream.Length >= FileByteLimit)
            {
                streamWriter.Dispose();
                streamWriter = null;
                fileStream = null;
                OpenFile();
            }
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
            fileStream.Seek(0, SeekOrigin.End);
            streamWriter = new StreamWriter(fileStream, new UTF8Encoding(false));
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
}
