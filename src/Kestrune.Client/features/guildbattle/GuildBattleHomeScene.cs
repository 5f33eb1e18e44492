/*
 * Runs the guild battle from entry to the start of the fight as a small state machine.
 * ExecuteInAdvance sends two requests, PreloadAssets waits for the one that names the episode to
 * pick the map, and OnBeforeEnter waits for both before it sets the first state. SetState then
 * calls one handler per screen, which shows and hides views and wires their buttons to further
 * states. GoBattle checks the battle and fills battleInfo, which the deck check reads;
 * StartGuildBattle builds a fresh one for the fight. The episode id, the views and the detail
 * camera are shared by all these steps.
 */
using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Guild;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The guild battle of the week: the home panel over the 3D map of its story part, then the deck check, the deck
/// editor and its lists, and the battle. The scene asks for the guild and the guild battle on entry and shows what
/// the player model then holds; each sub-screen above the map has one back action.
/// </summary>
public sealed class GuildBattleHomeScene : BaseScene<GuildBattleHomeScene.State>
{
    public const string CameraUIName = "CameraUI";
    public const string TitleKey = "screen_title_guild_battle";
    public const string QuestMapBundle = "ui/uiimage/questmap.unity3d";

    /// <summary>
    /// These two actions capture nothing from a scene, so they are created once on first use and
    /// shared by later instances. An action that needs instance state must not be cached this way,
    /// or it would hold on to an old scene.
    /// </summary>
    private static Action? openFaq;
    private static Action? backToGuild;

    /// <summary>
    /// Private, so that instances come from Create, which falls back to the running services when
    /// none are given.
    /// </summary>
    private GuildBattleHomeScene(SceneServices services)
        : base(services, SceneType.GuildBattleHome)
    {
    }

    public enum State
    {
        /// <summary>
        /// A passing state: its handler builds the map and itself moves on to GuildMap, so once
        /// SetState returns the current state already reads GuildMap.
        /// </summary>
        Initializing = 0,
        GuildMap = 1,
        DifficultyList = 2,
        BattleDeckSelect = 3,
        CharaDeckEdit = 4,
        CharacterList = 5,
        WeaponList = 6,
    }

    /// <summary>Why the battle button keeps the player on the map; <see cref="None"/> lets the battle go on.</summary>
    public enum GoBattleRefusal
    {
        None,
        OtherGuild,
        Closed,
    }

    public GuildBattleHomeController? guildBattleHome { get; private set; }

    public GuildBattleMap3DController? guildBattleMap3D { get; private set; }

    public QuestMapController? questMapController { get; private set; }

    public GuildBattleDeckSelectController? guildBattleDeckSelectController { get; private set; }

    /// <summary>
    /// Set by GoBattle before the deck check opens and kept while the player moves between the deck
    /// screens. The fight does not use it, as the start builds its own with the difficulty stored
    /// by then.
    /// </summary>
    public BattleInfo? battleInfo { get; private set; }

    /// <summary>
    /// Stays 0 until the guild battle's answer or the player model names an episode. The map, the
    /// home panel and the start of the battle all go by this id.
    /// </summary>
    public int guildBattleEpisodeId { get; private set; }

    /// <summary>
    /// True before anything was asked as well, because the task starts out completed; it tells of
    /// an answer only after ExecuteInAdvance has run with a player.
    /// </summary>
    public bool isFinishGuildDetail => guildDetail.IsCompleted;

    public bool isFinishGuildBattle => guildBattle.IsCompleted;

    // The entry's two answers, asked as the change begins: the player's guild and the guild battle's term, whose
    // value is the episode of the week's battle.
    private Task guildDetail = Task.CompletedTask;
    /// <summary>
    /// Starts as a finished task with episode 0, so a wait on it passes at once if no request was
    /// sent.
    /// </summary>
    private Task<int> guildBattle = Task.FromResult(0);

    public State CurrentState => state;

    /// <summary>
    /// Filled by reference when a character or weapon detail first opens, switched off when the
    /// detail closes, and destroyed with the scene.
    /// </summary>
    private Camera? cameraUI;

    public static GuildBattleHomeScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    private Player? player => Services.Player;

