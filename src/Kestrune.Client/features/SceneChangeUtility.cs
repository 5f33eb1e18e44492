using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Features.Character;
using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.Features.Shop;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features;

/// <summary>
/// The one place that changes scenes: one function per destination builds the scene, hands it its entry data
/// and starts the change. Three features are gated behind the tutorial's unlocks.
/// </summary>
public static class SceneChangeUtility
{
    public const float FADE_INTERVAL = 0.2f;

    /// <summary>
    /// The last entry parameter of the character deck, gacha or select-ticket change: one slot shared by the
    /// three, handed to whichever of them <see cref="ChangeScene"/> re-enters. A restart keeps it.
    /// </summary>
    public static int entryParam
    {
        get => EngineServices.CurrentOrNull?.Get<EntrySlot>()?.Value ?? 0;
        private set => EngineServices.State<EntrySlot>().Value = value;
    }

    private sealed class PreparedHome
    {
        public HomeScene? Scene { get; set; }
    }

    private static readonly SceneType[] HomeBgGroup = [SceneType.Home, SceneType.CharacterDeck];

    public static void ChangeTitleScene(bool forceFade) => Fade(TitleScene.Create(), forceFade);

    public static void ChangeHomeScene(bool forceFade, HomeScene.InitState initState)
    {
        QueueExpeditionIntroduction();
        Fade(CreateHome(initState), forceFade);
    }

    /// <summary>Replaces a change in progress.</summary>
    public static void ChangeHomeSceneForce(bool forceFade, HomeScene.InitState initState)
    {
        QueueExpeditionIntroduction();
        GameSceneManager.Instance?.InterceptAndFade(CreateHome(initState), FADE_INTERVAL, forceFade);
    }

