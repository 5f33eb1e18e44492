namespace Kestrune.Engine.Particles;

/// <summary>Where live particles are kept: following the emitter (local) or left behind where they were born (world).</summary>
public enum SimulationSpace
{
    Local,
    World,
}