    public override void ExecuteInAdvance()
    {
        base.ExecuteInAdvance();
        // Without a player nobody would answer, so both tasks are set as completed and the entry
        // goes on with the last known episode id instead of waiting for ever.
        if (Services.Player is not { } p)
        {
            guildDetail = Task.CompletedTask;
            guildBattle = Task.FromResult(guildBattleEpisodeId);
            return;
        }

        // The codes are not read: the scene shows whatever records the model holds once both have answered.
        var detail = new TaskCompletionSource();
        // Both tasks are stored in their fields before the requests go out, so an answer that
        // arrives at once still completes the task the entry waits on. TrySetResult ignores a
        // second answer, where SetResult would throw.
        var term = new TaskCompletionSource<int>();
        guildDetail = detail.Task;
        guildBattle = term.Task;
        p.GetPlayerGuildDetail((_, _) => detail.TrySetResult());
        p.GetGuildBattleInfo((_, battle) =>
        {
            // The answer's episode comes first, then the one the model already holds, then 0. The
            // field is written before the task completes, so whoever waits on the task finds it up
            // to date.
            guildBattleEpisodeId = battle?.masterStoryEpisodeId ?? p.guildBattle?.masterStoryEpisodeId ?? 0;
            term.TrySetResult(guildBattleEpisodeId);
        });
    }

    protected override IEnumerator PreloadAssets()
    {
        UIUtility.LoadSceneBGM(SceneType.GuildBattleHome);

        // The map is that of the week's battle, which only the guild battle's answer names.
        yield return guildBattle;
        // Reading Result does not block here, because the yield above has already waited for the
        // task.
        var assetName = MapAssetName(MapIdOf(StoryUtility.For(Engine), guildBattle.Result));
        LoadBundle(QuestMapBundle, null);
        LoadBundle(UIUtility.GetQuestMapAssetBundlePath(assetName), assetName);
        yield return null;
    }

    /// <summary>The map of the guild battle's part, 1 when the part or its guild-battle map row is missing.</summary>
    public static int MapIdOf(IStoryIndex story, int guildBattleEpisodeId)
    {
        // Guards the story index alone; an unknown episode id is an ordinary case and ends at map
        // 1.
        ArgumentNullException.ThrowIfNull(story);
        // Goes from episode to part to map row, and each step may find nothing. The pattern also
        // turns down a row whose map id is 0 or negative, so the caller gets a positive number in
        // every case.
        if (story.GetPartDataById(guildBattleEpisodeId) is { } part
            && MasterStoryMap.GetByStoryMapType(StoryMap.StoryMapType.GuildBattle, part.masterStoryPart.id, 0) is { mapId: > 0 } row)
        {
            return row.mapId;
        }

        return 1;
    }

    /// <summary>
    /// Pads to at least three digits: map 7 gives "qmap_story_007", while map 1234 keeps its four
    /// digits.
    /// </summary>
    public static string MapAssetName(int mapId) => string.Format(CultureInfo.InvariantCulture, "qmap_story_{0:D3}", mapId);

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        // Looked up before SetCommonFrame runs, so the test below tells whether the frame view was
        // there beforehand, and not whether that call produced it.
        var open = Services.Views.GetView(CommonFrameController.ViewName) as CommonFrameController;
        SetCommonFrame();
        if (open is not null)
        {
            CommonFrame?.SetGuildMode();
        }

        // The bottom entry of the scene's back actions: from the map, back leads to the guild
        // scene. The deck check registers its own action on top of it.
        RegisterOnBack(backToGuild ??= () => SceneChangeUtility.ChangeGuildScene(true));
        yield return Task.WhenAll(guildDetail, guildBattle);
        // Checks again each frame until the assets queued in PreloadAssets are ready. With no
        // loader, or one that cannot load, the loop is skipped so the entry does not hang.
        while (Services.Assets is { canLoading: true } && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        // Comes last because building the map reads the episode id from the answer and shows the
        // assets loaded above.
        SetState(State.Initializing);
    }

    public override IEnumerator OnEnter()
    {
        // The overlay was already created by the first state in OnBeforeEnter, so its tap area can
        // be switched off here before the player can use the map.
        questMapController?.tapArea?.SceneObject.SetActive(false);
        UIUtility.PlaySceneBGM(SceneType.GuildBattleHome);
        GameSceneManager.SetEventsRunning(true);

        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        // Counterpart of the call in OnEnter; the two must stay paired so that events run while
        // the scene is entered and stop when it is left.
        GameSceneManager.SetEventsRunning(false);

        yield break;
    }

