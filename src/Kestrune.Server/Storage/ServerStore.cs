using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Storage;

/// <summary>
/// The server's state: one SQLite file under the data folder in write-ahead-log mode. Each endpoint family
/// contributes its tables when the server starts; a request runs its work in one transaction: a write through
/// <see cref="Run{T}"/> or <see cref="RunAsync{T}"/>, a read through <see cref="Read{T}"/> on a read-only connection.
/// Connections stay open between requests (one for the writes, as many readers as ran at once); the writes run one
/// after another, on the caller's thread when no other is running or queued, else on a thread of their own, those
/// queued behind each other in one transaction with a savepoint each (a
/// write that fails leaves nothing, the others commit together, and none is answered before its commit), and another
/// thread checkpoints the log every so many commits; disposing the store closes the connections and releases the file.
/// </summary>
public sealed class ServerStore : IDisposable
{
    public const string FileName = "kestrune.db";

    // Set once when a connection opens; the store keeps its connections, so not once per request.
    // With the write-ahead log, NORMAL syncs at checkpoints instead of at every commit; the file stays consistent,
    // and a power cut can cost only the last commits of a local server. The busy time-out is how long a statement
    // waits for another process holding the file; writers of this process queue on the gate instead.
    private const string ConnectionPragmas = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000;";

    // The writer leaves the log's checkpoints to the checkpointer's thread.
    private const string WriterPragmas = ConnectionPragmas + " PRAGMA wal_autocheckpoint=0;";

    private readonly string _writeConnectionString;
    private readonly string _readConnectionString;

    // Writers take turns on one thread rather than in SQLite's busy handler, whose sleeps would add up to the latency.
    private readonly StoreWriter _writer;
    private readonly StoreCheckpointer _checkpointer;

    // Last in, first out: the connection used last is the one whose pages and statements are still in the CPU's caches.
    private readonly ConcurrentStack<StoreConnection> _readers = new();
    private readonly int _maxIdleReaders = Math.Max(4, Environment.ProcessorCount * 2);
    private int _idleReaders;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2213", Justification = "Only the write holding the writer's turn uses it; the writer's thread closes it after the last write.")]
    private StoreConnection? _writeConnection;

    // The transaction the writer's current job runs in; set and read only by the write that holds the writer's turn.
    private StoreTransaction? _openWrite;
    private int _disposed;

    // Tables whose versions someone keeps, and those the open write transaction changed; both by table name,
    // which SQL compares without case.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, TableVersion> _versions = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<TableVersion> _changedInWrite = [];

    // Moves on before any kept version does, so a read that finds it unmoved knows no version moved in between.
    private long _changes;

    public ServerStore(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        _writeConnectionString = ConnectionString(SqliteOpenMode.ReadWriteCreate);
        _readConnectionString = ConnectionString(SqliteOpenMode.ReadOnly);
        _checkpointer = new StoreCheckpointer(_writeConnectionString, ConnectionPragmas);
        _writer = new StoreWriter(RunTogether, CloseWriteConnection);
    }

    public string FilePath { get; }

    /// <summary>How many checkpoints of the log the checkpointer's thread has run.</summary>
    internal int CheckpointRuns => _checkpointer.Runs;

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

    /// <summary>A count that moves on just before any version of <see cref="VersionOf"/> does.</summary>
    internal long Changes => Volatile.Read(ref _changes);