    public static void ChangeStoryBoardScene(BattleInfo? info, bool beforeBattle, bool forceFade)
    {
        var create = FeatureScenes.Current.storyBoard;
        if (Build(create is null ? null : () => create(info, beforeBattle), "skit") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeCharacterDeckScene(CharacterDeckScene.State state, bool forceFade)
    {
        entryParam = (int)state;
        var scene = CharacterDeckScene.Create();
        scene.Setup(state);
        Fade(scene, forceFade);
    }

    public static void ChangeSelectDeckScene(BattleInfo? info, bool forceFade)
    {
        var create = FeatureScenes.Current.selectDeck;
        if (Build(create is null ? null : () => create(info), "deck select") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeBattleScene(BattleInfo? info, bool forceFade) => ChangeBattleScene(info, null, null, forceFade);

    public static void ChangeBattleScene(BattleInfo? info, IReadOnlyList<Kestrune.GameData.LoadingCharacter>? myTeamCharacters, IReadOnlyList<Kestrune.GameData.LoadingCharacter>? opponentTeamCharacters, bool forceFade)
    {
        var scene = BattleScene.Create(info);
        scene.SetupLoadingCharacters(myTeamCharacters, opponentTeamCharacters);
        Fade(scene, forceFade);
    }

    /// <summary><paramref name="state"/> is not used.</summary>
    public static void ChangeGachaScene(int state, int initialMasterGachaId, bool forceFade)
    {
        entryParam = initialMasterGachaId;
        var create = FeatureScenes.Current.gacha;
        if (Build(create is null ? null : () => create(initialMasterGachaId), "gacha") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeEventQuestScene(bool forceFade) => ChangeEventQuestScene(null, forceFade);

    /// <summary>Preselects the info's episode, except a one-time event episode the player has finished.</summary>
    public static void ChangeEventQuestScene(BattleInfo? info, bool forceFade)
    {
        if (!Unlocked(Common.FunctionType.Event, SceneType.EventQuest))
        {
            return;
        }

        var episode = info?.masterStoryEpisode is { } shown && !IsFinishedOneTimeEvent(shown) ? shown.id : (int?)null;
        var create = FeatureScenes.Current.eventQuest;
        if (Build(create is null ? null : () => create(episode), "event quest") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeQuestMapScene(bool forceFade) => ChangeQuestMapScene(null, forceFade);

    public static void ChangeQuestMapScene(BattleInfo? info, bool forceFade)
    {
        var create = FeatureScenes.Current.questMap;
        if (Build(create is null ? null : () => create(info?.masterStoryEpisode), "quest map") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeExpeditionScene(bool forceFade) => ChangeExpeditionScene(null, forceFade);

    /// <summary>Without info, the expedition's tips and newly opened parts are queued for the quest map first.</summary>
    public static void ChangeExpeditionScene(BattleInfo? info, bool forceFade)
    {
        if (!Unlocked(Common.FunctionType.Expedition, null))
        {
            return;
        }

        var create = FeatureScenes.Current.expeditionMap;
        if (Build(create is null ? null : () => create(info?.masterStoryEpisode, info is null), "expedition map") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    /// <summary>No duration, through the overlay.</summary>
    public static void ChangeExPerformanceScene()
    {
        if (Build(FeatureScenes.Current.exPerformance, "opening performance") is { } scene)
        {
            GameSceneManager.Instance?.Fade(scene, 0f, false);
        }
    }

    /// <summary><paramref name="afterBattle"/> is not used.</summary>
    public static void ChangeGuildBattleHomeScene(bool afterBattle, bool forceFade)
    {
        if (Build(FeatureScenes.Current.guildBattleHome, "guild battle home") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeTitleInScene()
    {
        if (Build(FeatureScenes.Current.titleIn, "title-in") is { } scene)
        {
            Fade(scene, false);
        }
    }

    public static void ChangeShopScene(Shop.Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: false, forceFade);

    public static void ChangeShopSceneByGacha(Shop.Shop.Mode mode, bool forceFade) => ChangeShop(mode, fromGacha: true, forceFade);

    public static void ChangeAssetDownloadSceneByTitle(bool forceFade)
    {
        var scene = AssetDownloadScene.Create();
        scene.NextRestart();
        Fade(scene, forceFade);
    }

    public static void ChangeAssetDownloadScene(bool forceFade) => Fade(AssetDownloadScene.Create(), forceFade);

    public static void ChangeLobbyScene(bool forceFade) => FadeDeveloperScene(FeatureScenes.Current.lobby, forceFade);

    public static void ChangeMultiGveTestLobbyScene(bool forceFade) => FadeDeveloperScene(FeatureScenes.Current.multiGveTestLobby, forceFade);

    // A scene nothing wired is refused with a warning, as the developer lobbies are outside a developer build.
    private static IBaseScene? Build(Func<IBaseScene>? create, string name) =>
        create?.Invoke() ?? Missing("no " + name + " scene is wired in this engine");

    private static void FadeDeveloperScene(Func<IBaseScene>? create, bool forceFade)
    {
        if ((create?.Invoke() ?? Missing("this build has no developer lobby")) is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    private static IBaseScene? Missing(string what)
    {
        Debug.LogWarning("SceneChangeUtility: " + what);
        return null;
    }

    public static void ChangeMultiplayHomeScene(string? multiRoomName) => ChangeMultiplayHomeScene(null, false, multiRoomName);

    public static void ChangeMultiplayHomeScene(bool forceFade, string? multiRoomName) => ChangeMultiplayHomeScene(null, forceFade, multiRoomName);

    public static void ChangeMultiplayHomeScene(BattleInfo? info, bool forceFade, string? multiRoomName)
    {
        var create = FeatureScenes.Current.multiplayHome;
        if (Build(create is null ? null : () => create(info?.masterStoryEpisode?.id, multiRoomName), "co-op home") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeMultiGvePortalScene(bool forceFade, string? multiRoomName) =>
        ChangeMultiGvePortalScene(null, 0, false, forceFade, multiRoomName);

    public static void ChangeMultiGvePortalScene(BattleInfo? info, int point, bool isRetire, bool forceFade, string? multiRoomName)
    {
        var create = FeatureScenes.Current.multiGvePortal;
        if (Build(create is null ? null : () => create(info?.masterStoryEpisode?.id ?? -1, point, isRetire, multiRoomName), "raid portal") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    public static void ChangeSelectTicketExchangeScene(int masterItemId, bool forceFade)
    {
        entryParam = masterItemId;
        var scene = SelectTicketExchangeScene.Create();
        scene.initialMasterSelectTicketId = masterItemId;
        scene.onSelectLineup = (ticket, lineupId) => ChangeSelectTicketPerformanceScene(ticket, lineupId, true);
        Fade(scene, forceFade);
    }

    public static void ChangeSelectTicketPerformanceScene(int slectTicketId, int lineupId, bool forceFade)
    {
        var scene = ExchangeItemPerformanceScene.Create();
        scene.Setup(slectTicketId, lineupId);
        Fade(scene, forceFade);
    }

    /// <summary>Through black without a current scene or when forced; otherwise as <see cref="ShouldFade"/> says.</summary>
    public static void ChangeGuildScene(bool forceFade)
    {
        if (!Unlocked(Common.FunctionType.Guild, SceneType.Guild))
        {
            return;
        }

        var current = GameSceneManager.Instance?.currentScene;
        var fade = current is null || forceFade || ShouldFade(current.sceneType, SceneType.Guild);
        Fade(GuildScene.Create(), fade);
    }

    /// <summary>Re-enters a scene by its exact type; any other value, a combination included, goes home.</summary>
    public static void ChangeScene(SceneType type, bool forceFade)
    {
        switch (type)
        {
            case SceneType.CharacterDeck:
                ChangeCharacterDeckScene((CharacterDeckScene.State)entryParam, forceFade);
                break;
            case SceneType.Gacha:
                ChangeGachaScene(0, entryParam, forceFade);
                break;
            case SceneType.EventQuest:
                ChangeEventQuestScene(forceFade);
                break;
            case SceneType.QuestScene:
                ChangeQuestMapScene(forceFade);
                break;
            case SceneType.Guild:
                ChangeGuildScene(forceFade);
                break;
            case SceneType.GuildBattleHome:
                ChangeGuildBattleHomeScene(false, false);
                break;
            case SceneType.SelectTicketExchange:
                ChangeSelectTicketExchangeScene(entryParam, forceFade);
                break;
            default:
                ChangeHomeScene(forceFade, HomeScene.InitState.Initialize);
                break;
        }
    }

    /// <summary>Black only for entering the home background from a scene outside it.</summary>
    public static bool ShouldFade(SceneType current, SceneType next) =>
        !HomeBgGroup.Contains(current) && HomeBgGroup.Contains(next);

    private static void Fade(IBaseScene scene, bool forceFade) => GameSceneManager.Instance?.Fade(scene, FADE_INTERVAL, forceFade);

    /// <summary>Makes the home of the next change home from its start, with its entry's questions and bundles under way.</summary>
    public static void PrepareHomeScene()
    {
        var slot = EngineServices.State<PreparedHome>();
        if (slot.Scene is null)
        {
            slot.Scene = HomeScene.Create();
            slot.Scene.SetInitState(HomeScene.InitState.Initialize);
            slot.Scene.PrepareAhead();
        }
    }

    public static bool IsHomeScenePrepared() => EngineServices.CurrentOrNull?.Get<PreparedHome>()?.Scene is { IsPreparedAhead: true };

    public static void ForgetPreparedHomeScene()
    {
        if (EngineServices.CurrentOrNull?.Get<PreparedHome>() is { } slot)
        {
            slot.Scene = null;
        }
    }

    private static HomeScene CreateHome(HomeScene.InitState initState)
    {
        // A home made ahead is taken once, by the change to home from its start.
        if (initState == HomeScene.InitState.Initialize && EngineServices.CurrentOrNull?.Get<PreparedHome>() is { Scene: { } prepared } slot)
        {
            slot.Scene = null;
            return prepared;
        }

        var scene = HomeScene.Create();
        scene.SetInitState(initState);
        return scene;
    }

    private static void ChangeShop(Shop.Shop.Mode mode, bool fromGacha, bool forceFade)
    {
        var scene = ShopScene.Create();
        scene.Setup(mode, fromGacha);
        Fade(scene, forceFade);
    }

    /// <summary>
    /// A locked feature re-enters the current kind of scene through black. When re-entering that kind leads
    /// through this same gate (<paramref name="gatedScene"/>), the fall-back would recurse, so it goes home.
    /// </summary>
    private static bool Unlocked(Common.FunctionType function, SceneType? gatedScene)
    {
        if (TutorialManager.Instance.IsUnlockedFunction(function))
        {
            return true;
        }

        var current = GameSceneManager.Instance?.currentScene?.sceneType ?? SceneType.Home;
        if (current == gatedScene)
        {
            ChangeHomeScene(true, HomeScene.InitState.Initialize);
        }
        else
        {
            ChangeScene(current, true);
        }

        return false;
    }

    private static bool IsFinishedOneTimeEvent(Kestrune.Master.StoryEpisode.Element episode) =>
        episode.type == (int)Kestrune.Master.StoryEpisode.EpisodeType.OneTimeEvent
        && StoryUtility.Instance.GetEpisodeDataById(episode.id) is { } data
        && data.IsPlayable()
        && data.IsDone();

    private static void QueueExpeditionIntroduction()
    {
        // One introduction at a time: every home change while it waits would otherwise queue the skit again.
        if (TutorialManager.Instance.IsIntroduceExpeditionTutorial() && UIEventManager.Instance is { } events
            && events.currentEvent is not Tutorial1600Event && !events.Events.Any(e => e.uiEvent is Tutorial1600Event))
        {
            events.Add(new Tutorial1600Event(SceneType.Home), -1);
        }
    }

    private sealed class EntrySlot
    {
        public int Value { get; set; }
    }
}
