using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>One bullet in flight, with what the projectile record of the interface would carry of it.</summary>
internal sealed class Projectile
{
    public int Id;
    public SimObject Attacker = null!;
    public int TargetId;
    public Vector2 From;
    public Vector2 To;
    public Vector2 Position;
    public int FireFrame;
    public int ReachFrame;
    public int OrbitType;
    public float DamageRate;
    public int NumDamagedObjects;
}
