namespace Kestrune.UI;

/// <summary>
/// The scenes of the game as bit flags, so UI events and scene changes can name a set of scenes in one mask.
/// Some developer scenes reuse the value of a production scene and are told apart by their class only.
/// </summary>
[Flags]
public enum SceneType
{
    Title = 1 << 0,
    Home = 1 << 1,
    ConquestPortal = 1 << 2,
    Battle = 1 << 3,
    CharacterDeck = 1 << 4,
    SelectDeck = 1 << 5,
    TitleIn = 1 << 6,
    StoryBoard = 1 << 7,
    Gacha = 1 << 8,
    ConquestDeck = 1 << 9,
    EventQuest = 1 << 10,
    QuestScene = 1 << 11,
    Guild = 1 << 12,
    GuildBattleHome = 1 << 13,
    Shop = 1 << 14,
    AssetDownload = 1 << 15,
    GachaPerformance = 1 << 16,
    MultiplayHome = 1 << 17,
    DominationPortal = 1 << 18,
    SelectTicketExchange = 1 << 19,
    SelectTicketExchangePerformance = 1 << 20,
    WorldMapViewer = 1 << 24,
    DebugGacha = 1 << 25,
    ImageTestScene = 1 << 26,
    SoundTestScene = 1 << 27,
    WebViewTestScene = 1 << 28,
    WeaponTestScene = 1 << 29,
    EventQuestTest = 1 << 30,
    Agreement = 1 << 31,
    PhotonLobbyTest = Agreement,
    StoryboardTest = Title,
    MultiGveTest = Title,
}
