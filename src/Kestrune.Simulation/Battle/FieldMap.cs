using System.Numerics;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Battle;

/// <summary>Where objects can stand: the ground's walls plus the cells of closed gates; moves slide along both.</summary>
internal sealed class FieldMap
{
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
        else if (IsFree(new Vector2(target.X, o.Position.Y)))
        {
            o.Position = new Vector2(target.X, o.Position.Y);
        }
        else if (IsFree(new Vector2(o.Position.X, target.Y)))
        {
            o.Position = new Vector2(o.Position.X, target.Y);
        }
    }
}
