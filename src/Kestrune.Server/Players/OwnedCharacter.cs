using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>One row of the signed player's characters, as the growth and profile rules read it.</summary>
internal sealed class OwnedCharacter
{
    private const string Columns =
        "id, master_object_id, attack_level, defense_level, hp_level, sp_charge_level, critical_level, attack_awakening, " +
        "defense_awakening, hp_awakening, sp_charge_awakening, critical_awakening, passive_skill_level, active_skill_level, " +
        "potential_level, potential_energy, weapon_id";

    public int Id { get; private init; }

    public int MasterObjectId { get; private init; }

    /// <summary>The five parameter levels in the order of <see cref="CharacterRules.Parameters"/>.</summary>
    public int[] Levels { get; private init; } = [];

    /// <summary>The five awakening values in the same order.</summary>
    public int[] Awakened { get; private init; } = [];

    public int PassiveSkillLevel { get; private init; }

    public int ActiveSkillLevel { get; private init; }

    public int PotentialLevel { get; private init; }

    public int PotentialEnergy { get; private init; }

    public int WeaponId { get; private init; }

    public int Level => Levels.Sum();

    /// <summary>The column of a parameter's level or awakening value; names are this class's own, never request text.</summary>
    public static string LevelColumn(string parameter) => Column(parameter) + "_level";

    public static string AwakeningColumn(string parameter) => Column(parameter) + "_awakening";

    /// <summary>The player's character of that id, or none.</summary>
    public static OwnedCharacter? Find(StoreTransaction tx, int xuid, int id) =>
        tx.QuerySingle("SELECT " + Columns + " FROM player_character WHERE xuid = $xuid AND id = $id", Map, ("$xuid", xuid), ("$id", id));

    /// <summary>The player's character of that id; a character the player does not own is refused.</summary>
    public static OwnedCharacter Get(StoreTransaction tx, int xuid, int id) =>
        Find(tx, xuid, id) ?? throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "the player has no character " + id);

    private static string Column(string parameter) => parameter switch
    {
        "attack" => "attack",
        "defense" => "defense",
        "hp" => "hp",
        "spCharge" => "sp_charge",
        "critical" => "critical",
        _ => throw new ArgumentOutOfRangeException(nameof(parameter), parameter, "not a growth parameter"),
    };

    private static OwnedCharacter Map(Microsoft.Data.Sqlite.SqliteDataReader r) => new()
    {
        Id = r.GetInt32(0),
        MasterObjectId = r.GetInt32(1),
        Levels = [r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6)],
        Awakened = [r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11)],
        PassiveSkillLevel = r.GetInt32(12),
        ActiveSkillLevel = r.GetInt32(13),
        PotentialLevel = r.GetInt32(14),
        PotentialEnergy = r.GetInt32(15),
        WeaponId = r.GetInt32(16),
    };
}
