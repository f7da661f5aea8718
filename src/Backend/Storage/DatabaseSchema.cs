/*
 * Brings the SQLite database from the schema version it has to the one this backend works with.
 * Apply reads the number SQLite keeps in user_version, refuses a newer database, runs in order the
 * statement lists that number does not yet cover, and stores the new number. The lists and the
 * number depend on each other: a list's index in Steps is the version it upgrades from. Apply
 * neither begins nor commits the transaction, so tables, columns and number become permanent
 * together when its owner commits.
 */
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>
/// Tables of the backend; created when missing, so a restart keeps every row. A database of an earlier version is
/// brought up to date step by step in the same transaction, keeping its rows.
/// </summary>
internal static class DatabaseSchema
{
    /// <summary>
    /// Must equal the number of lists in Steps. The loop in Apply runs to the end of Steps, but
    /// this is the number it stores: with a third list and 2 still here, the next start would read
    /// 2 and run the third list again.
    /// </summary>
    public const int Version = 2;

    /// <summary>
    /// Takes a database from version 0 to 1. Each statement has IF NOT EXISTS because version 0 is
    /// read both from an empty file and from one whose tables were made before numbering; in the
    /// second case the statements change nothing and the rows stay. The ALTER statements of the
    /// second list rely on balance_edits and withdraw_orders being made here.
    /// </summary>
    private static readonly string[] FirstVersion =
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
    ];

    // Players log in for a session token; the balance lives here, a balance edit holds part of it for one option,
    // and a withdrawal takes that hold (or the balance) with the order it places, once per request id.
    private static readonly string[] SecondVersion =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT NOT NULL PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT NOT NULL PRIMARY KEY,
            player_id TEXT NOT NULL,
            created_at TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS sessions_by_player ON sessions (player_id)",
        """
        CREATE TABLE IF NOT EXISTS balances (
            player_id TEXT NOT NULL PRIMARY KEY,
            available INTEGER NOT NULL,
            held INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS money_scales (
            country TEXT NOT NULL PRIMARY KEY,
            scale INTEGER NOT NULL)
        """,
        "ALTER TABLE balance_edits ADD COLUMN amount INTEGER NOT NULL DEFAULT 0",
        "ALTER TABLE balance_edits ADD COLUMN state INTEGER NOT NULL DEFAULT 0",
        "ALTER TABLE balance_edits ADD COLUMN order_id INTEGER",
        "CREATE INDEX IF NOT EXISTS balance_edits_held ON balance_edits (player_id, state)",
        "ALTER TABLE withdraw_orders ADD COLUMN request_id TEXT",
        "ALTER TABLE withdraw_orders ADD COLUMN amount INTEGER NOT NULL DEFAULT 0",
        "CREATE UNIQUE INDEX IF NOT EXISTS withdraw_orders_by_request ON withdraw_orders (player_id, request_id) WHERE request_id IS NOT NULL",
    ];

    /// <summary>
    /// Indexed by the version a list starts from: Steps[0] leads from 0 to 1, Steps[1] from 1 to 2.
    /// Append new lists at the end; a change to an earlier list does not reach databases already
    /// past it.
    /// </summary>
    private static readonly string[][] Steps = [FirstVersion, SecondVersion];

    /// <summary>
    /// Starting at 0 runs both lists, starting at 1 only the second, and starting at 2 none. If a
    /// statement throws, the exception leaves this method before the number is written, and rolling
    /// back the transaction undoes the statements already run.
    /// </summary>
    public static void Apply(SqliteConnection connection, SqliteTransaction transaction)
    {
        // SQLite stores user_version as a signed 32-bit number, so the cast from long loses
        // nothing. A new database file reads 0.
        var version = (int)Sql.Scalar(connection, transaction, "PRAGMA user_version");
        // Checked before any statement runs, so a database of version 3 is left as it was found.
        if (version > Version)
        {
            throw new InvalidOperationException($"the database is of version {version}, newer than this backend ({Version})");
        }

        // A database made before versions were counted reads 0 and has every first-version table or none.
        for (var step = Math.Max(version, 0); step < Steps.Length; step++)
        {
            // Order within a list matters: the second one adds the state and request_id columns
            // before it creates the indexes that name them. ADD COLUMN has no IF NOT EXISTS in
            // SQLite and fails on a column that is already there, so the stored version is what
            // keeps this list from running twice.
            foreach (var statement in Steps[step])
            {
                Sql.Execute(connection, transaction, statement);
            }
        }

        Sql.Execute(connection, transaction, $"PRAGMA user_version = {Version}");
    }
}
