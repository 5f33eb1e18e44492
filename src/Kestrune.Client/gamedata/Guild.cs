using Kestrune.Master;

namespace Kestrune.GameData;

/// <summary>
/// A guild with its owner and members. The player's own guild is one object for as long as the player is loaded
/// and the guild answers change it in place; every other guild is made fresh for one answer.
/// </summary>
public class Guild
{
    public enum JoinApproval
    {
        None = 0,
        Auto = 1,
        Manual = 2,
    }

    public enum StopRecruiting
    {
        Recruiting = 0,
        Stopping = 1,
    }

    public int id { get; private set; }

    public string? name { get; private set; }

    public string? comment { get; private set; }

    public int playStyle { get; private set; }

    public int conversationStyle { get; private set; }

    public int playerRankMin { get; private set; }

    public StopRecruiting stopRecruiting { get; private set; }

    public JoinApproval joinApproval { get; private set; }

    public int memberCount { get; private set; }

    public bool isSaleShop { get; private set; }

    public Member? owner { get; private set; }

    public List<Member> members { get; } = [];

    public int guildBattleScore { get; private set; }

    public int guildBattleRanking { get; private set; }

    public int lastWeekRanking { get; private set; }

    public void SetId(int id) => this.id = id;

    public void SetName(string? name) => this.name = name;

    public void SetComment(string? comment) => this.comment = comment;

    public void SetPlayStyle(int playStyle) => this.playStyle = playStyle;

    public void SetConversationStyle(int conversationStyle) => this.conversationStyle = conversationStyle;

    public void SetPlayerRankMin(int playerRankMin) => this.playerRankMin = playerRankMin;

    public void SetStopRecruiting(StopRecruiting stopRecruiting) => this.stopRecruiting = stopRecruiting;

    public void SetJoinApproval(JoinApproval joinApproval) => this.joinApproval = joinApproval;

    public void SetMemberCount(int memberCount) => this.memberCount = memberCount;

    public void SetSaleShop(bool isSaleShop) => this.isSaleShop = isSaleShop;

    public void SetOwner(Member? owner) => this.owner = owner;

    public void SetGuildBattleScore(int score) => guildBattleScore = score;

    public void SetGuildBattleRanking(int ranking) => guildBattleRanking = ranking;

    public void SetLastWeekRanking(int ranking) => lastWeekRanking = ranking;

    public Member? GetOwner() => owner;

    /// <summary>The first member with that player id, or null.</summary>
    public Member? GetMember(int playerId) => members.Find(m => m.playerId == playerId);

    public string GetPlayStyleText() => Label("guild_play_style_", playStyle);

    public string GetJoinApprovalText() => Label("guild_join_approval_", (int)joinApproval);

    /// <summary>Empties the record when the player leaves; the shop sale and the battle figures stay as they were.</summary>
    public void Clear()
    {
        id = 0;
        name = string.Empty;
        comment = string.Empty;
        playStyle = 0;
        conversationStyle = 0;
        playerRankMin = 1;
        stopRecruiting = StopRecruiting.Recruiting;
        joinApproval = JoinApproval.None;
        memberCount = 0;
        owner = null;
        members.Clear();
    }

    // A value without its own text is shown as the number.
    private static string Label(string prefix, int value)
    {
        var key = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = MasterText.Localize(key);
        return text == key ? value.ToString(System.Globalization.CultureInfo.InvariantCulture) : text;
    }

    /// <summary>One member of a guild, the owner included.</summary>
    public class Member
    {
        public enum Role
        {
            None = 0,
            Owner = 1,
            Member = 2,
        }

        public int playerId { get; private set; }

        public int guildId { get; private set; }

        public string? name { get; private set; }

        public int rank { get; private set; }

        public Role role { get; private set; }

        public int lastAccessedAt { get; private set; }

        public int masterObjectId { get; private set; }

        public int masterWeaponId { get; private set; }

        public int guildBattleScore { get; private set; }

        public int guildBattleLevel { get; private set; }

        public string? comment { get; private set; }

        public FriendStatus friendStatus { get; private set; }

        public void SetPlayerId(int playerId) => this.playerId = playerId;

        public void SetGuildId(int guildId) => this.guildId = guildId;

        public void SetName(string? name) => this.name = name;

        public void SetRank(int rank) => this.rank = rank;

        public void SetRole(Role role) => this.role = role;

        public void SetRole(int role) => this.role = (Role)role;

        public void SetLastAccessedAt(int at) => lastAccessedAt = at;

        public void SetMasterObjectId(int id) => masterObjectId = id;

        public void SetMasterWeaponId(int id) => masterWeaponId = id;

        public void SetGuildBattleScore(int score) => guildBattleScore = score;

        public void SetGuildBattleLevel(int level) => guildBattleLevel = level;

        public void SetComment(string? comment) => this.comment = comment;

        public void SetFriendStatus(FriendStatus status) => friendStatus = status;

        public Master.Object.Element? GetMasterObject() => masterObjectId < 1 ? null : MasterObject.Get(masterObjectId);

        public Master.Weapon.Element? GetMasterWeapon() => masterWeaponId < 1 ? null : MasterWeapon.Get(masterWeaponId);
    }
}
