/*
 * Receives one character of the answer when ServerBattleData.Parse deserialises it, matching
 * camel-case keys such as masterObjectId. The same type serves the player's deck and the
 * domination list.
 */
namespace Kestrune.Simulation.Server;

/// <summary>A fighting character of the battle-start answer, with the stats the server computed.</summary>
public sealed class ServerCharacter
{
    public int Id { get; init; }

    public int PlayerId { get; init; }

    public int MasterObjectId { get; init; }

    public int Level { get; init; }

    public int Hp { get; init; }

    public int HpMax { get; init; }

    public int SpCharge { get; init; }

    public int SpPercent { get; init; }

    public int Attack { get; init; }

    public int Defense { get; init; }

    public int Critical { get; init; }

    public int ActiveSkillLevel { get; init; }

    /// <summary>
    /// Stays null when the answer omits the key, whereas an absent number stays 0 and raises no
    /// error.
    /// </summary>
    public int[]? MasterPassiveSkillIds { get; init; }

    public int[]? MasterPotentialPassiveSkillIds { get; init; }

    public int PassiveSkillLevel { get; init; }

    public ServerWeapon? Weapon { get; init; }

    public bool Helper { get; init; }
}
