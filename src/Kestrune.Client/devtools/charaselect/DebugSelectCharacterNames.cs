using Kestrune.Field.Models;
using Category = Kestrune.Master.Weapon.Category;

namespace Kestrune.DevTools.CharaSelect;

/// <summary>
/// The catalogues of the character-select tool as rings keyed by sex, weapon category and skill element, with the
/// rules that sort a name: each map yields its keys in the order they were first added.
/// </summary>
public sealed class DebugSelectCharacterNames
{
    public const int MALE = 1;
    public const int FEMALE = 2;
    public const string SkillPrefix = "eff_skill_";
    public const string SpecialPrefix = "eff_special_";
    public const string ChargePrefix = "eff_charge_";

    public OrderedDictionary<int, Ring<string>> allCharacterNames = new();
    public OrderedDictionary<Category, Ring<string>> allWeaponNames = new();
    public OrderedDictionary<Category, OrderedDictionary<int, Ring<string>>> allSkillNames = new();
    public OrderedDictionary<Category, Ring<string>> allSpecialAttackNames = new();
    public OrderedDictionary<Category, Ring<string>> allChargeAttackNames = new();

    /// <summary>Models beginning "cha_1" or "cha_3" are male; every other name is female.</summary>
    public static int SexOf(string name) =>
        name.StartsWith("cha_1", StringComparison.Ordinal) || name.StartsWith("cha_3", StringComparison.Ordinal) ? MALE : FEMALE;

    public static Category WeaponCategoryOf(string name) =>
        name.StartsWith(WeaponModel.PREFIX_DOUBLE_SWORD, StringComparison.Ordinal) ? Category.DoubleSword
        : name.StartsWith(WeaponModel.PREFIX_KNUCKLE, StringComparison.Ordinal) ? Category.Knuckle
        : name.StartsWith(WeaponModel.PREFIX_HAMMER, StringComparison.Ordinal) ? Category.Hammer
        : Category.LargeSword;

    /// <summary>The category digit 1 to 4 right after the prefix; LargeSword otherwise.</summary>
    public static Category EffectCategoryOf(string name, string prefix)
    {
        for (var c = 1; c <= 4; c++)
        {
            if (name.StartsWith(prefix + (char)('0' + c), StringComparison.Ordinal))
            {
                return (Category)c;
            }
        }

        return Category.LargeSword;
    }

    /// <summary>The last character read as a decimal digit; a name that does not end in one counts as no element.</summary>
    public static int SkillElementOf(string name) => name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : 0;

    public void CreateAllCharacterNameList(DebugSelectCharacterModelInfo models)
    {
        allCharacterNames = new();
        foreach (var name in models.CharaModelLists)
        {
            RingOf(allCharacterNames, SexOf(name)).Add(name);
        }
    }

    public void CreateAllWeaponNameList(DebugSelectCharacterModelInfo models)
    {
        allWeaponNames = new();
        foreach (var name in models.WeaponModelLists)
        {
            RingOf(allWeaponNames, WeaponCategoryOf(name)).Add(name);
        }
    }

    public void CreateAllEffectNameList(DebugSelectCharacterEffect effects)
    {
        allSkillNames = new();
        allSpecialAttackNames = new();
        allChargeAttackNames = new();
        foreach (var effect in effects.SkillEffectLists)
        {
            AddAllSkillNameList(effect.Name);
        }

        foreach (var effect in effects.SpecialAttackEffectLists)
        {
            AddAllSpNameList(effect.Name);
        }

        foreach (var effect in effects.ChargeAttackEffectLists)
        {
            AddAllChargeAttackNameList(effect.Name);
        }
    }

    public void AddAllSkillNameList(string name)
    {
        var category = EffectCategoryOf(name, SkillPrefix);
        if (!allSkillNames.TryGetValue(category, out var byElement))
        {
            byElement = new();
            allSkillNames.Add(category, byElement);
        }

        RingOf(byElement, SkillElementOf(name)).Add(name);
    }

    public void AddAllSpNameList(string name) => RingOf(allSpecialAttackNames, EffectCategoryOf(name, SpecialPrefix)).Add(name);

    public void AddAllChargeAttackNameList(string name) => RingOf(allChargeAttackNames, EffectCategoryOf(name, ChargePrefix)).Add(name);

    /// <summary>The ring under a key, made empty when the key is new.</summary>
    public static Ring<string> RingOf<TKey>(OrderedDictionary<TKey, Ring<string>> map, TKey key)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out var ring))
        {
            ring = new Ring<string>();
            map.Add(key, ring);
        }

        return ring;
    }
}
