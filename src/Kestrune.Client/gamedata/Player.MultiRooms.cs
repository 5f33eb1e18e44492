using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// The co-op room commands: registering a room just opened on the relay, finding one by the number players exchange,
/// announcing it to the guild, and the master's creation of the room's battle. The tolerated codes reach the caller.
/// </summary>
public sealed partial class Player
{
    /// <summary>Registers the relay room the player opened; the callback gets the server's code and the room id (0 on a refusal).</summary>
    public void CreateMultiRoom(string roomName, Action<Error, int>? onFinish)
    {
        var command = new MultiRoomCreate();
        command.request.roomName = roomName;
        command.onReceiveResponse = r => onFinish?.Invoke(r.error, r.success ? r.roomId : 0);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The name of the room of a number the player entered; the callback gets the code and the name (null on a refusal).</summary>
    public void SearchMultiRoom(int roomId, Action<Error, string?>? onFinish)
    {
        var command = new MultiRoomSearch();
        command.request.roomId = roomId;
        command.onReceiveResponse = r => onFinish?.Invoke(r.error, r.success ? r.roomName : null);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Announces the player's room and its episode in the guild chat.</summary>
    public void NotifyMultiRoom(int roomId, int masterStoryEpisodeId, Action<Error>? onFinish) =>
        SendRoomNotification(new MultiRoomNotification(), roomId, masterStoryEpisodeId, onFinish);

    /// <summary>The room master's creation of the battle for the other members (the master's own id left out).</summary>
    public void CreateMultiBattle(IReadOnlyList<int> memberPlayerIds, int masterStoryEpisodeId, int roomId, Action<MultiBattleCreate.Response> onFinish) =>
        SendRoomBattleCreate(new MultiBattleCreate(), memberPlayerIds, masterStoryEpisodeId, roomId, onFinish);

    // The co-op and the raid rooms announce a room and create its battle with the same fields, each on its own path.
    private void SendRoomNotification<REQ, RES>(CommandBase<REQ, RES> command, int roomId, int masterStoryEpisodeId, Action<Error>? onFinish)
        where REQ : RoomNotificationRequest, new()
        where RES : ResponseBase
    {
        command.request.playerId = signedInUserId();
        command.request.roomId = roomId;
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.onReceiveResponse = r => onFinish?.Invoke(r.error);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    private void SendRoomBattleCreate<REQ, RES>(CommandBase<REQ, RES> command, IReadOnlyList<int> memberPlayerIds, int masterStoryEpisodeId, int roomId, Action<RES> onFinish)
        where REQ : RoomBattleCreateRequest, new()
        where RES : ResponseBase
    {
        ArgumentNullException.ThrowIfNull(memberPlayerIds);
        ArgumentNullException.ThrowIfNull(onFinish);
        command.request.playerId = signedInUserId();
        command.request.memberPlayerIds = [.. memberPlayerIds];
        command.request.masterStoryEpisodeId = masterStoryEpisodeId;
        command.request.roomId = roomId;
        command.onReceiveResponse = onFinish;
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
