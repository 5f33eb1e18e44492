/*
 * Runs the step between picking an episode and fighting it, with a helper list and a deck
 * selection shown one at a time over a captured home background. Setup has to supply the battle
 * info before entry, because OnBeforeEnter loads the player's collections, creates both views and
 * opens the helper list with that info. SetState swaps the views and rebinds the back action, and
 * the deck view's start button runs GoBattle on the director. Opening a detail hides the current
 * view and passes the scene camera on by reference, and closing it sets up the world view again
 * and shows that view.
 */
using System.Collections;
using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Home;
using Kestrune.Features.Character;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The scene between a chosen episode and its battle: the helper list, then the deck selection, whose start
/// leaves for the before-battle story or the battle with the same battle info.
/// </summary>
public sealed class SelectDeckScene : BaseScene<SelectDeckScene.State>
{
    /// <summary>How long the start waits for the episode's story before it reports the failure.</summary>
    public const float StoryWaitSeconds = 10f;

    public const string StoryNotLoadedMessage = "The story of this episode did not arrive. Please try again.";

    private HelperListController? helperListController;
    private BattleDeckSelectController? battleDeckSelectController;
    private Camera? cameraUI;

    private SelectDeckScene(SceneServices services)
        : base(services, SceneType.SelectDeck)
    {
    }

    public enum State
    {
        Initializing = 0,
        HelperList = 1,
        CharacterDeck = 2,
        WeaponList = 3,
        CharacterList = 4,
    }

    public static SelectDeckScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public BattleInfo? battleInfo { get; private set; }

    public State currentState => state;

    public HelperListController? helperList => helperListController;

    public BattleDeckSelectController? deckSelect => battleDeckSelectController;

    /// <summary>
    /// The field can still refer to a camera the engine has destroyed, so callers get null in that
    /// case instead of a dead object.
    /// </summary>
    public Camera? sceneCamera => EngineObject.Exists(cameraUI) ? cameraUI : null;

    public void Setup(BattleInfo? info) => battleInfo = info;

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        UIUtility.LoadSceneBGM(sceneType);
        var player = Services.Player;
        player?.LoadWeapons(null);
        player?.LoadCharacters(null);
        // Checks once a frame until both collections report loaded, so the views below are not
        // created before the data is there. With no player the wait is skipped.
        while (player is not null && !(player.isLoadedWeapons && player.isLoadedCharacters))
        {
            yield return null;
        }

