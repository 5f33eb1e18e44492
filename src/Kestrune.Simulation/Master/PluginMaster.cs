namespace Kestrune.Simulation.Master;

/// <summary>
/// The simulation's own master data, parsed from the "master_plugin" text: a JSON object with "version" and
/// one array of row objects per table, keyed by the table names of <see cref="PluginMasterFormat.Tables"/>.
/// </summary>
public sealed class PluginMaster
{
    public static PluginMaster Empty { get; } = new();

    public PluginTable<BattleParameterRow> BattleParameters { get; init; } = PluginTable<BattleParameterRow>.Empty;

    public PluginTable<AssetRow> Assets { get; init; } = PluginTable<AssetRow>.Empty;

    public PluginTable<ObjectRow> Objects { get; init; } = PluginTable<ObjectRow>.Empty;

    public PluginTable<WeaponRow> Weapons { get; init; } = PluginTable<WeaponRow>.Empty;

    public PluginTable<ActiveSkillRow> ActiveSkills { get; init; } = PluginTable<ActiveSkillRow>.Empty;

    public PluginTable<SpecialAttackRow> SpecialAttacks { get; init; } = PluginTable<SpecialAttackRow>.Empty;

    public PluginTable<ChargeAttackRow> ChargeAttacks { get; init; } = PluginTable<ChargeAttackRow>.Empty;

    public PluginTable<PassiveSkillRow> PassiveSkills { get; init; } = PluginTable<PassiveSkillRow>.Empty;

    public PluginTable<BuffRow> Buffs { get; init; } = PluginTable<BuffRow>.Empty;

    public PluginTable<FieldEffectRow> FieldEffects { get; init; } = PluginTable<FieldEffectRow>.Empty;

    public PluginTable<SpawnPointRow> SpawnPoints { get; init; } = PluginTable<SpawnPointRow>.Empty;

    public PluginTable<MilitaryProjectileRow> MilitaryProjectiles { get; init; } = PluginTable<MilitaryProjectileRow>.Empty;

    public PluginTable<QuestRow> Quests { get; init; } = PluginTable<QuestRow>.Empty;

    /// <summary>A battle parameter's value, or the fallback when the row is missing.</summary>
    public float GetParameter(int id, float fallback) => BattleParameters.Get(id)?.Value ?? fallback;
}
