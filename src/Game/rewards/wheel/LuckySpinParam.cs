using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Wheel;

/// <summary>The wheel's open parameter: the main screen's counters and where they live, so they can be lent and returned.</summary>
public sealed class LuckySpinParam
{
    public Transform? coinTrans;
    public Transform? coinParent;
    public Transform? cashTrans;
    public Transform? cashParent;
}
