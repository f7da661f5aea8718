using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>The lost round: continue after a rewarded ad, or go on to the restart offer.</summary>
public sealed class SettlementPanel : RoundPanelBase
{
    /// <summary>Kept for a closing action; the panel closes through its buttons alone.</summary>
    [NonSerialized]
    public Action? _onClose;

    /// <summary>Kept for a cube tween; the preview turns by itself.</summary>
    [NonSerialized]
    public Tween? _cubeTween;

    public Text? txtTips;
    public Button? btnContinue;
    public Button? btnRestart;
    public Button? btnClose;

    public override void Init(object? data)
    {
        base.Init(data);
        ShowPlainCube();

        // The board is gone with the round: a restart of the app here must lay a fresh one.
        mPlayer.CubeData = string.Empty;
        mPlayer.SaveData();
        Track(Constant.EventWin, "appear");
    }

    public void OnContinueClick()
    {
        if (!isOpened)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        ShowAd(string.Empty, Continue);
    }

    public void OnRestartClick() => OpenRestartOffer();

    public void OnCloseClick() => OpenRestartOffer();

    protected override void OnAwake()
    {
        btnContinue?.OnClick.AddListener(OnContinueClick);
        btnRestart?.OnClick.AddListener(OnRestartClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    private void Continue()
    {
        Track(Constant.EventContinue, "ad_click");
        var round = mGameMgr;
        if (round == null)
        {
            Log.Error("SettlementPanel: no round control; closing.");
            Close();
            return;
        }

        round.ContinueGame(() =>
        {
            Close();
            round.SaveCubeData();
        });
    }

    private void OpenRestartOffer()
    {
        if (!isOpened)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        mGameApp?.ShowCbView(RoundViewNames.SettlementContinuePanel, null, _ => Close(), null);
    }
}
