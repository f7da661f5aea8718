using CubeLane.Engine.Core;
using CubeLane.Engine.Timers;

namespace CubeLane.Foundation;

/// <summary>The round's delayed callbacks: a timer task scheduler driven once per frame on real time.</summary>
public sealed class TimerSvc : SystemRoot
{
    private TimerScheduler? pt;

    public static TimerSvc? Instance { get => InstanceValue.Value; private set => InstanceValue.Value = value; }

    private static readonly SessionValue<TimerSvc?> InstanceValue = GameSession.Value<TimerSvc?>(null);

    public bool IsStarted => pt != null;

    public void InitSvc()
    {
        Instance = this;
        pt = new TimerScheduler { LogAction = message => Log.Info(message) };
        Log.Info("Init TimerSvc...");
    }

    /// <summary>The callback receives the task id; count 1 runs once, 0 for ever.</summary>
    public int AddTimeTask(Action<int> callback, double delay, TimeUnit timeUnit = TimeUnit.Millisecond, int count = 1)
    {
        if (pt == null)
        {
            Log.Warning("TimerSvc used before InitSvc; starting it now.");
            InitSvc();
        }

        return pt!.AddTimeTask(callback, delay, timeUnit, count);
    }

    public void DelTask(int tid) => pt?.DeleteTimeTask(tid);

    public double GetNowTime() => pt?.GetNowTime() ?? Time.RealtimeSinceStartup * 1000.0;

    protected override void Update() => pt?.Update();
}
