using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Storage;

/// <summary>
/// The server's state: one SQLite file under the data folder. Each endpoint family contributes its tables
/// when the server starts; every request runs its work in one transaction through <see cref="Run{T}"/>.
/// </summary>
public sealed class ServerStore
{
    public const string FileName = "kestrune.db";

    private readonly string _connectionString;

    public ServerStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Also the busy time-out, so concurrent requests wait for each other's transaction.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    /// <summary>Runs schema statements (all "IF NOT EXISTS") in one transaction.</summary>
    public void CreateSchema(IEnumerable<string> statements)
    {
        ArgumentNullException.ThrowIfNull(statements);
        using var connection = Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        using var transaction = connection.BeginTransaction();
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>Runs the work in one immediate transaction; it commits when the work returns and rolls back when it throws.</summary>
    public T Run<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = work(new StoreTransaction(connection, transaction));
        transaction.Commit();
        return result;
    }

    /// <summary>Runs read-only work in a deferred transaction, which takes no write lock.</summary>
    public T Read<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: true);
        var result = work(new StoreTransaction(connection, transaction));
        transaction.Commit();
        return result;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();

        // With the write-ahead log, NORMAL syncs at checkpoints instead of at every commit; the file stays
        // consistent, and a power cut can cost only the last commits of a local server.
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        command.ExecuteNonQuery();
        return connection;
    }
}
