using System.Text.Json;

namespace Kestrune.Simulation.Stage;

/// <summary>
/// Reads the "_stage" text: {"version": 1, "stage": {...}} with the members of <see cref="StageLayout"/> under
/// camel-case names. Unknown keys are skipped; a value of the wrong type fails.
/// </summary>
public static class StageText
{
    public const int Version = 1;

    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static StageLayout Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new FormatException("stage text is empty");
        }
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != Version)
        {
            throw new FormatException("stage text needs \"version\": 1");
        }
        if (!root.TryGetProperty("stage", out var stage) || stage.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("stage text needs the object \"stage\"");
        }
        return stage.Deserialize<StageLayout>(Options) ?? throw new FormatException("stage text has no stage");
    }
}
