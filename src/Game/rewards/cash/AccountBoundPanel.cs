using CubeLane.Common;
using CubeLane.Data.Redeem;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>The bound account, shown read-only; leaving it goes back to the money box's view.</summary>
public sealed class AccountBoundPanel : UIView
{
    public const string ViewName = CashViews.AccountBoundPanel;

    public InputField? input;
    public Button? btnGet;
    public Button? btnClose;

    private bool _leaving;

    public void OnGetClick()
    {
        mGameApp?.ThreeGuide();
        RewardTracking.Appear(Constant.EventCashout);
        AudioManager.PlayBtnSound();
        Leave();
    }

    public void OnCloseClick()
    {
        mGameApp?.ThreeGuide();
        AudioManager.PlayBtnSound();
        Leave();
    }

    /// <summary>Closes; only the view's own buttons lead on, so closing every view at the round's end opens nothing new.</summary>
    public override void Close()
    {
        var next = _leaving && isOpened;
        _leaving = false;
        base.Close();
        if (next)
        {
            CashViews.Show(this, CashViews.MoneyBoxView);
        }
    }

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnShow(object? data)
    {
        if (input != null)
        {
            input.Interactable = false;
            input.SetTextWithoutNotify(CashData.instance.account);
        }
    }

    private void Leave()
    {
        _leaving = true;
        Close();
    }
}
