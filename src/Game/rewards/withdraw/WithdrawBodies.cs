using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>Request bodies of the withdrawal chain, members in the order the backend reads them.</summary>
public static class WithdrawBodies
{
    public const string BrazilAccountType = "E";

    public static string Binding(string country, string account, string payment, string payeeName, bool pix, string documentId)
    {
        var body = new JObject
        {
            ["countrycode"] = country,
            ["payeeaccount"] = account,
            ["payment"] = payment,
            ["payeename"] = payeeName,
        };
        if (country == WithdrawPayments.Brazil)
        {
            body["payeeaccounttype"] = BrazilAccountType;
            if (pix)
            {
                body["payeedocumentid"] = documentId;
            }
        }

        return body.ToString(Formatting.None);
    }

    /// <summary>The "v2/withdraw" body; coin and option id come from the withdrawal body of the option card.</summary>
    public static string Withdraw(string coin, string country, string paytype, string account, string configid) => new JObject
    {
        ["coin"] = coin,
        ["additional"] = string.Empty,
        ["countrycode"] = country,
        ["paytype"] = paytype,
        ["payeeaccount"] = account,
        ["configid"] = configid,
    }.ToString(Formatting.None);

    public static string CountryBody(string country) => new JObject { ["countrycode"] = country }.ToString(Formatting.None);

    /// <summary>A text member of a withdrawal body; empty when the body or the member is missing.</summary>
    public static string Member(string? body, string name)
    {
        var obj = Util.TryGetJsonObject(body);
        return obj != null && obj.TryGetValue(name, out var value) ? Util.GetString(value) : string.Empty;
    }
}
