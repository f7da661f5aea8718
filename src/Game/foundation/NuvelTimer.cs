using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>A scheduler of pooled timed events on game time, real time or device-based server time.</summary>
public sealed class NuvelTimer : Component
{
    private static readonly SessionValue<NuvelTimer?> _instance = GameSession.Value<NuvelTimer?>(null);

    private readonly ObjectPool<TimeEvent> mTimeMonitors = new();
    private int mEventId;

    public static NuvelTimer instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance.Value))
            {
                _instance.Value = new SceneObject("NuvelTimer").AddComponent<NuvelTimer>();
            }

            return _instance.Value!;
        }
    }

    /// <summary>Seconds the server is ahead of the device; 0 unless <see cref="SetServerTime"/> is called.</summary>
    public long serverTimeDiff { get; private set; }

    public IReadOnlyList<TimeEvent> LiveEvents => mTimeMonitors.usingObjects;

    public long serverTime => TimeUtility.nowToTimestamp + serverTimeDiff;

    public long serverTimeMs => serverTime * 1000;

    public DateTime serverDate => TimeUtility.SecToDateTime(serverTime);

    public TimeEvent Subscribe(double callTimeFromNow, bool useTimestamp, int timeEventType) =>
        Subscribe(callTimeFromNow, useTimestamp, (TimeEventType)timeEventType, null);

    /// <summary>
    /// A span in seconds from now, or with <paramref name="useTimestamp"/> an absolute time in seconds since 1970;
    /// a time already past completes at the next look. Set callbacks, then call Start.
    /// </summary>
    public TimeEvent Subscribe(double callTimeFromNow, bool useTimestamp, TimeEventType type, EngineObject? msgObj)
    {
        var diff = type == TimeEventType.RealServerTime ? serverTimeDiff : 0L;
        var span = useTimestamp ? callTimeFromNow - TimeUtility.nowToTimestamp : callTimeFromNow;
        if (span <= 0)
        {
            span = 0;
        }

        var ev = mTimeMonitors.Spawn(true)!;
        return ev.Init((float)(diff + span), ++mEventId, type, msgObj);
    }

    public void Kill(int id)
    {
        var live = mTimeMonitors.usingObjects;
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i].id == id)
            {
                live[i].Kill();
                return;
            }
        }
    }

    public void SingleSet(TimeEvent ev)
    {
        var live = mTimeMonitors.usingObjects;
        for (var i = 0; i < live.Count; i++)
        {
            var other = live[i];
            if (!ReferenceEquals(other, ev) && ev.CallbackEqual(other))
            {
                other.Kill();
            }
        }
    }

    /// <summary>The offset that makes <see cref="serverTime"/> read the server's time.</summary>
    public void SetServerTime(long serverTimeMs) =>
        serverTimeDiff = (serverTimeMs - TimeUtility.nowToTimestampMS) / 1000;

    protected override void Awake() => _instance.Value = this;

    protected override void Update()
    {
        var live = mTimeMonitors.usingObjects;
        var i = 0;
        while (i < live.Count)
        {
            var ev = live[i];
            if (ev.Execute())
            {
                mTimeMonitors.Recycle(ev);
                continue;
            }

            i++;
        }
    }
}
