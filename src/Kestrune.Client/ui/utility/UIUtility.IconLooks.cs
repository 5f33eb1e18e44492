/*
 * Turns element numbers, awakening branches, rarities and character or weapon data into the
 * colours, sprite names, star rows and skill text of icons and status cells. Most methods are
 * plain lookups that answer an unknown value with white, an empty string or a default width.
 * ShowCharacterRarity is the one that changes scene objects: it reads the sprite name already set
 * on the icon and sizes the row through StarWidth, so the star sprite has to be chosen before it
 * is called. The skill methods build display lines from master rows and mostly fall back to a
 * localized placeholder when there is nothing to list.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using MasterObjectRow = Kestrune.Master.Object;
using Weapon = Kestrune.Master.Weapon;

namespace Kestrune.UI.Utility;

/// <summary>Element and item colours, star rows and skill lines that the common icons and status cells show.</summary>
public static partial class UIUtility
{
    /// <summary>
    /// ShowCharacterRarity finds its cover again by this child name, so repeated calls on one icon
    /// reuse a single cover instead of stacking new ones.
    /// </summary>
    public const string BlankStarName = "blankStar";

    /// <summary>
    /// Tints the cover only when it uses a "_white" sprite; the decorated blank keeps its own
    /// colours.
    /// </summary>
    public static readonly Rgba32 BlankStarColor = new(130, 95, 53);

    /// <summary>The element's colour; anything outside the table is white, with a warning.</summary>
    public static Rgba32 GetElementColor(int element)
    {
        switch (element)
        {
            // 0 and 5 give the same white as the default branch but are accepted values, so they
            // log no warning.
            case 0:
            case 5:
                return Rgba32.White;
            case 1:
                return FireElementColor;
            case 2:
                return WaterElementColor;
            case 3:
                return ThunderElementColor;
            case 4:
                return PlantElementColor;
            case 6:
                return Rgba32.Black;
            default:
                Debug.LogWarning("element color not found");
                return Rgba32.White;
        }
    }

    /// <summary>As the int form, except that None is the pale frame colour; unknown values are white, silently.</summary>
    public static Rgba32 GetElementColor(MasterObjectRow.ElementType element) => element switch
    {
        MasterObjectRow.ElementType.None => UIColor_5f8485,
        >= MasterObjectRow.ElementType.Fire and <= MasterObjectRow.ElementType.Dark => GetElementColor((int)element),
        _ => Rgba32.White,
    };

    public static Rgba32 GetItemFrameColor() => UIColor_5f8485;

    /// <summary>
    /// Branches 1 and 2, which get a colour here, are the same ones GetWeaponRarityStarName gives a
    /// "_white" sprite.
    /// </summary>
    public static Rgba32 GetWeaponAwakeColor(int awakeBranchType) => awakeBranchType switch
    {
        1 => WeaponAwakeAColor,
        2 => WeaponAwakeBColor,
        _ => Rgba32.White,
    };

    /// <summary>
    /// Large with branch 2 gives "starS_white", while any other size with branch 0 gives
    /// "starS_70". A branch outside 0 to 2 gives an empty name.
    /// </summary>
    public static string GetWeaponRarityStarName(Common.CommonIconWidget.IconSize iconSize, int awakeBranchType)
    {
        var large = iconSize == Common.CommonIconWidget.IconSize.Large;
        return awakeBranchType switch
        {
            0 => large ? "starS" : "starS_70",
            1 or 2 => large ? "starS_white" : "starS_70_white",
            _ => string.Empty,
        };
    }

    /// <summary>
    /// The size is appended unchanged, so element 1 with "_70" gives "elementFireIcon_70". Elements
    /// 0, 5 and 6 have a colour but get an empty name here.
    /// </summary>
    public static string GetElementIconImageName(int element, string size) => element switch
    {
        1 => "elementFireIcon" + size,
        2 => "elementWaterIcon" + size,
        3 => "elementThunderIcon" + size,
        4 => "elementTreeIcon" + size,
        _ => string.Empty,
    };

    /// <summary>The width of one star of a star sprite.</summary>
    public static float StarWidth(string? spriteName) => spriteName switch
    {
        "starS" or "starS_white" => Common.CommonIconWidget.starSizeL.X,
        "starS_70" or "starS_70_white" => Common.CommonIconWidget.starSizeM.X,
        _ => 68,
    };

    /// <summary>
    /// A row of <paramref name="maxRarity"/> stars whose unreached right part is covered by a "blankStar" child.
    /// </summary>
    public static void ShowCharacterRarity(UIImage starIcon, int rarity, int maxRarity)
    {
        ArgumentNullException.ThrowIfNull(starIcon);
        var star = starIcon.imageName ?? string.Empty;
        var width = StarWidth(star);
        var rect = (RectTransform)starIcon.Transform;
        // Set before the full-rarity exit, so a complete row is resized too: 5 stars of width 68
        // make 340.
        rect.SizeDelta = new Vector2(maxRarity * width, rect.SizeDelta.Y);
        var blankTransform = starIcon.Transform.Find(BlankStarName);
        if (rarity >= maxRarity)
        {
            // A reused icon may still carry the cover of a lower rarity. Rarities above the
            // maximum also leave here, which keeps the cover's width from going negative.
            blankTransform?.SceneObject.SetActive(false);
            return;
        }

        UIImage blank;
        if (blankTransform is not null)
        {
            blankTransform.SceneObject.SetActive(true);
            blank = blankTransform.SceneObject.GetComponent<UIImage>() ?? blankTransform.SceneObject.AddComponent<UIImage>();
        }
        else
        {
            var obj = SceneObject.Create<RectTransform>(BlankStarName);
            obj.Transform.SetParent(starIcon.Transform, worldPositionStays: false);
            obj.Transform.LocalScale = Vector3.One;
            blank = obj.AddComponent<UIImage>();
            // A new cover draws in the same image mode as the star row; a cover that already
            // exists keeps its own.
            blank.Type = starIcon.Type;
        }

        var blankRect = (RectTransform)blank.Transform;
        // With rarity 3 of 5 and width 68 the cover is 136 wide, exactly the last two stars.
        blankRect.SizeDelta = new Vector2((maxRarity - rarity) * width, rect.SizeDelta.Y);
        // Pivot and anchors sit on the middle of the right edge, so at position zero the cover
        // extends leftwards from the row's end.
        blankRect.Pivot = blankRect.AnchorMin = blankRect.AnchorMax = new Vector2(1, 0.5f);
        blankRect.AnchoredPosition = Vector2.Zero;
        // StarWidth returns 68 for names it does not list, so those rows take the decorated blank
        // as well.
        var decorated = width >= 68;
        var name = decorated ? "rareStar_Deco_blank" : star + "_white";
        blank.Initialize("UIImage/Common", name, null);
        blank.Color = decorated ? Rgba32.White : BlankStarColor;
    }

    /// <summary>
    /// Without a master row this returns an empty string, not the placeholder the passive and
    /// special attack texts use.
    /// </summary>
    public static string GetCharacterActiveSkillName(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        return character.masterObject is { } row
            ? string.Format(CultureInfo.InvariantCulture, SkillNameFormat, character.activeSkillLevel, row.activeSkillName)
            : string.Empty;
    }

    /// <summary>One line per passive skill; a final skill not yet reached by the level is greyed.</summary>
    public static string GetCharacterPassiveSkillNames(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.masterObject is not { } row)
        {
            return MasterText.Localize(WeaponPassiveSkillEmptyKey);
        }

        var text = new StringBuilder();
        foreach (var entry in row.GetPassiveSkills())
        {
            // A final skill id of 1 or more replaces the entry's ordinary skill, so an entry adds
            // at most one line.
            var final = entry.finalMasterPassiveSkillId >= 1;
            var id = final ? entry.finalMasterPassiveSkillId : entry.masterPassiveSkillId;
            if (MasterPassiveSkill.Get(id) is not { } skill)
            {
                continue;
            }

            var line = string.Format(CultureInfo.InvariantCulture, SkillNameFormat, character.passiveSkillLevel, skill.localizedName);
            // With an unlock level of 50, a level 49 character sees the line greyed and a level 50
            // one sees it plain. Ordinary skills are never greyed.
            var unlocked = !final || character.level >= entry.finalPassiveSkillUnlockedLevel;
            text.Append(unlocked ? line : AddColorTag(line, GrayoutColor)).Append('\n');
        }

        // Entries whose skill id has no master row were skipped, so the text can be empty even
        // when the character has entries. Otherwise it ends with a line break.
        return text.Length == 0 ? MasterText.Localize(WeaponPassiveSkillEmptyKey) : text.ToString();
    }

    public static string GetCharacterSpacialAttackNames(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.masterObject is not { } row || MasterCharacterSpecialAttack.Get(row.masterCharacterSpecialAttackId) is not { } first)
        {
            return MasterText.Localize(WeaponPassiveSkillEmptyKey);
        }

        var name = MasterText.Localize(first.name);
        // The second name is added after a slash only if the character is flagged for it and its
        // row exists. A missing first attack has already returned the placeholder.
        if (MasterObject.hasSecondStrongAttack(row.id) && MasterCharacterSpecialAttack.Get(row.masterCharacterSpecialAttack2Id) is { } second)
        {
            name += "/" + MasterText.Localize(second.name);
        }

        return name;
    }

    public static string GetWeaponPassiveSkillNames(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return GetWeaponPassiveSkillNames(weapon.masterWeaponId, weapon.skillLevel);
    }

    /// <summary>
    /// Counts the list as returned, with no regard to skill level.
    /// </summary>
    public static int GetWeaponPassiveSkillCount(Weapon.Element masterWeapon)
    {
        ArgumentNullException.ThrowIfNull(masterWeapon);
        return masterWeapon.GetMasterPassiveSkills().Count;
    }
}
