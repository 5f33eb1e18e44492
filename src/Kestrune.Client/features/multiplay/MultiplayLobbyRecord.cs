using Kestrune.GameData;
using Kestrune.Net;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// What the matching room tells the other members about this player through its own sync player: the lobby card of
/// the character brought, and the standby state (0 not ready, 1 ready, 2 editing).
/// </summary>
public static class MultiplayLobbyRecord
{
    /// <summary>Fills the own lobby card from the character brought; nothing without an own sync player.</summary>
    public static void Publish(KestrunePhotonManager? manager, ICharacter? character, int playerRank)
    {
        if (manager?.mySyncPlayer is not { } mine || character is null)
        {
            return;
        }

        var card = mine.roomData;
        card.playerRank = playerRank;
        card.masterObjectId = character.masterObject?.id ?? 0;
        card.level = character.level;
        card.hp = character.hp;
        card.attack = character.attack;
        card.defense = character.defense;
        card.critical = character.critical;
        card.spCharge = character.spCharge;
        card.masterWeaponId = character.weapon?.masterWeaponId ?? 0;
        card.weaponLevel = character.weapon?.level ?? 0;
        card.charaPassiveSkillLevel = character.passiveSkillLevel;
        card.charaActiveSkillLevel = character.activeSkillLevel;
        card.weaponPassiveSkillLevel = character.weapon?.skillLevel ?? 0;
    }

    public static void SetStandby(KestrunePhotonManager? manager, PhotonSyncPlayer.StandbyState state)
    {
        if (manager?.mySyncPlayer is { } mine)
        {
            mine.data.standbyState = state;
        }
    }

    public static PhotonSyncPlayer.StandbyState OwnStandby(KestrunePhotonManager? manager) =>
        manager?.mySyncPlayer?.data.standbyState ?? PhotonSyncPlayer.StandbyState.None;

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
