using CubeLane.Backend.Storage;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Tests;

public sealed class DatabaseTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "cubelane-backend-tests", Guid.NewGuid().ToString("N"), "db.sqlite");

    [Fact]
    public void FailedWriteLeavesNoHalfWrittenRows()
    {
        using var database = new BackendDatabase(_path);
        database.Initialise();
        var accounts = new AccountStore();
        var signins = new SigninStore();
        var now = DateTimeOffset.Now;

        Assert.Throws<InvalidOperationException>(() => database.Write<int>((c, t) =>
        {
            signins.TrySignIn(c, t, "p", "2024-01-01", now);
            accounts.Upsert(c, t, "p", new Model.PayeeAccount("ID", "DANA", "081234567890", "B", "", "", now));
            throw new InvalidOperationException("fails half way");
        }));

        Assert.Equal(0, database.Read(c => signins.Days(c, null, "p")));
        Assert.Empty(database.Read(c => accounts.List(c, "p", "ID")));
    }

    [Fact]
    public void SchemaIsCreatedOnceAndKeptOnReopen()
    {
        using (var database = new BackendDatabase(_path))
        {
            database.Initialise();
            database.Write((c, t) => new SigninStore().TrySignIn(c, t, "p", "2024-01-01", DateTimeOffset.Now));
        }

        using var reopened = new BackendDatabase(_path);
        reopened.Initialise();

        Assert.Equal(1, reopened.Read(c => new SigninStore().Days(c, null, "p")));
        Assert.Equal(1L, reopened.Read(c =>
        {
            using var command = c.CreateCommand();
            command.CommandText = "PRAGMA user_version";
            return (long)command.ExecuteScalar()!;
        }));
    }

    [Fact]
    public void TextWithQuotesIsStoredAsData()
    {
        using var database = new BackendDatabase(_path);
        database.Initialise();
        var accounts = new AccountStore();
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
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
