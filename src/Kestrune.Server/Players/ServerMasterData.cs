using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.Server.Players;

/// <summary>
/// The master tables the server computes from, read from the generated content (one "&lt;Table&gt;.json" array
/// of rows per table), never from the client's game logic. A missing folder or table reads as empty.
/// </summary>
public sealed class ServerMasterData
{
    public const string SolutionFileName = "Kestrune.slnx";

    private readonly string? _directory;
    private readonly Dictionary<string, IReadOnlyDictionary<int, JsonObject>> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyDictionary<string, JsonObject>> _textTables = new(StringComparer.Ordinal);
    private readonly Dictionary<int, JsonObject?> _stages = [];
    private readonly object _lock = new();

    public ServerMasterData(string? directory)
    {
        _directory = directory;
    }

    /// <summary>The folder the tables are read from, or none.</summary>
    public string? Directory => _directory;

    /// <summary>
    /// The content/master folder of the checkout that holds the program, when there is one; else the copy a build or
    /// publish keeps beside the program (content/master under <paramref name="startDirectory"/>); else none.
    /// </summary>
    public static string? FindDefaultDirectory(string startDirectory)
    {
        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFileName)))
            {
                var master = Path.Combine(dir.FullName, "content", "master");
                if (System.IO.Directory.Exists(master))
                {
                    return master;
                }

                break;
            }
        }

        var beside = Path.Combine(startDirectory, "content", "master");
        return System.IO.Directory.Exists(beside) ? beside : null;
    }

    /// <summary>The rows of a table by id, read once.</summary>
    public IReadOnlyDictionary<int, JsonObject> Table(string name)
    {
        lock (_lock)
        {
            if (!_tables.TryGetValue(name, out var table))
            {
                table = Read(name);
                _tables[name] = table;
            }

            return table;
        }
    }

    public JsonObject? Row(string table, int id) => Table(table).GetValueOrDefault(id);

    /// <summary>The rows of a table whose ids are texts (the level sequences, the parameters), read once.</summary>
    public IReadOnlyDictionary<string, JsonObject> TextTable(string name)
    {
        lock (_lock)
        {
            if (!_textTables.TryGetValue(name, out var table))
            {
                var rows = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
                foreach (var row in ReadRows(name))
                {
                    if (row["id"] is JsonValue id && id.TryGetValue<string>(out var key))
                    {
                        rows[key] = row;
                    }
                }

                table = rows;
                _textTables[name] = table;
            }

            return table;
        }
    }

    /// <summary>
    /// The placements of a stage layout ("stage" of content/stages/&lt;id&gt;.json beside the master folder), read once;
    /// none when the content has no such stage.
    /// </summary>
    public JsonObject? Stage(int id)
    {
        lock (_lock)
        {
            if (!_stages.TryGetValue(id, out var stage))
            {
                var path = _directory is null ? null : Path.Combine(_directory, "..", "stages", id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
                stage = path is not null && File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))?["stage"] as JsonObject : null;
                _stages[id] = stage;
            }

            return stage;
        }
    }

    /// <summary>An int parameter of the "Parameter" table (its value is written as text), or the fallback.</summary>
    public int IntParameter(string id, int fallback)
    {
        var row = TextTable("Parameter").GetValueOrDefault(id);
        return row is not null && int.TryParse(Text(row, "value"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    /// <summary>A text column of a row; a missing or non-text column reads as empty.</summary>
    public static string Text(JsonObject row, string field)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row[field] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
    }

    /// <summary>A number column of a row as a double; a missing or non-number column reads as 0.</summary>
    public static double Double(JsonObject row, string field)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row[field] is JsonValue value && value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number
            ? e.GetDouble() : 0;
    }

    /// <summary>An int column of a row; a missing or non-integer column reads as 0.</summary>
    public static int Int(JsonObject row, string field)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row[field] is JsonValue value && value.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number
            && e.TryGetInt32(out var number) ? number : 0;
    }

    private Dictionary<int, JsonObject> Read(string name)
    {
        var rows = new Dictionary<int, JsonObject>();
        foreach (var row in ReadRows(name))
        {
            // As on the client, a later row with the same id wins.
            rows[Int(row, "id")] = row;
        }

        return rows;
    }

    private List<JsonObject> ReadRows(string name)
    {
        var rows = new List<JsonObject>();
        if (_directory is null)
        {
            return rows;
        }

        var path = Path.Combine(_directory, name + ".json");
        if (!File.Exists(path))
        {
            return rows;
        }

        var document = JsonNode.Parse(File.ReadAllText(path)) as JsonArray
            ?? throw new InvalidDataException("The master table " + name + " is not an array of rows.");
        foreach (var node in document)
        {
            if (node is JsonObject row)
            {
                rows.Add(row);
            }
        }

        return rows;
    }
}
