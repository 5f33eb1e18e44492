using Microsoft.Data.Sqlite;

namespace Kestrune.Server.Storage;

/// <summary>Parameterised commands inside one transaction of the <see cref="ServerStore"/>.</summary>
public sealed class StoreTransaction
{
    private readonly StoreConnection _connection;

    // A read's store, and its count of version changes taken just before its snapshot began; null in a write.
    private readonly ServerStore? _readOf;
    private long _changesAtBegin;

    internal StoreTransaction(StoreConnection connection, bool begun, ServerStore? readOf = null)
    {
        _connection = connection;
        Begun = begun;
        _readOf = readOf;
    }

    /// <summary>Whether the transaction began on the connection; a read begins at its first statement.</summary>
    internal bool Begun { get; private set; }

    /// <summary>
    /// Notes the tables' versions into <paramref name="noted"/> and tells whether they are the versions of the rows this
    /// read sees: false in a write (whose rows may yet roll back), before the read's first statement (which takes its
    /// snapshot, maybe after a write that the noted versions precede), and when a version moved since the snapshot
    /// began, as a write that ended in between leaves newer versions over older rows. A copy read here may be kept,
    /// or a kept one served in its place, against these versions only when this is true.
    /// </summary>
    public bool NoteVersions(IReadOnlyList<TableVersion> tables, long[] noted)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(noted);
        for (var i = 0; i < tables.Count; i++)
        {
            noted[i] = tables[i].Value;
        }

        return _readOf is not null && Begun && _readOf.Changes == _changesAtBegin;
    }

    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            _connection.Return(command);
        }
    }

    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            var value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
        finally
        {
            _connection.Return(command);
        }
    }

    public long? ScalarLong(string sql, params (string Name, object? Value)[] parameters) =>
        Scalar(sql, parameters) is { } value ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Reads every row with the mapper; the reader is positioned on the row when the mapper runs.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        var command = Command(sql, parameters);
        try
        {
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(map(reader));
            }

            return rows;
        }
        finally
        {
            _connection.Return(command);
        }
    }

    public T? QuerySingle<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
        where T : class
    {
        var rows = Query(sql, map, parameters);
        return rows.Count > 0 ? rows[0] : null;
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        if (!Begun)
        {
            if (_readOf is not null)
            {
                _changesAtBegin = _readOf.Changes;
            }

            _connection.Begin(immediate: false);
            Begun = true;
        }

        var command = _connection.Rent(sql);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
