/*
 * Sends four requests about player profiles: reading any player's profile, setting a leader, and
 * reading or writing the character a player brings to co-op rooms. Each request fills a command,
 * attaches its response handler and queues it on the CommunicationEngine, so results arrive only
 * through the callback. The handlers turn server errors into the smaller ErrorCode set. Only the
 * co-op pair keeps a result, in multiProfile; the profile read builds a fresh PlayerInfo for its
 * callback, and setting a leader changes nothing on this object.
 */
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>Public profiles of any player, the player's leader, and the character the player brings into co-op rooms.</summary>
public sealed partial class Player
{
    /// <summary>
    /// Null until the first read or write; a read replaces the record, a write updates it in place so screens
    /// holding it see the new character, and a failed read clears it.
    /// </summary>
    public MultiProfile? multiProfile { get; set; }

    /// <summary>The profile of any player; every failure hands over an empty one, never null.</summary>
    public void GetPlayerInfo(int targetPlayerId, Action<ErrorCode, PlayerInfo> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerProfileGet { request = { targetPlayerId = targetPlayerId } };
        command.onReceiveResponse = r =>
        {
            // The guard on the first arm matters: an answer with Error.NONE but no player matches
            // neither that arm nor the not-found one, so it ends as Unknown with an empty profile.
            // BuildPlayerInfo can still turn a successful answer into InvalidData.
            var (code, info) = r.error switch
            {
                Error.NONE when r.player is { } p => BuildPlayerInfo(p),
                Error.PLAYER_NOT_FOUND or Error.DATA_NOT_FOUND or Error.TARGET_PLAYER_NOT_FOUND => (ErrorCode.NotFound, new PlayerInfo()),
                _ => (ErrorCode.Unknown, new PlayerInfo()),
            };
            onFinish(code, info);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Reports the outcome only. No local player data is updated here, so a caller that shows the
    /// leader has to refresh its own copy after Ok.
    /// </summary>
    public void SetPlayerLeader(int playerId, int characterId, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerLeaderSet { request = { playerId = playerId, characterId = characterId } };
        command.onReceiveResponse = r => onFinish(r.error switch
        {
            Error.NONE => ErrorCode.Ok,
            Error.PLAYER_NOT_FOUND or Error.PLAYER_CHARACTER_NOT_FOUND => ErrorCode.NotFound,
            _ => ErrorCode.Unknown,
        });
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetPlayerMultiProfile(int playerId, Action<ErrorCode, MultiProfile?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMultiProfileGet { request = { playerId = playerId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                // Cleared before the callback runs, so a callback that looks at multiProfile sees
                // the failure too and not the record of an earlier read.
                multiProfile = null;
                onFinish(ErrorCode.Unknown, null);
                return;
            }

            // A new object is filled completely before it is assigned, and both ids come from the
            // answer rather than from the request. Code still holding the previous record does not
            // see this read.
            var profile = new MultiProfile();
            profile.SetPlayerId(r.playerId);
            profile.SetCharacterId(r.characterId);
            multiProfile = profile;
            onFinish(ErrorCode.Ok, profile);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Always writes for this player, whose id comes from GetId(), and the callback may be null,
    /// unlike in the other requests. On failure multiProfile keeps its old value, since the write
    /// did not change what was last known.
    /// </summary>
    public void SetPlayerMultiProfile(int characterId, Action<ErrorCode>? onFinish)
    {
        var command = new PlayerMultiProfileSet { request = { playerId = GetId(), characterId = characterId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish?.Invoke(ErrorCode.Unknown);
                return;
            }

            // Creates a record only when nothing has been read yet; otherwise the existing object
            // is changed, which keeps references held elsewhere up to date. The character id is
            // the requested one, not one taken from the answer.
            multiProfile ??= new MultiProfile();
            multiProfile.SetPlayerId(GetId());
            multiProfile.SetCharacterId(characterId);
            onFinish?.Invoke(ErrorCode.Ok);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    // A profile without its leader or the leader's weapon cannot be shown: that is invalid data with an empty profile.
    // No guild is no guild (id 0), and a missing guild battle reads as one without results.
    private static (ErrorCode, PlayerInfo) BuildPlayerInfo(PlayerProfileGetResponse.Player p)
    {
        // One pattern covers both cases: it fails when character is null and when its weapon is
        // null. After it, leader is known to be non-null with a weapon.
        if (p.character is not { weapon: not null } leader)
        {
            Debug.LogWarning("invalid player profile:" + p.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":no leader or weapon");
            return (ErrorCode.InvalidData, new PlayerInfo());
        }

        var info = new PlayerInfo();
        info.SetPlayerId(p.playerId);
        info.SetName(p.name);
        info.SetComment(p.comment);
        info.SetRank(p.rank);
        info.SetLastAccessedAt(p.lastAccessedAt);
        // A missing battle gives 0 for level and score and an empty deck, so a reader cannot tell
        // it from a battle with zero results.
        info.SetLastWeekGuildBattleQuestLevel(p.lastWeekGuildBattle?.questLevel ?? 0);
        info.SetLastWeekGuildBattleScore(p.lastWeekGuildBattle?.score ?? 0);
        info.SetLastWeekGuildBattleDeck(Deck(p.lastWeekGuildBattle));
        info.SetGuildBattleQuestLevel(p.guildBattle?.questLevel ?? 0);
        info.SetGuildBattleScore(p.guildBattle?.score ?? 0);
        info.SetGuildBattleDeck(Deck(p.guildBattle));
        info.SetCharacter(ProfileCharacter(leader));
        // The guild object is set even for a player without one, so readers test for id 0 and not
        // for null. The name is null in that case.
        var guild = new Guild();
        guild.SetId(p.guild?.id ?? 0);
        guild.SetName(p.guild?.name);
        info.SetGuild(guild);
        return (ErrorCode.Ok, info);
    }

    /// <summary>
    /// A null battle and a battle with a null deck both give an empty list; otherwise the
    /// characters keep the order of the answer.
    /// </summary>
    private static List<Character> Deck(PlayerProfileGetResponse.GuildBattle? battle) =>
        [.. (battle?.deck ?? []).Select(ProfileCharacter)];

    private static Character ProfileCharacter(PlayerProfileGetResponse.Character c)
    {
        var character = new Character();
        character.SetMasterObjectId(c.masterObjectId);
        character.SetLevel(c.level);
        character.SetActiveSkillLevel(c.activeSkillLevel);
        character.SetPassiveSkillLevel(c.passiveSkillLevel);
        character.SetPotentialPassiveSkillLevel(c.potentialPassiveSkillLevel);
        character.SetHp(c.hp);
        character.SetAttack(c.attack);
        character.SetDefense(c.defense);
        character.SetSpCharge(c.spCharge);
        character.SetCritical(c.critical);
        character.SetMasterPassiveSkillIds(c.masterPassiveSkillIds);
        character.SetAttackAwakeningUnlocked(c.attackAwakeningUnlocked);
        character.SetDefenseAwakeningUnlocked(c.defenseAwakeningUnlocked);
        character.SetCriticalAwakeningUnlocked(c.criticalAwakeningUnlocked);
        character.SetHpAwakeningUnlocked(c.hpAwakeningUnlocked);
        character.SetSpChargeAwakeningUnlocked(c.spChargeAwakeningUnlocked);
        // Only the leader has been checked for a weapon. A deck character may come without one,
        // and it then gets a weapon built from the default values instead of failing the whole
        // profile.
        var w = c.weapon ?? new PlayerProfileGetResponse.Weapon();
        character.SetWeapon(BuildWeapon(w.masterWeaponId, w.level, w.passiveSkillLevel));
        return character;
    }
}
