namespace CubeLane.NativeSdk;

/// <summary>The rewarded ad on screen: its placement, its kind and the seconds left.</summary>
public sealed class RewardAd
{
    public RewardAd(string codeId, string adType, float seconds)
    {
        CodeId = codeId;
        AdType = adType;
        SecondsLeft = seconds;
    }

    public string CodeId { get; }

    /// <summary>"1" a reward ad, "2" a fullscreen ad.</summary>
    public string AdType { get; }

    public float SecondsLeft { get; internal set; }

    public string Title => AdType == "2" ? $"Ad: {CodeId} (fullscreen)" : $"Ad: {CodeId} (reward)";
}
