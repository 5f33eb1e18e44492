/*
 * Fills the slots of FeatureScenes with functions that build a scene on demand. Register runs once
 * for each engine's wiring, and its lambdas capture that engine's services, so a scene opened
 * later gets the services of the engine it was registered for. The builders below follow one
 * pattern: create the scene, apply the entry's arguments, then return it for the caller to open.
 * Optional arguments decide which setup calls are made.
 */
using Kestrune.Features.Gve;
using Kestrune.Features.Multiplay;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Composition;

/// <summary>
/// The scenes the scene changer builds through <see cref="FeatureScenes"/>, each set up for its entry and handed
/// the services of the engine it opens in.
/// </summary>
public static class FeatureSceneBuilders
{
    public static void Register(FeatureScenes scenes, SceneServices services)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(services);
        // No scene is created here: the lambda runs Create each time the slot is invoked, so every
        // opening gets a new call.
        scenes.exPerformance = () => Opening.OpeningPerformanceScene.Create(services);
        scenes.guildBattleHome = () => GuildBattle.GuildBattleHomeScene.Create(services);
        scenes.eventQuest = episode => EventQuest(episode, services);
        scenes.multiplayHome = (episode, room) => MultiplayHome(episode, room, services);
        scenes.multiGvePortal = (episode, point, isRetire, room) => MultiGvePortal(episode, point, isRetire, room, services);
        scenes.gacha = id => Gacha(id, services);
        scenes.storyBoard = (info, beforeBattle) => StoryBoard(info, beforeBattle, services);
        scenes.titleIn = () => Skit.TitleInScene.Create(services);
        scenes.questMap = episode => QuestMap(episode, services);
        scenes.expeditionMap = (episode, queueNotices) => ExpeditionMap(episode, queueNotices, services);
        scenes.selectDeck = info => SelectDeck(info, services);
        // Goes straight to QuestMapScene, which itself decides between deck selection and battle
        // from skipDeckSelect.
        scenes.singleModeBattle = (episode, skipDeckSelect) => Quest.QuestMapScene.StartSingleModeBattle(services, episode, skipDeckSelect);
        scenes.home = () => Home.HomeSceneChanges.CreateHome(Home.HomeScene.InitState.Initialize, services);
        // The slot carries the state as a plain value, cast here without a range check, so callers
        // must pass a value that State defines.
        scenes.characterDeck = state => Character.CharacterDeckSceneChanges.Create((Character.CharacterDeckScene.State)state, services);
        scenes.guild = () => Guild.GuildScene.Create(services);
        scenes.selectTicketExchange = id => SelectTicket.SelectTicketSceneChanges.CreateSelectTicketExchange(id, services);
    }

    public static IBaseScene Gacha(int initialMasterGachaId, SceneServices? services = null)
    {
        var scene = Kestrune.Features.Gacha.GachaScene.Create(services);
        // Set before the scene is returned, so the caller never holds one without its initial
        // gacha.
        scene.SetInitialMasterGachaId(initialMasterGachaId);
        return scene;
    }

    public static IBaseScene StoryBoard(Kestrune.Battle.BattleInfo? info, bool beforeBattle, SceneServices? services = null)
    {
        var scene = Skit.StoryBoardScene.Create(services);
        scene.Setup(info, beforeBattle);
        return scene;
    }

    /// <summary>
    /// Shares QuestMapScene with ExpeditionMap; the setup call alone makes this one the story map.
    /// </summary>
    public static IBaseScene QuestMap(Kestrune.Master.StoryEpisode.Element? episode, SceneServices? services = null)
    {
        var scene = Quest.QuestMapScene.Create(services);
        scene.SetupStoryMode(episode);
        return scene;
    }

    public static IBaseScene ExpeditionMap(Kestrune.Master.StoryEpisode.Element? episode, bool queueNotices, SceneServices? services = null)
    {
        if (queueNotices)
        {
            // Queued before the scene is created, and only on request, so an entry that passes
            // false adds no notices.
            Quest.Expeditions.ExpeditionEntryNotices.Queue();
        }

        var scene = Quest.QuestMapScene.Create(services);
        scene.SetupExpeditionMode(episode);
        return scene;
    }

    public static IBaseScene SelectDeck(Kestrune.Battle.BattleInfo? info, SceneServices? services = null)
    {
        var scene = Quest.SelectDeckScene.Create(services);
        scene.Setup(info);
        return scene;
    }

    public static IBaseScene EventQuest(Kestrune.Master.StoryEpisode.Element? episode, SceneServices? services = null)
    {
        var scene = Event.EventQuestScene.Create(services);
        // Setup is skipped for a null episode and for a finished one-time event; the scene then
        // opens without a chosen episode. A one-time event still to be done, or an episode of any
        // other type, is set up by its id.
        if (episode is not null && !IsFinishedOneTimeEvent(episode))
        {
            scene.Setup(episode.id);
        }

        return scene;
    }

    /// <summary>
    /// All four conditions must hold. An episode of another type fails at the first without a
    /// lookup, and one with no episode data counts as unfinished, as does one that is done but no
    /// longer playable.
    /// </summary>
    private static bool IsFinishedOneTimeEvent(Kestrune.Master.StoryEpisode.Element episode) =>
        episode.type == (int)Kestrune.Master.StoryEpisode.EpisodeType.OneTimeEvent
        && Story.StoryUtility.Instance.GetEpisodeDataById(episode.id) is { } data
        && data.IsPlayable()
        && data.IsDone();

    public static IBaseScene MultiplayHome(int? masterStoryEpisodeId, string? multiRoomName, SceneServices? services = null)
    {
        var scene = MultiplayHomeScene.Create(services);
        // Only null skips the setup; an id of 0 would still be passed on.
        if (masterStoryEpisodeId is { } id)
        {
            scene.Setup(id);
        }

        // Independent of the episode: a room name alone, an episode alone, both or neither are all
        // accepted.
        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }

    public static IBaseScene MultiGvePortal(int masterStoryEpisodeId, int point, bool isRetire, string? multiRoomName, SceneServices? services = null)
    {
        var scene = MultiGvePortalScene.Create(services);
        // Unlike MultiplayHome, the episode is required here, so this setup is unconditional and
        // only the room is optional.
        scene.Setup(masterStoryEpisodeId, point, isRetire);
        if (multiRoomName is not null)
        {
            scene.SetupRoomId(multiRoomName);
        }

        return scene;
    }
}
