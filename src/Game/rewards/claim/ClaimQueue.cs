using CubeLane.App;
using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Claim;

/// <summary>
/// One claim at a time: the view loader drops a show while the view loads and would hand an open dialog the
/// next opener's close action, so later claims wait until the current one closes.
/// </summary>
internal static class ClaimQueue
{
    static ClaimQueue() => GameSession.OnReset(Clear);

    private static readonly Queue<(GiftPanelParam Param, Action<bool>? OnClosed)> Waiting = new();

    public static int WaitingCount => Waiting.Count;

    public static void Open(GiftPanelParam param, Action<bool>? onClosed)
    {
        Waiting.Enqueue((param.Copy(), onClosed));
        Next();
    }

    public static void Clear() => Waiting.Clear();

    private static void Next()
    {
        var app = GameApplication.Instance;
        if (app == null)
        {
            Log.Warning("GiftPanel: no application; claims wait.");
            return;
        }

        if (Waiting.Count == 0 || IsBusy(app))
        {
            return;
        }

        var (param, onClosed) = Waiting.Dequeue();
        GiftPanel? shown = null;
        app.ShowCbView(GiftPanel.ViewName, param, view => shown = view as GiftPanel, () =>
        {
            try
            {
                onClosed?.Invoke(shown?.isGotItem ?? false);
            }
            catch (Exception ex)
            {
                Log.Error($"GiftPanel close callback failed: {ex}");
            }

            GiftPanel.WriteClosedClaim();
            Next();
        });
    }

    private static bool IsBusy(GameApplication app)
    {
        var view = app.GetView(GiftPanel.ViewName);
        return view != null ? view.isOpened : app.IsLoadingView(GiftPanel.ViewName);
    }
}
