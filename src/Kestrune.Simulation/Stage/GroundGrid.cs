using System.Text.Json;

namespace Kestrune.Simulation.Stage;

/// <summary>
/// The stage's walkable grid from the "_grounds" text: {"version": 1, "width": w, "height": h, "blocked": [h rows
/// of w characters, '#' blocked and '.' free]}. Row 0 is grid y 0; cells outside the grid are blocked.
/// </summary>
public sealed class GroundGrid
{
    public const int Version = 1;

    private readonly bool[] _blocked;

    public GroundGrid(int width, int height, bool[] blocked)
    {
        Width = width;
        Height = height;
        _blocked = blocked;
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsBlocked(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height || _blocked[(y * Width) + x];

    /// <summary>Whether the point lies in a free cell.</summary>
    public bool IsFree(float x, float y) => !IsBlocked((int)MathF.Floor(x), (int)MathF.Floor(y));

    /// <summary>Reads the text; a malformed one fails with a message naming what is wrong.</summary>
    public static GroundGrid Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new FormatException("grounds text is empty");
        }
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != Version)
        {
            throw new FormatException("grounds text needs \"version\": 1");
        }
        var width = root.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
        var height = root.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
        {
            throw new FormatException("grounds size must be 1 to 4096 cells each way");
        }
        if (!root.TryGetProperty("blocked", out var rows) || rows.ValueKind != JsonValueKind.Array || rows.GetArrayLength() != height)
        {
            throw new FormatException("grounds \"blocked\" needs one row per cell of height");
        }
        var blocked = new bool[width * height];
        var y = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var text = row.ValueKind == JsonValueKind.String ? row.GetString()! : "";
            if (text.Length != width || text.Any(c => c is not ('#' or '.')))
            {
                throw new FormatException($"grounds row {y} must be {width} characters of '#' and '.'");
            }
            for (var x = 0; x < width; x++)
            {
                blocked[(y * width) + x] = text[x] == '#';
            }
            y++;
        }
        return new GroundGrid(width, height, blocked);
    }
}
