using System.Collections;
using System.Text;
using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>Reading "dep.all": the cache copy when there is one, else the shipped file, which is then cached.</summary>
public partial class AssetBundleManager
{
    private AssetBundleDataReader? _depInfoReader;
    private Action? _initCallback;
    private Routine? _initRoutine;

    public AssetBundleDataReader? depInfoReader => _depInfoReader;

    /// <summary>Reads the dependency data; <paramref name="callback"/> runs once when done, whether any was found or not.</summary>
    public void Init(Action? callback)
    {
        // A second Init while one is pending keeps the first caller's callback: both run when the data is in.
        _initCallback += callback;
        if (_initRoutine is { IsFinished: false })
        {
            StopRoutine(_initRoutine);
        }

        _initRoutine = null;
        var routine = StartRoutine(LoadDepInfo());
        if (!routine.IsFinished)
        {
            _initRoutine = routine;
        }
        else if (_initCallback != null)
        {
            // The routine could not run (inactive object); the caller still hears back.
            InitComplete();
        }
    }

    /// <summary>Picks the reader by the first four characters ("ABDT" text, other "ABD?" bytes) and reads the stream, which is closed.</summary>
    public void Init(Stream depStream, Action? callback)
    {
        TryRead(depStream);
        callback?.Invoke();
    }

    /// <summary>Adds the stream's records to the current reader.</summary>
    public void InitOffline(Stream depStream, Action? callback)
    {
        using (depStream)
        {
            try
            {
                if (_depInfoReader != null && StartsWithAbd(depStream, out _))
                {
                    depStream.Position = 0;
                    _depInfoReader.Read(depStream);
                }
            }
            catch (Exception ex) when (ex is IOException or NotSupportedException or DecoderFallbackException)
            {
                Log.Error($"dep.all not read: {ex.Message}");
            }
        }

        callback?.Invoke();
    }

    private IEnumerator LoadDepInfo()
    {
        var cachePath = pathResolver.BundleCacheDir + "/" + pathResolver.DependFileName;
        var read = false;
        if (File.Exists(cachePath))
        {
            var stream = CacheFiles.TryOpenRead(cachePath);
            read = stream != null && TryRead(stream);
            if (!read)
            {
                Log.Warning("The cached dep.all cannot be read; it is deleted and the shipped one read.");
                CacheFiles.TryDelete(cachePath);
            }
        }

        if (!read)
        {
            // Stands in for the package request, which answers on a later frame.
            yield return null;
            var source = AssetBundlePathResolver.ToFilePath(pathResolver.GetBundleSourceFile(pathResolver.DependFileName, true));
            var bytes = File.Exists(source) ? CacheFiles.TryReadAll(source) : null;
            if (bytes == null)
            {
                Log.Error(cachePath + " not exist!");
            }
            else if (TryRead(new MemoryStream(bytes, false)))
            {
                CacheFiles.TryWriteAtomic(cachePath, bytes);
            }
        }

        _initRoutine = null;
        InitComplete();
    }

    /// <summary>Keeps <paramref name="callback"/> for <see cref="InitComplete"/>, as <see cref="Init(Action)"/> does.</summary>
    protected void KeepInitCallback(Action? callback) => _initCallback += callback;

    protected void InitComplete()
    {
        var callback = _initCallback;
        _initCallback = null;
        if (callback == null)
        {
            return;
        }

        foreach (var handler in callback.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Error($"AssetBundleManager init callback failed: {ex}");
            }
        }
    }

    /// <summary>True when a form was recognised and read to its end; the stream is closed in every case.</summary>
    private bool TryRead(Stream depStream)
    {
        var ok = false;
        using (depStream)
        {
            try
            {
                if (StartsWithAbd(depStream, out var form))
                {
                    var reader = form == 'T' ? new AssetBundleDataReader() : new AssetBundleDataBinaryReader();
                    depStream.Position = 0;
                    reader.Read(depStream);
                    _depInfoReader = reader;
                    ok = reader.LastReadSucceeded;
                }
            }
            catch (Exception ex) when (ex is IOException or NotSupportedException or DecoderFallbackException)
            {
                Log.Error($"dep.all not read: {ex.Message}");
            }
        }

        if (_depInfoReader != null)
        {
            Log.Info("AssetBundleManager Init ab cnt :" + _depInfoReader.Count);
        }

        return ok;
    }

    private static bool StartsWithAbd(Stream stream, out char form)
    {
        form = '\0';
        if (stream.Length < 5)
        {
            return false;
        }

        Span<char> head = stackalloc char[4];
        using (var sr = new StreamReader(stream, new UTF8Encoding(false), false, 16, true))
        {
            for (var i = 0; i < 4; i++)
            {
                var c = sr.Read();
                if (c < 0)
                {
                    return false;
                }

                head[i] = (char)c;
            }
        }

        form = head[3];
        return head[0] == 'A' && head[1] == 'B' && head[2] == 'D';
    }
}
