using System.Globalization;
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Battle;

/// <summary>
/// Writes the texts and the 3D stage of every stage in content/stages/&lt;id&gt;.json: "stages/map_&lt;id&gt;_grounds.txt"
/// ({"version": 1, "width", "height", "blocked": rows of '#' and '.'}, water and buildings blocked, shallows free), "stages/map_&lt;id&gt;_stage.txt"
/// ({"version": 1, "stage": the source's "stage" object}), "stages/map_&lt;id&gt;_assets.txt" (the client's asset index:
/// "mapName" names the 3D stage, the soldier, officer and gimmick slots with their counts, and the stage's
/// "scenery" light and sky), "stages/map_&lt;id&gt;_ui.txt" (the slots the stage-detail screens show) and
/// "stages/map_&lt;id&gt;_field.glb" (the 3D stage, <see cref="StageSceneryBuilder"/>), all packed under their names
/// without extension into "stages/map_&lt;id&gt;.unity3d". A source names its "id" (its file name), draws its
/// "ground" as rows and places everything on free cells.
/// </summary>
public sealed class StageBuildStep : IContentBuildStep
{
    public const string SourceFolder = "stages/";
    public const string OutputFolder = "stages/";
    public const int Version = 1;

    /// <summary>The 3D stage's asset is "map_&lt;id&gt;" + this, the "mapName" of the stage's asset index.</summary>
    public const string FieldSuffix = "_field";

    private static readonly string[] PlacedLists = ["soldiers", "bosses", "spawnPoints", "gates", "itemBoxes", "items", "capturePoints"];

    public string Name => "stages";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var input in context.Inputs.Where(i => i.RelativePath.StartsWith(SourceFolder, StringComparison.Ordinal)
            && i.RelativePath.EndsWith(".json", StringComparison.Ordinal)))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(input.FullPath));
                var (id, grounds, stage, assets, ui, field) = Build(input.RelativePath[SourceFolder.Length..^".json".Length], document.RootElement);
                var name = "map_" + id.ToString(CultureInfo.InvariantCulture);
                context.WriteOutput(OutputFolder + name + "_grounds.txt", grounds);
                context.WriteOutput(OutputFolder + name + "_stage.txt", stage);
                context.WriteOutput(OutputFolder + name + "_assets.txt", assets);
                context.WriteOutput(OutputFolder + name + "_ui.txt", ui);
                context.WriteOutput(OutputFolder + name + FieldSuffix + ".glb", field);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                context.ReportError($"{input.RelativePath}: {e.Message}");
            }
        }
    }

    private static (int Id, byte[] Grounds, byte[] Stage, byte[] Assets, byte[] Ui, byte[] Field) Build(string fileStem, JsonElement root)
    {
        var id = root.GetProperty("id").GetInt32();
        if (id <= 0 || fileStem != id.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException("\"id\" must be above 0 and the file must be named after it");
        }
        var rows = root.GetProperty("ground").EnumerateArray().Select(r => r.GetString() ?? "").ToList();
        var width = rows.Count > 0 ? rows[0].Length : 0;
        if (width == 0 || rows.Any(r => r.Length != width || r.Any(c => c is not (StageSceneryBuilder.Wall or StageSceneryBuilder.Free
            or StageSceneryBuilder.Water or StageSceneryBuilder.Shallows or StageSceneryBuilder.Building))))
        {
            throw new FormatException("\"ground\" must be rows of one length, of '#', '.', '~', ',' and 'B' only");
        }
        bool Free(JsonElement at, string what)
        {
            var x = at.GetProperty("x").GetInt32();
            var y = at.GetProperty("y").GetInt32();
            if (x < 0 || y < 0 || y >= rows.Count || x >= width || StageSceneryBuilder.IsBlocked(rows[y][x]))
            {
                throw new FormatException($"the {what} at ({x}, {y}) is not on a free cell");
            }
            return true;
        }
        var stage = root.GetProperty("stage");
        var look = StageSceneryBuilder.LookOf(id, root);
        Free(stage.GetProperty("start"), "start");
        foreach (var list in PlacedLists)
        {
            if (stage.TryGetProperty(list, out var entries))
            {
                foreach (var entry in entries.EnumerateArray())
                {
                    Free(entry, list);
                }
            }
        }

        var grounds = Write(json =>
        {
            json.WriteNumber("version", Version);
            json.WriteNumber("width", width);
            json.WriteNumber("height", rows.Count);
            json.WriteStartArray("blocked");
            foreach (var row in rows)
            {
                json.WriteStringValue(string.Concat(row.Select(c => StageSceneryBuilder.IsBlocked(c) ? '#' : '.')));
            }
            json.WriteEndArray();
        });
        var stageText = Write(json =>
        {
            json.WriteNumber("version", Version);
            json.WritePropertyName("stage");
            stage.WriteTo(json);
        });
        var mapName = "map_" + id.ToString(CultureInfo.InvariantCulture) + FieldSuffix;
        var assets = Write(json =>
        {
            json.WriteNumber("version", Version);
            json.WriteString("mapName", mapName);
            Slots(json, "soldierIndex", stage, "soldiers", "number", static _ => null);
            Slots(json, "officerIndex", stage, "bosses", "number", static _ => null);
            Slots(json, "gimmickIndex", stage, "spawnPoints", "number", static _ => null);
            json.WriteStartArray("dropItemIndex");
            json.WriteEndArray();
            json.WriteStartArray("objectIds");
            json.WriteEndArray();
            StageSceneryBuilder.WriteLook(json, look);
        });
        var ui = Write(json =>
        {
            json.WriteNumber("version", Version);
            Slots(json, "soldierIndex", stage, "soldiers", "type", static _ => 0);
            Slots(json, "officerIndex", stage, "bosses", "type", static e => e.GetProperty("type").GetInt32());
            Slots(json, "gimmickIndex", stage, "spawnPoints", "type", static _ => 0);
            Slots(json, "treasureBoxIndex", stage, "itemBoxes", "type", static e => e.TryGetProperty("kind", out var k) && k.GetString() == "weapon" ? 1 : 0);
        });
        return (id, grounds, stageText, assets, ui, StageSceneryBuilder.Build(look, rows, stage));
    }

    /// <summary>
    /// One entry per slot index the list uses, in index order: {"index", and either the number of entries on that
    /// slot ("number") or the value <paramref name="typeOf"/> gives its first entry ("type")}.
    /// </summary>
    private static void Slots(Utf8JsonWriter json, string name, JsonElement stage, string list, string field, Func<JsonElement, int?> typeOf)
    {
        var slots = new SortedDictionary<int, (int Count, JsonElement First)>();
        if (stage.TryGetProperty(list, out var entries))
        {
            foreach (var entry in entries.EnumerateArray())
            {
                var index = entry.TryGetProperty("index", out var i) ? i.GetInt32() : 0;
                slots[index] = slots.TryGetValue(index, out var seen) ? (seen.Count + 1, seen.First) : (1, entry);
            }
        }

        json.WriteStartArray(name);
        foreach (var (index, (count, first)) in slots)
        {
            json.WriteStartObject();
            json.WriteNumber("index", index);
            json.WriteNumber(field, field == "number" ? count : typeOf(first) ?? 0);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            body(json);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
