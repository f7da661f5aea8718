/*
 * Runs callbacks at intervals up to an end time, on the clock that mTimeEventType selects. Init
 * comes first, since it sets the start and end times the chained setters build on. Each Execute
 * compares the clock with mNextTriggerTime and, once due, refreshes the time fields, runs the
 * callbacks and either schedules the next trigger or ends the event. Completion, a throwing
 * callback and Kill all finish in Reset, which drops the delegates.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>A pooled timed event with update, completion and kill callbacks; reset when it ends.</summary>
public sealed class TimeEvent
{
    private const string SingleBeforeCallbacks = "请在设置完回调函数再使用Single功能";

    public float elapsedTime;
    public float surplusTime;
    public float elapsedcurrentTime;
    public EngineObject? msgObj;
    public int id;
    public bool mPause;
    public float mStartTime;
    public float mEndTime;
    public float mCallTime;
    public bool mUseEndTime = true;
    public float mNextTriggerTime;
    public float mUpdateIntervalTime = 1f;
    public bool mHasEventCallback;
    public TimeEventType mTimeEventType;
    /// <summary>
    /// Holds elapsed seconds, not a clock reading; below 0.1 it counts as no update yet.
    /// </summary>
    public float mLastUpdateCallbackTime;
    public Action<TimeEvent>? mOnCompleteCallback;
    public Action<TimeEvent>? mOnUpdateCallback;
    public Action<TimeEvent>? mOnKillCallback;

    /// <summary>
    /// Math.Round takes halves to the even number, so 2.5 s gives 2 and 3.5 s gives 4.
    /// </summary>
    public int surplusTimeRound => (int)Math.Round(surplusTime);

    public int elapsedTimeRound => (int)Math.Round(elapsedTime);

    public int elapsedcurrentTimeRound => (int)Math.Round(elapsedcurrentTime);

    public float currentTime => mTimeEventType == TimeEventType.Time ? Time.TimeSinceStart : Time.RealtimeSinceStartup;

    public TimeEvent Init(float callTime, int eventGlobalId, TimeEventType type, EngineObject? obj)
    {
        mTimeEventType = type;
        id = eventGlobalId;
        msgObj = obj;
        var now = currentTime;
        mStartTime = now;
        mEndTime = now + callTime;
        mNextTriggerTime = mEndTime;
        mCallTime = callTime;
        mUpdateIntervalTime = 1f;
        return this;
    }

    public TimeEvent SetIntervalTime(float interval, Action<TimeEvent> action)
    {
        mUpdateIntervalTime = interval;
        // Capped at the end time: a 10 s event with interval 3 is due at 3, 6, 9 and 10 if looked
        // at promptly.
        mNextTriggerTime = Math.Min(mStartTime + interval, mEndTime);
        mOnUpdateCallback = action;
        mHasEventCallback = true;
        return this;
    }

    public TimeEvent ResetInterval(float interval)
    {
        mUpdateIntervalTime = interval;
        // Counts from elapsedTime as the last due Execute left it, not from the clock now.
        mNextTriggerTime = Math.Min(mStartTime + elapsedTime + interval, mEndTime);
        return this;
    }

    /// <summary>Only recorded; a paused event still runs.</summary>
    public TimeEvent SetPause(bool pause)
    {
        mPause = pause;
        return this;
    }

    /// <summary>The first update comes at the next look.</summary>
    public TimeEvent OnUpdate(Action<TimeEvent> action)
    {
        mOnUpdateCallback = action;
        mHasEventCallback = true;
        mNextTriggerTime = currentTime;
        return this;
    }

    public TimeEvent OnComplete(Action<TimeEvent> action)
    {
        mOnCompleteCallback = action;
        mHasEventCallback = true;
        return this;
    }

    public TimeEvent OnKill(Action<TimeEvent> action)
    {
        mOnKillCallback = action;
        mHasEventCallback = true;
        return this;
    }

    /// <summary>Kills the other live events that share this one's completion or update callback.</summary>
    public TimeEvent Single()
    {
        if (!mHasEventCallback)
        {
            Log.Error(SingleBeforeCallbacks);
            return this;
        }

        NuvelTimer.instance.SingleSet(this);
        return this;
    }

    public TimeEvent Delay() => this;

    public TimeEvent Start()
    {
        // The start time has already come, so Execute runs the first update at once; callbacks
        // must be attached before this, or Execute resets the event.
        mNextTriggerTime = Math.Min(mStartTime, mEndTime);
        Execute();
        return this;
    }

    /// <summary>True when the event is over (and already reset).</summary>
    public bool Execute()
    {
        // Also ends an event killed inside its own update callback: unless at its end, that
        // Execute returns false, and the next one finds the flag cleared.
        if (!mHasEventCallback)
        {
            Reset();
            return true;
        }

        var now = currentTime;
        if (mNextTriggerTime > now)
        {
            return false;
        }

        elapsedTime = now - mStartTime;
        surplusTime = mEndTime - now;
        elapsedcurrentTime = now + mCallTime - mStartTime;
        try
        {
            // Judged by the scheduled trigger, not by now. With an end at 10 s, a trigger at 9
            // looked at only at 12 still counts as an ordinary update, with surplusTime -2; the
            // next trigger is capped at 10, so the following Execute completes.
            var atEnd = mNextTriggerTime >= mEndTime;
            if (mOnUpdateCallback != null
                && (atEnd || mLastUpdateCallbackTime < 0.1f || elapsedTime - mLastUpdateCallbackTime > mUpdateIntervalTime - 0.001f))
            {
                mOnUpdateCallback(this);
                mLastUpdateCallbackTime = elapsedTime;
            }

            if (atEnd && mUseEndTime)
            {
                mOnCompleteCallback?.Invoke(this);
                Reset();
                return true;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"TimeEvent {id} callback failed: {ex}");
            Reset();
            return true;
        }

        // Counted from the actual run, so lateness carries over: an update due at 3 s but run at
        // 3.4 is next due at 6.4 with interval 3.
        mNextTriggerTime = Math.Min(mStartTime + elapsedTime + mUpdateIntervalTime, mEndTime);
        return false;
    }

    /// <summary>Runs the kill callback, then resets; a second kill finds nothing to run.</summary>
    public void Kill()
    {
        var onKill = mOnKillCallback;
        // Cleared before the call, so a Kill from inside the callback cannot run it again.
        mOnKillCallback = null;
        try
        {
            onKill?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Error($"TimeEvent kill callback failed: {ex}");
        }

        Reset();
    }

    public void Reset()
    {
        id = 0;
        elapsedTime = 0f;
        surplusTime = 0f;
        elapsedcurrentTime = 0f;
        mStartTime = 0f;
        mEndTime = 0f;
        mCallTime = 0f;
        mNextTriggerTime = 0f;
        mPause = false;
        msgObj = null;
        mUpdateIntervalTime = 1f;
        mLastUpdateCallbackTime = 0f;
        mHasEventCallback = false;
        mOnCompleteCallback = null;
        mOnUpdateCallback = null;
        mOnKillCallback = null;
    }

    /// <summary>
    /// One shared callback is enough; the null checks keep two events that both lack a callback
    /// from matching on it.
    /// </summary>
    public bool CallbackEqual(TimeEvent other) =>
        (mOnCompleteCallback != null && Equals(mOnCompleteCallback, other.mOnCompleteCallback))
        || (mOnUpdateCallback != null && Equals(mOnUpdateCallback, other.mOnUpdateCallback));
}
