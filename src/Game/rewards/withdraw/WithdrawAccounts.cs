/*
 * Holds an account, a payee name and a bound flag for each of two services. State comes in through
 * DealData from a backend reply, Bind after an accepted binding, or LoadData from a stored record;
 * SaveData writes it out and is left to the caller. DealData and LoadData read everything aside
 * before changing a field, so input they refuse leaves the earlier state whole. Services are
 * numbered 1 and 2; any other number reads as unbound with an empty account, and writes to it are
 * ignored.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Withdraw;

/// <summary>
/// The payee accounts of the two services, from the backend's account reply and from successful bindings, with
/// the local record under <see cref="key"/>. Accounts and names are personal data: nothing here logs them.
/// </summary>
public sealed class WithdrawAccounts
{
    /// <summary>
    /// Names the stored record; with another value, records already saved would not be found.
    /// </summary>
    public const string key = "DailyWithDrawPanel";

    /// <summary>
    /// The flag is stored apart from the account text: DealData derives it from the text, Bind sets
    /// it to true outright, and LoadData takes it from the record as written.
    /// </summary>
    public bool mIsHasAccountOne;
    public bool mIsHasAccountTwo;
    public string mAccountStrOne = string.Empty;
    public string mAccountStrTwo = string.Empty;
    public string mPayeeNameOne = string.Empty;
    public string mPayeeNameTwo = string.Empty;

    /// <summary>
    /// Takes the number that WithdrawPayments.IndexOf gives. Its 0 for an unlisted service falls to
    /// the default and reads as unbound.
    /// </summary>
    public bool IsBound(int service) => service switch
    {
        1 => mIsHasAccountOne,
        2 => mIsHasAccountTwo,
        _ => false,
    };

    public string AccountOf(int service) => service switch
    {
        1 => mAccountStrOne,
        2 => mAccountStrTwo,
        _ => string.Empty,
    };

    /// <summary>Takes the accounts of the backend's "v2/useraccount" reply; a service without an element keeps its state.</summary>
    /// <returns>False, with the state unchanged, for a reply that cannot be read.</returns>
    public bool DealData(string? userAccountReply, IReadOnlyList<string>? services)
    {
        // No reply counts as success with nothing to take over, unlike a reply that is present but
        // unreadable.
        if (string.IsNullOrEmpty(userAccountReply))
        {
            return true;
        }

        var obj = Util.TryGetJsonObject(userAccountReply);
        if (obj == null || obj["model"] is not JArray model)
        {
            Log.Error("User account reply unreadable; accounts kept.");
            return false;
        }

        // Elements are gathered here first and applied after the loop, so a bad second element
        // cannot leave the first one already applied.
        var found = new List<(int Service, string Account, string Name)>();
        foreach (var element in model)
        {
            // Elements that are not objects, lack "payment" or name a service outside the
            // country's list are skipped without failing the reply.
            if (element is not JObject account || !account.TryGetValue("payment", out var payment))
            {
                continue;
            }

            var service = WithdrawPayments.IndexOf(services, Util.GetString(payment));
            if (service == 0)
            {
                continue;
            }

            if (!TryText(account, "payeeaccount", out var number) || !TryText(account, "payeename", out var name))
            {
                Log.Error("User account reply has an account that is not text; accounts kept.");
                return false;
            }

            found.Add((service, number, name));
        }

        foreach (var (service, number, name) in found)
        {
            // An element with an empty account unbinds its service, whereas a service with no
            // element is left alone. If two elements name the same service, the later one wins.
            Set(service, number, name, !string.IsNullOrEmpty(number));
        }

        return true;
    }

    /// <summary>A binding the backend accepted.</summary>
    public void Bind(int service, string account, string payeeName) => Set(service, account, payeeName, true);

    /// <summary>The record as written under <see cref="key"/>.</summary>
    public string ToRecordJson() => new JObject
    {
        ["mIsHasAccountOne"] = mIsHasAccountOne,
        ["mIsHasAccountTwo"] = mIsHasAccountTwo,
        ["mAccountStrOne"] = mAccountStrOne,
        ["mPayeeNameOne"] = mPayeeNameOne,
        ["mAccountStrTwo"] = mAccountStrTwo,
        ["mPayeeNameTwo"] = mPayeeNameTwo,
    }.ToString(Formatting.None);

    public void SaveData(KeyValueStore store)
    {
        // SetString places the record in the store and Save follows it, so the order must stay.
        store.SetString(key, ToRecordJson());
        store.Save();
    }

    /// <summary>Sets each field whose key is present; a record that cannot be read changes nothing.</summary>
    public bool LoadData(string? json)
    {
        var obj = Util.TryGetJsonObject(json);
        if (obj == null)
        {
            Log.Error("Stored withdrawal accounts unreadable; ignored.");
            return false;
        }

        try
        {
            // The record is read into a copy, so a conversion that throws halfway leaves this
            // object untouched. The copy starts from the current values, which is how absent keys
            // keep theirs. A shallow clone is enough because the fields are strings and booleans.
            var copy = (WithdrawAccounts)MemberwiseClone();
            copy.ReadFrom(obj);
            CopyFrom(copy);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException)
        {
            Log.Error($"Stored withdrawal accounts unreadable ({ex.GetType().Name}); ignored.");
            return false;
        }
    }

    /// <summary>
    /// Writes field by field and may throw partway, so LoadData calls it on the copy. Its key names
    /// must match those in ToRecordJson.
    /// </summary>
    private void ReadFrom(JObject obj)
    {
        if (obj.TryGetValue("mIsHasAccountOne", out var one))
        {
            mIsHasAccountOne = Util.GetBool(one);
        }

        if (obj.TryGetValue("mIsHasAccountTwo", out var two))
        {
            mIsHasAccountTwo = Util.GetBool(two);
        }

        mAccountStrOne = TextOr(obj, "mAccountStrOne", mAccountStrOne);
        mPayeeNameOne = TextOr(obj, "mPayeeNameOne", mPayeeNameOne);
        mAccountStrTwo = TextOr(obj, "mAccountStrTwo", mAccountStrTwo);
        mPayeeNameTwo = TextOr(obj, "mPayeeNameTwo", mPayeeNameTwo);
    }

    /// <summary>
    /// Must list each field that ReadFrom can set; one left out here would be read from the record
    /// and then lost with the copy.
    /// </summary>
    private void CopyFrom(WithdrawAccounts other)
    {
        mIsHasAccountOne = other.mIsHasAccountOne;
        mIsHasAccountTwo = other.mIsHasAccountTwo;
        mAccountStrOne = other.mAccountStrOne;
        mAccountStrTwo = other.mAccountStrTwo;
        mPayeeNameOne = other.mPayeeNameOne;
        mPayeeNameTwo = other.mPayeeNameTwo;
    }

    /// <summary>
    /// The one place where a service's account, name and flag change together, for both DealData
    /// and Bind.
    /// </summary>
    private void Set(int service, string account, string payeeName, bool bound)
    {
        if (service == 1)
        {
            mAccountStrOne = account;
            mPayeeNameOne = payeeName;
            mIsHasAccountOne = bound;
        }
        else if (service == 2)
        {
            mAccountStrTwo = account;
            mPayeeNameTwo = payeeName;
            mIsHasAccountTwo = bound;
        }
    }

    private static string TextOr(JObject obj, string name, string fallback) =>
        obj.TryGetValue(name, out var value) ? Util.GetString(value) : fallback;

    /// <summary>An absent member reads as empty text; an object or array is refused.</summary>
    private static bool TryText(JObject obj, string name, out string text)
    {
        text = string.Empty;
        // JSON null is treated like an absent member, so for "payeeaccount" both lead to an
        // unbound service.
        if (!obj.TryGetValue(name, out var value) || value.Type is JTokenType.Null)
        {
            return true;
        }

        if (value is not JValue)
        {
            return false;
        }

        // Numbers and other plain values pass too and are converted to text, so an account sent as
        // a JSON number is accepted.
        text = Util.GetString(value);
        return true;
    }
}
