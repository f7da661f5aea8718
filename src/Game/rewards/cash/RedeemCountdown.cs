
namespace CubeLane.Rewards.Cash;

/// <summary>
/// The countdown of a redemption card. A passed deadline is reported once: a step that does not move on (a done card
/// keeps its old deadline, a missing step row) must not save the record again every frame.
/// </summary>
public sealed class RedeemCountdown
{
    public const int DoneStep = 2;

    private long _reported;

    /// <summary>Seconds left, in whole seconds, of <paramref name="deadlineMs"/> at <paramref name="nowMs"/>.</summary>
    public CountdownState Tick(long deadlineMs, int stepIndex, long nowMs, out int seconds)
    {
        seconds = 0;
        if (deadlineMs == 0 || stepIndex >= DoneStep)
        {
            return CountdownState.None;
        }

        if (nowMs < deadlineMs)
        {
            seconds = (int)Math.Min((deadlineMs - nowMs) / 1000, int.MaxValue);
            return CountdownState.Running;
        }

        if (_reported == deadlineMs)
        {
            return CountdownState.None;
        }

        _reported = deadlineMs;
        return CountdownState.Due;
    }

    /// <summary>A shown card with a new record starts over.</summary>
    public void Reset() => _reported = 0;

    public static string Format(int seconds) => TimeUtils.SecToHMS(seconds);
}
