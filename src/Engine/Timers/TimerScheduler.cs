/*
 * Runs callbacks once their due time is reached, on the thread that calls Update. New tasks wait
 * in one list until the next Update moves them to the list it walks, so a callback may add or
 * delete tasks during the walk. Deletion only sets a flag, and Update sweeps flagged tasks out at
 * its end.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Timers;

/// <summary>Timed tasks with a delay, a unit and a repeat count (0 repeats for ever), driven once per frame.</summary>
public sealed class TimerScheduler
{
    private readonly List<TimeTask> _tasks = new();
    private readonly List<TimeTask> _added = new();
    private readonly Func<double> _nowMilliseconds;
    private int _lastId;

    /// <param name="nowMilliseconds">The scheduler's clock; by default real time since start-up.</param>
    public TimerScheduler(Func<double>? nowMilliseconds = null)
    {
        _nowMilliseconds = nowMilliseconds ?? (() => Time.RealtimeSinceStartup * 1000.0);
    }

    /// <summary>Where the scheduler's own messages go.</summary>
    public Action<string>? LogAction { get; set; }

    /// <summary>
    /// Tasks marked deleted still count until Update sweeps them out.
    /// </summary>
    public int TaskCount => _tasks.Count + _added.Count;

    public double GetNowTime() => _nowMilliseconds();

    public int AddTimeTask(Action<int> callback, double delay, TimeUnit unit = TimeUnit.Millisecond, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var delayMs = ToMilliseconds(delay, unit);
        var id = ++_lastId;
        // First due one full delay from now: 2 seconds, added at 500 ms, is due at 2500.
        _added.Add(new TimeTask(id, callback, GetNowTime() + delayMs, delayMs, count));
        return id;
    }

    public bool DeleteTimeTask(int id)
    {
        foreach (var list in new[] { _tasks, _added })
        {
            foreach (var task in list)
            {
                if (task.Id == id && !task.Deleted)
                {
                    // Only marked, as removing it here would shift the list under a running
                    // Update.
                    task.Deleted = true;
                    return true;
                }
            }
        }

        LogAction?.Invoke($"Timer task {id} not found.");
        return false;
    }

    public void Update()
    {
        if (_added.Count > 0)
        {
            _tasks.AddRange(_added);
            _added.Clear();
        }

        var now = GetNowTime();
        for (var i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (task.Deleted || task.DueAt > now)
            {
                continue;
            }

            if (task.Count == 1)
            {
                // Marked before the callback runs, so deleting the task from inside its last run
                // returns false.
                task.Deleted = true;
            }
            else
            {
                // A count of 0 or below is left alone and repeats without end.
                if (task.Count > 1)
                {
                    task.Count--;
                }

                // Counted from the due time, not from now: a 100 ms task due at 100 but run at 350
                // is next due at 200, so it catches up by one run per Update. A zero delay still
                // moves forward, by 0.001 ms.
                task.DueAt += Math.Max(task.Interval, 0.001);
            }

            // A callback that throws is logged and the remaining tasks still run; a repeating task
            // stays scheduled.
            try
            {
                task.Callback(task.Id);
            }
            catch (Exception ex)
            {
                LogAction?.Invoke($"Timer task {task.Id} failed: {ex}");
                Log.Error($"Timer task {task.Id} failed: {ex}");
            }
        }

        _tasks.RemoveAll(static t => t.Deleted);
    }

    private static double ToMilliseconds(double delay, TimeUnit unit) => unit switch
    {
        TimeUnit.Second => delay * 1000.0,
        TimeUnit.Minute => delay * 60_000.0,
        TimeUnit.Hour => delay * 3_600_000.0,
        TimeUnit.Day => delay * 86_400_000.0,
        _ => delay,
    };

    private sealed class TimeTask
    {
        public TimeTask(int id, Action<int> callback, double dueAt, double interval, int count)
        {
            Id = id;
            Callback = callback;
            DueAt = dueAt;
            Interval = interval;
            Count = count;
        }

        public int Id { get; }

        public Action<int> Callback { get; }

        public double DueAt { get; set; }

        public double Interval { get; }

        public int Count { get; set; }

        public bool Deleted { get; set; }
    }
}
