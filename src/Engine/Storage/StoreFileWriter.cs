using System.Collections.Concurrent;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Storage;

/// <summary>
/// Writes a store file on a thread of its own, so a save costs the frame only its snapshot. Snapshots are written in
/// the order they were taken; one that has not started yet when a newer one comes is dropped, as the newer holds it
/// all. Each write is a temporary file, flushed to disk and renamed over the old one, so a kill at any moment leaves
/// one whole snapshot on disk. There is one writer per file, and the process flushes every writer on its way out.
/// </summary>
internal sealed class StoreFileWriter
{
    private static readonly ConcurrentDictionary<string, StoreFileWriter> ByPath = new(StringComparer.Ordinal);

    private readonly object _gate = new();
    private readonly string _path;
    private readonly string _tempPath;

    // Touched by the writer thread only.
    private readonly StoreFileText _text = new();
    private StoreSnapshot? _pending;
    private StoreSnapshot? _failed;
    private long _taken;
    private long _finished;
    private Thread? _thread;

    static StoreFileWriter() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();

    private StoreFileWriter(string path)
    {
        _path = path;
        _tempPath = path + ".tmp";
    }

    /// <summary>Whether the last write failed and nothing newer has been written since.</summary>
    public bool HasFailedWrite
    {
        get
        {
            lock (_gate)
            {
                return _failed != null && _pending == null;
            }
        }
    }

    public static StoreFileWriter For(string path) => ByPath.GetOrAdd(Path.GetFullPath(path), p => new StoreFileWriter(p));

    /// <summary>Hands a snapshot to the writer thread and returns at once.</summary>
    public void Post(StoreSnapshot snapshot)
    {
        StoreSnapshot? dropped, failed;
        lock (_gate)
        {
            snapshot.Sequence = ++_taken;
            (dropped, failed) = (_pending, _failed);
            _pending = snapshot;
            _failed = null;
            if (_thread == null)
            {
                _thread = new Thread(WriteLoop) { IsBackground = true, Name = "Store writer" };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
        }

        // Outside the writer's lock: a snapshot goes back to its store under the store's lock.
        dropped?.Release();
        if (failed != null && failed != dropped)
        {
            failed.Release();
        }
    }

    /// <summary>Waits until every snapshot taken so far is on disk; a write that failed is tried once more. False when it failed again.</summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (_failed != null && _pending == null)
            {
                _failed.Sequence = ++_taken;
                _pending = _failed;
                _failed = null;
                Monitor.PulseAll(_gate);
            }

            var target = _taken;
            while (_finished < target)
            {
                Monitor.Wait(_gate);
            }

            return _failed == null;
        }
    }

    private static void FlushAll()
    {
        foreach (var writer in ByPath.Values)
        {
            writer.Flush();
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            StoreSnapshot snapshot;
            lock (_gate)
            {
                while (_pending == null)
                {
                    Monitor.Wait(_gate);
                }

                snapshot = _pending;
                _pending = null;
            }

            bool written;
            try
            {
                written = TryWrite(snapshot);
            }
            catch (Exception ex)
            {
                // Nothing may end this thread: a flush waits on it.
                Log.Error($"Settings store not saved: {ex}");
                written = false;
            }

            bool kept;
            lock (_gate)
            {
                kept = !written && _pending == null;
                if (kept)
                {
                    _failed = snapshot;
                }

                _finished = snapshot.Sequence;
                Monitor.PulseAll(_gate);
            }

            if (!kept)
            {
                snapshot.Release();
            }
        }
    }

    private bool TryWrite(StoreSnapshot snapshot)
    {
        var temp = _tempPath;
        try
        {
            // Unbuffered: the bytes are whole in the kept text already.
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                snapshot.WriteTo(file, _text);
                file.Flush(true);
            }

            File.Move(temp, _path, true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error($"Settings store not saved: {ex.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings store: {path} left behind: {ex.Message}");
        }
    }
}
