using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kestrune.Master;

/// <summary>A table asset: the rows of one master table in file order.</summary>
public class MasterBase<T> : IEnumerable<T>
{
    public List<T> list = new();

    public IEnumerator<T> GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A table asset of class <typeparamref name="TTable"/> from its stored form; a null row or a document that
    /// is not an array of row objects fails with <see cref="JsonException"/>.
    /// </summary>
    public static TTable Read<TTable>(ReadOnlySpan<byte> json)
        where TTable : MasterBase<T>, new() => Read<TTable>(json, null);

    /// <summary>
    /// As <see cref="Read{TTable}(ReadOnlySpan{byte})"/>, through <paramref name="mapping"/> when one is given: a
    /// mapping generated at build time, with the same options as <see cref="RowOptions"/>, for a table read before
    /// the first frame, where the first reflection-based read costs tens of milliseconds.
    /// </summary>
    public static TTable Read<TTable>(ReadOnlySpan<byte> json, JsonTypeInfo<List<T>>? mapping)
        where TTable : MasterBase<T>, new()
    {
        var rows = (mapping is null ? JsonSerializer.Deserialize<List<T>>(json, RowOptions()) : JsonSerializer.Deserialize(json, mapping))
            ?? throw new JsonException("a table asset must be an array of rows, not null");
        if (rows.Exists(row => row is null))
        {
            throw new JsonException("a table asset holds a null row");
        }

        return new TTable { list = rows };
    }

    /// <summary>
    /// The mapping of one read. Rows are plain classes whose public fields carry the column names exactly;
    /// enumerations are stored as numbers, unknown columns are skipped and missing ones keep the field's default.
    /// Tables are read once, at the master's load: options of their own, with a resolver of their own (options alike
    /// share one cache, which the wire's live ones would keep), let the rows' mapping go once the load is done.
    /// </summary>
    private static JsonSerializerOptions RowOptions() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
    };
}
