using System.Numerics;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Battle;

/// <summary>Where objects can stand: the ground's walls plus the cells of closed gates; moves slide along both.</summary>
internal sealed class FieldMap
{
    // A body reaches half a cell to each side of its centre, so an opening that close is in front of it.
    private const float CornerReach = 0.5f;
    private const float CornerMargin = 0.05f;

    private readonly GroundGrid _ground;
    private readonly bool[] _gateCells;

    public FieldMap(GroundGrid ground)
    {
        _ground = ground;
        _gateCells = new bool[ground.Width * ground.Height];
    }

    public int Width => _ground.Width;

    public int Height => _ground.Height;

    /// <summary>A wall of the ground itself, gates aside; nothing may be placed there.</summary>
    public bool IsWall(int x, int y) => _ground.IsBlocked(x, y);

    public bool IsBlocked(int x, int y) => _ground.IsBlocked(x, y) || _gateCells[(y * _ground.Width) + x];

    public bool IsFree(Vector2 p) => !IsBlocked((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    public void SetGateCells(StageGate g, bool blocked)
    {
        for (var i = 0; i < g.Width; i++)
        {
            var (x, y) = g.Axis == "y" ? (g.X, g.Y + i) : (g.X + i, g.Y);
            if (x >= 0 && y >= 0 && x < _ground.Width && y < _ground.Height)
            {
                _gateCells[(y * _ground.Width) + x] = blocked;
            }
        }
    }

    /// <summary>
    /// Whether the straight line between two points crosses no wall or closed gate. The cells the ends stand in do
    /// not count, and a line through the very corner of two cells is blocked only when both cells beside it are.
    /// </summary>
    public bool ClearLine(Vector2 from, Vector2 to)
    {
        var (x, y) = ((int)MathF.Floor(from.X), (int)MathF.Floor(from.Y));
        var (endX, endY) = ((int)MathF.Floor(to.X), (int)MathF.Floor(to.Y));
        var d = to - from;
        var stepX = Math.Sign(d.X);
        var stepY = Math.Sign(d.Y);
        var deltaX = stepX != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaY = stepY != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        // The share of the line at which it crosses the next column and the next row.
        var nextX = stepX > 0 ? (x + 1 - from.X) * deltaX : stepX < 0 ? (from.X - x) * deltaX : float.PositiveInfinity;
        var nextY = stepY > 0 ? (y + 1 - from.Y) * deltaY : stepY < 0 ? (from.Y - y) * deltaY : float.PositiveInfinity;
        var left = Math.Abs(endX - x) + Math.Abs(endY - y);
        while (left > 0 && (x != endX || y != endY))
        {
            if (MathF.Abs(nextX - nextY) < 1e-6f)
            {
                if (IsBlocked(x + stepX, y) && IsBlocked(x, y + stepY))
                {
                    return false;
                }
                (x, y) = (x + stepX, y + stepY);
                nextX += deltaX;
                nextY += deltaY;
                left -= 2;
            }
            else if (nextX < nextY)
            {
                x += stepX;
                nextX += deltaX;
                left--;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
                left--;
            }
            if ((x != endX || y != endY) && IsBlocked(x, y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Moves by a step, sliding along walls and closed gates; never into a blocked cell.</summary>
    public void MoveBy(SimObject o, Vector2 step)
    {
        if (step.LengthSquared() < 1e-8f)
        {
            return;
        }
        o.Facing = Vector2.Normalize(step);
        var target = o.Position + step;
        if (IsFree(target))
        {
            o.Position = target;
        }
        else if (CornerSlide(o.Position, step) is { } rounded)
        {
            o.Position = rounded;
        }
        else
        {
            // Blocked only on the diagonal, the body keeps to the way the stick mostly points rather than crawling
            // sideways along the wall by the small part.
            var alongX = new Vector2(target.X, o.Position.Y);
            var alongY = new Vector2(o.Position.X, target.Y);
            var (first, second) = MathF.Abs(step.X) >= MathF.Abs(step.Y) ? (alongX, alongY) : (alongY, alongX);
            if (IsFree(first))
            {
                o.Position = first;
            }
            else if (IsFree(second))
            {
                o.Position = second;
            }
        }
    }

    /// <summary>
    /// Held against a wall with an opening just beside, a body half in front of the opening is steered into it at
    /// the full step rather than crawling sideways by the stick's small side part; the opening is what lies ahead of
    /// the neighbouring cell. Null when there is no such opening within reach.
    /// </summary>
    private Vector2? CornerSlide(Vector2 p, Vector2 step)
    {
        var alongX = MathF.Abs(step.X) >= MathF.Abs(step.Y);
        var ahead = alongX ? new Vector2(step.X, 0f) : new Vector2(0f, step.Y);
        if (IsFree(p + ahead))
        {
            return null;
        }
        var side = alongX ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
        var lateral = alongX ? p.Y : p.X;
        var minor = alongX ? step.Y : step.X;
        var toHigh = MathF.Floor(lateral) + 1f - lateral;
        var toLow = lateral - MathF.Floor(lateral);
        // A stick leaning to one side goes to that side only; one held straight takes the nearer opening.
        (float Sign, float Distance)[] sides = minor > 1e-6f ? [(1f, toHigh)]
            : minor < -1e-6f ? [(-1f, toLow)]
            : toHigh <= toLow ? [(1f, toHigh), (-1f, toLow)] : [(-1f, toLow), (1f, toHigh)];
        foreach (var (sign, distance) in sides)
        {
            if (distance > CornerReach)
            {
                continue;
            }
            var across = side * sign * (distance + CornerMargin);
            if (IsFree(p + across) && IsFree(p + across + ahead))
            {
                return p + (side * sign * MathF.Min(step.Length(), distance + CornerMargin));
            }
        }
        return null;
    }
}
