using Kestrune.Support;

namespace Kestrune.Net.Api;

/// <summary>The manager's co-op battle registration, kept beside the command it sends (the manager sits below the commands).</summary>
public static class KestrunePhotonManagerCoop
{
    /// <summary>
    /// On the master client: registers a co-op battle of the room record's episode and members on the server, then
    /// writes its id and the master into the room record, which the next write of the room's stream carries.
    /// </summary>
    public static void RequestMultiBattleCreate(this KestrunePhotonManager manager, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var parameter = manager.syncParameter ?? throw new KestruneException("syncParameter is null.", false, 0f);
        var masterUserId = manager.LocalUserId;
        var command = new MultiBattleCreate();
        command.request.masterStoryEpisodeId = parameter.data.masterStoryEpisodeId;
        command.request.playerId = masterUserId;
        command.request.roomId = manager.GetCurrentRoomId();
        command.request.memberPlayerIds = KestrunePhotonManager.BattleMembersOf(parameter.data.playerIds, masterUserId);
        command.onReceiveResponse = r =>
        {
            parameter.data.multiBattleId = r.multiBattleId;
            parameter.data.masterPlayerId = masterUserId;
            onFinish?.Invoke();
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }
}
