using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>
/// Request ids of the game's withdrawals, which carry none of their own. The id is derived from the withdrawal's
/// body and the balance edits sent for its option before it, so the same withdrawal sent again (a resend after a
/// lost reply, or the game asking twice) carries the same id and the backend answers with the first order, while a
/// withdrawal after a new balance edit is a new one. A random part per launch keeps runs apart.
/// </summary>
internal sealed class WithdrawalRequestIds
{
    public const string BalanceEditPath = "v2/balanceedit";
    public const string WithdrawPath = "v2/withdraw";

    private readonly string _launch = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    private readonly Dictionary<string, int> _editsByOption = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The id to send with a request, or null when it needs none; call in the order the game sends.</summary>
    public string? For(string path, string body)
    {
        if (path is not (BalanceEditPath or WithdrawPath))
        {
            return null;
        }

        var option = OptionOf(body);
        lock (_gate)
        {
            switch (path)
            {
                case BalanceEditPath:
                    _editsByOption[option] = _editsByOption.GetValueOrDefault(option) + 1;
                    return null;
                default:
                    var seed = $"{_launch}\n{_editsByOption.GetValueOrDefault(option)}\n{body.Trim()}";
                    return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(seed)))[..32];
            }
        }
    }

    private static string OptionOf(string body)
    {
        try
        {
            return JToken.Parse(body) is JObject obj ? obj["configid"]?.ToString() ?? string.Empty : string.Empty;
        }
        catch (JsonException)
        {
            return string.Empty;
        }
    }
}