    /// <summary>Runs schema statements (all "IF NOT EXISTS") in one transaction.</summary>
    public void CreateSchema(IEnumerable<string> statements)
    {
        ArgumentNullException.ThrowIfNull(statements);
        OnWriter(w => w.Post(() =>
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
        }));
    }

    /// <summary>Runs the work in one immediate transaction; it commits when the work returns and rolls back when it throws.</summary>
    public T Run<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return OnWriter(w => w.PostTogether(() => work(_openWrite!)));
    }

    /// <summary>As <see cref="Run{T}"/>, waiting for the writer without holding a thread.</summary>
    public Task<T> RunAsync<T>(Func<StoreTransaction, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);
        return _writer.PostTogether(() => work(_openWrite!));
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

    private T OnWriter<T>(Func<StoreWriter, Task<T>> post)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _disposed) != 0, this);

        // A write inside a write would wait for itself for ever.
        if (_writer.IsCurrent)
        {
            throw new InvalidOperationException("A write cannot wait for another write of the same store.");
        }

        return post(_writer).GetAwaiter().GetResult();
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
            return InReadTransaction(this, reader, work);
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
        _checkpointer.Dispose();

        // Pooled handles outlive the connection objects; these are the file's last ones.
        foreach (var connectionString in new[] { _readConnectionString, _writeConnectionString })
        {
            using var connection = new SqliteConnection(connectionString);
            SqliteConnection.ClearPool(connection);
        }
    }

    // A deferred transaction takes its snapshot at its first statement anyway, so a read begins only there: work that
    // turns out to need no rows costs no BEGIN and COMMIT.
    private static T InReadTransaction<T>(ServerStore store, StoreConnection connection, Func<StoreTransaction, T> work)
    {
        var transaction = new StoreTransaction(connection, begun: false, store);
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

    // Under the writer's turn: writes queued behind each other share one commit, which costs more than most of them.
    private void RunTogether(IReadOnlyList<WriterJob> jobs)
    {
        for (var start = 0; start < jobs.Count;)
        {
            start = CommitFrom(jobs, start);
        }
    }

    /// <summary>
    /// Runs the jobs from <paramref name="start"/> on in one immediate transaction, each in a savepoint of its own when
    /// there are several, and finishes those it ran once the transaction has ended; gives the first job it left.
    /// </summary>
    private int CommitFrom(IReadOnlyList<WriterJob> jobs, int start)
    {
        var alone = jobs.Count - start == 1;
        var next = jobs.Count;
        Exception? lost = null;
        try
        {
            var connection = WriteConnection();
            connection.Begin(immediate: true);
            for (var i = start; i < jobs.Count; i++)
            {
                if (!alone)
                {
                    connection.Savepoint();
                }

                _openWrite = new StoreTransaction(connection, begun: true);
                jobs[i].Run();
                _openWrite = null;
                if (jobs[i].Failure is null)
                {
                    if (!alone)
                    {
                        connection.ReleaseSavepoint();
                    }
                }
                else if (!connection.InTransaction)
                {
                    // Some failures (a full disk, an I/O error) end the whole transaction, and the writes before this one with it.
                    lost = jobs[i].Failure;
                    next = i + 1;
                    break;
                }
                else if (alone)
                {
                    connection.Rollback();
                }
                else
                {
                    connection.RollbackToSavepoint();
                }
            }

            if (lost is null && connection.InTransaction)
            {
                connection.Commit();
                _checkpointer.Committed();
            }
        }
        catch (Exception ex)
        {
            // The transaction's own statements failed: nothing of it is kept, and a fresh connection serves the next write.
            _openWrite = null;
            lost = ex;
            next = jobs.Count;
            try
            {
                _writeConnection?.Rollback();
            }
            catch (SqliteException)
            {
                // Closing the connection rolls back what is still open.
            }

            CloseWriteConnection();
        }

        // The tables' versions move on before anyone hears of the end, so a copy read during the transaction is retired by then.
        EndOfWrite();
        for (var i = start; i < next; i++)
        {
            jobs[i].Finish(lost);
        }

        return next;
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
            Interlocked.Increment(ref _changes);
            version.Bump();
        }

        _changedInWrite.Clear();
    }

    // Called by SQLite inside a write's statement, for each row it changes.
    private void RowChanged(string table)
    {
        if (_versions.TryGetValue(table, out var version) && !_changedInWrite.Contains(version))
        {
            Interlocked.Increment(ref _changes);
            version.Bump();
            _changedInWrite.Add(version);
        }
    }

    // Only the write holding the writer's turn calls this, so one connection serves every write.
    private StoreConnection WriteConnection()
    {
        if (_writeConnection is null)
        {
            var connection = new StoreConnection(_writeConnectionString, WriterPragmas);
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
