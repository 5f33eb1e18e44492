/*
 * Maps integer cells to two layouts: ToPosition gives the isometric sprite plane and
 * ToWorldPosition the flat ground, where y becomes depth. Both start from the same x and y, so
 * their results must not be mixed. Grid is separate: it floors plain coordinates into a column and
 * row without any projection.
 */
using System.Globalization;
using System.Numerics;

namespace Kestrune.Field;

/// <summary>A cell of the sprite map and the constants that lay the sprite plane out.</summary>
public struct GridPosition : IEquatable<GridPosition>
{
    public const float FLASH_MESH_SCALE = 0.01f;
    public const float RENDERED_GRID_COUNT_HORIZON = 38f;
    public const float RENDERED_GRID_COUNT_VERTICAL = 33f;
    public const float RENDERED_GRID_PIXEL_HORIZON = 1453f;
    public const float RENDERED_GRID_PIXEL_VERTICAL = 937f;
    public const float MAP_SLOPE_ANGLE = 28f;
    public const float MAP_SLOPE_COS_ANGLE = 0.88294756f;
    public const float MAP_SLOPE_SIN_ANGLE = 0.46947157f;
    /// <summary>
    /// Half a cell's drawn width: 1453 / 38 pixels, times 0.01, halved. The height and Z margin are
    /// this width times the slope's sine and cosine, so these constants must change together.
    /// </summary>
    public const float MAP_GRID_WIDTH = 0.19118421f;
    public const float MAP_GRID_HEIGHT = 0.08975555f;
    public const float OFFSET_X = 0f;
    public const float OFFSET_Y = 0f;
    public const float MAP_GRID_Z_MARGIN = 0.16880563f;
    public const float MAP_GRID_Z_MAX = 33.761127f;
    public const float MAP_SCALE = 1f;
    /// <summary>
    /// Equals 1 / (MAP_GRID_WIDTH * √2), which makes a cell's side one unit long once the root is
    /// scaled.
    /// </summary>
    public const float MAP_SCALE_2D = 3.6985626f;
    public const float MAP_SCALE_2D_INV = 0.27037531f;

    public int x;
    public int y;

    public GridPosition(int gridX, int gridY)
    {
        x = gridX;
        y = gridY;
    }

    /// <summary>
    /// Cell (3, 1) with no offset gives about (0.382, 0.359, 0.675): the difference of the
    /// coordinates moves it sideways, their sum up and deeper.
    /// </summary>
    public static Vector3 GridCoordinateToPosition(float gridX, float gridY, float offsetX, float offsetY) =>
        new(((gridX - gridY) * MAP_GRID_WIDTH) + offsetX, ((gridX + gridY) * MAP_GRID_HEIGHT) + offsetY, (gridX + gridY) * MAP_GRID_Z_MARGIN);

    public static Vector3 ToGridCoordinateFromHitPoint(Vector3 position) => new(position.X, position.Z, 0f);

    public readonly Vector3 ToPosition() => GridCoordinateToPosition(x, y, OFFSET_X, OFFSET_Y);

    /// <summary>The middle of the cell rather than its corner.</summary>
    public readonly Vector3 ToCenterPosition() => ToPosition() + new Vector3(0f, MAP_GRID_HEIGHT, 0f);

    public readonly Vector3 ToWorldPosition() => new Vector3(x, 0f, y) * MAP_SCALE;

    public readonly bool Equals(GridPosition gp) => x == gp.x && y == gp.y;

    public override readonly bool Equals(object? obj) => obj is GridPosition gp && Equals(gp);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0},{1})", x, y);
}

/// <summary>A column and row of a plain grid. Nothing in the battle code uses it.</summary>
public struct Grid
{
    public int col;
    public int row;

    /// <summary>
    /// Floor keeps negatives in the right cell: -0.5 becomes -1, where a bare cast would give 0.
    /// </summary>
    public static Grid ToGrid(float x, float y) => new() { col = (int)MathF.Floor(x), row = (int)MathF.Floor(y) };

    public static Grid ToGrid(Vector3 position) => ToGrid(position.X, position.Y);

    public static Grid ToGrid(Vector2 position) => ToGrid(position.X, position.Y);

    public static Vector3 ToPosition(Grid grid) => new(grid.col, grid.row, 0f);

    public override readonly string ToString() => "(" + col.ToString(CultureInfo.InvariantCulture) + "," + row.ToString(CultureInfo.InvariantCulture) + ")";
}
