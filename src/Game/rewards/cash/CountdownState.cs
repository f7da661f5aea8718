namespace CubeLane.Rewards.Cash;

/// <summary>What a redemption card's countdown does this frame.</summary>
public enum CountdownState
{
    /// <summary>No deadline to show, or its run-out was already reported.</summary>
    None,

    /// <summary>Show the seconds left.</summary>
    Running,

    /// <summary>The deadline has passed: ask the record to move its steps on.</summary>
    Due,
}
