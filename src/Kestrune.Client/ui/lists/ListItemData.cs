using Kestrune.GameData;

namespace Kestrune.UI.Lists;

/// <summary>A weapon of the evolution list with the materials its evolution takes.</summary>
public sealed class UIWeaponEvolveListData(IWeapon weapon, IReadOnlyList<IMaterial> evolveMaterials)
{
    public IWeapon weapon { get; } = weapon;

    public IReadOnlyList<IMaterial> evolveMaterials { get; } = evolveMaterials;
}

/// <summary>A weapon offered to an expedition team.</summary>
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

/// <summary>A growth material offered for a character upgrade.</summary>
public sealed class CharaUpgradeMaterialListData(IMaterial material)
{
    public IMaterial material { get; } = material;
}

/// <summary>A guild of the guild-battle ranking.</summary>
public sealed class UIGuildRankingListData(Guild guild)
{
    public Guild guild { get; } = guild;

    public int ranking => guild.guildBattleRanking;
}

/// <summary>A reward line of the guild-battle rewards: the ranks it covers and what they earn.</summary>
public sealed class UIGuildRankingRewardListData(Kestrune.Master.GuildBattleReward.Element reward)
{
    public Kestrune.Master.GuildBattleReward.Element reward { get; } = reward;

    /// <summary>The rank range holds the ranking, both ends included.</summary>
    public bool Holds(int ranking) => reward.startRank <= ranking && ranking <= reward.endRank;
}

/// <summary>A player of a raid ranking page.</summary>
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
