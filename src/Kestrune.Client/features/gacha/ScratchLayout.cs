using System.Numerics;
using Kestrune.Master;

namespace Kestrune.Features.Gacha;

/// <summary>
/// Where the cells of a scratch card stand: three rows whose x positions depend on the sheet size, on the card
/// itself and, smaller, on the panel's overview button. Cells are numbered row by row from 0.
/// </summary>
public static class ScratchLayout
{
    public const float SHEET_BLOCK_SIZE = 180;
    public const int MAX_SHEET_COLUMNS = 4;
    public const int MAX_SHEET_ROWS = 3;
    public const int MAX_BLOCKS = MAX_SHEET_COLUMNS * MAX_SHEET_ROWS;

    public static readonly Vector2 FRAME_BLOCK_CENTER_DIFF = new(90, -90);

    public static readonly float[] BLOCK_POSX_3 = [165, 495, 825];
    public static readonly float[] BLOCK_POSX_2 = [330, 660];
    public static readonly float[] BLOCK_POSX_4 = [0, 330, 660, 990];
    public static readonly float[] BLOCK_POSY = [0, -220, -440];

    public static readonly float[] MINI_POSX_3 = [37, 67, 97];
    public static readonly float[] MINI_POSX_2 = [52, 82];
    public static readonly float[] MINI_POSX_4 = [22, 52, 82, 112];
    public static readonly float[] MINI_POSY = [-10, -32, -54];

    /// <summary>The card's cell positions in index order; none for a sheet size without a layout.</summary>
    public static IReadOnlyList<Vector2>? BlockPositions(Scratch.ScratchSheetSize size) =>
        Place(size, BLOCK_POSX_3, BLOCK_POSX_2, BLOCK_POSX_4, BLOCK_POSY);

    /// <summary>The overview's mark positions in index order, by the same row scheme.</summary>
    public static IReadOnlyList<Vector2>? MiniBlockPositions(Scratch.ScratchSheetSize size) =>
        Place(size, MINI_POSX_3, MINI_POSX_2, MINI_POSX_4, MINI_POSY);

    private static List<Vector2>? Place(Scratch.ScratchSheetSize size, float[] three, float[] two, float[] four, float[] rowY)
    {
        float[][]? rows = size switch
        {
            Scratch.ScratchSheetSize.Small => [three, two, three],
            Scratch.ScratchSheetSize.Medium => [three, four, three],
            Scratch.ScratchSheetSize.Big => [four, four, four],
            _ => null,
        };
        if (rows is null)
        {
            return null;
        }

        var positions = new List<Vector2>();
        for (var row = 0; row < rows.Length; row++)
        {
            positions.AddRange(rows[row].Select(x => new Vector2(x, rowY[row])));
        }

        return positions;
    }
}
