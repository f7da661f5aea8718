using CubeLane.App;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Phone;

/// <summary>Opens the claim dialog for the phone prize, the bird and the fruit album.</summary>
public static class GiftDialog
{
    /// <summary>How a claim reaches the dialog; tests put a recorder here.</summary>
    public static Action<GiftPanelParam, Action<UIView>?, Action<bool>?> Opener { get => OpenerValue.Value; set => OpenerValue.Value = value; }

    private static readonly SessionValue<Action<GiftPanelParam, Action<UIView>?, Action<bool>?>> OpenerValue = GameSession.Value<Action<GiftPanelParam, Action<UIView>?, Action<bool>?>>(OpenGiftPanel);

    /// <summary>
    /// Shows the dialog; <paramref name="shown"/> runs with the dialog once it is up, <paramref name="closed"/> when
    /// it closes, with whether the reward was taken.
    /// </summary>
    public static void Show(GiftPanelParam param, Action<UIView>? shown, Action<bool>? closed) => Opener(param, shown, closed);

    public static GiftPanelParam Param(Data.ItemData item, int num, bool isNeedAd) => new() { itemData = item, num = num, isNeedAd = isNeedAd };

    private static void OpenGiftPanel(GiftPanelParam param, Action<UIView>? shown, Action<bool>? closed)
    {
        if (shown == null)
        {
            GiftPanel.Open(param, closed);
            return;
        }

        // An opener that hides itself must wait for the dialog to be up, or a failed load would leave nothing on screen.
        var app = GameApplication.Instance;
        if (app == null)
        {
            return;
        }

        GiftPanel? panel = null;
        app.ShowCbView(GiftPanel.ViewName, param, view =>
        {
            panel = view as GiftPanel;
            shown(view);
        }, () =>
        {
            closed?.Invoke(panel?.isGotItem ?? false);
            GiftPanel.WriteClosedClaim();
        });
    }
}
