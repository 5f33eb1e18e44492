namespace Kestrune.Protocol.Api;

/// <summary>The endpoint families, one file of command classes each.</summary>
public enum EndpointFamily
{
    Bootstrap,
    Player,
    GachaShop,
    WeaponPresent,
    StoryMission,
    Friend,
    Guild,
    GuildChatShop,
    GuildBattle,
    PveRankingExpedition,
    Multi,
    MultiGve,
}
