using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>How an order of "v2/withdrawlist" is drawn: pay icon, amount, status sprite and account colour.</summary>
public static class OrderLook
{
    /// <summary>The status sprite of an order under audit review that was refused.</summary>
    public const int AuditRefusedSprite = 3;

    public static readonly IReadOnlyList<Color> StatusColours =
    [
        Color32(49, 138, 235),
        Color32(255, 125, 0),
        Color32(57, 191, 61),
        Color32(246, 92, 124),
    ];

    /// <summary>The pay icon in the "Lang" holder for service 1 or 2; null for another service.</summary>
    public static string? PayIconName(string? country, IReadOnlyList<string>? services, string? payType)
    {
        var service = WithdrawPayments.IndexOf(services, payType);
        if (service == 0)
        {
            return null;
        }

        var language = country == WithdrawPayments.Brazil ? "pt" : "ind";
        return $"payIcon_{service}_{language}";
    }

    /// <summary>The amount without the money character: whole in "ID", decimal elsewhere; null, logged, when it does not parse.</summary>
    public static string? CoinText(string? country, JToken? coin)
    {
        var text = coin == null ? string.Empty : Util.GetString(coin);
        if (country == WithdrawPayments.Indonesia)
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            {
                return (whole / Constant.CashBel).ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
        {
            return (value / Constant.CashBel).ToString(CultureInfo.InvariantCulture);
        }

        Log.Error("格式解析不对");
        return null;
    }

    /// <summary>The status sprite index and account colour; null parts keep what the row shows.</summary>
    public static (int? Sprite, Color? Colour) Status(JObject order)
    {
        if (!order.TryGetValue("auditStatus", out var audit))
        {
            return (null, null);
        }

        if (TryInt(audit) == 2)
        {
            return (AuditRefusedSprite, StatusColours[AuditRefusedSprite]);
        }

        if (!order.TryGetValue("status", out var statusToken) || TryInt(statusToken) is not { } status)
        {
            return (null, null);
        }

        return (status, status >= 0 && status < StatusColours.Count ? StatusColours[status] : null);
    }

    private static int? TryInt(JToken token)
    {
        try
        {
            return Util.GetInt(token);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            return null;
        }
    }

    private static Color Color32(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
