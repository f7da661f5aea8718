/*
 * Takes the cash-out account typed twice, stores it in CashData and moves on to the read-only
 * bound account view. OnGetClick lets AccountCheck.Of judge both inputs, shows its refusal in a
 * dialog, or saves the account. Both inputs start empty each time the view is shown.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Rewards.Cash;

/// <summary>Account entry: the cash-out account typed twice. The account is never logged.</summary>
public sealed class AccountEditorPanel : UIView
{
    public const string ViewName = CashViews.AccountEditorPanel;

    public Text? txtInfo;
    public Text? txtMoney;
    public InputField? input1;
    public InputField? input2;
    public SceneObject? goDialog;
    public Button? btnGet;
    public Button? btnClose;
    public Button? btnDialog;

    /// <summary>Checks both inputs; a good account is saved and the bound account is shown.</summary>
    public void OnGetClick()
    {
        RewardTracking.Appear(Constant.EventInfowindow);
        AudioManager.PlayBtnSound();
        var check = AccountCheck.Of(input1?.Text, input2?.Text);
        if (!check.Ok)
        {
            // Only the too-short verdict carries its own text; the others carry a language key.
            // Two entries of 7 characters give that text with key 0, so no key is looked up.
            var text = check.Text ?? LanguageMgr.GetText(check.TextKey);
            CommonDialog.ShowDialog(text, check.Text == null ? static () => { } : null);
            return;
        }

        // Ok guarantees a non-null account, already trimmed. It is stored before the next view
        // opens because AccountBoundPanel reads it from CashData when shown.
        CashData.instance.account = check.Account!;
        CashData.SaveData();
        CashViews.Replace(this, CashViews.AccountBoundPanel);
    }

    public void OnCloseClick()
    {
        mGameApp?.ThreeGuide();
        AudioManager.PlayBtnSound();
        Close();
    }

    public void OnDialogClick()
    {
        goDialog?.SetActive(false);
        // Dismissing the dialog also wipes both entries, so the account has to be typed twice
        // again.
        ClearInputs();
    }

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnDialog?.OnClick.AddListener(OnDialogClick);
    }

    protected override void OnShow(object? data)
    {
        if (txtMoney != null)
        {
            txtMoney.Value = ViewUtils.GetMoneyStr(Constant.MoneyTarget, true, false);
        }

        goDialog?.SetActive(false);
        ClearInputs();
    }

    private void ClearInputs()
    {
        input1?.SetTextWithoutNotify(string.Empty);
        input2?.SetTextWithoutNotify(string.Empty);
    }
}
