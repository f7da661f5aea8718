/*
 * Turns stored options, accounts and orders into the JSON objects that several endpoints share, so
 * a key changed here changes each reply built from it. The methods hold no state; Order takes the
 * current time from its caller because an order's status is worked out for that moment.
 */
using CubeLane.Backend.Model;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>The JSON shapes of options, accounts and orders as the game reads them.</summary>
internal static class ReplyModels
{
    /// <summary>
    /// Whole amounts are written as integers and the rest as doubles: 5.00 becomes 5 and 2.5 stays
    /// 2.5. The range test comes before the cast because converting a decimal beyond 64 bits to
    /// long would throw.
    /// </summary>
    public static JValue Number(decimal value) =>
        value == decimal.Truncate(value) && value is >= long.MinValue and <= long.MaxValue
            ? new JValue((long)value)
            : new JValue((double)value);

    public static JObject Option(WithdrawOption option, int receiveCount) => new()
    {
        ["id"] = option.Id,
        ["cardDealers"] = option.CardDealers,
        ["accountLEN"] = option.AccountLength,
        ["amount"] = Number(option.Amount),
        ["receiveCount"] = receiveCount,
    };

    public static JObject Account(PayeeAccount account) => new()
    {
        ["payment"] = account.Payment,
        ["payeeaccount"] = account.Account,
        ["payeename"] = account.Name,
        ["countrycode"] = account.Country,
        ["payeeaccounttype"] = account.AccountType,
        ["payeedocumentid"] = account.DocumentId,
    };

    public static JObject Order(WithdrawOrder order, DateTimeOffset now)
    {
        // Both status fields below derive from this single result, so they can't disagree within a
        // reply.
        var status = OrderStatusPolicy.StatusAt(order, now);
        // Undoes the scaling that WithdrawEndpoint requires of "coin"; with a scale of 1 the value
        // is unchanged.
        var coin = order.Coin / PaymentRules.CashBel;
        return new JObject
        {
            ["id"] = order.Id,
            ["payType"] = order.PayType,
            // "ID" amounts are read as 64-bit integer text, the others as a double.
            ["coin"] = order.Country == "ID" ? new JValue(DecimalText.Format(decimal.Truncate(coin))) : new JValue((double)coin),
            ["createTime"] = order.CreatedAt.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            ["payeeAccount"] = order.PayeeAccount,
            ["auditStatus"] = OrderStatusPolicy.AuditStatusFor(status),
            ["status"] = status,
            ["failCause"] = order.FailCause,
            ["configid"] = order.ConfigId,
        };
    }
}
