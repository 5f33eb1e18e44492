using Kestrune.Net;

namespace Kestrune.Battle;

/// <summary>The room record of the multiplayer manager's room sync object, as the launcher waits on it.</summary>
public sealed class PhotonRoomBattleSync(PhotonSyncParameter parameter) : IRoomBattleSync
{
    /// <summary>The record of the current room, or none outside a room.</summary>
    public static PhotonRoomBattleSync? OfCurrentRoom() =>
        KestrunePhotonManager.Instance?.syncParameter is { } parameter ? new PhotonRoomBattleSync(parameter) : null;

    /// <summary>A member's record exists from its first read; the master's from its creation.</summary>
    public bool HasData => parameter.isOwner || parameter.hasReceived;

    public int masterPlayerId => parameter.data.masterPlayerId;

    public int multiBattleId => parameter.data.multiBattleId;
}
