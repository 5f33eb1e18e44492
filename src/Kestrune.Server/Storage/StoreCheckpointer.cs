namespace Kestrune.Server.Storage;

/// <summary>
/// Folds the write-ahead log back into the database on a thread of its own, so that the writer never waits for it:
/// a checkpoint copies pages and syncs the file, which on a busy disk takes milliseconds, and SQLite would otherwise
/// run it inside the commit that filled the log. A passive checkpoint waits for no reader or writer.
/// </summary>
internal sealed class StoreCheckpointer : IDisposable
{
    // About what SQLite's own threshold of a thousand pages holds of the server's small writes.
    public const int CommitsPerCheckpoint = 64;

    private readonly string _connectionString;
    private readonly string _pragmas;
    private readonly AutoResetEvent _due = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private int _commits;
    private int _runs;

    public StoreCheckpointer(string connectionString, string pragmas)
    {
        _connectionString = connectionString;
        _pragmas = pragmas;
        _thread = new Thread(Run) { IsBackground = true, Name = "store checkpointer" };
        _thread.Start();
    }

    /// <summary>How many checkpoints have run.</summary>
    public int Runs => Volatile.Read(ref _runs);

    /// <summary>Counts a commit of the writer; every so many, a checkpoint is due.</summary>
    public void Committed()
    {
        if (++_commits >= CommitsPerCheckpoint)
        {
            _commits = 0;
            _due.Set();
        }
    }

    /// <summary>Stops the thread after the checkpoint it may be running and closes its connection.</summary>
    public void Dispose()
    {
        _stopping = true;
        _due.Set();
        _thread.Join();
        _due.Dispose();
    }

    private void Run()
    {
        StoreConnection? connection = null;
        try
        {
            while (true)
            {
                _due.WaitOne();
                if (_stopping)
                {
                    return;
                }

                try
                {
                    connection ??= new StoreConnection(_connectionString, _pragmas);
                    using var command = connection.Connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    command.ExecuteNonQuery();
                    Interlocked.Increment(ref _runs);
                }
                catch (Microsoft.Data.Sqlite.SqliteException)
                {
                    // A checkpoint that fails leaves the log as it was; the next one, or the last connection's close, folds it in.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }
}
