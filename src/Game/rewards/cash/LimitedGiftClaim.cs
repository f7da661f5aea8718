using CubeLane.Data;
using CubeLane.Rewards.Claim;

namespace CubeLane.Rewards.Cash;

/// <summary>The claim dialog for the limited-time gift: an ad-gated cash claim; the callback learns whether it was taken.</summary>
public static class LimitedGiftClaim
{
    public const int GiftMoney = 19900;

    /// <summary>Opens the claim; tests put their own in.</summary>
    public static Action<int, Action<bool>> Open { get => OpenValue.Value; set => OpenValue.Value = value; }

    private static readonly SessionValue<Action<int, Action<bool>>> OpenValue = GameSession.Value<Action<int, Action<bool>>>(static (num, closed) =>
        GiftPanel.Open(GiftPanelParam.Of(EM_ITEMS.Cash, num, isNeedAd: true, isNeedFinger: false), got => closed(got)));
}
