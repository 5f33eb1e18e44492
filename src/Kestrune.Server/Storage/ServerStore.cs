using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Storage;

/// <summary>
/// The server's state: one SQLite file under the data folder in write-ahead-log mode. Each endpoint family
/// contributes its tables when the server starts; a request runs its work in one transaction: a write through
/// <see cref="Run{T}"/> or <see cref="RunAsync{T}"/>, a read through <see cref="Read{T}"/> on a read-only connection.
/// Connections stay open between requests (one for the writer, as many readers as ran at once); the writes run one
/// after another on a thread of their own, and SQLite checkpoints the log at its own pace; disposing the store closes
/// the connections and releases the file.
/// </summary>
public sealed class ServerStore : IDisposable
{
    public const string FileName = "kestrune.db";

    // Set once when a connection opens; the store keeps its connections, so not once per request.
    // With the write-ahead log, NORMAL syncs at checkpoints instead of at every commit; the file stays consistent,
    // and a power cut can cost only the last commits of a local server. The busy time-out is how long a statement
    // waits for another process holding the file; writers of this process queue on the gate instead.
    private const string ConnectionPragmas = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";

    private readonly string _writeConnectionString;
    private readonly string _readConnectionString;

    // Writers take turns on one thread rather than in SQLite's busy handler, whose sleeps would add up to the latency.
    private readonly StoreWriter _writer;

    // Last in, first out: the connection used last is the one whose pages and statements are still in the CPU's caches.
    private readonly ConcurrentStack<StoreConnection> _readers = new();
    private readonly int _maxIdleReaders = Math.Max(4, Environment.ProcessorCount * 2);
    private int _idleReaders;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Only the writer's thread uses it, and closes it after its last write.")]
    private StoreConnection? _writeConnection;
    private int _disposed;

    // Tables whose versions someone keeps, and those the open write transaction changed; both by table name,
    // which SQL compares without case.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, TableVersion> _versions = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<TableVersion> _changedInWrite = [];

    public ServerStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        _writeConnectionString = ConnectionString(SqliteOpenMode.ReadWriteCreate);
        _readConnectionString = ConnectionString(SqliteOpenMode.ReadOnly);
        _writer = new StoreWriter(CloseWriteConnection);
    }

    public string FilePath { get; }

    /// <summary>
    /// The version of a table, which every write through this store that changes its rows moves on, committed or
    /// not. SQLite reports rows of tables with row ids only (not WITHOUT ROWID ones), and writes by other processes
    /// to the file are not seen.
    /// </summary>
    public TableVersion VersionOf(string table)
    {
        ArgumentException.ThrowIfNullOrEmpty(table);
        return _versions.GetOrAdd(table, t => new TableVersion(t));
    }

    /// <summary>Runs schema statements (all "IF NOT EXISTS") in one transaction.</summary>
    public void CreateSchema(IEnumerable<string> statements)
    {
        ArgumentNullException.ThrowIfNull(statements);
        OnWriter(() =>
        {
            try
            {
                CreateSchemaNow(statements);
            }
            finally
            {
                EndOfWrite();
            }

            return true;
        });
    }

    /// <summary>Runs the work in one immediate transaction; it commits when the work returns and rolls back when it throws.</summary>
    public T Run<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return OnWriter(() => Write(work));
    }

    /// <summary>As <see cref="Run{T}"/>, waiting for the writer without holding a thread.</summary>
    public Task<T> RunAsync<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        return _writer.Post(() => Write(work));
    }

    private void CreateSchemaNow(IEnumerable<string> statements)
    {
        var connection = WriteConnection().Connection;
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

    private T OnWriter<T>(Func<T> work)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);

        // A write inside a write would wait for itself for ever.
        if (_writer.IsCurrent)
        {
            throw new InvalidOperationException("A write cannot wait for another write of the same store.");
        }

        return _writer.Post(work).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs read-only work in a deferred transaction on a read-only connection: it sees one state of the file,
    /// never waits for a writer, and any statement that would write fails.
    /// </summary>
    public T Read<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        StoreConnection reader;
        if (_readers.TryPop(out var idle))
        {
            Interlocked.Decrement(ref _idleReaders);
            reader = idle;
        }
        else
        {
            reader = new StoreConnection(_readConnectionString, ConnectionPragmas);
        }

        try
        {
            return InTransaction(reader, immediate: false, work);
        }
        finally
        {
            Release(reader);
        }
    }

    /// <summary>Closes the store's connections, so the file can be moved or deleted.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        // Readers first: the last connection to close checkpoints the write-ahead log and removes it, which a
        // read-only one cannot do.
        CloseIdleReaders();
        _writer.Dispose();

        // Pooled handles outlive the connection objects; these are the file's last ones.
        foreach (var connectionString in new[] { _readConnectionString, _writeConnectionString })
        {
            using var connection = new SqliteConnection(connectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    // A deferred transaction takes its snapshot at its first statement anyway, so a read begins only there: work that
    // turns out to need no rows costs no BEGIN and COMMIT. A write begins at once, since it holds the write lock.
    private static T InTransaction<T>(StoreConnection connection, bool immediate, Func<StoreTransaction, T> work)
    {
        if (immediate)
        {
            connection.Begin(immediate: true);
        }

        var transaction = new StoreTransaction(connection, begun: immediate);
        try
        {
            var result = work(transaction);
            if (transaction.Begun)
            {
                connection.Commit();
            }

            return result;
        }
        catch
        {
            connection.Rollback();
            throw;
        }
    }

    private void Release(StoreConnection reader)
    {
        if (Interlocked.Increment(ref _idleReaders) > _maxIdleReaders)
        {
            Interlocked.Decrement(ref _idleReaders);
            reader.Dispose();
            return;
        }

        _readers.Push(reader);

        // A read that ends while the store is disposed must not leave its connection open behind it.
        if (Volatile.Read(ref _disposed) != 0)
        {
            CloseIdleReaders();
        }
    }

    private void CloseIdleReaders()
    {
        while (_readers.TryPop(out var reader))
        {
            Interlocked.Decrement(ref _idleReaders);
            reader.Dispose();
        }
    }

    private T Write<T>(Func<StoreTransaction, T> work)
    {
        try
        {
            return InTransaction(WriteConnection(), immediate: true, work);
        }
        finally
        {
            EndOfWrite();
        }
    }

    private void CloseWriteConnection()
    {
        _writeConnection?.Dispose();
        _writeConnection = null;
    }

    private void EndOfWrite()
    {
        foreach (var version in _changedInWrite)
        {
            version.Bump();
        }

        _changedInWrite.Clear();
    }

    // Called by SQLite on the writer's thread, inside its statement, for each row it changes.
    private void RowChanged(string table)
    {
        if (_versions.TryGetValue(table, out var version) && !_changedInWrite.Contains(version))
        {
            version.Bump();
            _changedInWrite.Add(version);
        }
    }

    // Only the writer's thread calls this, so one connection serves every write.
    private StoreConnection WriteConnection()
    {
        if (_writeConnection is null)
        {
            var connection = new StoreConnection(_writeConnectionString, ConnectionPragmas);
            connection.ReportChanges(RowChanged);
            _writeConnection = connection;
        }

        return _writeConnection;
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();
}
