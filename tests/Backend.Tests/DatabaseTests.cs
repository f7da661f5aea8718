/*
 * Exercises the SQLite storage directly, without the HTTP server: rollback of a failed write,
 * reopening, upgrading a version 1 file and storing awkward text. Each test opens a
 * BackendDatabase on its own temporary path and calls Initialise before using the stores, which
 * run on the connection and transaction handed to them by Read and Write. Dispose removes the
 * folder afterwards.
 */
using CubeLane.Backend.Storage;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Tests;

public sealed class DatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh GUID gives every test
    /// its own folder and file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "cubelane-backend-tests", Guid.NewGuid().ToString("N"), "db.sqlite");

    [Fact]
    public void FailedWriteLeavesNoHalfWrittenRows()
    {
        using var database = new BackendDatabase(_path);
        database.Initialise();
        var accounts = new AccountStore();
        var signins = new SigninStore();
        var now = DateTimeOffset.Now;

        // Both stores write in the same transaction before the exception, so there are rows to
        // roll back. Write must also let the exception reach the caller.
        Assert.Throws<InvalidOperationException>(() => database.Write<int>((c, t) =>
        {
            signins.TrySignIn(c, t, "p", "2024-01-01", now);
            accounts.Upsert(c, t, "p", new Model.PayeeAccount("ID", "DANA", "081234567890", "B", "", "", now));
            throw new InvalidOperationException("fails half way");
        }));

        // Both tables are checked, because undoing just the later write would still leave the
        // sign-in behind.
        Assert.Equal(0, database.Read(c => signins.Days(c, null, "p")));
        Assert.Empty(database.Read(c => accounts.List(c, "p", "ID")));
    }

    [Fact]
    public void SchemaIsCreatedOnceAndKeptOnReopen()
    {
        // The block disposes the first database before the second opens the file, so the row read
        // below comes from storage and not from a live object.
        using (var database = new BackendDatabase(_path))
        {
            database.Initialise();
            database.Write((c, t) => new SigninStore().TrySignIn(c, t, "p", "2024-01-01", DateTimeOffset.Now));
        }

        using var reopened = new BackendDatabase(_path);
        // Initialising an existing file must keep its rows: the one sign-in still counts as 1 day
        // and the version stays 2.
        reopened.Initialise();

        Assert.Equal(1, reopened.Read(c => new SigninStore().Days(c, null, "p")));
        Assert.Equal(2L, UserVersion(reopened));
    }

    [Fact]
    public void ADatabaseOfTheFirstVersionKeepsItsOrdersAndEditsWhenBroughtUpToDate()
    {
        // SQLite creates a missing file but not a missing folder, so the folder is made before the
        // plain connection opens.
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        // Without pooling, disposing the connection really closes the file before the upgrade
        // opens it.
        using (var old = new SqliteConnection($"Data Source={_path};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            // Builds the version 1 tables by hand, with no request id or amount on the orders, and
            // sets user_version to 1 so that Initialise sees an old file to upgrade.
            command.CommandText =
                """
                CREATE TABLE balance_edits (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, config_id INTEGER NOT NULL,
                    title TEXT NOT NULL, coin TEXT NOT NULL, freezing_coin TEXT NOT NULL, created_at TEXT NOT NULL);
                CREATE TABLE withdraw_orders (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, country TEXT NOT NULL,
                    config_id INTEGER NOT NULL, pay_type TEXT NOT NULL, coin TEXT NOT NULL, payee_account TEXT NOT NULL,
                    additional TEXT NOT NULL, status INTEGER NOT NULL, fail_cause TEXT NOT NULL, created_at TEXT NOT NULL);
                INSERT INTO balance_edits (player_id, config_id, title, coin, freezing_coin, created_at)
                    VALUES ('local', 101, '', '50000', '0', '2024-05-10T10:00:00.0000000+07:00');
                INSERT INTO withdraw_orders (player_id, country, config_id, pay_type, coin, payee_account, additional, status, fail_cause, created_at)
                    VALUES ('local', 'ID', 101, 'DANA', '50000', '081234567890', '', 0, '', '2024-05-10T10:00:00.0000000+07:00');
                PRAGMA user_version = 1;
                """;
            command.ExecuteNonQuery();
        }

        using var database = new BackendDatabase(_path);
        database.Initialise();

        var order = Assert.Single(database.Read(c => new WithdrawStore().Orders(c, "local", "ID")));
        // The old order keeps its own values, while the members version 1 lacked read as null for
        // the request id and 0 for the amount.
        Assert.Equal(("DANA", 50000m, null, 0L), (order.PayType, order.Coin, order.RequestId, order.Amount));
        // An edit from before balances were kept holds nothing, so it can never be taken or given back.
        Assert.Null(database.Read(c => new BalanceStore().LiveHold(c, null, "local", 101)));
        // The upgrade does not work out a balance from the old rows, so the player starts with an
        // empty one.
        Assert.Equal(Model.PlayerBalance.Empty, database.Read(c => new BalanceStore().Get(c, null, "local")));
        Assert.Equal(2L, UserVersion(database));
    }

    private static long UserVersion(BackendDatabase database) => database.Read(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        // SQLite returns integers as long, so the value is unboxed as long and compared with 2L.
        return (long)command.ExecuteScalar()!;
    });

    [Fact]
    public void TextWithQuotesIsStoredAsData()
    {
        using var database = new BackendDatabase(_path);
        database.Initialise();
        var accounts = new AccountStore();
        // The name holds a single quote, a double quote and a whole SQL statement, so it would
        // break or alter any command built by joining strings. It must come back unchanged.
        const string name = "O'Brien\"); DROP TABLE payee_accounts; --";

        database.Write((c, t) =>
        {
            accounts.Upsert(c, t, "p", new Model.PayeeAccount("ID", "DANA", "081234567890", name, "", "", DateTimeOffset.Now));
            return 0;
        });

        Assert.Equal(name, Assert.Single(database.Read(c => accounts.List(c, "p", "ID"))).Name);
    }

    public void Dispose()
    {
        // Pooled connections can keep the file open after they are disposed, and on Windows an
        // open file cannot be deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        try
        {
            // A folder that is missing or still in use raises an IOException, which is ignored so
            // that cleanup does not fail a test.
            Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
