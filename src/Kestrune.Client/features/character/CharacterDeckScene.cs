using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Growth;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Character;

/// <summary>
/// The character hub. So far it hosts deck editing: the deck view and the member list, with the home scene at
/// the bottom of its back stack. Its other states are not built yet and leave the screen as it is.
/// </summary>
public sealed class CharacterDeckScene : BaseScene<CharacterDeckScene.State>
{
    public const float PanelChangeDelay = 0.1f;

    private Camera? cameraUI;
    private CharaDeckController? charaDeckController;
    private CharaDeckListController? charaDeckListController;
    private CharaUpgradeController? charaUpgradeController;
    private CharaUpgradeListController? charaUpgradeListController;

    private CharacterDeckScene()
        : base(SceneType.CharacterDeck)
    {
    }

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

    public State previousState { get; private set; }

    public KestruneViewController? currentViewController { get; private set; }

    public CharaDeckController? deckView => charaDeckController;

    public CharaDeckListController? deckListView => charaDeckListController;

    public static CharacterDeckScene Create() => new();

    /// <summary>The deck views' templates, registered once per engine.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (name, build) in new (string, Func<Kestrune.Engine.Core.SceneObject>)[]
                 {
                     (CharaDeckController.ViewName, CharaDeckController.BuildTemplate),
                     (CharaDeckListController.ViewName, CharaDeckListController.BuildTemplate),
                     (CharaUpgradeController.ViewName, CharaUpgradeController.BuildTemplate),
                     (CharaUpgradeListController.ViewName, CharaUpgradeListController.BuildTemplate),
                 })
        {
            var path = UIManager.GetUIPath(name);
            if (!templates.Contains(path))
            {
                templates.Register(path, build);
            }
        }
    }

    public void Setup(State state) => initializeState = state;

    public override void ExecuteInAdvance()
    {
        var player = GameDataManager.Instance?.player;
        player?.LoadWeapons(null);
        player?.LoadCharacters(null);
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        while (GameDataManager.Instance?.player is { } player && !(player.isLoadedWeapons && player.isLoadedCharacters))
        {
            yield return null;
        }

        SetupHomeBgCamera();
        SetCommonFrame();
        commonFrameController?.SetInventoryMode();
        RegisterOnBack(OnBackScene);
        SetState(initializeState, 0f);
    }

    public override IEnumerator OnAfterExit()
    {
        ClearView();
        if (cameraUI is not null && Kestrune.Engine.Core.EngineObject.Exists(cameraUI))
        {
            Kestrune.Engine.Core.GameEngine.Current.Destroy(cameraUI.SceneObject);
        }

        cameraUI = null;
        yield break;
    }

    public void OnBackScene() => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);

    /// <summary>The one way the hub changes state; a delay guards input and the back key until the change.</summary>
    public void SetState(State next, float delay)
    {
        if (EqualityComparer<State>.Default.Equals(next, state))
        {
            return;
        }

        if (delay > 0 && GameSceneManager.Instance is { } manager)
        {
            manager.StartRoutine(DelayedChange(manager, next, delay));
            return;
        }

        ChangeState(next);
    }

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
            case State.CharacterUpgradeList:
                ShowCharacterUpgradeList();
                break;
            case State.CharacterUpgrade:
                ShowCharacterUpgrade();
                break;
            default:
                Debug.LogError("undefined state. state =" + next);
                break;
        }
    }

    public void GoToPreviousState() => SetState(previousState, 0f);

    public void ClearView()
    {
        Hide(charaDeckController);
        Hide(charaDeckListController);
        Hide(charaUpgradeController);
        Hide(charaUpgradeListController);
    }

    /// <summary>The upgrade list; a pick opens the upgrade screen for it, back returns home.</summary>
    public void ShowCharacterUpgradeList()
    {
        ClearView();
        InitViewController(ref charaUpgradeListController, CharaUpgradeListController.ViewName, UICanvasSortOrder.CharaUpgrade, active: true);
        currentViewController = charaUpgradeListController;
        if (charaUpgradeListController is not { } list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        var sortType = (CharaSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_UPGRADE_LIST, 0);
        var sortOrder = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_UPGRADE_LIST, 0);
        list.Init(
            sortType,
            sortOrder,
            () =>
            {
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterUpgrade, PanelChangeDelay);
            },
            () =>
            {
                if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    window.SetChangeUpgradeListSortMode((type, order) => list.Sort((CharaSortType)type, (SortOrder)order));
                }
            },
            null);
        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
    }

    /// <summary>
    /// The upgrade screen for the character picked in the upgrade list (the current deck's leader when none was);
    /// the hub runs the limit break, potential and evolution it hands over through the player model.
    /// </summary>
    public void ShowCharacterUpgrade()
    {
        ClearView();
        InitViewController(ref charaUpgradeController, CharaUpgradeController.ViewName, UICanvasSortOrder.CharaUpgrade, active: true);
        currentViewController = charaUpgradeController;
        var chara = charaUpgradeListController?.selectedCharacter?.my
            ?? GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck().GetCharacter(0);
        if (charaUpgradeController is not { } upgrade || chara is not ICharacter character)
        {
            return;
        }

        upgrade.SceneObject.SetActive(true);
        void Open(bool isStatus) => upgrade.Init(character, Evolve, LimitBreak, Release, Exchange, isStatus);
        void Evolve() => chara.Evolve(() =>
        {
            Open(true);
            upgrade.UpdatePotentialUI();
        });
        void LimitBreak()
        {
            chara.Awake(upgrade.awakeParameter, upgrade.awakeMasterItemId);
            Open(true);
            upgrade.StartAwakeAnimation();
        }

        void Release() => chara.PotentialLevelUp(_ =>
        {
            Open(false);
            upgrade.StartReleasePotentialAnimation();
        });
        void Exchange(int item) => chara.ChangePotentialEnergy(item, _ =>
        {
            upgrade.potentialWidget?.Init(character, null);
            upgrade.switchButtonWidget?.Init(character);
            upgrade.switchButtonWidget?.InitEnergyUI(character);
            upgrade.UpdateBadgeDisplay();
        });
        Open(true);
        UIUtility.PushBackButtonCallback(() =>
        {
            upgrade.Terminate();
            if (charaUpgradeListController is null)
            {
                SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
                return;
            }

            SetState(State.CharacterUpgradeList, PanelChangeDelay);
        });
    }

    /// <summary>The deck view with the hub's callbacks; detail screens hand the picture back to the hub.</summary>
    public void ShowEditCharacterDeck()
    {
        ClearView();
        InitViewController(ref charaDeckController, CharaDeckController.ViewName, UICanvasSortOrder.CharaDeck);
        currentViewController = charaDeckController;
        if (charaDeckController is null)
        {
            return;
        }

        // Weapon changes wait for the weapon change list; until then the request only records the slot.
        ShowEditCharacterDeck(
            charaDeckController,
            () =>
            {
                UIUtility.PopBackButtonCallback();
                SetState(State.CharacterList, PanelChangeDelay);
            },
            null,
            SetupCharaDetailCamera,
            () =>
            {
                SetupHomeBgCamera();
                charaDeckController?.SceneObject.SetActive(true);
            },
            () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
    }

    public void ShowCharacterList()
    {
        ClearView();
        InitViewController(ref charaDeckListController, CharaDeckListController.ViewName, UICanvasSortOrder.CharaDeckList, active: true);
        currentViewController = charaDeckListController;
        if (charaDeckController is null || charaDeckListController is null)
        {
            return;
        }

        var list = charaDeckListController;
        ShowCharacterList(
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
    public static void ShowCharacterList(CharaDeckController charaDeckController, CharaDeckListController charaDeckListController, Action? onDecide, Action? onEnterDetail, Action? onExitDetail, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(charaDeckController);
        ArgumentNullException.ThrowIfNull(charaDeckListController);
        charaDeckListController.SceneObject.SetActive(true);
        var index = charaDeckController.selectedCharacterIndex;
        var before = charaDeckController.selectedCharacter;
        var removable = index != 0 && before is not null;
        var sortType = (CharaSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_CHARA_DECK_LIST, (int)CharaSortType.TimeStamp);
        var sortOrder = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_CHARA_DECK_LIST, (int)SortOrder.Ascending);
        charaDeckListController.Init(
            sortType,
            sortOrder,
            index,
            before,
            removable,
            pick =>
            {
                if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
                {
                    window.SetCharaChangeConfirmMode(index, before, pick, () => DecideCharacter(index, pick, onDecide));
                }
            },
            character => UIUtility.ShowCharaDetail(character, EnterDetail(charaDeckListController, onEnterDetail), onExitDetail),
            weapon => UIUtility.ShowWeaponDetail(weapon, EnterDetail(charaDeckListController, onEnterDetail), onExitDetail),
            () =>
            {
                if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    window.SetCharaDeckListSortMode((type, order) => charaDeckListController.Sort((CharaSortType)type, (SortOrder)order));
                }
            });
        UIUtility.PushBackButtonCallback(() => onBack?.Invoke());
    }

    /// <summary>Puts the pick into the slot of the current deck; a refusal raises and leaves the deck and the caller alone.</summary>
    public static void DecideCharacter(int index, ICharacter? pick, Action? onDecide)
    {
        var deck = GameDataManager.Instance?.player?.characterDeckCollection.GetCurrentDeck()
            ?? throw new KestruneException("can not set character :" + ErrorCode.NotFound, false, 0f);
        var code = deck.CanSetCharacter(index, pick);
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("can not set character :" + code, false, 0f);
        }

        deck.SetCharacter(index, pick);
        onDecide?.Invoke();
    }

    private static Action EnterDetail(KestruneViewController view, Action? onEnterDetail) => () =>
    {
        view.SceneObject.SetActive(false);
        onEnterDetail?.Invoke();
    };

    private static void Hide(KestruneViewController? view) => view?.SceneObject.SetActive(false);

    private void SetupCharaDetailCamera() => UIUtility.SetupCharaDetailCamera(ref cameraUI, UIUtility.DetailCameraName);

    // The list screens show the home picture behind them on the shared background.
    private static void SetupHomeBgCamera()
    {
        if (GameSceneManager.Instance?.GetTemporaryBackground() is { } background)
        {
            background.SceneObject.SetActive(true);
            background.SetBackground(Home3DManager.Instance.GetCaptureHome());
        }
    }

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
