using Kestrune.Platform.Multiplayer;

namespace Kestrune.Net;

/// <summary>
/// Carries one sync object over its relay network object: the writer sends its send counter and fields at the
/// relay's send rate, and a reader applies a write only when its counter is ahead of the last one applied, so a
/// stale or repeated write never moves a copy backwards.
/// </summary>
internal sealed class PhotonSyncStream(Action<List<object?>> write, Action<object?[]> apply) : IRelayStreamObserver
{
    private int lastApplied = int.MinValue;
    private int sent;

    public void OnWrite(List<object?> values)
    {
        values.Add(++sent);
        write(values);
    }

    public void OnRead(object?[] values, int senderUserId)
    {
        if (values.Length == 0 || values[0] is not int counter || counter <= lastApplied)
        {
            return;
        }

        lastApplied = counter;
        apply(values);
    }

    public static int Int(object?[] values, int index) => index < values.Length && values[index] is int n ? n : 0;

    /// <summary>The player's stream: loading progress, finish readiness, the frames it reached, standby state and lobby card.</summary>
    public static PhotonSyncStream ForPlayer(PhotonSyncPlayer player) => new(
        values =>
        {
            values.Add(player.data.loadingProgress);
            values.Add(player.data.battleFinishReady ? 1 : 0);
            values.Add(player.data.appFrame);
            values.Add(player.data.pluginFrame);
            values.Add((int)player.data.standbyState);
            values.Add(player.roomData.ToValues());
        },
        values =>
        {
            player.data.loadingProgress = Int(values, 1);
            player.data.battleFinishReady = Int(values, 2) != 0;
            player.data.appFrame = Int(values, 3);
            player.data.pluginFrame = Int(values, 4);
            player.data.standbyState = (PhotonSyncPlayer.StandbyState)Int(values, 5);
            if (values.Length > 6)
            {
                player.roomData.Apply(values[6]);
            }
        });

    /// <summary>The room's stream, written by the master client: the room record and the master's frames.</summary>
    public static PhotonSyncStream ForRoom(Func<PhotonSyncParameter?> room, Func<int[]> seats) => new(
        values =>
        {
            var parameter = room();
            var seated = seats();
            if (parameter is not null)
            {
                parameter.data.playerIds = seated;
            }

            values.Add(parameter?.data.masterPlayerId ?? 0);
            values.Add(parameter?.data.multiBattleId ?? 0);
            values.Add(seated);
            values.Add(parameter?.appFrame ?? 0);
            values.Add(parameter?.pluginFrame ?? 0);
            values.Add(parameter?.data.masterStoryEpisodeId ?? 0);
            values.Add(parameter?.data.questId ?? 0);
            values.Add(parameter?.data.goBattle ?? false);
            values.Add(parameter?.data.createBattle ?? false);
        },
        values =>
        {
            if (room() is not { } parameter)
            {
                return;
            }

            parameter.data.masterPlayerId = Int(values, 1);
            parameter.data.multiBattleId = Int(values, 2);
            if (values.Length > 3 && values[3] is int[] { Length: KestrunePhotonManager.MaxPlayers } ids)
            {
                parameter.data.playerIds = ids;
            }

            parameter.ReceiveFrames(Int(values, 4), Int(values, 5));
            parameter.data.masterStoryEpisodeId = Int(values, 6);
            parameter.data.questId = Int(values, 7);
            parameter.data.goBattle = values.Length > 8 && values[8] is true;
            parameter.data.createBattle = values.Length > 9 && values[9] is true;
        });
}
