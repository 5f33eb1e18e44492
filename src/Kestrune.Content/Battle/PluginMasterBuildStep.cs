/*
 * Gathers the rows of each table listed in PluginMasterTables.Default and writes them as one JSON
 * file, cut down to the listed fields. Run finds each table's input and has Read parse and check
 * it, then passes the collected documents to Write. The output is all or nothing: one unreadable
 * table reports an error and ends the step before anything is written. Run owns the parsed
 * documents and disposes them on every way out.
 */
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Battle;

/// <summary>
/// Writes the battle simulation's master text "simulation/master_plugin.txt" (packed as the text asset
/// "master_plugin" of "master/master.unity3d") from the master tables' rows in content/master/&lt;Table&gt;.json:
/// {"version": 1, "&lt;Table&gt;": [rows with the listed fields], ...}. A table without a file is written empty;
/// content without any master table gets no plug-in master.
/// </summary>
public sealed class PluginMasterBuildStep : IContentBuildStep
{
    public const string OutputPath = "simulation/master_plugin.txt";
    public const string MasterFolder = "master/";

    public string Name => "plugin master";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!context.Inputs.Any(i => i.RelativePath.StartsWith(MasterFolder, StringComparison.Ordinal)))
        {
            return;
        }
        // Null Rows stands for a table without an input file; Write turns it into an empty array.
        var tables = new List<(string Table, IReadOnlyList<string> Fields, JsonDocument? Rows)>();
        try
        {
            foreach (var (table, fields) in PluginMasterTables.Default)
            {
                var path = MasterFolder + table + ".json";
                var input = context.Inputs.FirstOrDefault(i => i.RelativePath == path);
                var rows = input is null ? null : Read(context, input);
                // An input that gave no rows has already been reported by Read, so the step only
                // has to stop; the finally block still disposes the tables read before it.
                if (input is not null && rows is null)
                {
                    return;
                }
                tables.Add((table, fields, rows));
            }
            // Must run before the documents are disposed, because their elements are read while
            // writing.
            context.WriteOutput(OutputPath, Write(tables));
        }
        finally
        {
            foreach (var (_, _, rows) in tables)
            {
                rows?.Dispose();
            }
        }
    }

    /// <summary>
    /// Returns a document the caller must dispose, or null once the error has been reported.
    /// </summary>
    private static JsonDocument? Read(ContentBuildContext context, ContentInput input)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(input.FullPath));
        }
        catch (JsonException e)
        {
            context.ReportError($"{input.RelativePath}: {e.Message}");
            return null;
        }
        // An empty array passes. An array such as [1] is refused here, since looking up a property
        // on a non-object element would throw later in Write.
        if (document.RootElement.ValueKind != JsonValueKind.Array
            || document.RootElement.EnumerateArray().Any(row => row.ValueKind != JsonValueKind.Object))
        {
            // The caller gets null and so could not dispose it.
            document.Dispose();
            context.ReportError($"{input.RelativePath}: expected an array of row objects.");
            return null;
        }
        return document;
    }

    private static byte[] Write(IEnumerable<(string Table, IReadOnlyList<string> Fields, JsonDocument? Rows)> tables)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block so that it is flushed into the buffer before ToArray copies
        // the bytes.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", PluginMasterTables.Version);
            foreach (var (table, fields, rows) in tables)
            {
                json.WriteStartArray(table);
                foreach (var row in rows is null ? [] : rows.RootElement.EnumerateArray().ToList())
                {
                    json.WriteStartObject();
                    foreach (var field in fields)
                    {
                        // A field the row lacks is left out rather than written as null, and
                        // fields not listed are dropped. With the fields id and name, the row
                        // {"name": "a", "x": 1} becomes {"name": "a"}. The order follows the field
                        // list, not the row.
                        if (row.TryGetProperty(field, out var value))
                        {
                            json.WritePropertyName(field);
                            value.WriteTo(json);
                        }
                    }
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
