/*
 * Builds valid request bodies whose defaults fit together, so a test names only the value it is
 * about. Each call returns a new JObject, which a test may change freely before sending it.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests.Support;

/// <summary>Bodies as the game writes them (text members).</summary>
public static class Bodies
{
    /// <summary>
    /// The default account is the one Withdraw pays to, so binding with defaults prepares a
    /// withdrawal with defaults.
    /// </summary>
    public static JObject BindDana(string account = "081234567890", string name = "Budi") => new()
    {
        ["countrycode"] = "ID",
        ["payeeaccount"] = account,
        ["payment"] = "DANA",
        ["payeename"] = name,
    };

    /// <summary>
    /// Pix bindings carry two members more than DANA ones: an account type and a document id.
    /// </summary>
    public static JObject BindPix(string account = "ana@mail.com", string document = "12345678901") => new()
    {
        ["countrycode"] = "BR",
        ["payeeaccount"] = account,
        ["payment"] = "Pix",
        ["payeename"] = "Ana",
        ["payeeaccounttype"] = "E",
        ["payeedocumentid"] = document,
    };

    /// <summary>
    /// Amounts and ids are text here, and coin and configid match the defaults of Withdraw.
    /// </summary>
    public static JObject BalanceEdit(string coin = "50000", string configId = "101") => new()
    {
        ["title"] = "",
        ["coin"] = coin,
        ["freezingcoin"] = "0",
        ["configid"] = configId,
    };

    public static JObject Withdraw(string coin = "50000", string country = "ID", string payType = "DANA", string account = "081234567890", string configId = "101") => new()
    {
        ["coin"] = coin,
        ["additional"] = "",
        ["countrycode"] = country,
        ["paytype"] = payType,
        ["payeeaccount"] = account,
        ["configid"] = configId,
    };

    /// <summary>
    /// The key is a parameter because paths differ: v2/GetWithdrawConfig reads "country",
    /// v2/useraccount reads "countrycode".
    /// </summary>
    public static JObject Country(string key, string code) => new() { [key] = code };
}
