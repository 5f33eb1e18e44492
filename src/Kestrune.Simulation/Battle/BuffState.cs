using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>A buff in force on one object, with its strength at the skill level that applied it.</summary>
internal sealed class BuffState(int id, SimObject owner, BuffRow row, int remainingFrames, int parameter1, int parameter2)
{
    public int Id { get; } = id;

    public SimObject Owner { get; } = owner;

    public BuffRow Row { get; } = row;

    /// <summary>Frames left; negative for a buff that lasts the battle.</summary>
    public int RemainingFrames { get; set; } = remainingFrames;

    public int Parameter1 { get; } = parameter1;

    public int Parameter2 { get; } = parameter2;

    public bool Beginning { get; set; } = true;
}
