using System.Globalization;
using System.Text.Json;

namespace Kestrune.Content.Battle;

/// <summary>
/// Writes the battle simulation's texts of every stage in content/stages/&lt;id&gt;.json: "stages/map_&lt;id&gt;_grounds.txt"
/// ({"version": 1, "width", "height", "blocked": rows of '#' and '.'}) and "stages/map_&lt;id&gt;_stage.txt"
/// ({"version": 1, "stage": the source's "stage" object}), packed as "map_&lt;id&gt;_grounds" and "map_&lt;id&gt;_stage" of
/// "stages/map_&lt;id&gt;.unity3d". A source names its "id" (its file name), draws its "ground" as rows and places
/// everything on free cells.
/// </summary>
public sealed class StageBuildStep : IContentBuildStep
{
    public const string SourceFolder = "stages/";
    public const string OutputFolder = "stages/";
    public const int Version = 1;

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
                var (id, grounds, stage) = Build(input.RelativePath[SourceFolder.Length..^".json".Length], document.RootElement);
                var name = "map_" + id.ToString(CultureInfo.InvariantCulture);
                context.WriteOutput(OutputFolder + name + "_grounds.txt", grounds);
                context.WriteOutput(OutputFolder + name + "_stage.txt", stage);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                context.ReportError($"{input.RelativePath}: {e.Message}");
            }
        }
    }

    private static (int Id, byte[] Grounds, byte[] Stage) Build(string fileStem, JsonElement root)
    {
        var id = root.GetProperty("id").GetInt32();
        if (id <= 0 || fileStem != id.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException("\"id\" must be above 0 and the file must be named after it");
        }
        var rows = root.GetProperty("ground").EnumerateArray().Select(r => r.GetString() ?? "").ToList();
        var width = rows.Count > 0 ? rows[0].Length : 0;
        if (width == 0 || rows.Any(r => r.Length != width || r.Any(c => c is not ('#' or '.'))))
        {
            throw new FormatException("\"ground\" must be rows of one length, of '#' and '.' only");
        }
        bool Free(JsonElement at, string what)
        {
            var x = at.GetProperty("x").GetInt32();
            var y = at.GetProperty("y").GetInt32();
            if (x < 0 || y < 0 || y >= rows.Count || x >= width || rows[y][x] == '#')
            {
                throw new FormatException($"the {what} at ({x}, {y}) is not on a free cell");
            }
            return true;
        }
        var stage = root.GetProperty("stage");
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
                json.WriteStringValue(row);
            }
            json.WriteEndArray();
        });
        var stageText = Write(json =>
        {
            json.WriteNumber("version", Version);
            json.WritePropertyName("stage");
            stage.WriteTo(json);
        });
        return (id, grounds, stageText);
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
