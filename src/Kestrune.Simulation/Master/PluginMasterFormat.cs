using System.Text.Json;

namespace Kestrune.Simulation.Master;

/// <summary>The names and version of the plug-in master text; the content tool writes the same names.</summary>
public static class PluginMasterFormat
{
    public const int Version = 1;
    public const string VersionKey = "version";

    /// <summary>Every table the simulation reads, by its key in the text, with its row type.</summary>
    public static IReadOnlyList<(string Name, Type RowType)> Tables { get; } =
    [
        ("BattleParameter", typeof(BattleParameterRow)),
        ("Asset", typeof(AssetRow)),
        ("Object", typeof(ObjectRow)),
        ("Weapon", typeof(WeaponRow)),
        ("CharacterActiveSkill", typeof(ActiveSkillRow)),
        ("CharacterSpecialAttack", typeof(SpecialAttackRow)),
        ("CharacterChargeAttack", typeof(ChargeAttackRow)),
        ("PassiveSkill", typeof(PassiveSkillRow)),
        ("Buff", typeof(BuffRow)),
        ("FieldEffect", typeof(FieldEffectRow)),
        ("SpawnPoint", typeof(SpawnPointRow)),
        ("MilitaryProjectile", typeof(MilitaryProjectileRow)),
        ("Quest", typeof(QuestRow)),
    ];

    // Row fields are the master tables' field names; a value of the wrong type fails the load.
    internal static JsonSerializerOptions RowOptions { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>The field names a table's rows carry, as they stand in the text.</summary>
    public static IReadOnlyList<string> FieldsOf(Type rowType) =>
        rowType.GetProperties()
            .Where(p => p.CanWrite)
            .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name))
            .ToList();
}
