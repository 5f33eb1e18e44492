namespace Kestrune.Simulation.Server;

/// <summary>The equipped weapon of a character in the battle-start answer.</summary>
public sealed class ServerWeapon
{
    public int Id { get; init; }

    public int MasterWeaponId { get; init; }

    public int Level { get; init; }

    public int PassiveSkillLevel { get; init; }

    public int Attack { get; init; }

    public int Defense { get; init; }

    public int Critical { get; init; }
}
