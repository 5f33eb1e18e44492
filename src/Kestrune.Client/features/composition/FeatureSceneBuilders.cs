using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay;
using Kestrune.UI;

namespace Kestrune.Features.Composition;

/// <summary>The scenes the scene changer builds through <see cref="FeatureScenes"/>, each set up for its entry.</summary>
public static class FeatureSceneBuilders
{
    public static void Register(FeatureScenes scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.exPerformance = Opening.OpeningPerformanceScene.Create;
        scenes.guildBattleHome = GuildBattle.GuildBattleHomeScene.Create;
        scenes.eventQuest = EventQuest;
        scenes.multiplayHome = MultiplayHome;
        scenes.multiGvePortal = MultiGvePortal;
        scenes.gacha = Gacha;
        scenes.storyBoard = StoryBoard;
        scenes.titleIn = Skit.TitleInScene.Create;
        scenes.questMap = QuestMap;
        scenes.expeditionMap = ExpeditionMap;
        scenes.selectDeck = SelectDeck;
        scenes.singleModeBattle = Quest.QuestMapScene.StartSingleModeBattle;
        scenes.home = () => Home.HomeSceneChanges.CreateHome(Home.HomeScene.InitState.Initialize);
        scenes.characterDeck = state => Character.CharacterDeckSceneChanges.Create((Character.CharacterDeckScene.State)state);
        scenes.guild = Guild.GuildScene.Create;
        scenes.selectTicketExchange = SelectTicket.SelectTicketSceneChanges.CreateSelectTicketExchange;
    }

    public static IBaseScene Gacha(int initialMasterGachaId)
    {
        var scene = Kestrune.Features.Gacha.GachaScene.Create();
        scene.SetInitialMasterGachaId(initialMasterGachaId);
        return scene;
    }

    public static IBaseScene StoryBoard(Kestrune.Battle.BattleInfo? info, bool beforeBattle)
    {
        var scene = Skit.StoryBoardScene.Create();
        scene.Setup(info, beforeBattle);
        return scene;
    }

    public static IBaseScene QuestMap(Kestrune.Master.StoryEpisode.Element? episode)
    {
        var scene = Quest.QuestMapScene.Create();
        scene.SetupStoryMode(episode);
        return scene;
    }

    public static IBaseScene ExpeditionMap(Kestrune.Master.StoryEpisode.Element? episode, bool queueNotices)
    {
        if (queueNotices)
        {
            Quest.Expeditions.ExpeditionEntryNotices.Queue();
        }

        var scene = Quest.QuestMapScene.Create();
        scene.SetupExpeditionMode(episode);
        return scene;
    }

    public static IBaseScene SelectDeck(Kestrune.Battle.BattleInfo? info)
    {
        var scene = Quest.SelectDeckScene.Create();
        scene.Setup(info);
        return scene;
    }

    public static IBaseScene EventQuest(Kestrune.Master.StoryEpisode.Element? episode)
    {
        var scene = Event.EventQuestScene.Create();
        if (episode is not null && !IsFinishedOneTimeEvent(episode))
        {
            scene.Setup(episode.id);
        }

        return scene;
    }

    private static bool IsFinishedOneTimeEvent(Kestrune.Master.StoryEpisode.Element episode) =>
        episode.type == (int)Kestrune.Master.StoryEpisode.EpisodeType.OneTimeEvent
        && Story.StoryUtility.Instance.GetEpisodeDataById(episode.id) is { } data
        && data.IsPlayable()
        && data.IsDone();

    public static IBaseScene MultiplayHome(int? masterStoryEpisodeId, string? multiRoomName)
    {
        var scene = MultiplayHomeScene.Create();
        if (masterStoryEpisodeId is { } id)
        {
            scene.Setup(id);
        }

        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }

    public static IBaseScene MultiGvePortal(int masterStoryEpisodeId, int point, bool isRetire, string? multiRoomName)
    {
        var scene = MultiGvePortalScene.Create();
        scene.Setup(masterStoryEpisodeId, point, isRetire);
        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }
}
