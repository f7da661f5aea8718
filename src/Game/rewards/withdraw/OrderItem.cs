/*
 * Draws one withdrawal order into a row of widgets that can be filled again for another order.
 * InitData first puts back the look captured on its first run, then overwrites it with what
 * OrderLook derives from the order's JSON. Every widget is optional, so each write checks for
 * null, and a part that OrderLook cannot derive stays at the restored look.
 */
using CubeLane.Assets;
using CubeLane.Common;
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

    /// <summary>
    /// Captured on the first InitData, before that call writes to the row; a later capture would
    /// take one order's look for the asset's.
    /// </summary>
    private Authored? _authored;

    /// <summary>
    /// Fills the row from an order element. A row is reused for other orders, so it first goes back to the look the
    /// asset gave it: a member that does not read shows that look, never the last order's.
    /// </summary>
    public void InitData(DailyWithDrawPanel? panel, JObject order, string? country, IReadOnlyList<string>? services)
    {
        mDailyWithDrawPanel = panel;
        _authored ??= new Authored(mPayIconImg?.Sprite, mMoneyTxt?.Value, mOrderMark?.Sprite, mDscTxt?.Color);
        _authored.Apply(this);
        // With a payType that is second in services, the name is "payIcon_2_pt" for Brazil and
        // "payIcon_2_ind" for other countries.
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

        // Time, account and failure cause are written on each fill, blank when missing, so
        // Authored need not hold them.
        Set(mOrderTime, Text(order, "createTime"));
        Set(mDscTxt, Text(order, "payeeAccount"));
        var (sprite, colour) = OrderLook.Status(order);
        // Status passes the backend's number on unchecked: 7 arrives as index 7 with no colour,
        // and a list of four sprites then leaves the restored mark.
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

    private sealed record Authored(Sprite? PayIcon, string? Money, Sprite? Mark, Color? AccountColour)
    {
        public void Apply(OrderItem row)
        {
            if (row.mPayIconImg != null)
            {
                row.mPayIconImg.Sprite = PayIcon;
            }

            if (row.mOrderMark != null)
            {
                row.mOrderMark.Sprite = Mark;
            }

            // The colour is null when the text widget was absent at capture; there is then nothing
            // to restore.
            if (row.mDscTxt != null && AccountColour is { } colour)
            {
                row.mDscTxt.Color = colour;
            }

            Set(row.mMoneyTxt, Money ?? string.Empty);
        }
    }

    /// <summary>
    /// A missing member, an object or an array reads as empty text.
    /// </summary>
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
