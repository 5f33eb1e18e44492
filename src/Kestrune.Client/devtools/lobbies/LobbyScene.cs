using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.DevTools.Lobbies;

/// <summary>The co-op test lobby: its battle starts through the multiplayer home's co-op battle start.</summary>
public sealed class LobbyScene : TestLobbyScene
{
    public const int DefaultEpisode = 110102;

    private LobbyScene(SceneServices services)
        : base(services, SceneType.PhotonLobbyTest)
    {
    }

    public static LobbyScene Create(SceneServices? services = null) => new(services ?? SceneServices.Running);

    public MultiplayRoomController? multiplayRoomController => RoomController;

    protected override int FallbackEpisode => DefaultEpisode;

    protected override KestrunePhotonManager.Lobby RoomLobby => KestrunePhotonManager.Lobby.Debug;

    protected override KestrunePhotonManager.Lobby RecordLobby => KestrunePhotonManager.Lobby.RandomMatching;

    protected override string RoomViewName => MultiplayRoomController.ViewName;

    // The server creates a co-op battle only for a room registered by its master, so the creator registers it
    // and publishes its number, as the matching screens do; the members find it in the room's properties.
    protected override void OnJoined()
    {
        SetState(State.RoomMenu);
        if (player is not { } p || Services.Relay is not { IsMasterClient: true } manager || manager.GetRoomInfo() is not { } room)
        {
            return;
        }

        p.CreateMultiRoom(room.name, (error, roomId) =>
        {
            if (error == Kestrune.Protocol.Api.Error.NONE)
            {
                Services.Relay?.PublishRoomProperty(RoomIdProperty, roomId);
            }
            else
            {
                Kestrune.Support.Debug.LogWarning("the test room was not registered: " + error);
            }
        });
    }

    protected override void SetProfile(Player player, int characterId, Action<ErrorCode>? onFinish) =>
        player.SetPlayerMultiProfile(characterId, onFinish);

    protected override void RequestBattleCreate(KestrunePhotonManager manager, Action onFinish) => manager.RequestMultiBattleCreate(onFinish);

    protected override void StartBattle(int masterStoryEpisodeId) =>
        MultiplayHomeScene.StartMultiplayerModeBattle(Services.Views, masterStoryEpisodeId, Engine.Services.Get<Kestrune.Shell.KestruneMain>()?.UserId ?? 0);
}
