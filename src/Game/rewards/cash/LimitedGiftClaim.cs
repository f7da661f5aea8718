using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Cash;

/// <summary>The claim dialog for the limited-time gift: an ad-gated cash claim; the callback learns whether it was taken.</summary>
public static class LimitedGiftClaim
{
    public const int GiftMoney = 19900;

    /// <summary>Opens the claim; replaced by tests, and by the claim dialog once the game has one.</summary>
    public static Action<int, Action<bool>> Open { get; set; } = static (num, closed) =>
    {
        Log.Warning($"No claim dialog for the limited gift of {num}; nothing offered.");
        closed(false);
    };
}
