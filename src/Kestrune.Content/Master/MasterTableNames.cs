/*
 * Supplies the table list that MasterTablesBuildStep uses when it is created without a list of its
 * own. That step turns each name into an input path to look for and an output path to write, so
 * the names fix both which content files are accepted and which outputs appear.
 */
namespace Kestrune.Content.Master;

/// <summary>
/// The master tables the client loads, in its load order; each is packed as "master_" + name, empty when the
/// content has no rows for it.
/// </summary>
public static class MasterTableNames
{
    /// <summary>
    /// Names are matched by case: "Item" accepts only "master/Item.json" and yields
    /// "master/master_Item.json". Removing a name makes an existing input of that table a build
    /// error, while adding one yields an output of "[]" until content has rows.
    /// </summary>
    public static IReadOnlyList<string> Default { get; } =
    [
        "Asset", "AttackMotion", "BattleParameter", "Exchange", "Buff", "CastName", "CharacterActiveSkill",
        "CharacterDialogue", "CharacterEnhancement", "CharacterLayout", "CharacterSpecialAttack",
        "CharacterChargeAttack", "DropItem", "EventItemStock", "EventParameter", "EventTitle", "FieldEffect",
        "Gacha", "GachaService", "GachaDraw", "GachaItem", "GameEvent", "HugeBoss", "Item", "BoostItem",
        "LevelParameter", "LoginBonus", "MilitaryProjectile", "Mission", "Object", "Parameter", "PassiveSkill",
        "Quest", "QuestMission", "Scenario", "SkitAsset", "SpawnPoint", "StoryChapter", "StoryEpisode", "StoryPart",
        "StoryMap", "StoryRegion", "StoryReward", "StoryRewardSet", "StoryStage", "Sound", "Text", "Weapon", "Tips",
        "Ticket", "WorldTips", "ItemShop", "ShopItemLineup", "ShopItem", "HcShop", "GuildShopItem",
        "GuildShopLineup", "GuildShopTerm", "GuildRankIcon", "GuildBattleReward", "GuildBattleTerm",
        "EnableCharaTips", "LoadingTips", "TutorialMiniSerif", "Hit", "HomeBanner", "Event", "EventGve",
        "EventGveCondition", "EventGveStory", "EventGvePhase", "EventGveFavorable", "EventGveQuestElement",
        "EventGveQuestGroup", "EventGveRankingReward", "EventGveSerif", "EventGveQuestGroupFever",
        "EventRankingReward", "ComebackCampaign", "ComebackCampaignDetail", "SelectTicket", "SelectTicketLineup",
        "SelectTicketItem", "FeatureRelease", "Stamp", "MultiFeverTime", "Scratch", "ScratchItem",
    ];
}
