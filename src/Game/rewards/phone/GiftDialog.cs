using CubeLane.App;
using CubeLane.UI;

namespace CubeLane.Rewards.Phone;

/// <summary>Opens the claim dialog "GiftPanel" for the phone prize, the bird and the fruit album.</summary>
public static class GiftDialog
{
    public const string ViewName = "GiftPanel";

    /// <summary>How a claim reaches the dialog; tests put a recorder here.</summary>
    public static Action<GiftClaim, Action<UIView>?, Action?> Opener { get; set; } = OpenGiftPanel;

    /// <summary>Shows the dialog; <paramref name="shown"/> runs with the dialog once it is up, <paramref name="closed"/> when it closes.</summary>
    public static void Show(GiftClaim claim, Action<UIView>? shown, Action? closed) => Opener(claim, shown, closed);

    // The dialog's own parameter type takes the claim's place here once the claim dialog is in.
    private static void OpenGiftPanel(GiftClaim claim, Action<UIView>? shown, Action? closed) =>
        GameApplication.Instance?.ShowCbView(ViewName, claim, shown, closed);
}
