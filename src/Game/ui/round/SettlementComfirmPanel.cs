using CubeLane.Common;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>The settings' reset: an optional ad keeps the best cube over the next reset, or go on to the restart offer.</summary>
public sealed class SettlementComfirmPanel : RoundPanelBase
{
    /// <summary>Kept for a closing action; the panel closes through its buttons alone.</summary>
    [NonSerialized]
    public Action? _onClose;

    public Button? btnYes;
    public Button? btnRestart;
    public Button? btnClose;

    public override void Init(object? data)
    {
        base.Init(data);
        ShowPlainCube();
    }

    public void OnYesClick()
    {
        if (!isOpened)
        {
            return;
        }

        ShowAd(string.Empty, () =>
        {
            mGameMgr?.SaveMerge();
            BackToSettings();
        });
    }

    public void OnCloseClick()
    {
        if (isOpened)
        {
            BackToSettings();
        }
    }

    public void OnRestartClick()
    {
        if (isOpened)
        {
            mGameApp?.ShowCbView(RoundViewNames.SettlementContinuePanel, null, _ => Close(), null);
        }
    }

    protected override void OnAwake()
    {
        btnYes?.OnClick.AddListener(OnYesClick);
        btnRestart?.OnClick.AddListener(OnRestartClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    private void BackToSettings()
    {
        AudioManager.PlayBtnSound();
        mGameApp?.ShowCbView(RoundViewNames.SettingPanel, null, _ => Close(), null);
    }
}
