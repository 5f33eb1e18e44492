namespace Kestrune.DevTools.CharaSelect;

/// <summary>The character-select tool's catalogue of effects: special attacks, skills and charge attacks, each with a note.</summary>
public sealed class DebugSelectCharacterEffect
{
    public List<EffectInfo> SpecialAttackEffectLists = new();
    public List<EffectInfo> SkillEffectLists = new();
    public List<EffectInfo> ChargeAttackEffectLists = new();

    /// <summary>One effect asset name and the free text shown beside its id.</summary>
    public sealed class EffectInfo
    {
        public string Name = string.Empty;
        public string Description = string.Empty;
    }
}
