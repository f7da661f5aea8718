using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>
/// Players by the hash of the device they log in from, and their session tokens, also kept only as hashes, so the
/// database holds nothing a caller could present.
/// </summary>
public sealed class SessionStore
{
    /// <summary>Sessions a player keeps; the oldest go when a login would keep more.</summary>
    public const int MaxSessionsPerPlayer = 8;

    /// <summary>The player of the device, made with <paramref name="newPlayerId"/> on the device's first login.</summary>
    public string PlayerOfDevice(SqliteConnection c, SqliteTransaction t, string deviceHash, string newPlayerId, DateTimeOffset at)
    {
        Sql.Execute(c, t, "INSERT OR IGNORE INTO players (player_id, device_hash, created_at) VALUES ($player, $device, $at)",
            ("$player", newPlayerId), ("$device", deviceHash), ("$at", StoredTime.Format(at)));
        using var command = Sql.Command(c, t, "SELECT player_id FROM players WHERE device_hash = $device", ("$device", deviceHash));
        return (string)command.ExecuteScalar()!;
    }

    public void AddSession(SqliteConnection c, SqliteTransaction t, string tokenHash, string playerId, DateTimeOffset at)
    {
        Sql.Execute(c, t, "INSERT INTO sessions (token_hash, player_id, created_at) VALUES ($token, $player, $at)",
            ("$token", tokenHash), ("$player", playerId), ("$at", StoredTime.Format(at)));
        Sql.Execute(c, t,
            """
            DELETE FROM sessions WHERE player_id = $player AND rowid NOT IN
                (SELECT rowid FROM sessions WHERE player_id = $player ORDER BY rowid DESC LIMIT $keep)
            """,
            ("$player", playerId), ("$keep", MaxSessionsPerPlayer));
    }

    public string? PlayerOfSession(SqliteConnection c, string tokenHash)
    {
        using var command = Sql.Command(c, null, "SELECT player_id FROM sessions WHERE token_hash = $token", ("$token", tokenHash));
        return command.ExecuteScalar() as string;
    }
}
