namespace CubeLane.Rewards.Withdraw;

/// <summary>The outcome of checking a binding form.</summary>
public enum BindingCheck
{
    /// <summary>The inputs pass; the binding may be sent.</summary>
    Ok = 0,

    /// <summary>An input fails; the player sees the account tip.</summary>
    Invalid = 1,

    /// <summary>No service is selected; nothing happens.</summary>
    NoService = 2,
}
