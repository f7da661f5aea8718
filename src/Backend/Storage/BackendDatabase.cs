/*
 * Owns access to one SQLite file. Initialise must run before other work, since it creates the
 * directory and the schema. Read and Write each open a pooled connection for a single callback and
 * close it afterwards; Write also queues callers of this instance on a lock.
 */
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>The SQLite file: opens connections, creates the schema, and runs every write in one transaction.</summary>
public sealed class BackendDatabase : IDisposable
{
    private readonly string _connectionString;
    private readonly object _writeGate = new();

    public BackendDatabase(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public void Initialise()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        Write((c, t) =>
        {
            DatabaseSchema.Apply(c, t);
            return 0;
        });
    }

    /// <summary>
    /// The connection closes on return, so the callback must hand back finished data and not a
    /// reader or a lazy query.
    /// </summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    /// <summary>Runs <paramref name="work"/> in one transaction; an exception rolls every change back.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        // Do not call Write from inside the callback: the lock lets the same thread in again, but
        // the second connection then waits for the first one's write lock until the timeout ends
        // it.
        lock (_writeGate)
        {
            using var connection = Open();
            // A non-deferred transaction takes SQLite's write lock at once, so a value checked in
            // the callback cannot be changed by another writer before the commit.
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    public void Dispose()
    {
        // The connection is never opened; it only names the pool, through its connection string,
        // whose idle connections are to be closed.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
