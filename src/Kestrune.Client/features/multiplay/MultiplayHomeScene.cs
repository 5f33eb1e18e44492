/*
 * Drives the co-op home as a state machine: SetState stores the state and runs its handler, which
 * hides the old views, opens its own and rebuilds the back stack. OnBeforeEnter settles the
 * brought character and connects before OnEnter starts the music and reports a missing connection.
 * Without a room handed over, the stage list opens first; with one, OnEnter goes straight to the
 * join hook. The handlers share the chosen episode, the brought character and routeSelect, which
 * remembers the way into the room.
 */
using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Routines;
using Kestrune.Features.Home;
using Kestrune.Features.Multiplay.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The co-op home: the multiplayer quests open now, then for the chosen quest a new room, a random room or a room
/// looked up by its number, and the matching room where up to four players get ready and start the battle together.
/// </summary>
public sealed partial class MultiplayHomeScene : MultiplayBaseScene<MultiplayHomeScene.State>
{
    public const string TitleKey = "screen_title_multi";
    public const string NotFoundTitleKey = "modal_title_multi";
    public const string NotFoundTextKey = "modal_multi_not_found";

    private MultiplayHomeScene(SceneServices services)
        : base(services, SceneType.MultiplayHome, MultiplayRoomMode.Coop)
    {
    }

    /// <summary>
    /// Initializing is the default value and has no handler in SetState; the other states each open
    /// a view.
    /// </summary>
    public enum State
    {
        Initializing = 0,
        StageSelect = 1,
        RoomSelect = 2,
        RoomSearch = 3,
        Matching = 4,
    }

    public static MultiplayHomeScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    /// <summary>Registers the templates of the scene's views unless the program registered its own.</summary>
    public static void Register(Kestrune.Engine.Templates.TemplateRegistry templates)
    {
        MultiplayQuestController.Register(templates);
        MultiplayRoomSelectController.Register(templates);
        MultiplayRoomSearchController.Register(templates);
        MultiplayMatchingController.Register(templates);
        MultiplayCharaSelectController.Register(templates);
    }

    public State CurrentState => state;

    /// <summary>
    /// The views stay null until their state is first entered, and are then reused, which is why
    /// ClearViewObjects uses null-conditional calls.
    /// </summary>
    public MultiplayQuestController? questController;
    public MultiplayRoomSelectController? roomSelectController;
    public MultiplayRoomSearchController? roomSearchController;

    /// <summary>The episode to open in the quest list first; 0 for none.</summary>
    public int initSelectedMasterEpisodeId { get; private set; }

    /// <summary>The room was reached through room select, not room search.</summary>
    public bool routeSelect { get; private set; }

    /// <summary>
    /// Call it before the stage list first opens: OnStageList hands the id to the quest view once
    /// and then resets it to 0.
    /// </summary>
    public void Setup(int initSelectedMasterEpisodeId) => this.initSelectedMasterEpisodeId = initSelectedMasterEpisodeId;

    /// <summary>
    /// Falls back to 0 when the program has no KestruneMain service.
    /// </summary>
    private int LocalUserId => Engine.Services.Get<KestruneMain>()?.UserId ?? 0;

    /// <summary>The order of the home picture behind the scene's panels, under every view of the scene.</summary>
    public const int BackgroundSortingOrder = 600;

    // The home room's picture stands behind the panels, and after a battle home has not loaded it; bundles a
    // content build leaves out are not asked for.
    protected override IEnumerator PreloadAssets()
    {
        var background = UIUtility.GetSceneBackgroundAssetBundlePath(Home3DManager.For(Engine).bgName);
        if (Services.Assets is { } loader && loader.ExistThisAssetBundle(background))
        {
            AssetLoader.LoadAssets([background], AssetLoader.AssetType.NoBattle, false, 0);
        }

        // Waits only while a loader exists and can load; testing allAssetsReady alone could hold
        // up the scene forever where loading is not possible.
        while (Services.Assets is { canLoading: true } && !AssetLoader.allAssetsReady)
        {
            yield return null;
        }
    }

    public override IEnumerator OnBeforeEnter()
    {
        yield return base.OnBeforeEnter();
        SetupWorldCamera();
        // Set by the profile callback and polled below, which turns the callback into a wait
        // inside this routine. Without a player it is set at once, as no callback would ever come.
        var profileDone = false;
        if (player is { } p)
        {
            p.GetPlayerMultiProfile(p.GetId(), (_, profile) =>
            {
                // The profile's answer is not examined.
                TakeProfileCharacter(p, profile?.GeCharacterForMulti() ?? p.multiProfile?.GeCharacterForMulti());

                profileDone = true;
            });
        }
        else
        {
            profileDone = true;
        }

        // The music is requested while the profile is still on its way, so the two waits can
        // overlap.
        UIUtility.LoadSceneBGM(SceneType.MultiplayHome);
        while (!profileDone)
        {
            // The character must be settled before a state opens, because room select and room
            // search pass selectedCharacter to their views.
            yield return null;
        }

        yield return ConnectAndShowFrame();
        // With a room handed over no state is set here, so the stage list does not open ahead of
        // the join in OnEnter.
        if (initialMultiRoomName is null)
        {
            SetState(State.StageSelect);
        }

        yield return null;
    }

