using System.Numerics;

namespace Kestrune.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle of floats. Which way Y grows is the user's convention: UI rects grow upwards,
/// screen and texture rects downwards from the top-left corner.
/// </summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static RectF Zero => default;

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Edges included, so adjacent rects both contain a point on their shared edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    public bool Overlaps(RectF other) => other.XMin < XMax && other.XMax > XMin && other.YMin < YMax && other.YMax > YMin;

    /// <summary>The common part; empty (zero size) when the rects do not overlap.</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return xMax <= xMin || yMax <= yMin ? new RectF(xMin, yMin, 0, 0) : new RectF(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}x{Height})");
}
