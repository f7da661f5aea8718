namespace CubeLane.NativeSdk;

public enum AdOutcome
{
    /// <summary>The ad plays for its countdown, then grants.</summary>
    Grant,

    /// <summary>The ad fails to load.</summary>
    Fail,

    /// <summary>The ad grants on the next frame without playing.</summary>
    Instant,
}
