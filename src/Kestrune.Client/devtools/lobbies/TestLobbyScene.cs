using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Routines;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Lobbies;

/// <summary>
/// A developer lobby where testers meet by the room name of the developer switches, without the matching screens:
/// the top menu joins or creates the room, the room menu shows its members, and the master client starts the battle,
/// which the others follow through the room record. The co-op and domination lobbies differ only in the hooks below.
/// </summary>
public abstract class TestLobbyScene : BaseScene<TestLobbyScene.State>
{
    public const int SortingOrder = 9011;
    public const string RoomIdProperty = "roomId";

    protected TestLobbyScene(SceneServices services, SceneType sceneType)
        : base(services, sceneType)
    {
    }

    public enum State
    {
        Initializing = 0,
        TopMenu = 1,
        RoomMenu = 2,
    }

    public MultiplayTopController? multiplayTopController;

    /// <summary>The running room routine; none while idle.</summary>
    public Routine? roomRoutine { get; private set; }

    public State CurrentState => state;

    /// <summary>Whether the co-op profile request of the entry has been answered, whatever it said.</summary>
    public bool profileAnswered { get; private set; }

    /// <summary>The room view of this lobby, while open.</summary>
    public MultiplayRoomController? RoomController { get; private set; }

    /// <summary>The view name of this lobby's room.</summary>
    protected abstract string RoomViewName { get; }

    /// <summary>Used when the episode switch does not parse.</summary>
    protected abstract int FallbackEpisode { get; }

    protected abstract KestrunePhotonManager.Lobby RoomLobby { get; }

    /// <summary>The lobby kind the own lobby record is published for.</summary>
    protected abstract KestrunePhotonManager.Lobby RecordLobby { get; }

    protected Player? player => Services.Player;

    /// <summary>The episode of the switch "multiEpisodeId", or this lobby's fallback when it is not an integer.</summary>
    public int EpisodeOfSwitch() =>
        int.TryParse(DebugSettingData.For(Engine).multiEpisodeId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : FallbackEpisode;

    public override IEnumerator OnBeforeEnter()
    {
        RegisterOnBack(static () => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize), clearStack: true);
        // The board is read only when the settings window opens: without this the saved room name would be
        // unknown here, and two devices would each make a room of their own.
        DebugSettingData.For(Engine).Load();
        profileAnswered = false;
        if (player is { } p)
        {
            p.GetPlayerMultiProfile(Engine.Services.Get<KestruneMain>()?.UserId ?? p.GetId(), (_, _) => profileAnswered = true);
        }
        else
        {
            profileAnswered = true;
        }

        UIUtility.LoadSceneBGM(sceneType);
        yield return base.OnBeforeEnter();
        if (Services.Assets?.customPreloadSceneNoBattle is { } preload)
        {
            AssetLoader.LoadAssets(preload, AssetLoader.AssetType.NoBattle, false, 0);
        }

        while (!profileAnswered)
        {
            yield return null;
        }

        SetCommonFrame();
        // A fresh frame reads 0 everywhere until a layout fills its counters from the player.
        commonFrameController?.Init();
        commonFrameController?.SetInventoryMode();
        yield return null;
    }

    public override IEnumerator OnEnter()
    {
        PlaySceneBGMAndRunUIEvents();

        OnEnterLobby();
        yield return base.OnEnter();
    }

    public override IEnumerator OnExit()
    {
        StopRoomRoutine();
        GameSceneManager.SetEventsRunning(false);

        Services.Director?.StopUnderCommunication();
        yield return base.OnExit();
    }

    public override void Destroy()
    {
        foreach (var view in sceneViews.Values)
        {
            if (Kestrune.Engine.Core.EngineObject.Exists(view))
            {
                Services.Views.RemoveView(view);
            }
        }

        base.Destroy();
    }

    public void OnEnterLobby() => SetState(State.TopMenu);

    public void SetState(State next)
    {
        switch (next)
        {
            case State.RoomMenu:
                state = next;
                OnRoomMenu();
                break;
            case State.TopMenu:
                state = next;
                OnMultiplayTop();
                break;
            default:
                Debug.LogError("invalid state:" + next);
                break;
        }
    }

    /// <summary>Builds the top menu and connects; join stays off until the client is in the service's lobby.</summary>
    public void OnMultiplayTop()
    {
        RoomController?.SceneObject.SetActive(false);
        var top = AddView<MultiplayTopController>(MultiplayTopController.ViewName);
        multiplayTopController = top;
        if (top is null)
        {
            return;
        }

        top.Show();
        if (top.joinRoom is { } join)
        {
            join.onUpAction = JoinRoom;
            join.Interactable = false;
        }

        if (top.goBack is { } back)
        {
            back.onUpAction = static () =>
            {
                KestrunePhotonManager.Disconnect(null, destroyInstance: true);
                SceneChangeUtility.ChangeHomeScene(false, HomeScene.InitState.Initialize);
            };
        }

        OnTopMenuShown(top);
        KestrunePhotonManager.Connect(() =>
        {
            if (top.joinRoom is { } joinButton && Kestrune.Engine.Core.EngineObject.Exists(joinButton))
            {
                joinButton.Interactable = true;
            }
        }, null);
    }

