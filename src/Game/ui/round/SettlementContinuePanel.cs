/*
 * Leads every button to the same end, a round reset through GameReset. The get button waits for a
 * rewarded ad and calls SaveMerge first, while restart and close reset at once. Both routes pass
 * through the base's RunOnce, so one opening resets at most once.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>The restart offer: a new round, with the best cube kept when its ad is watched.</summary>
public sealed class SettlementContinuePanel : RoundPanelBase
{
    /// <summary>Kept for a closing action; the panel closes through its buttons alone.</summary>
    [NonSerialized]
    public Action? _onClose;

    public const int TipsKey = 15;
    public const string GetCodeId = "RestartContinue";

    public Text? txtTips;
    public Button? btnGet;
    public Button? btnRestart;
    public Button? btnClose;

    public override void Init(object? data)
    {
        base.Init(data);
        ShowPlainCube();
        Track(Constant.EventBeginget, "appear");
        if (txtTips != null)
        {
            // Without a game manager the tip is built for cube number 0.
            txtTips.Value = TipsText(mGameMgr?.CubeNumber ?? 0);
        }
    }

    /// <summary>The restart tip naming the best cube.</summary>
    public static string TipsText(int cubeNumber)
    {
        var format = LanguageMgr.GetText(TipsKey);
        var number = ViewUtils.GetNumStrWithNum(cubeNumber);
        try
        {
            return string.Format(ViewUtils.TextCulture, format, number);
        }
        catch (FormatException)
        {
            Log.Warning($"Language text {TipsKey} is not a usable format; shown as is.");
            return format;
        }
    }

    public void OnGetClick()
    {
        if (!isOpened)
        {
            return;
        }

        ShowAd(GetCodeId, () =>
        {
            Track(Constant.EventGet, "ad_click");
            // Has to precede Restart, because the best cube must be saved before GameReset runs.
            mGameMgr?.SaveMerge();
            Restart();
        });
    }

    public void OnCloseClick()
    {
        if (isOpened)
        {
            // Marks the opening as handled before restarting, so an ad granted afterwards is
            // ignored.
            RunOnce(Restart);
        }
    }

    public void OnRestartClick() => OnCloseClick();

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnRestart?.OnClick.AddListener(OnRestartClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    private void Restart()
    {
        AudioManager.PlayBtnSound();
        // Closes before looking for the round control, so the panel goes away even when there is
        // nothing to reset.
        Close();
        var round = mGameMgr;
        if (round == null)
        {
            Log.Error("SettlementContinuePanel: no round control to reset.");
            return;
        }

        round.GameReset();
    }
}
