/*
 * Shows the tiers of one platform and sells them for coins. Toggles, data changes and purchases
 * all lead to UpdateList, which lays the cards out again from the ladder and the redemption
 * records. A tap on a CoinItem comes back through OnRedeemClick to CoinLadder.TryRedeem. A
 * toggle's position in tgs is used as the platform number, so the order of that list must match
 * EM_COIN_PLT.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Cash;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Rewards.Coins;

/// <summary>The coin screen: gift cards of six platforms, four tiers each, bought with coins.</summary>
public sealed class CoinPanel : UIView
{
    public const string ViewName = "CoinPanel";

    public Text? txtCoinNum;
    public ToggleGroup? group;
    public ResizeContent? content;
    public SceneObject? goCloneObjS;
    public SceneObject? goCloneObjM;
    public CoinNotice? notice;
    public SceneObject? goDialog;
    public List<Toggle> tgs = [];
    public Button? btnHelp;
    public Button? btnClose;
    public Button? btnDialogClose;

    private CoinData? _data;
    private int _curSelect = (int)EM_COIN_PLT.Visa;

    public int CurSelect => _curSelect;

    /// <summary>
    /// Open and redeeming cards have separate names, so tier 0 is "item0" or "itemM0" and the two
    /// kinds are never confused.
    /// </summary>
    public static string CardName(int index) => "item" + index.ToString(ViewUtils.TextCulture);

    public static string FillCardName(int index) => "itemM" + index.ToString(ViewUtils.TextCulture);

    /// <summary>Lays out the tiers of <paramref name="plt"/> in ladder order, in redemption or not.</summary>
    public void UpdateList(int plt, bool isNeedAnim)
    {
        var data = _data ??= CoinData.instance;
        if (txtCoinNum != null)
        {
            txtCoinNum.Value = ViewUtils.GetCoinStr(mPlayer.Coin);
        }

        if (content == null)
        {
            return;
        }

        // A tier can change from one card kind to the other, so the cards of the previous layout
        // are hidden before the current ones are set.
        CardList.HideAll(content.Transform);
        var ladder = data.redeemInfos;
        var tiers = CoinLadder.Tiers(ladder);
        for (var i = 0; i < tiers; i++)
        {
            var record = CoinLadder.RecordOf(data.playerData, plt, i);
            Component? card;
            // The mere presence of a record picks the redemption card, whatever step it has
            // reached.
            if (record != null)
            {
                var fill = CardList.Card<CoinFillItem>(content.Transform, goCloneObjM, FillCardName(i));
                fill?.SetItem(plt, ladder[i], record);
                card = fill;
            }
            else
            {
                var item = CardList.Card<CoinItem>(content.Transform, goCloneObjS, CardName(i));
                item?.SetItem(plt, i, ladder[i], OnRedeemClick);
                card = item;
            }

            // Cards of both kinds share one parent, so the index has to be set to keep tier i in
            // place i.
            card?.Transform.SetSiblingIndex(i);
        }

        CardList.Layout(content, isNeedAnim);
    }

    public void OnToggleValueChanged(bool isOn, int id)
    {
        // Switching tabs also reports the toggle that went off; only a newly selected platform
        // redraws the list.
        if (!isOn || id == _curSelect)
        {
            return;
        }

        _curSelect = id;
        UpdateList(id, true);
    }

    /// <summary>Buys a tier for its coin price; too few coins show text 38 and change nothing.</summary>
    public void OnRedeemClick(int plt, int index, RedeemInfo info)
    {
        if (!CoinLadder.TryRedeem(mPlayer, _data ??= CoinData.instance, plt, index, info, out var refusalKey))
        {
            // A key of 0 is a refusal without a message, such as a tier still in redemption.
            if (refusalKey != 0)
            {
                CommonDialog.ShowDialog(LanguageMgr.GetText(refusalKey), static () => { });
            }

            return;
        }

        // Redraws at once, so the bought tier changes to its redemption card and the coin total is
        // current.
        UpdateList(plt, false);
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
        btnHelp?.OnClick.AddListener(OnHelpClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnDialogClose?.OnClick.AddListener(OnDialogCloseClick);
        for (var i = 0; i < tgs.Count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, and each handler would
            // otherwise see its final value, tgs.Count.
            var id = i;
            tgs[i]?.OnValueChanged.AddListener(isOn => OnToggleValueChanged(isOn, id));
        }

        _data = CoinData.instance;
        _data.AddDataChangedEvent(OnDataChanged);
    }

    protected override void OnShow(object? data)
    {
        (_data ??= CoinData.instance).AddDataChangedEvent(OnDataChanged);
        goDialog?.SetActive(false);
        notice?.StartScroll();
        var first = tgs.Count > 0 ? tgs[0] : null;
        // With no toggle, or with the first already on, the assignment below selects nothing new,
        // so the list is drawn here. Otherwise the toggle's handler draws it, which avoids a
        // second layout.
        if (first == null || first.IsOn)
        {
            _curSelect = (int)EM_COIN_PLT.Visa;
            UpdateList(_curSelect, true);
        }

        else
        {
            // Switching Visa on below selects it through the handler.
            _curSelect = -1;
        }

        if (first != null)
        {
            first.IsOn = true;
        }
    }

    private void OnDataChanged()
    {
        // A change can arrive after the panel is destroyed; it is dropped here before any widget
        // is touched.
        if (EngineObject.IsAlive(this))
        {
            UpdateList(_curSelect, false);
        }
    }
}
