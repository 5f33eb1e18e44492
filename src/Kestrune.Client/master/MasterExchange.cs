using System.Globalization;
using Kestrune.Support;

namespace Kestrune.Master;

/// <summary>
/// The step curves: a value finds the last step whose from value is not above it. The skill level maxima are
/// the last steps of their curves, kept once found until the master data restarts.
/// </summary>
public class MasterExchange : MasterWrapperBase<Exchange, Exchange.Element, int>
{
    // Found on first use and kept until the master data restarts.
    private static int characterActiveSkillLevelMax;
    private static int characterPassiveSkillLevelMax;
    private static int weaponSkillLevelMax;

    /// <summary>Every row of the type ordered by from value; equal from values keep their file order.</summary>
    public static List<Exchange.Element> GetRate(Exchange.Type type)
    {
        if (instance is null)
        {
            WarnNotLoaded();
            return new List<Exchange.Element>();
        }

        return instance.Where(row => row.type == type).OrderBy(row => row.fromValue).ToList();
    }

    public static Exchange.Element? GetMaxByTypeAndFromValue(Exchange.Type type, int from)
    {
        var rate = GetRate(type);
        for (var i = rate.Count - 1; i >= 0; i--)
        {
            if (rate[i].fromValue <= from)
            {
                return rate[i];
            }
        }

        WarnNoStep(type, from);
        return null;
    }

    public static int GetMaxToValueByTypeAndFromValue(Exchange.Type type, int from) =>
        GetMaxByTypeAndFromValue(type, from)?.toValue ?? int.MinValue;

    /// <summary>The to value of the step starting exactly at <paramref name="from"/>; 0 between steps.</summary>
    public static int GetToValueByTypeAndFromValue(Exchange.Type type, int from)
    {
        if (instance is not null)
        {
            foreach (var row in instance)
            {
                if (row.type == type && row.fromValue == from)
                {
                    return row.toValue;
                }
            }
        }
        else
        {
            WarnNotLoaded();
        }

        WarnNoStep(type, from);
        return 0;
    }

    public static int GetCharacterActiveSkillLevelMax() =>
        LevelMax(ref characterActiveSkillLevelMax, Exchange.Type.CharacterActiveSkillLevelToRequiredExp);

    public static int GetCharacterPassiveSkillLevelMax() =>
        LevelMax(ref characterPassiveSkillLevelMax, Exchange.Type.CharacterPassiveSkillLevelToRequiredExp);

    public static int GetWeaponSkillLevelMax() =>
        LevelMax(ref weaponSkillLevelMax, Exchange.Type.WeaponSkillLevelToRequiredExp);

    /// <summary>Forgets the level maxima, so the next master data finds its own.</summary>
    public static void ResetLevelMax()
    {
        characterActiveSkillLevelMax = 0;
        characterPassiveSkillLevelMax = 0;
        weaponSkillLevelMax = 0;
    }

    public static int GetFriendCountMax(int playerRank) =>
        GetMaxToValueByTypeAndFromValue(Exchange.Type.PlayerRankToFriendCountMax, playerRank);

    public static int GetLimitBreakMasterItemIdByCharacterRarity(int rarity) =>
        GetMaxToValueByTypeAndFromValue(Exchange.Type.CharacterRarityToMasterItemIdOnDuplicate, rarity);

    public static int[] GetLimitBreakMasterItemIdsByCharacterRarity(int rarity) =>
        GetRate(Exchange.Type.CharacterRarityToMasterItemIdOnDuplicate)
            .Where(row => row.fromValue == rarity)
            .Select(row => row.toValue)
            .ToArray();

    /// <summary>
    /// What a duplicate of a character of <paramref name="rarity"/> gives in one category: the last such item id (0
    /// when none) and how many of the rarity's items have the category.
    /// </summary>
    public static KeyValuePair<int, int> GetExchangeItemWhenDuplicatedCharacter(int rarity, Item.Category category)
    {
        var key = 0;
        var count = 0;
        foreach (var itemId in GetLimitBreakMasterItemIdsByCharacterRarity(rarity))
        {
            if (MasterItem.Get(itemId) is { } item && item.category == category)
            {
                key = itemId;
                count++;
            }
        }

        return new KeyValuePair<int, int>(key, count);
    }

    /// <summary>The box's premium currency for a day; the default when the type is unknown or has no such day.</summary>
    public static int GetHcNumTicketGemBox(int day, int defaultValue, int exchangeTypeValue)
    {
        if (!Enum.IsDefined((Exchange.Type)exchangeTypeValue))
        {
            return defaultValue;
        }

        var row = GetRate((Exchange.Type)exchangeTypeValue).Find(step => step.fromValue == day);
        return row?.toValue ?? defaultValue;
    }

    private static int LevelMax(ref int stored, Exchange.Type type)
    {
        var known = Volatile.Read(ref stored);
        if (known > 0)
        {
            return known;
        }

        var found = GetMaxByTypeAndFromValue(type, int.MaxValue)?.fromValue ?? 0;
        Volatile.Write(ref stored, found);
        return found;
    }

    private static void WarnNoStep(Exchange.Type type, int from) =>
        Debug.LogWarning("cannot find fromValue " + from.ToString(CultureInfo.InvariantCulture) + " of type " + type);
}
