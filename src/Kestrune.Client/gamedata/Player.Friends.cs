/*
 * Sends friend and helper requests to the server and translates each answer for the caller's
 * callback. The friend lists share one path: FinishFriendList builds every element through
 * BuildFriend, drops the unusable ones and sorts the rest, while helpers go through BuildHelper
 * and keep the order they came in. Actions on a friendship report only a code, taken from the
 * server error by FriendNotFoundSet once any codes special to that action are dealt with. A
 * callback may be null throughout; the command is sent all the same.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>
/// Friends and helpers: none of it is held in the model. Every list is fetched fresh and handed to the callback,
/// which owns it; the actions change nothing here and only report the result.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// Depends on the player's rank, so it can change when the rank does; the two request limits
    /// below are the same for every rank.
    /// </summary>
    public int GetFriendCountMax() => MasterExchange.GetFriendCountMax(rank);

    public int GetFriendRequestCountMax() => MasterParameter.GetValue("friend_request_count_max", 0);

    public int GetFriendApproveCountMax() => MasterParameter.GetValue("friend_approve_count_max", 0);

    public void GetFriendCount(Action<ErrorCode, FriendCountResponse.Count>? onFinish)
    {
        // The namespace is spelled out because the plain name would mean the FriendCount class
        // nested in Player, not the command.
        var command = new Net.Api.FriendCount();
        command.onReceiveResponse = r =>
        {
            var count = new FriendCountResponse.Count();
            // A successful answer without counters still reports Ok, with all of them 0; only the
            // code tells a failure apart from a player without friends.
            if (r.success && r.count is { } c)
            {
                // A negative count reads as none.
                count.friends = Math.Max(0, c.friends);
                count.requests = Math.Max(0, c.requests);
                count.approvals = Math.Max(0, c.approvals);
                count.helperHcBonus = Math.Max(0, c.helperHcBonus);
            }

            onFinish?.Invoke(r.success ? ErrorCode.Ok : ErrorCode.Unknown, r.success ? count : new FriendCountResponse.Count());
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Results carry no friendship date: the search flag makes BuildFriend set createdAt to 0 and
    /// makes the list sort by last access instead.
    /// </summary>
    public void SearchFriend(int targetPlayerId, string name, Action<ErrorCode, List<Friend>>? onFinish)
    {
        var command = new FriendSearch { request = { targetPlayerId = targetPlayerId, name = name } };
        command.onReceiveResponse = r => FinishFriendList(r, search: true, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void RequestFriend(int targetPlayerId, Action<ErrorCode>? onFinish)
    {
        var command = new Net.Api.FriendRequest { request = { targetPlayerId = targetPlayerId } };
        // Errors in this range become client codes by a fixed offset, so both enums must list them
        // in the same order and without gaps; a member inserted in just one of them shifts the
        // codes after it. Errors outside the range, success included, go to FriendNotFoundSet.
        command.onReceiveResponse = r => onFinish?.Invoke(r.error switch
        {
            >= Error.FRIEND_DUPLICATED and <= Error.TARGET_FRIEND_REQUEST_IS_FULL => (ErrorCode)((int)r.error - 10076),
            _ => FriendNotFoundSet(r.error),
        });
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetFriendRequestList(Action<ErrorCode, List<Friend>>? onFinish)
    {
        var command = new FriendRequestList();
        command.onReceiveResponse = r => FinishFriendList(r, search: false, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void CancelFriendRequest(int targetPlayerId, Action<ErrorCode>? onFinish)
    {
        var command = new FriendRequestCancel { request = { targetPlayerId = targetPlayerId } };
        // This action has no codes of its own, so the result is Ok, NotFound or Unknown.
        command.onReceiveResponse = r => onFinish?.Invoke(FriendNotFoundSet(r.error));
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetFriendApproveList(Action<ErrorCode, List<Friend>>? onFinish)
    {
        var command = new FriendApproveList();
        command.onReceiveResponse = r => FinishFriendList(r, search: false, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void ApproveFriendRequest(int targetPlayerId, Action<ErrorCode>? onFinish)
    {
        var command = new FriendApprove { request = { targetPlayerId = targetPlayerId } };
        // The order of the arms matters: the three named errors are picked out first, then the
        // rest from FRIEND_DUPLICATED upward becomes Unknown, and only lower numbers, NONE among
        // them, reach FriendNotFoundSet.
        command.onReceiveResponse = r => onFinish?.Invoke(r.error switch
        {
            Error.FRIEND_DUPLICATED => ErrorCode.FriendDuplicated,
            Error.FRIEND_IS_FULL => ErrorCode.FriendIsFull,
            Error.TARGET_FRIEND_IS_FULL => ErrorCode.TargetFriendIsFull,
            >= Error.FRIEND_DUPLICATED => ErrorCode.Unknown,
            _ => FriendNotFoundSet(r.error),
        });
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void RejectFriendRequest(int targetPlayerId, Action<ErrorCode>? onFinish)
    {
        var command = new FriendReject { request = { targetPlayerId = targetPlayerId } };
        command.onReceiveResponse = r => onFinish?.Invoke(FriendNotFoundSet(r.error));
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetFriendList(Action<ErrorCode, List<Friend>>? onFinish)
    {
        var command = new FriendList();
        command.onReceiveResponse = r => FinishFriendList(r, search: false, onFinish);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void BreakFriend(int targetPlayerId, Action<ErrorCode>? onFinish)
    {
        var command = new FriendBreak { request = { targetPlayerId = targetPlayerId } };
        command.onReceiveResponse = r => onFinish?.Invoke(FriendNotFoundSet(r.error));
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The helpers in the server's order; the answer's error is not looked at, so a failure is an empty list.</summary>
    public void GetHelperList(Action<ErrorCode, List<Helper>>? onFinish)
    {
        var command = new BattleHelperList();
        command.onReceiveResponse = r =>
        {
            var list = new List<Helper>();
            // A missing list counts as an empty one, and an element BuildHelper refuses is left
            // out without stopping the others, so the result can be shorter than the answer.
            foreach (var element in r.helpers ?? [])
            {
                if (BuildHelper(element) is { } helper)
                {
                    list.Add(helper);
                }
            }

            onFinish?.Invoke(ErrorCode.Ok, list);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// The common translation for friend errors. It tells the caller that something was not found
    /// but not whether it was the player, the data or the character, and an error not named here
    /// becomes Unknown, never Ok.
    /// </summary>
    private static ErrorCode FriendNotFoundSet(Error error) => error switch
    {
        Error.NONE => ErrorCode.Ok,
        Error.PLAYER_NOT_FOUND or Error.DATA_NOT_FOUND or Error.PLAYER_CHARACTER_NOT_FOUND => ErrorCode.NotFound,
        _ => ErrorCode.Unknown,
    };

    /// <summary>
    /// Shared end of the list requests. The callback gets a list of its own, empty and never null
    /// on failure. Entries with equal times may come out in either order, because List.Sort is not
    /// stable.
    /// </summary>
    private static void FinishFriendList(FriendListResponseBase r, bool search, Action<ErrorCode, List<Friend>>? onFinish)
    {
        var list = new List<Friend>();
        if (!r.success)
        {
            onFinish?.Invoke(FriendNotFoundSet(r.error), list);
            return;
        }

        foreach (var element in r.list ?? [])
        {
            if (BuildFriend(element, search) is { } friend)
            {
                list.Add(friend);
            }
        }

        // Newest first; search results most recently active first.
        list.Sort(search ? (a, b) => b.lastAccessedAt.CompareTo(a.lastAccessedAt) : (a, b) => b.createdAt.CompareTo(a.createdAt));
        onFinish?.Invoke(ErrorCode.Ok, list);
    }

    // An element without its character or weapon cannot be shown; it is left out with a warning. No guild is no guild.
    private static Friend? BuildFriend(FriendListResponseBase.Friend element, bool search)
    {
        // The pattern demands both the character and its weapon and names them c and w for the
        // copying below. Master rows are not checked here, unlike in BuildHelper, so a friend with
        // an unknown object or weapon id stays in the list.
        if (element.character is not { weapon: { } w } c)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"invalid friend data:{element.playerId}:no character or weapon"));
            return null;
        }

        var friend = new Friend();
        friend.SetPlayerId(element.playerId);
        friend.SetRank(element.rank);
        friend.SetName(element.name);
        friend.SetComment(element.comment);
        friend.SetLastAccessedAt(element.lastAccessedAt);
        // A missing date becomes 0 and so sorts behind every entry with a positive one, as the
        // newest come first.
        friend.SetCreatedAt(search ? 0 : element.createdAt ?? 0);
        var character = friend.character;
        character.SetMasterObjectId(c.masterObjectId);
        character.SetLevel(c.level);
        character.SetAttack(c.attack);
        character.SetDefense(c.defense);
        character.SetHp(c.hp);
        character.SetSpCharge(c.spCharge);
        character.SetCritical(c.critical);
        character.SetActiveSkillLevel(c.activeSkillLevel);
        character.SetPassiveSkillLevel(c.passiveSkillLevel);
        character.SetPotentialPassiveSkillLevel(c.potentialPassiveSkillLevel);
        character.SetMasterPassiveSkillIds(c.masterPassiveSkillIds);
        character.SetWeapon(BuildWeapon(w.masterWeaponId, w.level, w.passiveSkillLevel));
        // Without a guild the id is 0 and the name null; the guild object itself is there either
        // way, so readers test the id.
        friend.guild.SetId(element.guild?.id ?? 0);
        friend.guild.SetName(element.guild?.name);
        return friend;
    }

    private static Helper? BuildHelper(BattleHelperListResponse.Helper element)
    {
        var c = element.character;
        // Both ids are read before the check so that the warning can name them, with 0 for a
        // missing part. A character 12 without a weapon is logged with masterWeaponId 0 and
        // masterObjectId 12.
        var masterObjectId = c?.masterObjectId ?? 0;
        var masterWeaponId = c?.weapon?.masterWeaponId ?? 0;
        // A helper needs a character, a weapon and a master row for each of the two; if one is
        // missing the caller gets null and leaves the helper out.
        if (c?.weapon is not { } w || MasterObject.Get(masterObjectId) is null || MasterWeapon.Get(masterWeaponId) is null)
        {
            Debug.LogWarning(string.Create(CultureInfo.InvariantCulture,
                $"invalid helper data:{element.playerId}:masterWeaponId:{masterWeaponId}:masterObjectId:{masterObjectId}"));
            return null;
        }

        var helper = new Helper();
        helper.SetPlayerId(element.playerId);
        helper.SetRank(element.rank);
        helper.SetName(element.name);
        helper.SetComment(element.comment);
        helper.SetLastAccessedAt(element.lastAccessedAt);
        helper.SetIsFriend(element.friend);
        var character = helper.character;
        character.SetPlayerObjectId(c.playerObjectId);
        character.SetMasterObjectId(c.masterObjectId);
        character.SetLevel(c.level);
        character.SetHp(c.hp);
        character.SetSpCharge(c.spCharge);
        character.SetAttack(c.attack);
        character.SetDefense(c.defense);
        character.SetCritical(c.critical);
        character.SetAttackAwakeningUnlocked(c.attackAwakeningUnlocked);
        character.SetDefenseAwakeningUnlocked(c.defenseAwakeningUnlocked);
        character.SetCriticalAwakeningUnlocked(c.criticalAwakeningUnlocked);
        character.SetHpAwakeningUnlocked(c.hpAwakeningUnlocked);
        character.SetSpChargeAwakeningUnlocked(c.spChargeAwakeningUnlocked);
        character.SetMasterPassiveSkillIds(c.masterPassiveSkillIds);
        character.SetPassiveSkillLevel(c.passiveSkillLevel);
        character.SetActiveSkillLevel(c.activeSkillLevel);
        character.SetPotentialPassiveSkillLevel(c.potentialPassiveSkillLevel);
        character.SetWeapon(BuildWeapon(w.masterWeaponId, w.level, w.passiveSkillLevel));
        helper.guild.SetId(element.guild?.id ?? 0);
        helper.guild.SetName(element.guild?.name);
        return helper;
    }

    /// <summary>
    /// Builds a weapon for display from master id and levels alone. No id or owner is set, so it
    /// cannot be matched to a weapon in a player's collection.
    /// </summary>
    private static Weapon BuildWeapon(int masterWeaponId, int level, int skillLevel)
    {
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(masterWeaponId);
        weapon.SetLevel(level);
        weapon.SetSkillLevel(skillLevel);
        return weapon;
    }
}
