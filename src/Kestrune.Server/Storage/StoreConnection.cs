using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kestrune.Server.Storage;

/// <summary>
/// One open connection the store keeps between requests, with its prepared commands: preparing a statement costs more
/// than running it on these small tables, and a command stays prepared only on the connection object it was made on.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    // The server's statements are texts of its code, a few hundred at most; past that a text is not kept.
    private const int MaxKeptTexts = 512;

    // A statement the work runs again while a reader of it is still open (a query inside a row mapper) gets a second command.
    private readonly Dictionary<string, Stack<SqliteCommand>> _idle = new(StringComparer.Ordinal);

    // BEGIN, COMMIT and ROLLBACK take no parameters and give no rows, so they run as SQLite's own statements: a
    // provider command costs a reader object and its checks each time, as much as the small queries it frames.
    private readonly Dictionary<string, sqlite3_stmt> _control = new(StringComparer.Ordinal);

    public StoreConnection(string connectionString, string pragmas)
    {
        Connection = new SqliteConnection(connectionString);
        try
        {
            Connection.Open();
            using var command = Connection.CreateCommand();
            command.CommandText = pragmas;
            command.ExecuteNonQuery();
        }
        catch
        {
            Connection.Dispose();
            throw;
        }
    }

    public SqliteConnection Connection { get; }

    /// <summary>
    /// Reports the table of each row this connection's statements change, as they change it, to <paramref name="changed"/>.
    /// SQLite empties a whole table without visiting its rows, which would report nothing, so that is turned off: a
    /// delete that the authorizer answers with "ignore" still deletes, row by row.
    /// </summary>
    public void ReportChanges(Action<string> changed)
    {
        raw.sqlite3_update_hook(Connection.Handle, (_, _, _, table, _) => changed(table), null);
        raw.sqlite3_set_authorizer(Connection.Handle, (object _, int action, string _, string _, string _, string _) =>
            action == raw.SQLITE_DELETE ? raw.SQLITE_IGNORE : raw.SQLITE_OK, null);
    }

    /// <summary>
    /// Begins a transaction with a prepared statement of its own: the provider's transaction object prepares its
    /// BEGIN and COMMIT afresh each time, which costs as much as the queries of a small read.
    /// </summary>
    public void Begin(bool immediate) => Control(immediate ? "BEGIN IMMEDIATE" : "BEGIN");

    public void Commit() => Control("COMMIT");

    /// <summary>Whether a transaction is open: some failures of a statement end it on their own.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Connection.Handle) == 0;

    /// <summary>Marks where one write of several in a transaction begins, so that it can be undone alone.</summary>
    public void Savepoint() => Control("SAVEPOINT one_write");

    /// <summary>Keeps the write since the savepoint in the transaction.</summary>
    public void ReleaseSavepoint() => Control("RELEASE one_write");

    /// <summary>Undoes the write since the savepoint and drops the savepoint; the transaction stays open.</summary>
    public void RollbackToSavepoint()
    {
        Control("ROLLBACK TO one_write");
        Control("RELEASE one_write");
    }

    /// <summary>Rolls back what is still open; a failed statement may already have ended the transaction.</summary>
    public void Rollback()
    {
        if (InTransaction)
        {
            Control("ROLLBACK");
        }
    }

    /// <summary>A command for the text, prepared before if it ran on this connection; hand it back with <see cref="Return"/>.</summary>
    public SqliteCommand Rent(string sql) =>
        _idle.TryGetValue(sql, out var idle) && idle.TryPop(out var kept) ? kept : NewCommand(sql);

    public void Return(SqliteCommand command)
    {
        command.Parameters.Clear();
        if (!_idle.TryGetValue(command.CommandText, out var idle))
        {
            if (_idle.Count >= MaxKeptTexts)
            {
                command.Dispose();
                return;
            }

            idle = new Stack<SqliteCommand>(1);
            _idle.Add(command.CommandText, idle);
        }

        idle.Push(command);
    }

    public void Dispose()
    {
        foreach (var command in _idle.Values.SelectMany(c => c))
        {
            command.Dispose();
        }

        _idle.Clear();
        foreach (var statement in _control.Values)
        {
            statement.Dispose();
        }

        _control.Clear();
        Connection.Dispose();
    }

    // The busy time-out set on the connection makes SQLite wait for another process's lock inside the step.
    private void Control(string sql)
    {
        var db = Connection.Handle!;
        if (!_control.TryGetValue(sql, out var statement))
        {
            var prepared = raw.sqlite3_prepare_v2(db, sql, out statement);
            if (prepared != raw.SQLITE_OK)
            {
                statement.Dispose();
                SqliteException.ThrowExceptionForRC(prepared, db);
            }

            _control.Add(sql, statement);
        }

        var stepped = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (stepped != raw.SQLITE_DONE)
        {
            SqliteException.ThrowExceptionForRC(stepped, db);
        }
    }

    private SqliteCommand NewCommand(string sql)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}
