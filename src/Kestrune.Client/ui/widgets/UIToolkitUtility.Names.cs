using System.Globalization;
using System.Text;
using Kestrune.Engine.Rendering;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The names and colours of the game's fixed vocabulary: character skills and special attacks, weapon
/// abilities, elements, weapon categories with their advantages, awake branches and the capture-point teams.
/// </summary>
public abstract partial class UIToolkitUtility
{
    public const string ElementColorNotFound = "element color not found";

    private static readonly string[] ElementIconBases = ["", "elementFireIcon", "elementWaterIcon", "elementThunderIcon", "elementTreeIcon"];

    // Index = element; 0 has no weakness.
    private static readonly int[] WeakElements = [0, 2, 3, 4, 1, 6, 5];

    private static readonly string[] WeaponCategoryIcons = ["", "largeSwordIcon", "doubleSwordIcon", "hammerIcon", "knuckleIcon"];

    // Index = category: what it is weak against, and what it beats.
    private static readonly int[] WeakWeaponCategories = [0, 3, 1, 4, 2];

    // The inverse of the weak table for every category (4 beats 3, as 3 is weak against 4), so the two
    // relations never contradict each other.
    private static readonly int[] StrongWeaponCategories = [0, 2, 4, 1, 3];

    public static string GetCharacterActiveSkillName(Kestrune.Master.Object.Element masterObject, int level)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        return SkillLine(level, masterObject.activeSkillName);
    }

    public static string GetCharacterActiveSkillName(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.masterObject is { } row ? GetCharacterActiveSkillName(row, character.activeSkillLevel) : string.Empty;
    }

    public static string GetCharacterPassiveSkillName(int masterPassiveSkillId, int level) =>
        MasterPassiveSkill.Get(masterPassiveSkillId) is { } skill
            ? SkillLine(level, MasterText.Localize(skill.name))
            : string.Empty;

    /// <summary>
    /// One line per passive skill; a final skill shows once the character reaches its unlock level, and in grey
    /// before. Ends with a line break; without any skill, the empty-skill text.
    /// </summary>
    public static string GetCharacterPassiveSkillNames(Kestrune.Master.Object.Element masterObject, int level, int passiveSkillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        return PassiveSkillLines(
            masterObject,
            passiveSkillLevel,
            entry => entry.finalMasterPassiveSkillId >= 1
                ? (entry.finalMasterPassiveSkillId, level >= entry.finalPassiveSkillUnlockedLevel)
                : (entry.masterPassiveSkillId, true));
    }

    public static string GetCharacterPassiveSkillNames(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.masterObject is { } row
            ? GetCharacterPassiveSkillNames(row, character.level, character.passiveSkillLevel)
            : MasterText.Localize(WeaponPassiveSkillEmptyKey);
    }

    /// <summary>As above, a line unlocked exactly when its skill is among the ids the character's record holds.</summary>
    public static string GetCharacterPassiveSkillNames(Kestrune.Master.Object.Element masterObject, int[] masterPassiveSkillIds, int passiveSkillLevel)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        var held = masterPassiveSkillIds ?? [];
        return PassiveSkillLines(
            masterObject,
            passiveSkillLevel,
            entry =>
            {
                var id = entry.finalMasterPassiveSkillId >= 1 ? entry.finalMasterPassiveSkillId : entry.masterPassiveSkillId;
                return (id, Array.IndexOf(held, id) >= 0);
            });
    }

    public static int GetCharacterPassiveSkillCount(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.my.GetMasterPassiveSkills().Count();
    }

    public static string GetCharacterSpacialAttackName(Kestrune.Master.Object.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        return MasterCharacterSpecialAttack.Get(masterObject.masterCharacterSpecialAttackId) is { } attack
            ? MasterText.Localize(attack.name)
            : MasterText.Localize(WeaponPassiveSkillEmptyKey);
    }

    public static string GetCharacterSpacialAttackName(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.masterObject is { } row ? GetCharacterSpacialAttackName(row) : MasterText.Localize(WeaponPassiveSkillEmptyKey);
    }

    /// <summary>The special attack, and the second one after "/" when the character has it.</summary>
    public static string GetCharacterSpacialAttackNames(Kestrune.Master.Object.Element masterObject)
    {
        ArgumentNullException.ThrowIfNull(masterObject);
        var name = GetCharacterSpacialAttackName(masterObject);
        if (MasterObject.hasSecondStrongAttack(masterObject.id)
            && MasterCharacterSpecialAttack.Get(masterObject.masterCharacterSpecialAttack2Id) is { } second)
        {
            name += "/" + MasterText.Localize(second.name);
        }

        return name;
    }

    public static string GetCharacterSpacialAttackNames(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.masterObject is { } row ? GetCharacterSpacialAttackNames(row) : MasterText.Localize(WeaponPassiveSkillEmptyKey);
    }

    public static int GetWeaponPassiveSkillCount(Kestrune.Master.Weapon.Element masterWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        return masterWeapon.GetMasterPassiveSkills().Count;
    }

    public static string GetWeaponAbilityName(int masterPassiveSkillId) =>
        MasterPassiveSkill.Get(masterPassiveSkillId)?.localizedName ?? string.Empty;

    public static string GetWeaponPassiveSkillNames(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return GetWeaponPassiveSkillNames(weapon.masterWeaponId, weapon.skillLevel);
    }

    public static string GetElementName(int element) =>
        element is >= 1 and <= 6 ? MasterText.Localize("element_name_" + element.ToString(CultureInfo.InvariantCulture)) : string.Empty;

    /// <summary>The element's icon base and the size ("S", "XS"...); only the four elements with icons have one.</summary>
    public static string GetElementIconImageName(int element, string size) =>
        element is >= 1 and <= 4 ? ElementIconBases[element] + size : string.Empty;

    /// <summary>Light is white and dark black; no element, and any unknown value, is white (the latter warns).</summary>
    public static Rgba32 GetElementColor(int element)
    {
        switch (element)
        {
            case >= 0 and <= 6:
                return ElementColor((Kestrune.Master.Object.ElementType)element, UIColor_ffffff);
            default:
                Debug.LogWarning(ElementColorNotFound);
                return UIColor_ffffff;
        }
    }

    /// <summary>As the number form, except that no element takes the frame colour of items; silent on unknown values.</summary>
    public static Rgba32 GetElementColor(Kestrune.Master.Object.ElementType element) =>
        element is >= Kestrune.Master.Object.ElementType.None and <= Kestrune.Master.Object.ElementType.Dark
            ? ElementColor(element, UIColor_5f8485)
            : UIColor_ffffff;

    /// <summary>The damage ratio against a weak element: the quest's own bonus plus the battle parameter's, the latter truncated to whole percent.</summary>
    public static float GetStrongElementDamageRate(Quest.Element quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var parameter = MasterBattleParameter.Get(BATTLE_PARAMETER_ID_STRONG_ELEMENT_RATIO)?.value ?? 0f;
        return (quest.strongElementBuff + (int)parameter) / 100f;
    }

    public static int GetWeakElement(int element)
    {
        if (element is < 1 or > 6)
        {
            Debug.LogError("invalid element:" + element.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        return WeakElements[element];
    }

    public static string GetWeaponCategoryName(int category) =>
        category is >= 1 and <= 4 ? MasterText.Localize("weapon_category_name_" + category.ToString(CultureInfo.InvariantCulture)) : string.Empty;

    public static string GetWeaponCategoryIconImageName(int category)
    {
        if (category is < 1 or > 4)
        {
            Debug.LogError("invalid category:" + category.ToString(CultureInfo.InvariantCulture));
            return string.Empty;
        }

        return WeaponCategoryIcons[category];
    }

    public static int GetWeakWeaponCategory(int category) => CategoryRelation(WeakWeaponCategories, category);

    /// <summary>The category this one beats: the one that is weak against it.</summary>
    public static int GetStrongWeaponCategory(int category) => CategoryRelation(StrongWeaponCategories, category);

    public static Rgba32 GetWeaponAwakeColor(int awakeBranchType) => awakeBranchType switch
    {
        1 => WeaponAwakeAColor,
        2 => WeaponAwakeBColor,
        _ => UIColor_ffffff,
    };

    public static Rgba32 GetWeaponAwakeRareStarColor(int awakeBranchType) => awakeBranchType switch
    {
        1 => WeaponAwakeAColor,
        2 => WeaponAwakeBColor,
        _ => RareStarNormalColor,
    };

    /// <summary>
    /// The colour of a capture-point team by its number (neutral 0, offence 1, defence 2): the battle floor sits
    /// above the UI, so its team enumeration arrives as the number it holds.
    /// </summary>
    public static Rgba32 GetDominationTeamColor(int team) => team switch
    {
        1 => DominationOffenceColor,
        2 => DominationDefenceColor,
        _ => UIColor_ffffff,
    };

    /// <summary>The frame colour of item icons.</summary>
    public static Rgba32 GetItemFrameColor() => UIColor_5f8485;

    private static Rgba32 ElementColor(Kestrune.Master.Object.ElementType element, Rgba32 none) => element switch
    {
        Kestrune.Master.Object.ElementType.Fire => FireElementColor,
        Kestrune.Master.Object.ElementType.Water => WaterElementColor,
        Kestrune.Master.Object.ElementType.Thunder => ThunderElementColor,
        Kestrune.Master.Object.ElementType.Plant => PlantElementColor,
        Kestrune.Master.Object.ElementType.Dark => new Rgba32(0, 0, 0),
        Kestrune.Master.Object.ElementType.None => none,
        _ => UIColor_ffffff,
    };

    private static int CategoryRelation(int[] table, int category)
    {
        if (category is < 1 or > 4)
        {
            Debug.LogError("invalid weapon category.");
            return 0;
        }

        return table[category];
    }

    private static string SkillLine(int level, string name) =>
        string.Format(CultureInfo.InvariantCulture, SkillNameFormat, level, name);

    private static string PassiveSkillLines(
        Kestrune.Master.Object.Element masterObject,
        int passiveSkillLevel,
        Func<Kestrune.Master.Object.PassiveSkill, (int Id, bool Unlocked)> shown)
    {
        var text = new StringBuilder();
        foreach (var entry in masterObject.GetPassiveSkills())
        {
            var (id, unlocked) = shown(entry);
            if (MasterPassiveSkill.Get(id) is not { } skill)
            {
                continue;
            }

            var line = SkillLine(passiveSkillLevel, MasterText.Localize(skill.name));
            text.Append(unlocked ? line : AddColorTag(line, GrayoutColor)).Append('\n');
        }

        return text.Length == 0 ? MasterText.Localize(WeaponPassiveSkillEmptyKey) : text.ToString();
    }
}
