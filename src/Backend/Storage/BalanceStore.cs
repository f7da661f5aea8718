using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>
/// Each player's balance and the holds that balance edits put on it. Every change runs inside the caller's
/// transaction, so a hold, a take or a release lands together with the row that caused it or not at all.
/// </summary>
public sealed class BalanceStore
{
    public PlayerBalance Get(SqliteConnection c, SqliteTransaction? t, string playerId)
    {
        using var command = Sql.Command(c, t, "SELECT available, held FROM balances WHERE player_id = $player", ("$player", playerId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlayerBalance(reader.GetInt64(0), reader.GetInt64(1)) : PlayerBalance.Empty;
    }

    /// <summary>Adds a reported cash change, gains and losses alike.</summary>
    public void Credit(SqliteConnection c, SqliteTransaction t, string playerId, long amount) =>
        Move(c, t, playerId, amount, 0);

    /// <summary>Takes <paramref name="amount"/> straight from what is available; false, changing nothing, when it is not there.</summary>
    public bool TakeAvailable(SqliteConnection c, SqliteTransaction t, string playerId, long amount)
    {
        if (Get(c, t, playerId).Available < amount)
        {
            return false;
        }

        Move(c, t, playerId, -amount, 0);
        return true;
    }

    /// <summary>The hold a balance edit keeps for an option until its withdrawal comes.</summary>
    public BalanceHold? LiveHold(SqliteConnection c, SqliteTransaction? t, string playerId, int configId) =>
        ReadHolds(c, t, "WHERE player_id = $player AND state = $held AND config_id = $config",
            ("$player", playerId), ("$held", HoldState.Held), ("$config", configId)).FirstOrDefault();

    /// <summary>Moves <paramref name="amount"/> from available to held as a balance edit row; the caller checked it is there.</summary>
    public long PlaceHold(SqliteConnection c, SqliteTransaction t, string playerId, int configId, string title, decimal coin, decimal freezingCoin, long amount, DateTimeOffset at)
    {
        Sql.Execute(c, t,
            """
            INSERT INTO balance_edits (player_id, config_id, title, coin, freezing_coin, created_at, amount, state)
            VALUES ($player, $config, $title, $coin, $freezing, $at, $amount, $held)
            """,
            ("$player", playerId), ("$config", configId), ("$title", title), ("$coin", DecimalText.Format(coin)),
            ("$freezing", DecimalText.Format(freezingCoin)), ("$at", StoredTime.Format(at)), ("$amount", amount), ("$held", HoldState.Held));
        var id = Sql.Scalar(c, t, "SELECT last_insert_rowid()");
        Move(c, t, playerId, -amount, amount);
        return id;
    }

    /// <summary>The withdrawal's order takes the held amount: it leaves the balance for good.</summary>
    public void TakeHold(SqliteConnection c, SqliteTransaction t, string playerId, BalanceHold hold, long orderId)
    {
        Settle(c, t, hold.Id, HoldState.Taken, orderId);
        Move(c, t, playerId, 0, -hold.Amount);
    }

    /// <summary>A withdrawal that failed gives its option's hold back to what is available.</summary>
    public void ReleaseHold(SqliteConnection c, SqliteTransaction t, string playerId, int configId)
    {
        if (LiveHold(c, t, playerId, configId) is { } hold)
        {
            Release(c, t, playerId, hold);
        }
    }

    /// <summary>Holds whose withdrawal never came go back after <paramref name="lifetime"/>.</summary>
    public void ReleaseExpired(SqliteConnection c, SqliteTransaction t, string playerId, DateTimeOffset now, TimeSpan lifetime)
    {
        var holds = ReadHolds(c, t, "WHERE player_id = $player AND state = $held", ("$player", playerId), ("$held", HoldState.Held));
        foreach (var hold in holds)
        {
            if (now - hold.CreatedAt >= lifetime)
            {
                Release(c, t, playerId, hold);
            }
        }
    }

    private static void Release(SqliteConnection c, SqliteTransaction t, string playerId, BalanceHold hold)
    {
        Settle(c, t, hold.Id, HoldState.Released, null);
        Move(c, t, playerId, hold.Amount, -hold.Amount);
    }

    private static void Settle(SqliteConnection c, SqliteTransaction t, long holdId, int state, long? orderId) =>
        Sql.Execute(c, t, "UPDATE balance_edits SET state = $state, order_id = $order WHERE id = $id",
            ("$state", state), ("$order", orderId), ("$id", holdId));

    private static void Move(SqliteConnection c, SqliteTransaction t, string playerId, long available, long held) =>
        Sql.Execute(c, t,
            """
            INSERT INTO balances (player_id, available, held) VALUES ($player, $available, $held)
            ON CONFLICT (player_id) DO UPDATE SET available = available + excluded.available, held = held + excluded.held
            """,
            ("$player", playerId), ("$available", available), ("$held", held));

    private static List<BalanceHold> ReadHolds(SqliteConnection c, SqliteTransaction? t, string where, params (string, object?)[] parameters)
    {
        using var command = Sql.Command(c, t, "SELECT id, config_id, amount, created_at FROM balance_edits " + where + " ORDER BY id", parameters);
        using var reader = command.ExecuteReader();
        var list = new List<BalanceHold>();
        while (reader.Read())
        {
            list.Add(new BalanceHold(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2), StoredTime.Parse(reader.GetString(3))));
        }

        return list;
    }
}
