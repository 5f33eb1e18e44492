namespace Kestrune.Protocol.Api;

/// <summary>The endpoint families: one file of wire types here and one of command classes in the client each.</summary>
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
