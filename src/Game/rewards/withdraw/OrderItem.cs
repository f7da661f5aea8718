using CubeLane.App;
using CubeLane.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>One row of the order history.</summary>
public sealed class OrderItem : Component
{
    public const string LangHolder = "Lang";

    public Image? mPayIconImg;
    public Text? mMoneyTxt;
    public Text? mOrderTime;
    public Image? mOrderMark;
    public Text? mDscTxt;
    public DailyWithDrawPanel? mDailyWithDrawPanel;
    public List<Sprite> mStatusSpriList = new();
    public Text? mFailCauseTxt;

    /// <summary>Fills the row from an order element; a member that does not read leaves its widget as it was.</summary>
    public void InitData(DailyWithDrawPanel? panel, JObject order, string? country, IReadOnlyList<string>? services)
    {
        mDailyWithDrawPanel = panel;
        var icon = OrderLook.PayIconName(country, services, Text(order, "payType"));
        if (icon != null && mPayIconImg != null)
        {
            mPayIconImg.Sprite = SpriteHolder.GetSpriteByHolder(LangHolder, icon);
        }

        var coin = OrderLook.CoinText(country, order["coin"]);
        if (coin != null && mMoneyTxt != null)
        {
            mMoneyTxt.Value = (ViewUtils.MoneyLanguage.moneyCharacter ?? string.Empty) + coin;
        }

        Set(mOrderTime, Text(order, "createTime"));
        Set(mDscTxt, Text(order, "payeeAccount"));
        var (sprite, colour) = OrderLook.Status(order);
        if (sprite is { } index && mOrderMark != null && index >= 0 && index < mStatusSpriList.Count)
        {
            mOrderMark.Sprite = mStatusSpriList[index];
        }

        if (colour is { } c && mDscTxt != null)
        {
            mDscTxt.Color = c;
        }

        Set(mFailCauseTxt, Text(order, "failCause"));
    }

    private static string Text(JObject order, string name) =>
        order.TryGetValue(name, out var value) && value is JValue ? Util.GetString(value) : string.Empty;

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
