using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Signed days per player; the primary key (player, day) allows one sign-in a day.</summary>
public sealed class SigninStore
{
    /// <summary>Records a sign-in for <paramref name="day"/>; false when that day is already signed.</summary>
    public bool TrySignIn(SqliteConnection c, SqliteTransaction t, string playerId, string day, DateTimeOffset at) =>
        Sql.Execute(c, t, "INSERT OR IGNORE INTO signins (player_id, day, signed_at) VALUES ($player, $day, $at)",
            ("$player", playerId), ("$day", day), ("$at", StoredTime.Format(at))) == 1;

    public int Days(SqliteConnection c, SqliteTransaction? t, string playerId) =>
        (int)Sql.Scalar(c, t, "SELECT COUNT(*) FROM signins WHERE player_id = $player", ("$player", playerId));

    public bool IsSigned(SqliteConnection c, SqliteTransaction? t, string playerId, string day) =>
        Sql.Scalar(c, t, "SELECT COUNT(*) FROM signins WHERE player_id = $player AND day = $day", ("$player", playerId), ("$day", day)) > 0;
}
