namespace Kestrune.Server.Storage;

/// <summary>
/// A number that changes whenever a write of the store touches one table: what keeps a copy of the table's rows in
/// memory notes it before reading them and trusts the copy only while it is unchanged.
/// </summary>
public sealed class TableVersion
{
    private long _value;

    internal TableVersion(string table)
    {
        Table = table;
    }

    public string Table { get; }

    public long Value => Volatile.Read(ref _value);

    // Bumped when a row changes and again when its transaction ends: a copy read in between saw the old rows and
    // noted the first value, so the second one retires it.
    internal void Bump() => Interlocked.Increment(ref _value);
}
