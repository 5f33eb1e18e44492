using Kestrune.GameData;
using Kestrune.Net;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// What the matching room tells the other members about this player through its own sync player: the lobby card of
/// the character brought, and the standby state (0 not ready, 1 ready, 2 editing).
/// </summary>
public static class MultiplayLobbyRecord
{
    /// <summary>
    /// Sends the own lobby card of the character brought, turning the card on in the player stream first; nothing
    /// without an own sync player.
    /// </summary>
    public static void Publish(KestrunePhotonManager? manager, ICharacter? character, int playerRank)
    {
        if (manager?.mySyncPlayer is not { } mine || character is null)
        {
            return;
        }

        SendRoomData(mine);
        var weapon = character.weapon;
        mine.SendPlayerInfoForLobby(mine.userId, mine.GetUserName(), playerRank, character.masterObject?.id ?? 0, character.level,
            character.hp, character.attack, character.defense, character.critical, character.spCharge, weapon?.masterWeaponId ?? 0,
            weapon?.level ?? 0, character.passiveSkillLevel, character.activeSkillLevel, weapon?.skillLevel ?? 0);
    }

    public static void SetStandby(KestrunePhotonManager? manager, PhotonSyncPlayer.StandbyState state)
    {
        if (manager?.mySyncPlayer is { } own)
        {
            SendRoomData(own);
        }

        switch (manager?.mySyncPlayer, state)
        {
            case ({ } mine, PhotonSyncPlayer.StandbyState.GoBattleReady):
                mine.SendGoBattleReady();
                break;
            case ({ } mine, PhotonSyncPlayer.StandbyState.Editing):
                mine.SendGoBattleForEditing();
                break;
            case ({ } mine, _):
                mine.SendGoBattleNotReady();
                break;
        }
    }

    // The card and standby state travel only while the player stream carries room data.
    private static void SendRoomData(PhotonSyncPlayer mine)
    {
        if (mine.isRoomDataSending == 0)
        {
            mine.SendRoomData(true);
        }
    }

    public static PhotonSyncPlayer.StandbyState OwnStandby(KestrunePhotonManager? manager) =>
        manager?.mySyncPlayer is { } mine ? (PhotonSyncPlayer.StandbyState)mine.sendRoomData.standbyState : PhotonSyncPlayer.StandbyState.None;

    /// <summary>
    /// The matching room's member slots in seat order: every seated user id whose member is still connected, the
    /// slots after a departed member moving up, then empty slots up to four (id -1).
    /// </summary>
    public static List<(MultiPartyCharacter? Member, int UserId)> Slots(KestrunePhotonManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var slots = new List<(MultiPartyCharacter?, int)>();
        foreach (var id in manager.syncParameter?.data.playerIds ?? [])
        {
            if (id > 0 && slots.Count < KestrunePhotonManager.MaxPlayers && manager.GetPartyMemberInfo(id) is { } member)
            {
                slots.Add((member, id));
            }
        }

        while (slots.Count < KestrunePhotonManager.MaxPlayers)
        {
            slots.Add((null, -1));
        }

        return slots;
    }
}
