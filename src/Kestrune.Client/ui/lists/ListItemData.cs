using Kestrune.GameData;

namespace Kestrune.UI.Lists;

/// <summary>A weapon of the evolution list with the materials its evolution takes.</summary>
public sealed class UIWeaponEvolveListData(IWeapon weapon)
{
    public IWeapon weapon { get; } = weapon;

    public int masterItemId1 { get; set; }

    public int masterItemId2 { get; set; }

    public int masterItemId3 { get; set; }

    public int quantity1 { get; set; }

    public int quantity2 { get; set; }

    public int quantity3 { get; set; }

    public int possession1 { get; set; }

    public int possession2 { get; set; }

    public int possession3 { get; set; }

    public bool canEvolve { get; set; }

    public bool levelShortage { get; set; }

    /// <summary>Material n (0 to 2) as (item id, needed, held).</summary>
    public (int MasterItemId, int Quantity, int Possession) GetMaterial(int n) => n switch
    {
        0 => (masterItemId1, quantity1, possession1),
        1 => (masterItemId2, quantity2, possession2),
        2 => (masterItemId3, quantity3, possession3),
        _ => throw new ArgumentOutOfRangeException(nameof(n), n, "an evolution names at most three materials"),
    };

    public void SetMaterial(int n, int masterItemId, int quantity, int possession)
    {
        switch (n)
        {
            case 0:
                (masterItemId1, quantity1, possession1) = (masterItemId, quantity, possession);
                break;
            case 1:
                (masterItemId2, quantity2, possession2) = (masterItemId, quantity, possession);
                break;
            case 2:
                (masterItemId3, quantity3, possession3) = (masterItemId, quantity, possession);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(n), n, "an evolution names at most three materials");
        }
    }
}

/// <summary>A weapon offered to an expedition team. Only the unused expedition weapon list reads it.</summary>
public sealed class UIExpeditionWeaponListData(IWeapon weapon)
{
    public IWeapon weapon { get; } = weapon;
}

/// <summary>An item a limit break takes, by its master id, with how many the player holds and how many it needs.</summary>
public sealed class LimitBreakMaterialSelectListData(int masterItemId, int possesionNum, int requiredNum = 0)
{
    public int masterItemId { get; } = masterItemId;

    public int possesionNum { get; } = possesionNum;

    public int requiredNum { get; } = requiredNum;

    public bool isEnough => possesionNum >= requiredNum;
}

/// <summary>A growth material offered for a character upgrade. Only the unused upgrade material list reads it.</summary>
public sealed class CharaUpgradeMaterialListData(IMaterial material)
{
    public IMaterial material { get; } = material;
}

/// <summary>A reward line of the guild-battle rewards: the ranks it covers and what they earn. Only the unused guild reward list reads it.</summary>
public sealed class UIGuildRankingRewardListData(Kestrune.Master.GuildBattleReward.Element reward)
{
    public Kestrune.Master.GuildBattleReward.Element reward { get; } = reward;

    /// <summary>The rank range holds the ranking, both ends included.</summary>
    public bool Holds(int ranking) => reward.startRank <= ranking && ranking <= reward.endRank;
}

/// <summary>A player of a raid ranking page. Only the unused raid ranking list reads it.</summary>
public sealed class UIMultiGveRankingListData(MultiGveRanking ranking)
{
    public MultiGveRanking ranking { get; } = ranking;
}

/// <summary>A present waiting in the box.</summary>
public sealed class UIPresentBoxListData(Player.Present present)
{
    public Player.Present present { get; } = present;
}

/// <summary>A present already received.</summary>
public sealed class UIPresentBoxHistoryListData(Player.Present present)
{
    public Player.Present present { get; } = present;
}