    public override IEnumerator OnEnter()
    {
        UIUtility.PlaySceneBGM(SceneType.MultiplayHome);
        // The lost connection is only announced here; the player leaves for the home scene on
        // closing the window, and the entry goes on meanwhile.
        if (Services.Relay is not { IsServiceConnected: true })
        {
            PopupNetworkDisconnetedWindow(static () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize));
        }

        yield return base.OnEnter();
        if (initialMultiRoomName is not null)
        {
            // The client is already in this room, so the join hook runs directly, without a search
            // or a join request.
            OnJoinRoom();
        }
    }

    public override IEnumerator OnExit()
    {
        // The frame's home button is made active again on leaving, whatever state the scene left
        // it in.
        commonFrameController?.SetActivateHomeButton(true);
        // Stopped before the base exit, so a go-battle record arriving during the exit does not
        // start a battle from this scene.
        matchingRoomCorutine?.Stop();
        yield return base.OnExit();
    }

    /// <summary>
    /// Setting the current state again is not ignored: its handler runs anew. The character picker
    /// relies on this to reopen room select or room search with the new character.
    /// </summary>
    public override void SetState(State next)
    {
        state = next;
        switch (next)
        {
            case State.StageSelect:
                OnStageList();
                break;
            case State.RoomSelect:
                OnRoomSelect();
                break;
            case State.RoomSearch:
                OnRoomSearch();
                break;
            case State.Matching:
                OnMatching();
                break;
        }
    }

    public void OnSelectStageListItem(int masterStoryEpisodeId)
    {
        // Stored before the state changes, because OnRoomSelect reads the episode while it sets up
        // its view.
        this.masterStoryEpisodeId = masterStoryEpisodeId;
        SetState(State.RoomSelect);
    }

    /// <summary>
    /// The home picture as the scene's backdrop, drawn over the screen again: at entry, and after a detail screen
    /// that filmed it with its own camera.
    /// </summary>
    public void SetupWorldCamera()
    {
        HomeCaptureBackground.Show(BackgroundSortingOrder);
        if (Kestrune.Engine.Core.EngineObject.Exists(detailCamera))
        {
            // The camera is only switched off, so the next detail screen can reuse it; OnAfterExit
            // destroys it.
            detailCamera!.SceneObject.SetActive(false);
        }
    }

    protected override void OnDetailExited() => SetupWorldCamera();

    /// <summary>Hides every view of the scene that was made.</summary>
    public void ClearViewObjects()
    {
        questController?.Hide();
        roomSelectController?.Hide();
        roomSearchController?.Hide();
        charaSelectController?.Hide();
        // Stamps are cleared while the matching view is still showing, so none is left over a card
        // when the view is next opened.
        matchingController?.GetPartyWidget()?.HideAllChatStamp();
        matchingController?.Hide();
    }

    /// <summary>Leaves co-op play for the home scene once the session has gone.</summary>
    private static void DisconnectForHome() =>
        KestrunePhotonManager.Disconnect(static () => SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize), destroyInstance: true);

    private void OnStageList()
    {
        ClearViewObjects();
        InitViewController(ref questController, MultiplayQuestController.ViewName, UICanvasSortOrder.MultiplayQuest, active: true);
        questController?.Show();
        // Entries of the previous state are dropped first; without this, repeated visits would
        // pile up and the back key would replay old steps. From the list, back leaves co-op play.
        ClearOnBack();
        RegisterOnBack(DisconnectForHome);
        // The random join from this list passes -1 where room select passes the chosen episode's
        // id.
        questController?.Init(initSelectedMasterEpisodeId, id => questController?.ShowStageList(id), OnSelectStageListItem,
            () => JoinRandomRoom(-1, _ =>
            {
                // The list is set up again before the message opens, so closing the message leaves
                // the player on a working view.
                SetState(State.StageSelect);
                UIUtility.ShowMessage(MasterText.Localize("multiplay_ui_error_001"), MasterText.Localize("multiplay_ui_error_002"), null);
            }, questController),
            () =>
            {
                questController?.Hide();
                SetState(State.RoomSearch);
            },
            () => UIUtility.ShowMessage(MasterText.Localize(NotFoundTitleKey), MasterText.Localize(NotFoundTextKey), DisconnectForHome));
        // Used once: a later return to the list opens without a preselected episode. Init has
        // already received the value by now.
        initSelectedMasterEpisodeId = 0;
    }

    private void OnRoomSelect()
    {
        // Recorded for the way back: ReturnFromRoom leads here after a room reached from this
        // view.
        routeSelect = true;
        ClearViewObjects();
        InitViewController(ref roomSelectController, MultiplayRoomSelectController.ViewName, UICanvasSortOrder.MultiplayRoomSelect, active: true);
        // The callbacks hold this local, so they act on the view they were set up for.
        var view = roomSelectController;
        view?.Init(selectedCharacter, masterStoryEpisodeId,
            () =>
            {
                view?.Hide();
                // Deciding and going back both re-enter this state, which runs Init again with the
                // current selectedCharacter and rebuilds the back stack the picker added to.
                ShowCharacterSet(() => SetState(State.RoomSelect), () => SetState(State.RoomSelect));
            },
            () => CreateRoom(masterStoryEpisodeId, view, RandomApply),
            () => JoinRandomRoom(masterStoryEpisodeId, _ => ShowRandomJoinErrorPopup(), view),
            () => ChangeWeaponOver(view!, view!.SetCharacter),
            chara => ShowCharaDetil(chara, view!),
            weapon => ShowWeaponDetil(weapon, view!));
        // The toggle writes through to the co-op mode's setting. Room creation reads RandomApply
        // when its callback runs, so a change made after this setup still counts.
        view?.SetRandomToggle(RandomApply, value => RandomApply = value);
        view?.Show();
        ClearOnBack();
        RegisterOnBack(DisconnectForHome);
        // Pushed last, so it is on top: the first back press returns to the stage list. The entry
        // that leaves for home lies beneath it, and OnStageList clears both and registers its own.
        RegisterOnBack(() =>
        {
            view?.Hide();
            SetState(State.StageSelect);
        });
    }

    private void OnRoomSearch()
    {
        // Makes ReturnFromRoom lead back to the number search rather than to room select.
        routeSelect = false;
        ClearViewObjects();
        InitViewController(ref roomSearchController, MultiplayRoomSearchController.ViewName, UICanvasSortOrder.MultiplayRoomSearch, active: true);
        var view = roomSearchController;
        // No episode is passed here, unlike in room select, because the room is looked up by the
        // typed number that goes to JoinRoomById.
        view?.Init(selectedCharacter, () =>
        {
            view?.Hide();
            ShowCharacterSet(() => SetState(State.RoomSearch), () => SetState(State.RoomSearch));
        }, () => ChangeWeaponOver(view!, view!.RefreshCharacter),
            JoinRoomById,
            chara => ShowCharaDetil(chara, view!),
            weapon => ShowWeaponDetil(weapon, view!));
        view?.Show();
        // The same two-step stack as in room select: back to the stage list on top, leaving for
        // home underneath.
        ClearOnBack();
        RegisterOnBack(DisconnectForHome);
        RegisterOnBack(() =>
        {
            view?.Hide();
            SetState(State.StageSelect);
        });
    }

    private void OnMatching()
    {
        ClearViewObjects();
        // Without a matching view the method stops here: the routine is not started and the back
        // entries stay as they were.
        if (OpenMatchingView(MultiplayMatchingController.ViewName, visibleWithoutRoom: true) is null)
        {
            return;
        }

        ClearOnBack();
        // The only back entry in a room is leaving it, so the back key cannot skip to another view
        // while the player is still a member.
        RegisterOnBack(LeaveRoom);
        // Kept in the field so that StopMatchingRoutine and OnExit can end the polling from
        // outside.
        matchingRoomCorutine = StartOnSceneManager(MatchingRoomCorutine());
    }

    protected override void SaveCharacterProfile(Player player, int characterId, Action? onSaved)
    {
        ArgumentNullException.ThrowIfNull(player);
        // The answer is dropped, so onSaved runs on a refusal too. A null onSaved is passed on as
        // null, as when the deck leader is saved at entry.
        player.SetPlayerMultiProfile(characterId, onSaved is null ? null : _ => onSaved());
    }

    /// <summary>New rooms are open to random matching unless the player switched it off.</summary>
    public static bool RandomApply
    {
        // The value lives in the shared co-op mode object, so it is not tied to one instance of
        // this scene.
        get => MultiplayRoomMode.Coop.RandomApply;
        set => MultiplayRoomMode.Coop.RandomApply = value;
    }
}
