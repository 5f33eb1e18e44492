namespace Kestrune.Server.Players;

/// <summary>
/// The text keys a present carries as its message, one for each source that sends presents without a text of
/// its own row; the present box shows the text of the key, so each needs a row in the master texts.
/// </summary>
public static class PresentMessageKeys
{
    public const string LoginBonus = "login_bonus_present";
    public const string ComebackCampaign = "comeback_campaign_present";
    public const string Mission = "mission_present";
    public const string Gacha = "gacha_present";
    public const string Scratch = "scratch_present";
    public const string BoostItem = "boost_item_present";
    public const string SelectTicket = "select_ticket_present";
    public const string RankingReward = "ranking_reward_present";
    public const string GuildShop = "guild_shop_present";

    public static IReadOnlyList<string> All { get; } =
        [LoginBonus, ComebackCampaign, Mission, Gacha, Scratch, BoostItem, SelectTicket, RankingReward, GuildShop];
}