    public override IEnumerator OnAfterExit()
    {
        // The scene can be left straight from the deck check when the battle starts, without its
        // back action having run, so its view is hidden here. The shared deck view of the quest
        // map is hidden for the same reason.
        Hide(guildBattleDeckSelectController);
        Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.CharaDeckViewName, false);
        yield return base.OnAfterExit();
    }

    public override void Destroy()
    {
        sceneViews.Clear();
        // The field can be empty if no detail was ever opened. It is cleared afterwards so that
        // nothing reaches for the destroyed camera.
        if (EngineObject.Exists(cameraUI))
        {
            cameraUI!.SceneObject.Destroy();
        }

        cameraUI = null;
        base.Destroy();
    }

    public void SetState(State nextState)
    {
        // Stored before the handler runs, because InitGuildMap calls SetState again from inside;
        // storing it afterwards would overwrite GuildMap with Initializing. Setting the current
        // state once more is not filtered out and runs its handler again.
        state = nextState;
        switch (nextState)
        {
            case State.Initializing: InitGuildMap(); break;
            case State.GuildMap: OnGuildMap(); break;
            case State.BattleDeckSelect: OnBattleDeckSelect(); break;
            case State.CharaDeckEdit: OnCharaDeckEdit(); break;
            case State.CharacterList: ShowDeckList(weapons: false); break;
            case State.WeaponList: ShowDeckList(weapons: true); break;
            default: Debug.LogError("invalid state:" + nextState); break;
        }
    }

    /// <summary>
    /// The battle button's checks in order: a battle that names a guild must name the player's, and its battle time
    /// must not have run out (the closing second counts as closed).
    /// </summary>
    public static GoBattleRefusal CheckGoBattle(GameData.GuildBattle? battle, GameData.Guild? guild, int now)
    {
        // No battle record counts as closed, so the player gets the closed notice and not the one
        // about another guild.
        if (battle is null)
        {
            return GoBattleRefusal.Closed;
        }

        // A guild id of 0 names no guild and passes. A player without a guild counts as 0, so a
        // battle of guild 5 refuses them. This test precedes the time, so a closed battle of
        // another guild reports OtherGuild.
        if (battle.guildId != 0 && battle.guildId != (guild?.id ?? 0))
        {
            return GoBattleRefusal.OtherGuild;
        }

        // With a close time of 1000, second 999 still lets the battle go on and second 1000 does
        // not, the same second at which the panel's countdown changes to the closed text.
        return now >= battle.battleCloseAt ? GoBattleRefusal.Closed : GoBattleRefusal.None;
    }

    public void GoBattle()
    {
        // Either refusal shows its notice and leaves the state and battleInfo untouched; None has
        // no case and goes on below the switch.
        switch (CheckGoBattle(player?.guildBattle, player?.guild, ServerTime.now))
        {
            case GoBattleRefusal.OtherGuild:
                ShowNotice("guild_modal_title_0001", "guild_desc_0003");
                return;
            case GoBattleRefusal.Closed:
                ShowNotice("guild_modal_title_0002", "guild_desc_0004");
                return;
        }

        // Must be set before the state changes, since the deck check's handler reads it at once
        // and skips its set-up when it is null.
        battleInfo = CreateBattleInfoOfGuildBattle(guildBattleEpisodeId);
        SetState(State.BattleDeckSelect);
    }

    /// <summary>A guild battle of the episode at the stored difficulty: no story, no helper, no time limit of its own.</summary>
    public static BattleInfo CreateBattleInfoOfGuildBattle(int episodeId)
    {
        var info = new BattleInfo { masterStoryEpisode = MasterStoryEpisode.Get(episodeId) };
        info.SetModes(BattleInfo.BattleMode.GuildBattle, BattleInfo.PlayMode.Normal, BattleInfo.AttackMode.Offense);
        info.skipStory = true;
        // An episode that is not in the master data leaves the quest id at 0 instead of failing
        // here.
        info.SetQuestId(info.masterStoryEpisode?.masterQuestId ?? 0);
        info.playerId = Player.signedInUserId();
        info.battleDifficulty = UIGuildUtility.LoadDifficulty();
        return info;
    }

    public void StartGuildBattle(int episodeId, bool useFade)
    {
        // The director both holds the saved scene data and runs the routine, so without one the
        // start does nothing.
        if (Services.Director is not { } scenes)
        {
            return;
        }

        // Scene and episode are recorded before the routine starts, so they are in place by the
        // time it changes to the battle scene.
        scenes.savedSceneInfo.sceneType = SceneType.GuildBattleHome;
        scenes.savedSceneInfo.masterStoryEpisodeId = episodeId;
        scenes.StartRoutine(InternalStartGuildBattle(episodeId, useFade));
    }

    private IEnumerator InternalStartGuildBattle(int episodeId, bool useFade)
    {
        var scenes = Services.Director;
        // Input stays blocked through the battle cry and the scene change, so a second tap cannot
        // start the battle twice. Any new way out of this routine must release the guard as well.
        scenes?.GuardInput(true);

        // The difficulty is read again: the deck screens may have been open a while.
        var info = CreateBattleInfoOfGuildBattle(episodeId);
        yield return QuestMapScene.PlayBattleCry(Services, info);
        SceneChangeUtility.ChangeBattleScene(info, useFade);
        scenes?.GuardInput(false);
    }

    private void InitGuildMap()
    {
        var story = StoryUtility.For(Engine);
        // Either look-up may find nothing. The home panel is shown regardless, the overlay needs
        // the part, and the 3D map needs both part and episode.
        var part = story.GetPartDataById(guildBattleEpisodeId);
        var episode = story.GetEpisodeDataById(guildBattleEpisodeId);
        guildBattleHome ??= AddViewController<GuildBattleHomeController>(GuildBattleHomeController.ViewName, active: true);
        // The overlay is created once, entered among the scene's views by hand and kept inactive
        // until the part is known, so it does not show empty.
        if (questMapController is null && Services.Views.AddView(QuestMapController.ViewName) is QuestMapController overlay)
        {
            sceneViews.TryAdd(QuestMapController.ViewName, overlay);
            overlay.SceneObject.SetActive(false);
            questMapController = overlay;
        }

        if (guildBattleHome is { } home)
        {
            home.Init(guildBattleEpisodeId);
            home.SceneObject.SetActive(true);
            if (home.guildDifficulty?.goBattle?.button is { } battle)
            {
                // Assigned and not added, so running this set-up again replaces the action and a
                // tap still calls GoBattle once.
                battle.onUpAction = GoBattle;
            }

            // The detail's battle button closes the detail first, so its back action does not outlive it.
            if (home.guildStageDetail?.stageDetailGoBattle?.button is { } detailBattle)
            {
                detailBattle.onUpAction = () =>
                {
                    home.CloseStageDetail();
                    GoBattle();
                };
            }

            if (home.guildHintButton is { } hint)
            {
                hint.onUpAction = openFaq ??= () => UIUtility.OpenFAQGuild(null);
            }
        }

        if (questMapController is { } map && part is not null)
        {
            map.SceneObject.SetActive(true);
            map.Init(part);
            map.OnEntryAnimation();
            // Title and paging arrows are switched off after Init has set the overlay up for the
            // part, as this scene stays on the one part of the week's battle.
            QuestMapScene.Views?.ShowTitle(map, false);
            map.ShowBackArrow(false);
            map.ShowNextArrow(false);
        }

        // The overlay is passed along and may be null. The warning further down is for absent
        // story data, with the episode id that could not be resolved.
        if (part is not null && episode is not null && Services.Views.AddView(GuildBattleMap3DController.ViewName) is GuildBattleMap3DController map3D)
        {
            guildBattleMap3D = map3D;
            map3D.Init(questMapController, part, episode.masterStoryEpisode);
            map3D.ZoomInStage(episode.masterStoryEpisode.masterStoryChapterId);
        }
        else if (part is null || episode is null)
        {
            Debug.LogWarning("guild battle: no story part or episode " + guildBattleEpisodeId.ToString(CultureInfo.InvariantCulture));
        }

        SetState(State.GuildMap);
    }

    private void OnGuildMap()
    {
        // Also runs on the way back from the deck check, so it merely shows the two views again
        // and leaves their contents as they were.
        guildBattleHome?.SceneObject.SetActive(true);
        questMapController?.SceneObject.SetActive(true);
    }

    private void OnBattleDeckSelect()
    {
        // This state is entered from the map and also from the deck editor, so the editor's view
        // has to go as well as the home panel and overlay. The 3D map stays visible behind the
        // check.
        QuestMapScene.Views?.SetViewVisible(QuestMapScene.CharaDeckViewName, false);
        questMapController?.SceneObject.SetActive(false);
        guildBattleHome?.SceneObject.SetActive(false);
        CommonFrame?.SetGuildCoin(true);
        // The view is created once, but Init below runs on each entry with the current battleInfo
        // and fresh detail hooks.
        guildBattleDeckSelectController ??= AddViewController<GuildBattleDeckSelectController>(GuildBattleDeckSelectController.ViewName);
        if (guildBattleDeckSelectController is { } select && battleInfo is { } info)
        {
            select.SceneObject.SetActive(true);
            var details = DetailHooks(select);
            select.Init(
                info,
                character => UIUtility.ShowCharaDetail(character, details.Opened, details.Closed),
                weapon => UIUtility.ShowWeaponDetail(weapon, details.Opened, details.Closed),
                helper => UIUtility.ShowHelperDetail(helper, details.Opened, details.Closed),
                weapon => UIUtility.ShowWeaponDetail(weapon.masterWeaponId, weapon.level, weapon.skillLevel, details.Opened, details.Closed));
            if (select.editDeck?.button is { } edit)
            {
                edit.onUpAction = () =>
                {
                    // The check's back action is taken off before the editor opens, because coming
                    // back here registers a new one; left in place, they would pile up and back
                    // would need several presses.
                    PopBackAction();
                    SetState(State.CharaDeckEdit);
                };
            }

            if (select.goBattle?.button is { } go)
            {
                // Passes the episode id alone, so the battle is built from the difficulty stored
                // at the time of the tap.
                go.onUpAction = () => StartGuildBattle(guildBattleEpisodeId, useFade: false);
            }
        }

        RegisterOnBack(() =>
        {
            Hide(guildBattleDeckSelectController);
            SetState(State.GuildMap);
        });
    }

    private void OnCharaDeckEdit()
    {
        Hide(guildBattleDeckSelectController);
        // The guild coin belongs to the deck check, which turns it on again when the player
        // returns from the editor.
        CommonFrame?.SetGuildCoin(false);
        // The callbacks tie the shared deck editor to this scene's states: lists open as their own
        // states and leaving leads back to the deck check, so the editor needs no knowledge of the
        // guild battle.
        QuestDeckScreens.OpenDeckEdit(
            () => PopBackAction(),
            () => SetState(State.CharacterList),
            () => SetState(State.WeaponList),
            () => SetState(State.BattleDeckSelect),
            MapOnlyDetailHooks(QuestMapScene.CharaDeckViewName));
    }

    private void ShowDeckList(bool weapons) =>
        QuestDeckScreens.OpenDeckList(weapons, () => PopBackAction(), () => SetState(State.CharaDeckEdit), MapOnlyDetailHooks);

    // A detail over the deck check hides the check and the map; closing it brings both back with the map's idle look.
    private QuestMapDetailHooks DetailHooks(KestruneViewController view) => new(
        () =>
        {
            // The camera is kept in the field through the reference, which is how ExitDetail finds
            // it to switch it off.
            UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);
            view.SceneObject.SetActive(false);
            guildBattleMap3D?.SceneObject.SetActive(false);
        },
        () =>
        {
            view.SceneObject.SetActive(true);
            ExitDetail();
        });

    private static void Hide(KestruneViewController? view)
    {
        if (EngineObject.Exists(view))
        {
            view!.SceneObject.SetActive(false);
        }
    }

    // Over the deck editor and its lists the view stays; only the map steps aside.
    private QuestMapDetailHooks MapOnlyDetailHooks(string viewName) => new(
        () =>
        {
            UIUtility.SetupCharaDetailCamera(ref cameraUI, CameraUIName);
            guildBattleMap3D?.SceneObject.SetActive(false);
        },
        () =>
        {
            // Closing makes the named view visible again and turns the guild coin off, as these
            // screens run without it; the hooks of the deck check leave the coin alone.
            QuestMapScene.Views?.SetViewVisible(viewName, true);
            ExitDetail();
            CommonFrame?.SetGuildCoin(false);
        });

    private void ExitDetail()
    {
        // There is no map when the story data was not found, and the camera still has to be
        // switched off in that case.
        if (guildBattleMap3D is { } map)
        {
            map.SceneObject.SetActive(true);
            map.ShowStart();
        }

        // Switched off and not destroyed, so the reference stays valid for the next detail;
        // Destroy removes it with the scene.
        cameraUI?.SceneObject.SetActive(false);
    }

    private void ShowNotice(string titleKey, string textKey)
    {
        // Both texts are given as keys and localised here. If the modal view cannot be added, no
        // notice appears and the caller simply returns.
        if (Services.Views.AddView(ModalWindowSController.ViewName) is ModalWindowSController box)
        {
            box.SetMessageOKMode(MasterText.Localize(titleKey), MasterText.Localize(textKey), MasterText.Localize(UIUtility.OkLabelKey),
                CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }
    }

    private void LoadBundle(string bundle, string? assetName)
    {
        // A bundle the loader does not know is skipped, so an episode whose map bundle is absent
        // does not stop the entry.
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(bundle))
        {
            AssetLoader.LoadAsset(bundle, assetName, AssetLoader.AssetType.None, 0);
        }
    }
}
