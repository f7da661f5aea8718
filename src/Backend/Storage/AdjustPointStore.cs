/*
 * Keeps an append-only log of numbered events per player. Add inserts a row inside the caller's
 * transaction without looking for an equal one, so the same report sent twice gives two rows.
 * Recent reads one event type back.
 */
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Adjust points the game reports (100 start, 101 ad, 102 coins, 103 cash, 104 redeem).</summary>
public sealed class AdjustPointStore
{
    public void Add(SqliteConnection c, SqliteTransaction t, string playerId, int eventType, int number, DateTimeOffset at) =>
        Sql.Execute(c, t, "INSERT INTO adjust_points (player_id, event_type, number, created_at) VALUES ($player, $type, $number, $at)",
            ("$player", playerId), ("$type", eventType), ("$number", number), ("$at", StoredTime.Format(at)));

    /// <summary>The latest changes of one kind, newest first.</summary>
    public IReadOnlyList<(int Number, DateTimeOffset At)> Recent(SqliteConnection c, string playerId, int eventType, int limit)
    {
        // Newest means highest id, that is insertion order, whatever created_at says. A limit of 0
        // gives an empty list, and SQLite treats a negative limit as no limit.
        using var command = Sql.Command(c, null,
            "SELECT number, created_at FROM adjust_points WHERE player_id = $player AND event_type = $type ORDER BY id DESC LIMIT $limit",
            ("$player", playerId), ("$type", eventType), ("$limit", limit));
        using var reader = command.ExecuteReader();
        var list = new List<(int, DateTimeOffset)>();
        while (reader.Read())
        {
            list.Add((reader.GetInt32(0), StoredTime.Parse(reader.GetString(1))));
        }

        return list;
    }
}
