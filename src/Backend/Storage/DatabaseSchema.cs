using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Tables of the backend; created when missing, so a restart keeps every row.</summary>
internal static class DatabaseSchema
{
    public const int Version = 1;

    private static readonly string[] Statements =
    [
        """
        CREATE TABLE IF NOT EXISTS ad_type_weights (
            position INTEGER NOT NULL PRIMARY KEY,
            ad_type TEXT NOT NULL,
            weight INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS production_rows (
            package_type INTEGER NOT NULL,
            position INTEGER NOT NULL,
            id INTEGER NOT NULL,
            historical_block INTEGER NOT NULL,
            min_cash INTEGER NOT NULL,
            max_cash INTEGER NOT NULL,
            min_coin INTEGER NOT NULL,
            max_coin INTEGER NOT NULL,
            bubble_hz INTEGER NOT NULL,
            bubble_is_ad_show INTEGER NOT NULL,
            insert_screen_hz INTEGER NOT NULL,
            PRIMARY KEY (package_type, position))
        """,
        """
        CREATE TABLE IF NOT EXISTS goods_rates (
            package_type INTEGER NOT NULL,
            position INTEGER NOT NULL,
            item_id INTEGER NOT NULL,
            max_count INTEGER NOT NULL,
            probabilities INTEGER NOT NULL,
            PRIMARY KEY (package_type, item_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS withdraw_options (
            id INTEGER NOT NULL PRIMARY KEY,
            country TEXT NOT NULL,
            position INTEGER NOT NULL,
            card_dealers TEXT NOT NULL,
            account_len INTEGER NOT NULL,
            amount TEXT NOT NULL,
            receive_count INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS signins (
            player_id TEXT NOT NULL,
            day TEXT NOT NULL,
            signed_at TEXT NOT NULL,
            PRIMARY KEY (player_id, day))
        """,
        """
        CREATE TABLE IF NOT EXISTS payee_accounts (
            player_id TEXT NOT NULL,
            country TEXT NOT NULL,
            payment TEXT NOT NULL,
            payee_account TEXT NOT NULL,
            payee_name TEXT NOT NULL,
            account_type TEXT NOT NULL,
            document_id TEXT NOT NULL,
            updated_at TEXT NOT NULL,
            PRIMARY KEY (player_id, country, payment))
        """,
        """
        CREATE TABLE IF NOT EXISTS balance_edits (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            config_id INTEGER NOT NULL,
            title TEXT NOT NULL,
            coin TEXT NOT NULL,
            freezing_coin TEXT NOT NULL,
            created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS withdraw_orders (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            country TEXT NOT NULL,
            config_id INTEGER NOT NULL,
            pay_type TEXT NOT NULL,
            coin TEXT NOT NULL,
            payee_account TEXT NOT NULL,
            additional TEXT NOT NULL,
            status INTEGER NOT NULL,
            fail_cause TEXT NOT NULL,
            created_at TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS withdraw_orders_by_player ON withdraw_orders (player_id, country)",
        """
        CREATE TABLE IF NOT EXISTS adjust_points (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL,
            event_type INTEGER NOT NULL,
            number INTEGER NOT NULL,
            created_at TEXT NOT NULL)
        """,
        $"PRAGMA user_version = {Version}",
    ];

    public static void Apply(SqliteConnection connection, SqliteTransaction transaction)
    {
        foreach (var statement in Statements)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }
}
