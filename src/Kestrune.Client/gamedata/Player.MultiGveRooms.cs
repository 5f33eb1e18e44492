using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// The raid room commands: opening a room of the player's group, joining one by its id, announcing it to the guild,
/// and the master's creation of the room's battle. The server's tolerated codes reach the caller as they are, since
/// the raid screens tell each of them apart; other failures stay with the command queue.
/// </summary>
public sealed partial class Player
{
    /// <summary>Opens a raid room; the callback gets the server's code and the room id it gave (0 on a refusal).</summary>
    public void CreateMultiGveRoom(string roomName, int gveGroup, Action<Error, int>? onFinish)
    {
        var command = new MultiGveRoomCreate();
        command.request.roomName = roomName;
        command.request.gveGroup = gveGroup;
        command.onReceiveResponse = r => onFinish?.Invoke(r.error, r.success ? r.roomId : 0);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Joins the room of an id the player entered; the callback gets the code and the room's name (null on a refusal).</summary>
    public void SearchMultiGveRoom(int roomId, int gveGroup, Action<Error, string?>? onFinish)
    {
        var command = new MultiGveRoomSearch();
        command.request.roomId = roomId;
        command.request.gveGroup = gveGroup;
        command.onReceiveResponse = r => onFinish?.Invoke(r.error, r.success ? r.roomName : null);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Announces the player's room and its episode in the guild chat.</summary>
    public void NotifyMultiGveRoom(int roomId, int masterStoryEpisodeId, Action<Error>? onFinish) =>
        SendRoomNotification(new MultiGveRoomNotification(), roomId, masterStoryEpisodeId, onFinish);

    /// <summary>
    /// The room master's creation of the battle for the other members (the master's own id left out): the answer
    /// carries the shared battle id, the quest and the characters to load.
    /// </summary>
    public void CreateMultiGveBattle(IReadOnlyList<int> memberPlayerIds, int masterStoryEpisodeId, int roomId, Action<MultiGveBattleCreate.Response> onFinish) =>
        SendRoomBattleCreate(new MultiGveBattleCreate(), memberPlayerIds, masterStoryEpisodeId, roomId, onFinish);
}
