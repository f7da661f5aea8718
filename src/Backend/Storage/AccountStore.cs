/*
 * Stores and reads the payout account a player has bound for a country and payment service. Upsert
 * writes inside the caller's transaction; List and Find share one private Read that adds their
 * filter to a common SELECT. Times are kept as text through StoredTime in both directions.
 */
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Payee accounts keyed by (player, country, payment service); binding again replaces the account.</summary>
public sealed class AccountStore
{
    /// <summary>
    /// The conflict clause needs a unique key on player_id, country and payment in the schema. On a
    /// repeat binding "excluded" stands for the values just offered, so the account fields and
    /// updated_at are overwritten and the row count stays the same.
    /// </summary>
    public void Upsert(SqliteConnection c, SqliteTransaction t, string playerId, PayeeAccount account) =>
        Sql.Execute(c, t,
            """
            INSERT INTO payee_accounts (player_id, country, payment, payee_account, payee_name, account_type, document_id, updated_at)
            VALUES ($player, $country, $payment, $account, $name, $type, $doc, $at)
            ON CONFLICT (player_id, country, payment) DO UPDATE SET
                payee_account = excluded.payee_account, payee_name = excluded.payee_name,
                account_type = excluded.account_type, document_id = excluded.document_id, updated_at = excluded.updated_at
            """,
            ("$player", playerId), ("$country", account.Country), ("$payment", account.Payment), ("$account", account.Account),
            ("$name", account.Name), ("$type", account.AccountType), ("$doc", account.DocumentId), ("$at", StoredTime.Format(account.UpdatedAt)));

    /// <summary>
    /// Takes no transaction, so it suits a plain read connection; code already inside a write
    /// transaction should use Find. A player with no accounts gets an empty list.
    /// </summary>
    public IReadOnlyList<PayeeAccount> List(SqliteConnection c, string playerId, string country) =>
        Read(c, null, "WHERE player_id = $player AND country = $country ORDER BY payment", ("$player", playerId), ("$country", country));

    /// <summary>
    /// Pass the open transaction when calling from a write, so that the lookup also sees rows that
    /// transaction has changed. The three columns are the full key, so at most one row matches.
    /// </summary>
    public PayeeAccount? Find(SqliteConnection c, SqliteTransaction? t, string playerId, string country, string payment) =>
        Read(c, t, "WHERE player_id = $player AND country = $country AND payment = $payment",
            ("$player", playerId), ("$country", country), ("$payment", payment)).FirstOrDefault();

    /// <summary>
    /// The filter text is joined into the SQL as it stands, so values belong in the parameters.
    /// Reader indexes 0 to 6 follow the SELECT list; a change to one needs the same change in the
    /// other.
    /// </summary>
    private static List<PayeeAccount> Read(SqliteConnection c, SqliteTransaction? t, string where, params (string, object?)[] parameters)
    {
        using var command = Sql.Command(c, t,
            "SELECT country, payment, payee_account, payee_name, account_type, document_id, updated_at FROM payee_accounts " + where,
            parameters);
        using var reader = command.ExecuteReader();
        var list = new List<PayeeAccount>();
        while (reader.Read())
        {
            list.Add(new PayeeAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), StoredTime.Parse(reader.GetString(6))));
        }

        return list;
    }
}
