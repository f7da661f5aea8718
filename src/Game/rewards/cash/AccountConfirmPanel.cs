/*
 * Confirms paying the money target out to the stored account and starts that redemption. OnShow
 * fills the amounts and a locked input from CashData, so nothing is typed here. OnGetClick leaves
 * the checks and the start to CashLadder.TryConfirmFirst, then leads on to the money box before
 * closing.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Rewards.Cash;

/// <summary>Confirms the first redemption of the money target to the bound account.</summary>
public sealed class AccountConfirmPanel : UIView
{
    public const string ViewName = CashViews.AccountConfirmPanel;
    public const int InfoKey = 106;
    public const int CashButtonType = 2;

    public Text? txtInfo;
    public Text? txtMoney;
    public InputField? input;
    public Button? btnGet;
    public Button? btnClose;

    /// <summary>Redeems the target; refused (and nothing paid) without the money, without an account, or while the first card runs.</summary>
    public void OnGetClick()
    {
        AudioManager.PlayBtnSound();
        // A click that arrives when the view is no longer open must not start a redemption.
        if (!isOpened)
        {
            return;
        }

        // A refusal with key 0 means the first card is still running or StartRedeem declined; the
        // view then stays open without a dialog.
        if (!CashLadder.TryConfirmFirst(mPlayer, CashData.instance, out var refusalKey))
        {
            if (refusalKey != 0)
            {
                CommonDialog.ShowDialog(LanguageMgr.GetText(refusalKey), static () => { });
            }

            return;
        }

        // Null when there is no main panel or it does not implement IMoneyBoxScreen; the money box
        // view is then opened directly, chosen from CashData at that moment.
        var main = mGameApp?.mMainPanel as IMoneyBoxScreen;
        main?.goBtnLimited?.SetActive(false);
        if (main != null)
        {
            main.OnMoneyBoxClick(CashButtonType);
        }
        else
        {
            CashViews.Show(this, CashViews.MoneyBoxView);
        }

        Close();
    }

    public void OnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
    }

    protected override void OnShow(object? data)
    {
        var target = ViewUtils.GetMoneyStr(Constant.MoneyTarget, true, false);
        if (txtInfo != null)
        {
            txtInfo.Value = LangFormat.Format(InfoKey, target);
        }

        if (txtMoney != null)
        {
            txtMoney.Value = target;
        }

        if (input != null)
        {
            input.Interactable = false;
            input.SetTextWithoutNotify(CashData.instance.account);
        }
    }
}
