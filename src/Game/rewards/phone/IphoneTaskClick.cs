namespace CubeLane.Rewards.Phone;

/// <summary>What a touch on a phone prize task does.</summary>
public enum IphoneTaskClick
{
    /// <summary>Claimed today already: nothing.</summary>
    Claimed = 0,

    /// <summary>Below its target: the task's own way to make progress.</summary>
    Incomplete = 1,

    /// <summary>Complete and unclaimed: one piece through the claim dialog.</summary>
    Claim = 2,
}
