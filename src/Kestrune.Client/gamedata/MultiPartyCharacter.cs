using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.GameData;

/// <summary>One party member's character as the members of a room see it on the member cards.</summary>
public class MultiPartyCharacter
{
    public int standbyState;
    public string userName = string.Empty;
    public string charaName = string.Empty;
    public int playerRank;
    public int level;
    public int hp;
    public int attack;
    public int defense;
    public int critical;
    public int spCharge;
    public int masterObjectId;
    public int masterWeaponId;
    public int weaponLevel;
    public int charaPassiveSkillLevel;
    public int charaActiveSkillLevel;
    public int weaponPassiveSkillLevel;

    /// <summary>The member card set by the card itself when it is the local player's.</summary>
    public bool isMine;
}

/// <summary>The manager's party member lookup, kept beside the record it makes (the manager's floor knows no game data).</summary>
public static class KestrunePhotonManagerParty
{
    /// <summary>A member's card from the lobby record of their sync object; none for a member missing or not connected.</summary>
    public static MultiPartyCharacter? GetPartyMemberInfo(this KestrunePhotonManager manager, int userId)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.GetSyncPlayerByUserId(userId) is not { isConnected: true } sync)
        {
            return null;
        }

        var room = sync.roomData;
        return new MultiPartyCharacter
        {
            standbyState = sync.roomData.standbyState,
            userName = sync.GetUserName(),
            masterObjectId = room.masterObjectId,
            charaName = MasterObject.GetName(room.masterObjectId),
            level = room.level,
            hp = room.hp,
            attack = room.attack,
            defense = room.defense,
            critical = room.critical,
            spCharge = room.spCharge,
            masterWeaponId = room.masterWeaponId,
            playerRank = room.playerRank,
            weaponLevel = room.weaponLevel,
            charaActiveSkillLevel = room.charaActiveSkillLevel,
            charaPassiveSkillLevel = room.charaPassiveSkillLevel,
            weaponPassiveSkillLevel = room.weaponPassiveSkillLevel,
        };
    }
}
