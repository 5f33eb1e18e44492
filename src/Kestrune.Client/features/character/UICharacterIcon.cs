/*
 * Works out sort values for one character up front, so that a sort can read numbers instead of
 * walking master data at each comparison. The constructor computes the value for the chosen key,
 * then a table with one entry per key, and last finds the icon under the scene object and draws
 * the character on it. GetSubSortingOrder reads that table, while GetSortingOrderValue computes
 * afresh.
 */
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Character;

/// <summary>An icon's scene object paired with its character, with the character's sort value for every key worked out once.</summary>
public sealed class UICharacterIcon
{
    /// <summary>
    /// Only the length is used: table index i is cast straight back to a key, so the enum's values
    /// must run from 0 without gaps.
    /// </summary>
    private static readonly CharaSortType[] sortTypes = Enum.GetValues<CharaSortType>();

    public UICharacterIcon(SceneObject? obj, ICharacter? charaData, CharaSortType sortType)
    {
        this.obj = obj;
        // Must be set before the two calculations below, which both read it.
        this.charaData = charaData;
        sortingOrder = GetSortingOrderValue(sortType);
        SetupSubSortingOrderValues();
        if (charaData is not null && obj is not null)
        {
            icon = obj.GetComponentInChildren<CommonIconWidget>(includeInactive: true);
            icon?.InitializeCharacterMode(charaData);
        }
    }

    public SceneObject? obj { get; set; }

    public ICharacter? charaData { get; set; }

    public CommonIconWidget? icon { get; set; }

    public int sortingOrder { get; set; }

    public int[]? subSortingOrders { get; private set; }

    /// <summary>The number of passive skills the owned character has now; another player's character counts none.</summary>
    public static int PassiveSkillCount(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // Null entries are skipped, so a list of three with one null counts 2.
        return character.IsMy ? character.my.GetMasterPassiveSkills().Count(skill => skill is not null) : 0;
    }

    public int GetSortingOrderValue(CharaSortType sortType)
    {
        if (charaData is not { } chara)
        {
            return 0;
        }

        var row = chara.masterObject;
        switch (sortType)
        {
            // These keys have no value here, so all characters tie on them.
            case CharaSortType.TimeStamp:
            case CharaSortType.Deck:
                return 0;
            case CharaSortType.WeaponCategory:
                return row?.GetWeapon()?.category ?? 0;
            case CharaSortType.Rarity:
                return row?.rarity ?? 0;
            case CharaSortType.Cost:
                return row?.cost ?? 0;
            case CharaSortType.Element:
                return row?.element ?? 0;
            case CharaSortType.Level:
                return chara.level;
            case CharaSortType.Hp:
                return chara.hp;
            case CharaSortType.Attack:
                return chara.attack;
            case CharaSortType.Defense:
                return chara.defense;
            case CharaSortType.SpCharge:
                return chara.spCharge;
            case CharaSortType.Critical:
                return chara.critical;
            case CharaSortType.SkillNum:
                return PassiveSkillCount(chara);
            case CharaSortType.LimitRarity:
                return MasterObject.GetLimitRarity(row?.id ?? 0);
            default:
                // A key without a case is logged and sorts as 0 instead of throwing.
                Debug.LogError("undefined sortType:" + sortType);
                return 0;
        }
    }

    /// <summary>
    /// The table is a snapshot: a later level-up or a new charaData shows in it only after another
    /// call.
    /// </summary>
    public void SetupSubSortingOrderValues()
    {
        if (charaData is null)
        {
            return;
        }

        subSortingOrders = new int[sortTypes.Length];
        for (var i = 0; i < subSortingOrders.Length; i++)
        {
            subSortingOrders[i] = GetSortingOrderValue((CharaSortType)i);
        }
    }

    public int GetSubSortingOrder(CharaSortType sortType)
    {
        var i = (int)sortType;
        // A missing table or a key outside it gives 0, the same as a character with no value.
        return subSortingOrders is { } table && i >= 0 && i < table.Length ? table[i] : 0;
    }
}
