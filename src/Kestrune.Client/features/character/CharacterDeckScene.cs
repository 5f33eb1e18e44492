/*
 * Runs the character hub as a state machine over views. Setup picks the opening state,
 * ExecuteInAdvance asks for assets and player data, and OnBeforeEnter waits for both before it
 * sets that state. ChangeState then records the old state and calls the Show method of the new
 * one, which opens its view, fills it with callbacks and pushes a back action; those callbacks
 * call SetState again. List screens stand on a flat picture, upgrade screens on the live home
 * backdrop seen through one shared camera. OnAfterExit hides the views and destroys that camera.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Common;
using Kestrune.Features.Growth;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The character hub: deck editing with its member and weapon lists, the upgrade list and screen, and the
/// evolution, awakening and potential release presentations around them, with the home scene at the bottom of
/// its back stack. The weapon states open the weapon views.
/// </summary>
public sealed partial class CharacterDeckScene : BaseScene<CharacterDeckScene.State>
{
    /// <summary>
    /// Seconds between a choice on the deck and the opening of its list, and again on the way back;
    /// SetState guards input for that time.
    /// </summary>
    public const float PanelChangeDelay = 0.1f;
    public const float ScreenFadeSeconds = 0.5f;
    public const string HomeSoundBundle = "sounds/se/home.unity3d";
    public const string CharaUpgradeImageBundle = "ui/uiimage/charaupgrade.unity3d";
    /// <summary>
    /// Background names are bare and go through UIUtility.GetSceneBackgroundAssetBundlePath before
    /// loading, unlike the two bundle constants above, which are already paths.
    /// </summary>
    public const string GarageBackground = "nbg_002_001";
    public const string HomeBackground = "nbg_001_001";
    public const string AnniversaryBackground = "nbg_006_001";

    /// <summary>
    /// One camera for both uses: SetupCamera aims it at the backdrop, and SetupCharaDetailCamera
    /// passes it by reference to the detail setup. OnAfterExit destroys it.
    /// </summary>
    private Camera? cameraUI;
    /// <summary>
    /// Has to exist before the member and weapon lists can open, because they work on the slot and
    /// character picked in it.
    /// </summary>
    private CharaDeckController? charaDeckController;
    private CharaDeckListController? charaDeckListController;
    private ChangeEquipmentListController? changeEquipmentListController;
    private CharaUpgradeListController? charaUpgradeListController;
    private CharaUpgradeController? charaUpgradeController;
    private CharaEvolutionController? charaEvolutionController;
    private CharaAwakeningController? charaAwakeningController;
    /// <summary>
    /// Same class as the awakening view, registered under another view name with its own template.
    /// </summary>
    private CharaAwakeningController? charaReleasePotentialController;
    /// <summary>
    /// Consumed by ShowCharacterUpgrade, which passes it on and sets it to true again, so a false
    /// lasts for one opening.
    /// </summary>
    private bool isStatus = true;
    /// <summary>
    /// While this is null, UpgradeWeapon does not report a failed compose through OnAnswerRefused.
    /// </summary>
    private Player? watchedPlayer;

    private CharacterDeckScene(SceneServices services)
        : base(services, SceneType.CharacterDeck)
    {
    }

    public const string WeaponsTitleKey = "screen_title_weapons";

    /// <summary>
    /// The states ChangeState can open. Initializing has no case there, so asking for it ends in
    /// the error log; a new member needs a case, or it ends there too.
    /// </summary>
    public enum State
    {
        Initializing = 0,
        CharacterDeck = 1,
        CharacterList = 2,
        WeaponList = 3,
        CharacterUpgradeList = 4,
        CharacterUpgrade = 5,
        CharacterEvolve = 6,
        CharacterAwake = 7,
        CharacterPotentialLevelup = 8,
        WeaponUpgradeList = 9,
        WeaponUpgradeMain = 10,
        WeaponEvolveList = 11,
        WeaponEvolveMain = 12,
        WeaponUpgradeEvolveWeaponEffect = 13,
        WeaponAwakeList = 14,
        WeaponAwakeMain = 15,
        WeaponSellList = 16,
    }

    /// <summary>The opening state; <see cref="State.CharacterDeck"/> until <see cref="Setup"/> sets it.</summary>
    public State initializeState { get; private set; } = State.CharacterDeck;

    public State initialState => initializeState;

    public State currentState => state;

    /// <summary>
    /// Holds one step of history, written by ChangeState and so untouched by a SetState that was
    /// ignored because the state was the same.
    /// </summary>
    public State previousState { get; private set; }

    /// <summary>
    /// The view of the current state, set by the Show methods that open one, and null when that
    /// view could not be opened. The material picker, laid over the upgrade screen, does not change
    /// it.
    /// </summary>
    public KestruneViewController? currentViewController { get; private set; }

    public CharaDeckController? deckView => charaDeckController;

    public CharaDeckListController? deckListView => charaDeckListController;

    public ChangeEquipmentListController? weaponListView => changeEquipmentListController;

    public CharaUpgradeListController? upgradeListView => charaUpgradeListController;

    public CharaUpgradeController? upgradeView => charaUpgradeController;

    public CharaEvolutionController? evolutionView => charaEvolutionController;

    public CharaAwakeningController? awakeningView => charaAwakeningController;

    public CharaAwakeningController? releasePotentialView => charaReleasePotentialController;

    /// <summary>Whether the next opening of the upgrade screen shows its status tab (false once after a potential release).</summary>
    public bool opensOnStatus => isStatus;

    public static CharacterDeckScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>The hub's views' templates, registered once per engine.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (name, build) in new (string, Func<SceneObject>)[]
                 {
                     (CharaDeckController.ViewName, CharaDeckController.BuildTemplate),
                     (CharaDeckListController.ViewName, CharaDeckListController.BuildTemplate),
                     (ChangeEquipmentListController.ViewName, ChangeEquipmentListController.BuildTemplate),
                     (CharaUpgradeListController.ViewName, CharaUpgradeListController.BuildTemplate),
                     (CharaUpgradeController.ViewName, CharaUpgradeController.BuildTemplate),
                     (CharaEvolutionController.ViewName, CharaEvolutionController.BuildTemplate),
                     (CharaAwakeningController.AwakeningViewName, CharaAwakeningController.BuildAwakeningTemplate),
                     (CharaAwakeningController.ReleasePotentialViewName, CharaAwakeningController.BuildReleasePotentialTemplate),
                     (LeaderCharaSelectListController.ViewName, LeaderCharaSelectListController.BuildTemplate),
                     (LimitBreakMaterialSelectController.ViewName, LimitBreakMaterialSelectController.BuildTemplate),
                     (WeaponUpgradeListController.ViewName, WeaponUpgradeListController.BuildTemplate),
                     (WeaponEvolveListController.ViewName, WeaponEvolveListController.BuildTemplate),
                     (WeaponUpgradeMaterialSelectController.ViewName, WeaponUpgradeMaterialSelectController.BuildTemplate),
                     (WeaponUpgradeMaterialListController.ViewName, WeaponUpgradeMaterialListController.BuildTemplate),
                     (WeaponSaleListController.ViewName, WeaponSaleListController.BuildTemplate),
                     (WeaponAwakeListController.ViewName, WeaponAwakeListController.BuildTemplate),
                     (WeaponAwakeMainController.ViewName, WeaponAwakeMainController.BuildTemplate),
                 })
        {
            // The registry is keyed by path, not by view name, so each name is converted first.
            var path = UIManager.GetUIPath(name);
            templates.TryRegister(path, build);
        }
    }

    /// <summary>
    /// The scene background bundles the hub asks for before it enters, in order: the home and garage pictures, the
    /// home backdrop's own, the upgrade images only for the upgrade list, and last the anniversary picture or the
    /// home picture again.
    /// </summary>
    public static IReadOnlyList<string> PreloadBackgrounds(State opening, bool firstAnniversaryHome, string homeBackgroundName)
    {
        // Duplicates are kept. Opening on the upgrade list with the home backdrop nbg_001_001 and
        // no anniversary gives five entries: home, garage, home, the upgrade images, home. Another
        // opening state gives four.
        var bundles = new List<string>
        {
            UIUtility.GetSceneBackgroundAssetBundlePath(HomeBackground),
            UIUtility.GetSceneBackgroundAssetBundlePath(GarageBackground),
            UIUtility.GetSceneBackgroundAssetBundlePath(homeBackgroundName),
        };
        if (opening == State.CharacterUpgradeList)
        {
            bundles.Add(CharaUpgradeImageBundle);
        }

        bundles.Add(UIUtility.GetSceneBackgroundAssetBundlePath(firstAnniversaryHome ? AnniversaryBackground : HomeBackground));
        return bundles;
    }

    /// <summary>
    /// Call this before ExecuteInAdvance, which chooses the bundles to preload from the opening
    /// state; OnBeforeEnter then enters it. It does not change the running state.
    /// </summary>
    public void Setup(State state) => initializeState = state;

    /// <summary>
    /// Starts the loading and does not wait: OnBeforeEnter polls until the assets, weapons and
    /// characters are there. Without a home backdrop the anniversary flag counts as false and the
    /// home picture's name is used.
    /// </summary>
    public override void ExecuteInAdvance()
    {
        AssetLoader.LoadAssets([HomeSoundBundle], AssetLoader.AssetType.NoBattle, false, 0);
        var home = Backdrop;
        AssetLoader.LoadAssets(PreloadBackgrounds(initializeState, home?.Is1stAnniversaryHome() ?? false, home?.bgName ?? HomeBackground), AssetLoader.AssetType.None, false, 0);
        var player = Services.Player;
        player?.LoadWeapons(null);
        player?.LoadCharacters(null);
    }

    /// <summary>
    /// The order matters: the opening state is set last, because its view works with the player's
    /// characters and weapons and with the preloaded pictures. WatchRefusals gets the player before
    /// the first view opens and can send a change.
    /// </summary>
    public override IEnumerator OnBeforeEnter()
    {
        UIUtility.LoadSceneBGM(sceneType);
        yield return base.OnBeforeEnter();
        while (!AssetsReady)
        {
            yield return null;
        }

        // The player is read again on each frame; with no player the wait ends at once. Both flags
        // must be set, since ExecuteInAdvance starts the two loads separately.
        while (Services.Player is { } player && !(player.isLoadedWeapons && player.isLoadedCharacters))
        {
            yield return null;
        }

        if (Services.Events is { } events)
        {
            yield return events.Preload();
        }

        WatchRefusals(Services.Player);
        SetupHomeBgCamera();
        SetCommonFrame();
        commonFrameController?.SetInventoryMode();
        RegisterOnBack(OnBackScene);
        SetState(initializeState, 0f);
    }

    public override IEnumerator OnEnter()
    {
        PlaySceneBGMAndRunUIEvents();

        yield return base.OnEnter();
    }

    /// <summary>
    /// Events stop here, while the views are still up; the cleaning up waits for OnAfterExit.
    /// </summary>
    public override IEnumerator OnExit()
    {
        GameSceneManager.SetEventsRunning(false);

        yield break;
    }

    /// <summary>
    /// Undoes what entering set up: the refusal watch goes first, so that a late answer does not
    /// work on views being cleared, then the views are hidden and last the camera goes.
    /// </summary>
    public override IEnumerator OnAfterExit()
    {
        WatchRefusals(null);
        ClearView();
        DestroySceneCamera(ref cameraUI);
        yield break;
    }

    public void OnBackScene() => SceneChangeUtility.ChangeScene(SceneType.Home, false);

    /// <summary>The one way the hub changes state; a delay guards input and the back key until the change.</summary>
    public void SetState(State next, float delay)
    {
        // Asking for the current state does nothing, so a view is not set up twice and no second
        // back action is pushed; ChangeState is what reopens the same state.
        if (EqualityComparer<State>.Default.Equals(next, state))
        {
            return;
        }

        // A delay needs the director to run the routine. With a delay of zero or less, or without
        // a director, the change happens before SetState returns.
        if (delay > 0 && Services.Director is { } manager)
        {
            manager.StartRoutine(DelayedChange(manager, next, delay));
            return;
        }

        ChangeState(next);
    }

    /// <summary>
    /// Makes the change without comparing states, so it can open the current one afresh. state is
    /// written before the Show method runs, so a Show method that sets a further state itself, as
    /// ShowWeaponUpgradeEloveEffect does, starts from the right one.
    /// </summary>
    public void ChangeState(State next)
    {
        previousState = state;
        state = next;
        switch (next)
        {
            case State.CharacterDeck:
                ShowEditCharacterDeck();
                break;
            case State.CharacterList:
                ShowCharacterList();
                break;
            case State.WeaponList:
                ShowWeaponList();
                break;
            case State.CharacterUpgradeList:
                ShowCharacterUpgradeList();
                break;
            case State.CharacterUpgrade:
                ShowCharacterUpgrade();
                break;
            case State.CharacterEvolve:
                ShowCharacterEvolve();
                break;
            case State.CharacterAwake:
                ShowCharacterAwake();
                break;
            case State.CharacterPotentialLevelup:
                ShowCharacterPotentialLevelUp();
                break;
            case State.WeaponUpgradeList:
                ShowWeaponUpgradeList();
                break;
            case State.WeaponUpgradeMain:
                ShowWeaponUpgradeMain();
                break;
            case State.WeaponEvolveList:
                ShowWeaponEvolveList();
                break;
            case State.WeaponEvolveMain:
                ShowWeaponEvolveMain();
                break;
            case State.WeaponAwakeList:
                ShowWeaponAwakeList();
                break;
            case State.WeaponAwakeMain:
                ShowWeaponAwakeMain();
                break;
            case State.WeaponSellList:
                ShowWeaponSellList();
                break;
            case State.WeaponUpgradeEvolveWeaponEffect:
                ShowWeaponUpgradeEloveEffect();
                break;
            default:
                Debug.LogError("undefined state. state =" + next);
                break;
        }
    }

    /// <summary>
    /// Two calls in a row go back and forth, not further back: from CharacterUpgrade with
    /// CharacterUpgradeList before it, the first opens the list and records CharacterUpgrade, which
    /// the second opens again.
    /// </summary>
    public void GoToPreviousState() => SetState(previousState, 0f);

    public void GoToCharacterUpgradeList()
    {
        // The state changes under black, so the swap of camera and views is not seen.
        CameraFade.FadeToBlack(0.3f, 0f, () =>
        {
            SetState(State.CharacterUpgradeList, 0f);
            CameraFade.FadeFromBlack(0.3f);
        });
    }

    /// <summary>
    /// Hides the deck, list, upgrade and weapon views and keeps them for the next opening. The
    /// evolution, awakening and potential release views are not touched here.
    /// </summary>
    public void ClearView()
    {
        Hide(charaDeckController);
        Hide(charaDeckListController);
        Hide(changeEquipmentListController);
        Hide(charaUpgradeListController);
        Hide(charaUpgradeController);
        HideWeaponUpgradeViews();
        HideWeaponViews();
    }

    /// <summary>The deck view with the hub's callbacks; detail screens hand the picture back to the hub.</summary>
    public void ShowEditCharacterDeck()
    {
        ClearView();
        InitViewController(ref charaDeckController, CharaDeckController.ViewName, UICanvasSortOrder.CharaDeck);
        currentViewController = charaDeckController;
        // No picture is set up here: the flat home picture from OnBeforeEnter or from the way out
        // of a detail screen is expected to be standing.
        Backdrop?.Show(false);
        if (charaDeckController is null)
        {
            return;
        }

        ShowEditCharacterDeck(
            charaDeckController,
            () =>
            {
                // The deck's own back action comes off before its list pushes one; the list's way
                // back sets the deck state, which pushes the deck's again.
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterList, PanelChangeDelay);
            },
            () =>
            {
                UIUtility.PopBackButtonCallback();
                SetState(State.WeaponList, PanelChangeDelay);
            },
            SetupCharaDetailCamera,
            () =>
            {
                SetupHomeBgCamera();
                charaDeckController?.SceneObject.SetActive(true);
            },
            () => SceneChangeUtility.ChangeScene(SceneType.Home, false));
    }

    public void ShowCharacterList()
    {
        ClearView();
        InitViewController(ref charaDeckListController, CharaDeckListController.ViewName, UICanvasSortOrder.CharaDeckList, active: true);
        currentViewController = charaDeckListController;
        // The deck view must have been opened earlier, as the list changes the slot picked there.
        // It is hidden by now, but its selection is still read.
        if (charaDeckController is null || charaDeckListController is null)
        {
            return;
        }

        var list = charaDeckListController;
        ShowCharacterList(
            Services.Views,
            Services.Player,
            charaDeckController,
            list,
            () =>
            {
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterDeck, 0f);
            },
            () =>
            {
                SetupCharaDetailCamera();
                list.SceneObject.SetActive(false);
            },
            () =>
            {
                SetupHomeBgCamera();
                list.SceneObject.SetActive(true);
            },
            () => SetState(State.CharacterDeck, PanelChangeDelay));
    }

    /// <summary>
    /// Like the member list, but for the picked character's weapon; both lists return to the deck,
    /// at once after a decision and with the short delay after back.
    /// </summary>
    public void ShowWeaponList()
    {
        ClearView();
        InitViewController(ref changeEquipmentListController, ChangeEquipmentListController.ViewName, UICanvasSortOrder.ChangeEquipmentList, active: true);
        currentViewController = changeEquipmentListController;
        if (charaDeckController is null || changeEquipmentListController is null)
        {
            return;
        }

        var list = changeEquipmentListController;
        ShowWeaponList(
            charaDeckController,
            list,
            () =>
            {
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterDeck, 0f);
            },
            () =>
            {
                SetupCharaDetailCamera();
                list.SceneObject.SetActive(false);
            },
            () =>
            {
                SetupHomeBgCamera();
                list.SceneObject.SetActive(true);
            },
            () => SetState(State.CharacterDeck, PanelChangeDelay));
    }

    public void ShowCharacterUpgradeList()
    {
        if (TutorialTips.Started is { } tips && tips.ShouldShowTips(TutorialTips.CharaUpgradeNew))
        {
            tips.DoProgressAdvancedTutorial(TutorialTips.CharaUpgradeNew);
        }

        SetupCharaUpgradeListCamera();
        ClearView();
        InitViewController(ref charaUpgradeListController, CharaUpgradeListController.ViewName, UICanvasSortOrder.CharaUpgrade, active: true);
        currentViewController = charaUpgradeListController;
        if (charaUpgradeListController is not { } list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        // A missing tutorial gate gives null, which is not true, so the stored sort is used.
        var (sortType, sortOrder) = UpgradeListSort(TutorialGates.Started?.IsCharaUpgradeTutorial() == true);
        list.Init(
            sortType,
            sortOrder,
            () => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
            {
                CameraFade.FadeFromBlack(ScreenFadeSeconds);
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterUpgrade, 0f);
            }),
            () =>
            {
                if (Services.Views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    window.SetChangeUpgradeListSortMode((type, order) => list.Sort((CharaSortType)type, (SortOrder)order));
                }
            },
            character => UIUtility.ShowCharaDetail(
                character,
                () =>
                {
                    SetupCharaDetailCamera();
                    list.SceneObject.SetActive(false);
                },
                () =>
                {
                    SetupCharaUpgradeListCamera();
                    list.SceneObject.SetActive(true);
                }));
        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeScene(SceneType.Home, true));
    }

    /// <summary>
    /// The upgrade list's sort: the stored choice, else its sort dialog's default (time stamp, newest first);
    /// during the upgrade tutorial the tutorial's order this once, with time stamp descending stored for later.
    /// </summary>
    public static (CharaSortType Type, SortOrder Order) UpgradeListSort(bool inUpgradeTutorial)
    {
        // The stored choice is overwritten at once: a tutorial call returns Tutorial, Descending,
        // and the next ordinary call reads TimeStamp, Descending.
        if (inUpgradeTutorial)
        {
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_UPGRADE_LIST, (int)CharaSortType.TimeStamp);
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_UPGRADE_LIST, (int)SortOrder.Descending);
            return (CharaSortType.Tutorial, SortOrder.Descending);
        }

        return (UIPlayerPrefs.GetSortType<CharaSortType>(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_UPGRADE_LIST),
            UIPlayerPrefs.GetSortOrder(UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_UPGRADE_LIST));
    }

    /// <summary>
    /// Needs a pick from the upgrade list: the character is read through SelectedCharacter, and
    /// null is passed on to Init when there is none. Back terminates the view under black before
    /// the list opens.
    /// </summary>
    public void ShowCharacterUpgrade()
    {
        SetupCharaUpgradeCamera();
        ClearView();
        InitViewController(ref charaUpgradeController, CharaUpgradeController.ViewName, UICanvasSortOrder.CharaUpgrade, active: true);
        currentViewController = charaUpgradeController;
        if (charaUpgradeController is not { } upgrade)
        {
            return;
        }

        upgrade.SceneObject.SetActive(true);
        upgrade.Init(
            SelectedCharacter,
            () => SetState(State.CharacterEvolve, 0f),
            () => SetState(State.CharacterAwake, 0f),
            () => SetState(State.CharacterPotentialLevelup, 0f),
            masterItemId =>
            {
                // Read again when the item is used, since the list's selection counts then, not
                // the one at opening.
                if (SelectedCharacter is { } chara)
                {
                    ExecuteCharacterChangePotentialEnergy(chara, masterItemId);
                }
            },
            isStatus);
        // A character quest goes through the deck-select scene, whose back leads here to the upgrade list.
        upgrade.onStartCharaQuest = episodeId => FeatureScenes.Current.singleModeBattle?.Invoke(episodeId, false);
        // Init has taken the value above, so it goes back to true here for the next opening;
        // resetting it earlier would lose a false.
        isStatus = true;
        UIUtility.PushBackButtonCallback(() => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
        {
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
            charaUpgradeController?.Terminate();
            SetState(State.CharacterUpgradeList, 0f);
        }));
    }

    /// <summary>Opens the weapon change list for the deck view's picked character; its decide equips the pick and then runs <paramref name="onDecide"/>.</summary>
    public static void ShowWeaponList(CharaDeckController charaDeckController, ChangeEquipmentListController changeEquipmentListController, Action? onDecide, Action? onEnterDetail, Action? onExitDetail, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(charaDeckController);
        ArgumentNullException.ThrowIfNull(changeEquipmentListController);
        changeEquipmentListController.SceneObject.SetActive(true);
        var (sortType, sortOrder) = ChangeEquipmentListController.StoredSort();
        var list = changeEquipmentListController;
        list.Init(
            sortType,
            sortOrder,
            charaDeckController.selectedCharacter,
            () =>
            {
                // Without a picked character nothing is equipped, but onDecide still runs. If
                // Equip throws, onDecide does not run and the list stays.
                if (charaDeckController.selectedCharacter is { } chara)
                {
                    ChangeEquipmentListController.Equip(chara, list.selectedWeapon);
                }

                onDecide?.Invoke();
            },
            list.OpenSortDialog,
            character => UIUtility.ShowCharaDetail(character, EnterDetail(list, onEnterDetail), onExitDetail),
            weapon => UIUtility.ShowWeaponDetail(weapon, EnterDetail(list, onEnterDetail), onExitDetail));
        // The wrapper lets onBack be null and still puts an action on the stack, so a later pop
        // takes this one and not the action below it.
        UIUtility.PushBackButtonCallback(() => onBack?.Invoke());
    }

    /// <summary>Opens the deck view with the caller's callbacks and pushes one back action that runs <paramref name="onBack"/>.</summary>
    public static void ShowEditCharacterDeck(CharaDeckController charaDeckController, Action? onCharaChange, Action? onWeaponChange, Action? onEnterDetail, Action? onExitDetail, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(charaDeckController);
        charaDeckController.SceneObject.SetActive(true);
        charaDeckController.Init(
            onCharaChange,
            onWeaponChange,
            character => UIUtility.ShowCharaDetail(character, EnterDetail(charaDeckController, onEnterDetail), onExitDetail),
            weapon => UIUtility.ShowWeaponDetail(weapon, EnterDetail(charaDeckController, onEnterDetail), onExitDetail));
        UIUtility.PushBackButtonCallback(() => onBack?.Invoke());
    }

    /// <summary>
    /// Opens the member list for the deck view's picked slot. A pick is confirmed in the large dialog; its decide
    /// sets the slot in the current deck (which tells the server) and then runs <paramref name="onDecide"/>.
    /// </summary>
    public static void ShowCharacterList(UIManager views, Player? player, CharaDeckController charaDeckController, CharaDeckListController charaDeckListController, Action? onDecide, Action? onEnterDetail, Action? onExitDetail, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(charaDeckController);
        ArgumentNullException.ThrowIfNull(charaDeckListController);
        charaDeckListController.SceneObject.SetActive(true);
        // Slot and member are taken once, at opening, so the confirmation and the decision speak
        // of the same slot even if the deck view's selection changes meanwhile.
        var index = charaDeckController.selectedCharacterIndex;
        var before = charaDeckController.selectedCharacter;
        // The first slot is not offered for removal. Index 0 with a member gives false, index 2
        // with no member gives false, index 2 with a member gives true.
        var removable = index != 0 && before is not null;
        var (sortType, sortOrder) = CharaDeckListController.StoredSort();
        charaDeckListController.Init(
            sortType,
            sortOrder,
            index,
            before,
            removable,
            pick =>
            {
                if (views.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
                {
                    // Nothing is set yet at this point; DecideCharacter is handed to the dialog as
                    // its decide action, and until that runs the deck stays as it was.
                    window.SetCharaChangeConfirmMode(index, before, pick, () => DecideCharacter(player, index, pick, onDecide));
                }
            },
            character => UIUtility.ShowCharaDetail(character, EnterDetail(charaDeckListController, onEnterDetail), onExitDetail),
            weapon => UIUtility.ShowWeaponDetail(weapon, EnterDetail(charaDeckListController, onEnterDetail), onExitDetail),
            () =>
            {
                if (views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    window.SetCharaDeckListSortMode((type, order) => charaDeckListController.Sort((CharaSortType)type, (SortOrder)order));
                }
            });
        UIUtility.PushBackButtonCallback(() => onBack?.Invoke());
    }

    /// <summary>Puts the pick into the slot of the current deck; a refusal raises and leaves the deck and the caller alone.</summary>
    public static void DecideCharacter(Player? player, int index, ICharacter? pick, Action? onDecide)
    {
        // No player and no current deck end the same way, as NotFound.
        var deck = player?.characterDeckCollection.GetCurrentDeck()
            ?? throw new KestruneException("can not set character :" + ErrorCode.NotFound, false, 0f);
        // A null pick goes through the same check as a character, so the deck decides whether the
        // slot may be emptied.
        var code = deck.CanSetCharacter(index, pick);
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("can not set character :" + code, false, 0f);
        }

        deck.SetCharacter(index, pick);
        onDecide?.Invoke();
    }

    // Without a loader that can load (tests, a failed start) there is nothing to wait for.
    private bool AssetsReady => Services.Assets is not { canLoading: true } || AssetLoader.allAssetsReady;

    /// <summary>
    /// Read from the upgrade list on each access, so it follows the list's selection; null until
    /// that list has been opened.
    /// </summary>
    private ICharacter? SelectedCharacter => charaUpgradeListController?.selectedCharacter;

    // The home's live backdrop of this scene's engine, none where the home was never built (tests, a bare start).
    private IHomeBackdrop? Backdrop => Engine.Services.Get<IHomeBackdrop>();

    /// <summary>
    /// Builds the enter action for a detail screen: the view goes off first, then the caller's own
    /// step, such as the camera, runs. The matching exit callback has to switch the view on again.
    /// </summary>
    private static Action EnterDetail(KestruneViewController view, Action? onEnterDetail) => () =>
    {
        view.SceneObject.SetActive(false);
        onEnterDetail?.Invoke();
    };

    /// <summary>
    /// A view not opened yet is null and is skipped, so ClearView can run whichever views exist.
    /// </summary>
    private static void Hide(KestruneViewController? view) => view?.SceneObject.SetActive(false);

    private void SetupCharaDetailCamera() => UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);

    /// <summary>
    /// Without a director or a shared background nothing happens; a null picture is still passed on
    /// to the background.
    /// </summary>
    private void ShowTemporaryBackground(Kestrune.Engine.Rendering.Sprite? picture)
    {
        if (Services.Director?.GetTemporaryBackground() is { } background)
        {
            background.SceneObject.SetActive(true);
            background.SetBackground(picture);
        }
    }

    private void HideTemporaryBackground() => Services.Director?.GetTemporaryBackground()?.SceneObject.SetActive(false);

    // The list screens show a flat picture on the shared background; the live backdrop is hidden behind them.
    private void SetupHomeBgCamera()
    {
        ShowTemporaryBackground(Backdrop?.GetCaptureHome());
        Backdrop?.Show(false);
    }

    private void SetupHomeGarageCamera()
    {
        ShowTemporaryBackground(Backdrop?.GetCaptureGarage());
        Backdrop?.Show(false);
    }

    private void SetupCharaUpgradeListCamera()
    {
        ShowTemporaryBackground(Backdrop?.GetCaptureGarage2());
        Backdrop?.Show(false);
    }

    /// <summary>
    /// The live room replaces the flat picture, seen from camera location 2. The characters are
    /// hidden after the backdrop is on, and the flat picture goes last, once the room can show
    /// behind it.
    /// </summary>
    private void SetupCharaUpgradeCamera()
    {
        SetupCamera(2);
        Backdrop?.Show(true);
        Backdrop?.ShowCharacters(false);
        HideTemporaryBackground();
    }

    /// <summary>
    /// Uses camera location 1 and leaves the room's characters as they are; OpenWeaponMain and
    /// ShowWeaponAwakeMain each hide them afterwards.
    /// </summary>
    private void SetupWeaponUpgradeCamera()
    {
        SetupCamera(1);
        Backdrop?.Show(true);
        HideTemporaryBackground();
    }

    /// <summary>Aims the hub camera at a camera location of the home scene; the authored angle holds on a 16:9 screen and widens on narrower ones.</summary>
    private void SetupCamera(int cameraLocation)
    {
        // Built on first use and then reused; the field is shared with the detail setup, so the
        // projection, clipping and clear settings below are applied on each call. The culling mask
        // and the parent are set just here, at creation.
        if (!EngineObject.Exists(cameraUI))
        {
            var obj = new SceneObject(UIUtility.DetailCameraName);
            cameraUI = obj.AddComponent<Camera>();
            if (Services.Views.Container is { } container)
            {
                obj.Transform.SetParent(container.Transform, worldPositionStays: false);
            }

            cameraUI.CullingMask = Layers.GetMask("Default", "UI");
        }

        var camera = cameraUI!;
        camera.SceneObject.SetActive(true);
        // Without a backdrop or that location the camera keeps its last position, rotation and
        // angle.
        if (Backdrop?.GetCameraLocation(cameraLocation) is { } location)
        {
            camera.Transform.LocalPosition = location.Position;
            camera.Transform.Rotation = location.Rotation;
            // 1.7777778 is 16 divided by 9. An authored angle of 30 stays 30 at that aspect; at
            // 4:3, about 1.333, the factor is 1.333 and the angle becomes 40.
            camera.FieldOfView = location.FieldOfView * (1.7777778f / camera.Aspect);
        }

        camera.Orthographic = false;
        camera.FarClipPlane = 3000f;
        camera.Depth = 1;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// Input and the back key are closed before the wait, so that no second choice starts another
    /// change meanwhile, and open again after ChangeState has built the new view. The state is not
    /// compared again after the wait.
    /// </summary>
    private IEnumerator DelayedChange(GameSceneManager manager, State next, float delay)
    {
        manager.SetEnableEscapeKey(false);
        manager.GuardInput(true);
        yield return new WaitForSeconds(delay);
        ChangeState(next);
        manager.SetEnableEscapeKey(true);
        manager.GuardInput(false);
    }
}
