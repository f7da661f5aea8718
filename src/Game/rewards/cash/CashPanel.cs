/*
 * Shows the cash ladder as a scrolling list and starts redemptions from it. UpdateList rebuilds
 * the list from the ladder entries and redemption records in CashData, using CashLadder for the
 * order and CardList for the card objects. It runs on show, after a successful redemption and
 * whenever CashData reports a change; only the first of these animates the cards. The panel
 * registers itself as the data listener in OnAwake and again on each show.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Rewards.Cash;

/// <summary>The cash ladder: cards in redemption on top, the others below to redeem by money.</summary>
public sealed class CashPanel : UIView
{
    public const string ViewName = CashViews.CashPanel;

    /// <summary>The height of the header and footer around the scroll view.</summary>
    public const float ChromeHeight = 740f;

    public Text? txtCoinNum;
    public Text? txtCharact;
    public Text? txtAccount;
    public RectTransform? scrollRectTrans;
    public ResizeContent? content;
    /// <summary>
    /// Template for cards without a redemption record; goCloneObjM is the one for cards with a
    /// record.
    /// </summary>
    public SceneObject? goCloneObjS;
    public SceneObject? goCloneObjM;
    public SceneObject? goDialog;
    public RectTransform? rectTrans;
    public Button? btnHistroy;
    public Button? btnContact;
    public Button? btnClose;
    public Button? btnDialogClose;
    public Button? btnEditorAccount;
    public Button? btnHelp;

    private CashData? _data;

    public static string CardName(int index) => "item" + index.ToString(ViewUtils.TextCulture);

    /// <summary>
    /// A different prefix from CardName keeps both kinds of card for one index apart, since
    /// CardList finds cards by name: index 3 can own both item3 and itemM3.
    /// </summary>
    public static string FillCardName(int index) => "itemM" + index.ToString(ViewUtils.TextCulture);

    /// <summary>Fills the counters and the cards; the cards keep their objects between refreshes.</summary>
    public void UpdateList(bool isNeedAnim)
    {
        var data = _data ??= CashData.instance;
        Set(txtCharact, ViewUtils.MoneyLanguage.moneyCharacter ?? string.Empty);
        Set(txtCoinNum, ViewUtils.GetMoneyStr(mPlayer.Money, false, false));
        Set(txtAccount, data.account);
        // The counters above are filled even without a content object; only the cards need it.
        if (content == null)
        {
            return;
        }

        // Everything is hidden first and CardList.Card shows again just what is in use. Without
        // this, a card that has gained a record would appear twice, once from each template.
        CardList.HideAll(content.Transform);
        // With four ladder entries and records for 1 and 2, the order is 2, 1, 0, 3.
        foreach (var slot in CashLadder.Order(data.redeemInfos, data.playerData))
        {
            if (slot.Record != null)
            {
                var fill = CardList.Card<CashFillItem>(content.Transform, goCloneObjM, FillCardName(slot.Index));
                fill?.SetItem(slot.Info, slot.Record);
                // Reused cards keep their old place among the siblings, so moving each one to the
                // end in loop order is what makes the list match the ladder order.
                fill?.Transform.SetAsLastSibling();
            }
            else
            {
                var card = CardList.Card<CashItem>(content.Transform, goCloneObjS, CardName(slot.Index));
                card?.SetItem(slot.Index, slot.Info, OnRedeemClick);
                card?.Transform.SetAsLastSibling();
            }
        }

        // Has to follow the loop, once the shown cards and their sibling order are final.
        CardList.Layout(content, isNeedAnim);
    }

    /// <summary>Redeems a card for its target money; too little money shows text 39 and changes nothing.</summary>
    public void OnRedeemClick(int index, RedeemInfo info)
    {
        var data = _data ??= CashData.instance;
        if (!CashLadder.TryRedeem(mPlayer, data, index, info, out var refusalKey))
        {
            // Key 0 is a refusal without a text: the card is still being redeemed or StartRedeem
            // declined.
            if (refusalKey != 0)
            {
                CommonDialog.ShowDialog(LanguageMgr.GetText(refusalKey), static () => { });
            }

            return;
        }

        // The redeemed card now has a record, so it changes template and moves up the list.
        UpdateList(false);
    }

    public void OnHistroyClick() => mGameApp?.ShowDataView(CashViews.HistroyPanel, null, Close);

    public void OnContactClick() => mGameApp?.ShowDataView(CashViews.ContactPanel, null, Close);

    public void OnEditorAccountClick()
    {
        AudioManager.PlayBtnSound();
        // Replace closes this panel once the editor is shown, whereas the help view is opened with
        // Show, which leaves this panel open.
        CashViews.Replace(this, CashViews.AccountEditorPanel);
    }

    public void OnHelpClick()
    {
        AudioManager.PlayBtnSound();
        CashViews.Show(this, CashViews.TipsPanel);
    }

    public void OnDialogCloseClick() => goDialog?.SetActive(false);

    public void OnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    protected override void OnAwake()
    {
        btnHistroy?.OnClick.AddListener(OnHistroyClick);
        btnContact?.OnClick.AddListener(OnContactClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnDialogClose?.OnClick.AddListener(OnDialogCloseClick);
        btnEditorAccount?.OnClick.AddListener(OnEditorAccountClick);
        btnHelp?.OnClick.AddListener(OnHelpClick);
        rectTrans = mTransform;
        _data = CashData.instance;
        _data.AddDataChangedEvent(OnDataChanged);
    }

    protected override void OnShow(object? data)
    {
        // Another screen may have taken the one listener while this view was closed.
        (_data ??= CashData.instance).AddDataChangedEvent(OnDataChanged);
        UpdateList(true);
    }

    protected override void OnShowFinished(object? data)
    {
        if (scrollRectTrans != null && rectTrans != null)
        {
            var size = scrollRectTrans.SizeDelta;
            // Keeps the width and gives the scroll view what the panel's height leaves: 1920 gives
            // 1180, and a panel lower than 740 gives 0 instead of a negative height.
            scrollRectTrans.SizeDelta = new System.Numerics.Vector2(size.X, Math.Max(0f, rectTrans.Rect.Height - ChromeHeight));
        }
    }

    private void OnDataChanged()
    {
        // CashData holds this callback independently of the panel's lifetime, so a change may be
        // reported after the panel is destroyed.
        if (EngineObject.IsAlive(this))
        {
            UpdateList(false);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
