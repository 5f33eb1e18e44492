/*
 * Checks the guild records of the model without a server, on objects built through their setters
 * or through Player.Load. It covers which event a membership update raises, what a start-up load
 * fills in, how labels and guild events are worded, what Clear keeps and how server codes map to
 * results. Wording depends on the shared texts that the constructor installs and Dispose drops.
 * The log capture lets the event tests check whether an error was written.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.GameData;
using Kestrune.Protocol.Api;
using Role = Kestrune.GameData.Guild.Member.Role;

namespace Kestrune.Client.Tests.GameData;

// The guild records: the membership events' rule, the event texts and labels, and what a cleared guild keeps.
public sealed class GuildRecordTests : IDisposable
{
    private readonly LogCapture log = new();

    /// <summary>
    /// The letters name the kind of event and the placeholders show the order of the arguments.
    /// Only play style 1 and join approval 2 have a label, which leaves other numbers to the
    /// fallback.
    /// </summary>
    public GuildRecordTests() => MasterFixture.Texts(new Dictionary<string, string>
    {
        ["systemlog_guild_created"] = "C {0}",
        ["systemlog_guild_join"] = "J {0}",
        ["systemlog_guild_leave"] = "L {0}",
        ["systemlog_guild_authority_change"] = "A {0} {1} {2}",
        ["systemlog_guild_expel"] = "X {0} {1}",
        ["systemlog_guild_edited"] = "E {0}",
        ["systemlog_guild_rank_in"] = "RI {0} {1}",
        ["systemlog_guild_rank_up"] = "RU {0} {1} {2}",
        ["systemlog_guild_score_up"] = "S {0}",
        ["systemlog_guild_owner_absent"] = "O {0} {1}",
        ["guild_play_style_1"] = "Casual",
        ["guild_join_approval_2"] = "By hand",
    });

    public void Dispose()
    {
        MasterFixture.DropTexts();
        log.Dispose();
    }

    /// <summary>
    /// Builds a player from a home response that holds nothing but the guild, or no guild at all.
    /// </summary>
    private static Player Loaded(HomeGetResponse.Guild? guild = null) => Player.Load(new HomeGetResponse { guild = guild });

    public static TheoryData<int, Role, int, Role, bool, bool, string> Updates => new()
    {
        // stored id and role, new id and role, subscribers on the guild event and the role event, what was raised
        { 0, Role.None, 5, Role.Member, true, true, "guild 5 Member (saw 0 None)" },
        { 5, Role.Member, 5, Role.Owner, true, true, "role Owner (saw 5 Member)" },
        { 5, Role.Owner, 5, Role.Owner, true, true, "" },
        { 0, Role.None, 5, Role.Member, false, true, "role Member (saw 0 None)" },
        { 0, Role.None, 5, Role.None, false, true, "" },
        { 5, Role.Member, 0, Role.None, true, false, "guild 0 None (saw 5 Member)" },
        { 5, Role.Member, 5, Role.Owner, true, false, "" },
    };

    /// <summary>
    /// A new id raises the guild event if someone listens to it. Otherwise a changed role raises
    /// the role event if that has a listener. In the fourth row the id goes from 0 to 5 without a
    /// guild listener, so the role event is raised; in the fifth the role stays None and nothing
    /// is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Updates))]
    public void An_update_raises_the_guild_change_or_else_the_role_change_before_storing(
        int id, Role role, int newId, Role newRole, bool onGuild, bool onRole, string raised)
    {
        var player = Loaded();
        // The starting values are stored before the handlers are attached, so this update is not
        // recorded.
        player.playerGuild.Update(id, role);
        var seen = new List<string>();
        // Read while a handler runs, so the text shows the values stored at that moment. Storing
        // before raising would make it show the new ones.
        string Stored() => $"(saw {player.playerGuild.id} {player.playerGuild.role})";
        if (onGuild)
        {
            player.onGuildChange += (g, r) => seen.Add($"guild {g} {r} {Stored()}");
        }

        if (onRole)
        {
            player.onGuildRoleChange += r => seen.Add($"role {r} {Stored()}");
        }

        player.playerGuild.Update(newId, newRole);

        Assert.Equal(raised, string.Join("; ", seen));
        Assert.Equal((newId, newRole), (player.playerGuild.id, player.playerGuild.role));
    }

    [Fact]
    public void The_start_up_load_knows_the_guild_but_not_its_owner_nor_the_membership()
    {
        // Membership follows the id of the loaded guild, here 7, although playerGuild still holds
        // 0 and None.
        var member = Loaded(new HomeGetResponse.Guild { id = 7, name = "Alpha", playStyle = 1, joinApproval = 2, memberCount = 3 });
        // A guild with a name but no id counts as no guild.
        var none = Loaded(new HomeGetResponse.Guild { name = "x" });

        Assert.Equal((true, false, 0, Role.None, 0), (member.IsMemberOfGuild(), member.IsOwnerOfGuild(), member.playerGuild.id,
            member.playerGuild.role, member.playerGuild.expelledAt));
        Assert.Equal(("Alpha", 3, "Casual", "By hand"), (member.guild.name, member.guild.memberCount, member.guild.GetPlayStyleText(),
            member.guild.GetJoinApprovalText()));
        Assert.Equal((false, false), (none.IsMemberOfGuild(), none.IsOwnerOfGuild()));

        // The signed player's id is whatever the process holds; the owner is compared with it, not set through it.
        var owner = new Guild.Member();
        owner.SetPlayerId(member.GetId());
        member.guild.SetOwner(owner);
        Assert.True(member.IsOwnerOfGuild());
        // The same owner object is changed after SetOwner, so the guild must hold that object, and
        // ownership is compared anew on each call.
        owner.SetPlayerId(member.GetId() + 1);
        Assert.False(member.IsOwnerOfGuild());
    }

    [Theory]
    [InlineData(3, 1, "3", "By hand")]
    [InlineData(1, 0, "Casual", "0")]
    public void A_label_without_its_own_text_shows_the_number(int playStyle, int approval, string style, string approvalText)
    {
        var guild = new Guild();
        guild.SetPlayStyle(playStyle);
        // The approval argument is a switch: 1 selects value 2, which has a text, and 0 selects
        // value 0, which has none and shows as "0".
        guild.SetJoinApproval((Guild.JoinApproval)(approval == 1 ? 2 : 0));

        Assert.Equal((style, approvalText), (guild.GetPlayStyleText(), guild.GetJoinApprovalText()));
    }

    [Fact]
    public void Clearing_keeps_the_sale_and_battle_figures_and_the_member_list_object()
    {
        var guild = new Guild();
        guild.SetId(5);
        guild.SetName("A");
        // Set to 9 because a cleared guild goes back to 1, not to 0.
        guild.SetPlayerRankMin(9);
        guild.SetSaleShop(true);
        guild.SetGuildBattleScore(800);
        guild.SetOwner(new Guild.Member());
        // Taken before Clear, which has to empty this list in place, so that holders of the list
        // see it empty.
        var members = guild.members;
        members.Add(new Guild.Member());

        guild.Clear();

        Assert.Equal((0, "", 1, true, 800, 0, true), (guild.id, guild.name, guild.playerRankMin, guild.isSaleShop, guild.guildBattleScore,
            members.Count, ReferenceEquals(members, guild.members)));
        Assert.Null(guild.owner);
    }

    [Fact]
    public void The_first_member_of_a_repeated_id_is_found()
    {
        var guild = new Guild();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var m = new Guild.Member();
            // Gives a the id 1 and both b and c the id 2. Looking up 2 must stop at b, and 3 finds
            // nobody.
            m.SetPlayerId(name == "c" ? 2 : name == "a" ? 1 : 2);
            m.SetName(name);
            guild.members.Add(m);
        }

        Assert.Equal(("b", null), (guild.GetMember(2)?.name, guild.GetMember(3)?.name));
    }

    /// <summary>
    /// For type 207 a rank before of 0 or less uses the "rank in" text with the new rank alone, and
    /// a positive one uses "rank up" with both. A rank after of 0 or less is shown as an asterisk,
    /// so 3 and 0 give "RU P 3 *".
    /// </summary>
    public static TheoryData<int, string?, int, int, string> Events => new()
    {
        // type, server text, rank before, rank after, shown text; names: P acts, Q is authorized, R is expelled, role 2
        { 201, null, 0, 0, "C P" },
        { 202, "", 0, 0, "J P" },
        { 203, null, 0, 0, "L P" },
        { 204, null, 0, 0, "A P Q 2" },
        { 205, null, 0, 0, "X P R" },
        { 206, null, 0, 0, "E P" },
        { 207, null, 0, 12, "RI P 12" },
        { 207, null, 3, 0, "RU P 3 *" },
        { 207, null, 3, 1, "RU P 3 1" },
        { 207, null, -1, -1, "RI P *" },
        { 208, null, 0, 0, "S P" },
        { 209, null, 0, 0, "O P Q" },
        { 210, "ready text", 0, 0, "ready text" },
        { 204, "ready text", 0, 0, "ready text" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_shows_the_server_text_or_else_its_kind_s_text_with_its_names(int type, string? message, int before, int after, string shown)
    {
        var e = new GuildEvent();
        e.SetType(type);
        e.SetMessage(message);
        e.SetPlayerName("P");
        e.SetAuthorizedPlayerName("Q");
        e.SetExpelleePlayerName("R");
        e.SetRole(2);
        e.SetRankBefore(before);
        e.SetRankAfter(after);

        Assert.Equal(shown, e.GetMessage());
        // Type 210 has no text of its own, but with a server text it is not looked up, so no error
        // is logged for it either.
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void An_unknown_event_shows_nothing_and_logs_its_type()
    {
        // No message is set, so the text has to come from the type, which fails for 210. The
        // result is an empty string, not null.
        var e = new GuildEvent();
        e.SetType(210);

        Assert.Equal(string.Empty, e.GetMessage());
        Assert.Equal(["event type not found : 210"], log.Drain().Errors);
    }

    /// <summary>
    /// Server codes are cast from plain numbers. 0 maps to Ok, and 1008, unlike its neighbour 1007,
    /// has no result of its own and becomes Unknown.
    /// </summary>
    [Theory]
    [InlineData(0, ErrorCode.Ok)]
    [InlineData(1004, ErrorCode.NotFound)]
    [InlineData(1007, ErrorCode.InvalidGuildName)]
    [InlineData(6000, ErrorCode.GuildOwner)]
    [InlineData(6001, ErrorCode.NotGuildMember)]
    [InlineData(6002, ErrorCode.OtherGuildMember)]
    [InlineData(6003, ErrorCode.GuildIsFull)]
    [InlineData(6006, ErrorCode.NoPermission)]
    [InlineData(6007, ErrorCode.GuildMember)]
    [InlineData(6013, ErrorCode.GuildJoinRequestDuplicated)]
    [InlineData(6014, ErrorCode.GuildNameDuplicated)]
    [InlineData(6023, ErrorCode.GuildNotFound)]
    [InlineData(6024, ErrorCode.GuildJoinRequestIsFull)]
    [InlineData(6025, ErrorCode.GuildShopSoldOut)]
    [InlineData(6029, ErrorCode.GuildOutOfLeavablePeriod)]
    [InlineData(1008, ErrorCode.Unknown)]
    public void A_tolerated_guild_code_reaches_the_caller_as_its_result(int server, ErrorCode code) =>
        Assert.Equal(code, Player.GuildCode((Error)server));
}
