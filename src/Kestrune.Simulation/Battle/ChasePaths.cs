using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Which way a chaser goes for its foe: straight while nothing stands between them, else round walls and closed
/// gates by steps over free cells. One field of steps per goal cell is filled a frame and shared by every chaser.
/// </summary>
internal sealed class ChasePaths(BattleContext ctx)
{
    private readonly List<(int X, int Y, PathField Field)> _filled = [];
    private readonly Stack<PathField> _spare = new();
    private int _frame = -1;

    /// <summary>The unit direction to walk from a point towards the goal; straight at it when no way round is known.</summary>
    public Vector2 Direction(Vector2 from, Vector2 goal)
    {
        var to = goal - from;
        if (to.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }
        if (ctx.Map.ClearLine(from, goal))
        {
            return Vector2.Normalize(to);
        }
        var (gx, gy) = ((int)MathF.Floor(goal.X), (int)MathF.Floor(goal.Y));
        if (FieldTo(gx, gy).NextFrom((int)MathF.Floor(from.X), (int)MathF.Floor(from.Y)) is { } next)
        {
            var toward = new Vector2(next.X + 0.5f, next.Y + 0.5f) - from;
            if (toward.LengthSquared() > 1e-6f)
            {
                return Vector2.Normalize(toward);
            }
        }
        return Vector2.Normalize(to);
    }

    private PathField FieldTo(int gx, int gy)
    {
        if (ctx.Clock.Frame != _frame)
        {
            // Gates open and foes move: last frame's fields are filled again when asked for.
            foreach (var (_, _, field) in _filled)
            {
                _spare.Push(field);
            }
            _filled.Clear();
            _frame = ctx.Clock.Frame;
        }
        foreach (var (x, y, field) in _filled)
        {
            if (x == gx && y == gy)
            {
                return field;
            }
        }
        var made = _spare.Count > 0 ? _spare.Pop() : new PathField(ctx.Map.Width, ctx.Map.Height);
        made.Fill(gx, gy, (x, y) => (x != gx || y != gy) && ctx.Map.IsBlocked(x, y));
        _filled.Add((gx, gy, made));
        return made;
    }
}
