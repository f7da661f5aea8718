using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>One withdrawal option of the backend's configuration: the only source of an amount to withdraw.</summary>
public sealed class WithdrawOption
{
    public int id;
    public string cardDealers = string.Empty;
    public int accountLEN;
    public float amount;

    /// <summary>Withdrawals still open on this option; null when the row does not say.</summary>
    public int? receiveCount;

    /// <summary>The option's amount can be paid: a finite value above 0.</summary>
    public bool HasAmount => float.IsFinite(amount) && amount > 0f;

    /// <summary>Reads a row of "model"; null, logged, when it is not an object or its members do not read.</summary>
    public static WithdrawOption? Parse(string? row)
    {
        var obj = Util.TryGetJsonObject(row);
        if (obj == null)
        {
            Log.Error($"数据异常，jsonStr == {ShortText(row)}");
            return null;
        }

        try
        {
            var option = new WithdrawOption
            {
                id = obj.TryGetValue("id", out var id) ? Util.GetInt(id) : 0,
                cardDealers = obj.TryGetValue("cardDealers", out var dealers) ? Util.GetString(dealers) ?? string.Empty : string.Empty,
                accountLEN = obj.TryGetValue("accountLEN", out var len) ? Util.GetInt(len) : 0,
                amount = obj.TryGetValue("amount", out var amount) ? Util.GetFloat(amount) : 0f,
                receiveCount = obj.TryGetValue("receiveCount", out var count) ? Util.GetInt(count) : null,
            };
            return option;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            Log.Error($"数据格式解析异常: {ex.Message}");
            return null;
        }
    }

    /// <summary>The withdrawal body of this option: title, coin (amount × CashBel), freezing coin, option id, all text.</summary>
    public string GetWithDrawJsonData() => new JObject
    {
        ["title"] = string.Empty,
        ["coin"] = FormatAmount(amount * Constant.CashBel),
        ["freezingcoin"] = "0",
        ["configid"] = id.ToString(CultureInfo.InvariantCulture),
    }.ToString(Formatting.None);

    /// <summary>The general number format: at most seven significant digits, a point, no fraction on whole values.</summary>
    public static string FormatAmount(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static string ShortText(string? text) => text == null ? "(null)" : $"({text.Length} chars)";
}