        SetCommonFrame();
        InitViewController(ref helperListController, HelperListController.ViewName, UICanvasSortOrder.BattleHelperList, active: true);
        InitViewController(ref battleDeckSelectController, BattleDeckSelectController.ViewName, UICanvasSortOrder.BattleDeckSelect);
        SetupWorldView();
        // Comes last because it initialises the helper view, which has to exist by now; SetState
        // passes over a controller that is null.
        SetState(State.HelperList);
    }

    public override IEnumerator OnEnter()
    {
        PlaySceneBGMAndRunUIEvents();

        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        yield break;
    }

    public override IEnumerator OnAfterExit()
    {
        ClearView();
        DestroySceneCamera(ref cameraUI);
        yield return base.OnAfterExit();
    }

    /// <summary>
    /// HelperList and CharacterDeck have a screen here. Any other state is merely recorded and
    /// leaves the visible view and the back action as they were.
    /// </summary>
    public void SetState(State next)
    {
        state = next;
        switch (next)
        {
            case State.HelperList:
                ClearView();
                commonFrameController?.SetBattleDeckEditMode();
                if (helperListController is { } helpers)
                {
                    helpers.SceneObject.SetActive(true);
                    // Init runs on each entry to this state, so coming back from the deck view
                    // hands over the current battle info and fresh callbacks.
                    helpers.Init(battleInfo, () => SetState(State.CharacterDeck), helper => UIUtility.ShowHelperDetail(helper, EnterDetail(helpers), ExitDetail(helpers)));
                }

                RegisterOnBack(ChangeToPreviousScene);
                break;
            case State.CharacterDeck:
                ClearView();
                commonFrameController?.SetBattleDeckSelectMode();
                if (battleDeckSelectController is { } select)
                {
                    select.SceneObject.SetActive(true);
                    if (select.goBattle is { } start && start.button is { } button)
                    {
                        // Assigned rather than added, so entering this state again does not stack
                        // handlers and one tap starts one routine.
                        button.onUpAction = () =>
                        {
                            // Disabled before the routine starts, so a second tap cannot launch a
                            // second GoBattle during the wait. The story timeout in GoBattle
                            // enables it again.
                            start.Disable(true);
                            Services.Director?.StartRoutine(GoBattle());
                        };
                    }

                    // One pair of callbacks serves all the details opened from here, since each of
                    // them hides and restores this same deck view.
                    var enter = EnterDetail(select);
                    var exit = ExitDetail(select);
                    select.Init(
                        battleInfo,
                        character => UIUtility.ShowCharaDetail(character, enter, exit),
                        weapon => UIUtility.ShowWeaponDetail(weapon, enter, exit),
                        helper => UIUtility.ShowHelperDetail(helper, enter, exit),
                        weapon => UIUtility.ShowWeaponDetail(weapon.masterWeaponId, weapon.level, weapon.skillLevel, enter, exit),
                        true);
                }

                // Back steps to the helper list from here, whereas in the helper state it leaves
                // the scene.
                RegisterOnBack(() => SetState(State.HelperList));
                break;
        }
    }

    /// <summary>
    /// Leaves for the battle, through the before-battle story when the episode has one. The story is waited for
    /// under the indicator up to <see cref="StoryWaitSeconds"/>; when it does not come the player is told and the
    /// start button works again, rather than the battle starting without its story.
    /// </summary>
    public IEnumerator GoBattle()
    {
        var scenes = Services.Director;
        // The indicator goes up before anything is checked, so a path that ends while staying in
        // this scene has to take it down again.
        scenes?.PlayUnderCommunication(true);
        if (battleInfo is not { } info)
        {
            scenes?.StopUnderCommunication();
            yield break;
        }

        // Any one of these three flags is enough to go straight to the battle, without waiting for
        // the story or looking at it.
        if (info.skipStory || info.isDebugMode || DebugSettingData.For(Engine).skipStoryboard)
        {
            SceneChangeUtility.ChangeBattleScene(info, true);
            yield break;
        }

        var allowance = new WallClockAllowance(Engine, StoryWaitSeconds);
        // An episode without a story collection never enters this loop. Readiness is tested before
        // the allowance, so a story that is there by the frame the time runs out is still used.
        while (info.hasStoryCollection && !info.isStoryCollectionReady)
        {
            if (allowance.IsOver)
            {
                scenes?.StopUnderCommunication();
                Debug.LogError("the before-battle story did not arrive: episode " + (info.masterStoryEpisode?.id ?? 0));
                // Undoes the Disable made by the tap, so the player can start again from the same
                // deck view.
                battleDeckSelectController?.goBattle?.Enable(true);
                UIUtility.ShowMessage(Kestrune.Master.MasterText.Localize("modal_title_system_error"), StoryNotLoadedMessage, null);
                yield break;
            }

            yield return null;
        }

        // The cast gives null for a missing collection and for one of another type, and both then
        // count as having no story.
        var collection = info.GetStoryCollection() as StoryCollection;
        scenes?.StopUnderCommunication();
        // A collection alone is not enough: without Episode dialogue in it the battle starts
        // directly.
        if (collection is not null && collection.ContainsDialogue(StoryCommands.DialogueType.Episode))
        {
            SceneChangeUtility.ChangeStoryBoardScene(info, true, true);
        }
        else
        {
            SceneChangeUtility.ChangeBattleScene(info, true);
        }
    }

    public void ChangeToPreviousScene()
    {
        // The way back depends on where the player came from. The quest map gets the battle info
        // back, the event quest gets null, and an origin not listed here leads home.
        switch (prevSceneType)
        {
            case SceneType.CharacterDeck:
                SceneChangeUtility.ChangeCharacterDeckScene(CharacterDeckScene.State.CharacterUpgradeList, false);
                break;
            case SceneType.EventQuest:
                SceneChangeUtility.ChangeEventQuestScene(null, true);
                break;
            case SceneType.QuestScene:
                SceneChangeUtility.ChangeQuestMapScene(battleInfo, true);
                break;
            default:
                SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                break;
        }
    }

    /// <summary>
    /// Unlike GoBattle, this neither waits for a story nor looks for one, and it does nothing
    /// without battle info.
    /// </summary>
    public void GoToBattle()
    {
        if (battleInfo is { } info)
        {
            SceneChangeUtility.ChangeBattleScene(info, true);
        }
    }

    public void PlayStartSkit() => SceneChangeUtility.ChangeStoryBoardScene(battleInfo, true, true);

    public void ClearView()
    {
        helperListController?.SceneObject.SetActive(false);
        battleDeckSelectController?.SceneObject.SetActive(false);
    }

    /// <summary>The scene camera (made once) and the captured home laid full-screen in front of it.</summary>
    public void SetupWorldView()
    {
        // A camera is made only when no live one exists, so ExitDetail can call this after every
        // detail without piling up cameras.
        if (!EngineObject.Exists(cameraUI))
        {
            var obj = new SceneObject(UIUtility.DetailCameraName);
            cameraUI = obj.AddComponent<Camera>();
            if (Services.Views.Container is { } container)
            {
                // Keeping the local values rather than the world position places the camera
                // relative to the container.
                obj.Transform.SetParent(container.Transform, worldPositionStays: false);
            }

            cameraUI.CullingMask = Layers.GetMask("Default", "UI");
            cameraUI.ClearFlags = CameraClearFlags.SolidColor;
            cameraUI.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        }

        if (Services.Director?.GetTemporaryBackground() is { } background)
        {
            background.SceneObject.SetActive(true);
            background.SetBackground(Home3DManager.For(Engine).GetCaptureHome());
            if (background.canvas is { } canvas)
            {
                canvas.RenderMode = Kestrune.Engine.UI.CanvasRenderMode.ScreenSpaceCamera;
                // Set on every call, even when the camera was kept, so the background follows
                // whichever camera the field holds after a detail closes.
                canvas.WorldCamera = cameraUI;
                canvas.SortingOrder = 600;
                canvas.PlaneDistance = 1000f;
            }
        }
    }

    /// <summary>
    /// Returns a delegate tied to the given view. The camera field is read when the delegate runs,
    /// not when it is made, so a camera replaced in between is the one used.
    /// </summary>
    private Action EnterDetail(KestruneViewController view) => () =>
    {
        UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);
        view.SceneObject.SetActive(false);
    };

    private Action ExitDetail(KestruneViewController view) => () =>
    {
        // The camera and background are restored first, so the view does not reappear before they
        // are in place.
        SetupWorldView();
        view.SceneObject.SetActive(true);
    };
}