    /// <summary>Joins the room of the switch "multiRoomId", or creates it in this lobby's service lobby.</summary>
    public void JoinRoom()
    {
        var episode = EpisodeOfSwitch();
        Services.Relay?.CreateRoom(RoomLobby, episode, DebugSettingData.For(Engine).multiRoomId, OnJoined, null, null, isVisible: false);
    }

    protected virtual void OnJoined() => SetState(State.RoomMenu);

    protected virtual void OnTopMenuShown(MultiplayTopController top)
    {
    }

    /// <summary>Saves the character as the player's profile for this lobby's battles.</summary>
    protected abstract void SetProfile(Player player, int characterId, Action<ErrorCode>? onFinish);

    /// <summary>Registers the battle on the server from the master client.</summary>
    protected abstract void RequestBattleCreate(KestrunePhotonManager manager, Action onFinish);

    /// <summary>Starts this lobby's battle of an episode.</summary>
    protected abstract void StartBattle(int masterStoryEpisodeId);

    protected T? AddView<T>(string name)
        where T : KestruneViewController
    {
        if (Services.Views.AddView(name) is not T view)
        {
            return null;
        }

        sceneViews.TryAdd(name, view);
        if (view.Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        return view;
    }

    private void OnRoomMenu()
    {
        StopRoomRoutine();
        multiplayTopController?.SceneObject.SetActive(false);
        RoomController = AddView<MultiplayRoomController>(RoomViewName);
        if (RoomController is not { } room)
        {
            return;
        }

        room.Show();
        if (room.goBack is { } back)
        {
            back.onUpAction = () =>
            {
                StopRoomRoutine();
                Services.Relay?.LeaveRoom(null, null);
                sceneViews.Remove(RoomViewName);
                RoomController = null;
                Services.Views.RemoveView(room);
                SetState(State.TopMenu);
            };
        }

        room.Init();
        if (room.goBattle is { } go)
        {
            go.onUpAction = GoBattle;
            // Judged once: a member that becomes master later keeps a disabled button until the menu opens again.
            go.Interactable = Services.Relay?.IsMasterClient ?? false;
        }

        roomRoutine = Services.Director?.StartRoutine(RoomRoutine());
    }

    private void StopRoomRoutine()
    {
        roomRoutine?.Stop();
        roomRoutine = null;
    }

    private ICharacter? Leader => player?.characterDeckCollection.GetCurrentDeck().GetCharacter(0);

    public IEnumerator RoomRoutine()
    {
        if (player is { } p && Leader is { } leader)
        {
            var answered = false;
            SetProfile(p, leader.id, _ => answered = true);
            while (!answered)
            {
                yield return null;
            }
        }

        Services.Relay?.mySyncPlayer?.SendRoomData(true);
        while (Services.Relay is { } manager)
        {
            Kestrune.Features.Multiplay.MultiplayLobbyRecord.Publish(manager, player?.GetMultiplayCharacter((Lobby)(int)RecordLobby) ?? Leader, player?.rank ?? 0);
            if (manager.IsMasterClient)
            {
                manager.SendQuestInfo();
                manager.SendRoomInfo();
            }

            RoomController?.UpdateRoomInfo();
            if (manager.syncParameter?.data is { goBattle: >= 1, masterStoryEpisodeId: >= 1 } record)
            {
                roomRoutine = null;
                manager.StartBattle();
                manager.mySyncPlayer?.SendRoomData(false);
                StartBattle(record.masterStoryEpisodeId);
                yield break;
            }

            yield return null;
        }

        roomRoutine = null;
    }

    /// <summary>The master client's start: registers the battle, raises go-battle for every member and starts its own.</summary>
    public void GoBattle()
    {
        if (Services.Relay is not { } manager)
        {
            return;
        }

        if (player is { } p && Leader is { } leader)
        {
            SetProfile(p, leader.id, null);
        }

        StopRoomRoutine();
        manager.StartBattle();
        RequestBattleCreate(manager, () => manager.RequestGoBattle(sent =>
        {
            if (!sent)
            {
                return;
            }

            manager.mySyncPlayer?.SendRoomData(false);
            StartBattle(manager.syncParameter?.data.masterStoryEpisodeId ?? 0);
        }));
    }
}
