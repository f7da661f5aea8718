namespace CubeLane.Engine.Core;

/// <summary>
/// Items handed over from any thread and written, in the order they came, by a thread of its own: a write to a
/// file or a terminal can sleep for milliseconds, and the items come from inside frames. The thread starts with the
/// first item. <see cref="Flush"/>, <see cref="Dispose"/>, the process's exit and an exception nothing caught
/// wait for what is queued.
/// </summary>
public sealed class BackgroundWriter<T> : IDisposable
{
    // Room for the backlog a slow disk or a busy machine builds: queuing happens inside frames, and a queue that
    // grows there allocates in the middle of play.
    private const int Backlog = 2048;

    private readonly object _gate = new();
    private readonly Queue<T> _queued = new(Backlog);
    private readonly List<T> _batch = new();
    private readonly string _threadName;
    private readonly Action<List<T>> _writeBatch;
    private Thread? _thread;
    private bool _writing;
    private bool _closed;

    /// <param name="threadName">The writer thread's name, as a debugger or profiler lists it.</param>
    /// <param name="writeBatch">Writes items in order on the writer's thread; what it throws is logged and the batch dropped.</param>
    public BackgroundWriter(string threadName, Action<List<T>> writeBatch)
    {
        _threadName = threadName;
        _writeBatch = writeBatch;
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Queues an item; false (and the item dropped) once the writer is disposed.</summary>
    public bool Enqueue(T item)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return false;
            }

            _queued.Enqueue(item);
            if (_thread == null)
            {
                _thread = new Thread(WriteQueued) { IsBackground = true, Name = _threadName };
                _thread.Start();
            }

            Monitor.PulseAll(_gate);
            return true;
        }
    }

    /// <summary>Waits until every item queued so far is written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while ((_queued.Count > 0 && _thread != null) || _writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Writes what is queued, then ends the thread; later items are dropped.</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        Flush();
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    // The lines just before a crash are the ones that explain it.
    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) => Flush();

    private void WriteQueued()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_queued.Count == 0)
                {
                    if (_closed)
                    {
                        _thread = null;
                        return;
                    }

                    Monitor.Wait(_gate);
                }

                while (_queued.TryDequeue(out var item))
                {
                    _batch.Add(item);
                }

                _writing = true;
            }

            try
            {
                _writeBatch(_batch);
            }
            catch (Exception ex)
            {
                // The writer is often where a failure would be told: the console is the last resort.
                Console.Error.WriteLine($"[{_threadName}] {_batch.Count} items not written: {ex.Message}");
            }

            _batch.Clear();
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
