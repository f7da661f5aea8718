/*
 * Derives which parts of the limited-time offer are visible, and how full its bar is, purely from
 * the balance, target, account and gift flag passed in.
 */
namespace CubeLane.Rewards.Cash;

/// <summary>Which parts of the limited-time offer show for a money balance and an account.</summary>
public readonly record struct LimitedOfferLook(
    bool ShowGuide,
    bool ShowGetButton,
    bool ShowOkButton,
    bool ShowTimer,
    bool ShowEditorButton,
    bool ShowRedeemButton,
    bool RedeemInteractable,
    bool ShowGift,
    float Progress)
{
    public static LimitedOfferLook Of(int money, int target, string? account, bool giftTaken)
    {
        var reached = money >= target;
        var hasAccount = !string.IsNullOrEmpty(account);
        // The cast avoids integer division: 5000 of 20000 gives 0.25, not 0. A target of zero or
        // less counts as full.
        var progress = target > 0 ? Math.Clamp(money / (float)target, 0f, 1f) : 1f;
        // An account without enough money shows the redeem button disabled, beside the OK button
        // and timer.
        return new LimitedOfferLook(
            ShowGuide: reached && !hasAccount,
            ShowGetButton: reached && !hasAccount,
            ShowOkButton: !reached,
            ShowTimer: !reached,
            ShowEditorButton: hasAccount,
            ShowRedeemButton: hasAccount,
            RedeemInteractable: reached,
            ShowGift: !giftTaken,
            Progress: progress);
    }
}
