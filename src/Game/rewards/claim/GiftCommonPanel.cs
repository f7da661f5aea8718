using CubeLane.Assets;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Claim;

/// <summary>The claim dialog's body for every item but cash: coin, power-ups, prizes and prize pieces.</summary>
public sealed class GiftCommonPanel : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    /// <summary>Title of coins and power-ups.</summary>
    public const int RewardTitleKey = 18;

    /// <summary>Title of prizes.</summary>
    public const int PrizeTitleKey = 22;
    public const int PrizeTipsKey = 23;
    public const int CoinTipsKey = 24;
    public const string ItemsHolder = "Items";

    public Text? txtTitle;
    public Text? txtTips;
    public Text? txtName;
    public Text? txtNum;
    public Text? txtNumAdd;
    public Image? imgIcon;
    public SceneObject? tsPuzzle;

    /// <summary>Centres the ad mark and the label of the collect button; the mark shows on an ad-gated claim.</summary>
    public ImageTextButtonAdapter? adapter;
    public ClaimButtonLook? buttonLook;

    [NonSerialized]
    public GiftPanelParam itemParam = new();

    /// <summary>Copies the claim, resolves its amount and fills the body; returns the body's own copy.</summary>
    public GiftPanelParam SetData(GiftPanelParam param)
    {
        itemParam = new GiftPanelParam(param.itemData, param.num, param.isNeedAd);
        var item = param.itemData;
        tsPuzzle?.SetActive(item.itemType is 3 or 4);
        if (imgIcon != null)
        {
            imgIcon.Sprite = SpriteHolder.GetSpriteByHolder(ItemsHolder, item.icon ?? string.Empty);
        }

        var amount = ClaimRules.CommonAmount(item.id, param.num, ProduceTable.instance.GetCurRow());
        SetText(txtNumAdd, "+" + amount.ToString(ViewUtils.TextCulture));
        if (item.id == EM_ITEMS.Coin)
        {
            SetText(txtTitle, LanguageMgr.GetText(RewardTitleKey));
            SetText(txtTips, LanguageMgr.GetText(CoinTipsKey));
            SetText(txtNum, string.Empty);
            SetText(txtName, string.Empty);
        }
        else if (item.itemType == 5)
        {
            SetText(txtTitle, LanguageMgr.GetText(RewardTitleKey));
            SetText(txtTips, item.desc ?? string.Empty);
            SetText(txtNum, string.Empty);
            SetText(txtName, string.Empty);
        }
        else
        {
            SetText(txtTitle, LanguageMgr.GetText(PrizeTitleKey));
            SetText(txtTips, LanguageMgr.GetText(PrizeTipsKey));
            var held = Services.Player.GetItemNumById(item.id);
            SetText(txtNum, held.ToString(ViewUtils.TextCulture) + "/" + item.maxCount.ToString(ViewUtils.TextCulture));
            SetText(txtName, item.name ?? string.Empty);
        }

        adapter?.SetNeedImg(itemParam.isNeedAd);
        buttonLook?.SetAd(itemParam.isNeedAd);
        itemParam.num = amount;
        return itemParam;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
