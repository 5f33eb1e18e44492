using Kestrune.Battle;
using Kestrune.Battle.Result;
using Kestrune.Features.Common;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;

namespace Kestrune.Features;

/// <summary>
/// The one place that changes scenes: one function per destination builds the scene, hands it its entry data
/// and starts the change. Three features are gated behind the tutorial's unlocks. The scenes come from
/// <see cref="FeatureScenes"/>; a change whose entry is a feature's own type (the home's start state, the
/// character hub's state, the shop's mode) is written with that feature as an extension of this class.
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
        internal set => EngineServices.State<EntrySlot>().Value = value;
    }

    private static readonly SceneType[] HomeBgGroup = [SceneType.Home, SceneType.CharacterDeck];

    public static void ChangeTitleScene(bool forceFade) => Fade(TitleScene.Create(), forceFade);

    /// <summary>The change home to the scene <paramref name="create"/> makes, the expedition introduction queued first when it is due.</summary>
    public static void FadeHome(Func<IBaseScene> create, bool forceFade)
    {
        ArgumentNullException.ThrowIfNull(create);
        QueueExpeditionIntroduction();
        Fade(create(), forceFade);
    }

    /// <summary>As <see cref="FadeHome"/>, replacing a change in progress.</summary>
    public static void InterceptHome(Func<IBaseScene> create, bool forceFade)
    {
        ArgumentNullException.ThrowIfNull(create);
        QueueExpeditionIntroduction();
        GameSceneManager.Instance?.InterceptAndFade(create(), FADE_INTERVAL, forceFade);
    }

    public static void ChangeStoryBoardScene(BattleInfo? info, bool beforeBattle, bool forceFade)
    {
        var create = FeatureScenes.Current.storyBoard;
        if (Build(create is null ? null : () => create(info, beforeBattle), "skit") is { } scene)
        {
            Fade(scene, forceFade);
        }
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
        if (!Unlocked(FunctionType.Event, SceneType.EventQuest))
        {
            return;
        }

        var create = FeatureScenes.Current.eventQuest;
        if (Build(create is null ? null : () => create(info?.masterStoryEpisode), "event quest") is { } scene)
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
        if (!Unlocked(FunctionType.Expedition, null))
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
        var create = FeatureScenes.Current.selectTicketExchange;
        if (Build(create is null ? null : () => create(masterItemId), "ticket exchange") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    /// <summary>Through black without a current scene or when forced; otherwise as <see cref="ShouldFade"/> says.</summary>
    public static void ChangeGuildScene(bool forceFade)
    {
        if (!Unlocked(FunctionType.Guild, SceneType.Guild))
        {
            return;
        }

        var current = GameSceneManager.Instance?.currentScene;
        var fade = current is null || forceFade || ShouldFade(current.sceneType, SceneType.Guild);
        if (Build(FeatureScenes.Current.guild, "guild") is { } scene)
        {
            Fade(scene, fade);
        }
    }

    /// <summary>Re-enters a scene by its exact type; any other value, a combination included, goes home.</summary>
    public static void ChangeScene(SceneType type, bool forceFade)
    {
        switch (type)
        {
            case SceneType.CharacterDeck:
                ChangeCharacterDeckSceneByEntry(entryParam, forceFade);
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
                ChangeHomeSceneFromStart(forceFade);
                break;
        }
    }

    /// <summary>Black only for entering the home background from a scene outside it.</summary>
    public static bool ShouldFade(SceneType current, SceneType next) =>
        !HomeBgGroup.Contains(current) && HomeBgGroup.Contains(next);

    /// <summary>The change every destination takes: the scene manager's fade of <see cref="FADE_INTERVAL"/>.</summary>
    public static void Fade(IBaseScene scene, bool forceFade) => GameSceneManager.Instance?.Fade(scene, FADE_INTERVAL, forceFade);

    // The home from its start, as re-entry and the gates' fall-back take it.
    private static void ChangeHomeSceneFromStart(bool forceFade)
    {
        if (FeatureScenes.Current.home is { } create)
        {
            FadeHome(create, forceFade);
        }
        else
        {
            Missing("no home scene is wired in this engine");
        }
    }

    // The character hub's re-entry in the state the entry slot holds.
    private static void ChangeCharacterDeckSceneByEntry(int state, bool forceFade)
    {
        var create = FeatureScenes.Current.characterDeck;
        if (Build(create is null ? null : () => create(state), "character hub") is { } scene)
        {
            Fade(scene, forceFade);
        }
    }

    /// <summary>
    /// A locked feature re-enters the current kind of scene through black. When re-entering that kind leads
    /// through this same gate (<paramref name="gatedScene"/>), the fall-back would recurse, so it goes home.
    /// </summary>
    private static bool Unlocked(FunctionType function, SceneType? gatedScene)
    {
        if (TutorialGates.Current.IsUnlockedFunction(function))
        {
            return true;
        }

        var current = GameSceneManager.Instance?.currentScene?.sceneType ?? SceneType.Home;
        if (current == gatedScene)
        {
            ChangeHomeSceneFromStart(true);
        }
        else
        {
            ChangeScene(current, true);
        }

        return false;
    }

    private static void QueueExpeditionIntroduction() => EngineServices.CurrentOrNull?.Get<IExpeditionIntroduction>()?.QueueForHome();

    private sealed class EntrySlot
    {
        public int Value { get; set; }
    }
}
