/*
 * Drives one GuildInfoWidget, taken from an instantiated guild home, through Init, InitForProfile
 * and ShowLeaveGuild, and reads back its texts, buttons and windows. The widget's detail request
 * is replaced by a recorder, so nothing is answered until a test calls the recorded callback with
 * a result of its choice. That lets a test look at the panel before, between and after the request
 * and its answer. The constructor prepares texts, scene and player data before it builds the
 * widget, and Dispose drops the texts again because they are set through the static MasterFixture.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI.Modal;
using Kestrune.Client.Tests.Support;

namespace Kestrune.Client.Tests.Features.Guild;

// The information panel of a guild: what it writes of the guild, the owner's and a member's buttons, the profile's
// join request and member button, the fetched detail that replaces the guild, and the member list that waits for it.
public sealed class GuildInfoWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Holds the id asked for and the callback that answers it, in the order of the requests; a
    /// test that ignores this list leaves its panel waiting for the detail.
    /// </summary>
    private readonly List<(int Id, Action<ErrorCode, Kestrune.GameData.Guild?> Done)> asked = [];
    private readonly GuildInfoWidget info;

    public GuildInfoWidgetTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["guild_desc_0001"] = "#{0}",
            ["guild_desc_0002"] = "{0}/{1}",
            ["guild_desc_0005"] = "Leave?",
            ["guild_desc_0042"] = "The guild ends.",
        });
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Guild));
        world.World.Steps(2);
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        info = world.Engine.Instantiate(GuildHomeTemplate.Build()).GetComponent<GuildHomeController>()!.guildJoin!.infoWidget!;
        // Must be in place before a test calls Init, because Init is what sends the detail
        // request.
        info.RequestDetail = (id, done) => asked.Add((id, done));
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Builds a guild named after its id, so id 3 gives "G3". A null ownerId leaves the owner
    /// unset, while 0 is a real owner id, since the pattern below tests for null alone.
    /// </summary>
    private static Kestrune.GameData.Guild Guild(int id, int? ownerId, int ranking = 0, int lastWeek = 0)
    {
        var guild = new Kestrune.GameData.Guild();
        guild.SetId(id);
        guild.SetName("G" + id);
        guild.SetGuildBattleRanking(ranking);
        guild.SetLastWeekRanking(lastWeek);
        if (ownerId is { } playerId)
        {
            var owner = new Kestrune.GameData.Guild.Member();
            owner.SetPlayerId(playerId);
            owner.SetName("Boss");
            owner.SetRole(Kestrune.GameData.Guild.Member.Role.Owner);
            guild.SetOwner(owner);
        }

        return guild;
    }

    [Theory]
    [InlineData(0, 12345, "#-- ", "#12,345")]
    [InlineData(7, -1, "#7", "#-- ")]
    public void Rankings_below_one_read_as_dashes_and_others_with_thousands_separators(int ranking, int lastWeek, string shown, string shownLastWeek)
    {
        // Zero and -1 both fall below one and give "#-- ", with its trailing space; 12345 is first
        // grouped to "12,345" and then put into the "#{0}" text.
        info.Init(Guild(3, 99, ranking, lastWeek), null, null, null, null);

        Assert.Equal((shown, shownLastWeek), (info.rankNum!.Text, info.lastTimeRankValue!.Text));
        Assert.Equal(("3", "G3", "Boss"), (info.guildIdValue!.Text, info.guildName!.Text, info.guildMasterValue!.Text));
    }

    // The longest value a row can get ("Approval by the master") shrinks onto the row's one line instead of losing
    // its end to a second line the row cannot show.
    [Theory]
    [InlineData(Kestrune.GameData.Guild.JoinApproval.Manual, "Approval by the master")]
    [InlineData(Kestrune.GameData.Guild.JoinApproval.Auto, "Automatic approval")]
    public void The_joining_rule_stays_whole_on_its_row(Kestrune.GameData.Guild.JoinApproval approval, string shown)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_desc_0020"] = "Automatic approval", ["guild_desc_0021"] = "Approval by the master" });
        var guild = Guild(3, 99);
        guild.SetJoinApproval(approval);
        info.SceneObject.SetActive(true);

        info.Init(guild, null, null, null, null);
        world.World.Steps(2);

        TextFit.StaysWholeOnOneLine(info.autoApprovalValue!, shown);
    }

    [Fact]
    public void A_guild_without_an_owner_shows_no_master_and_a_stopped_guild_its_stopped_tag()
    {
        // The null owner id makes this a guild whose owner was never set, so the master's text
        // must come out empty instead of failing on the missing member.
        var guild = Guild(3, null);
        guild.SetStopRecruiting(Kestrune.GameData.Guild.StopRecruiting.Stopping);

        info.Init(guild, null, null, null, null);

        Assert.Equal(string.Empty, info.guildMasterValue!.Text);
        Assert.Equal((false, true), (info.recruiting!.ActiveSelf, info.stopping!.ActiveSelf));
    }

    // The signed-in player is id 0 here: an owner of id 0 is the player, any other owner someone else.
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void The_owner_sees_the_guild_menu_with_its_badge_and_a_member_the_leave_button(int ownerId, bool owner)
    {
        // A request waits in both cases, so a dark badge for the member comes from the role and
        // not from an empty list.
        GuildDataManager.Instance.SetRequestToList([new GuildJoinRequest()]);

        info.Init(Guild(3, ownerId), null, null, null, null);

        Assert.Equal((owner, owner, !owner, true), (
            info.guildSetting!.SceneObject.ActiveSelf, info.guildSettingBadge!.SceneObject.ActiveSelf,
            info.leave!.SceneObject.ActiveSelf, info.memberDetail!.SceneObject.ActiveSelf));
        // No second Init follows: the owner's badge has to go dark through its own subscription to
        // the list. For the member it was dark already.
        GuildDataManager.Instance.SetRequestToList([]);
        Assert.False(info.guildSettingBadge.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_guilds_profile_has_no_guild_menu_over_its_member_button(bool canRequest)
    {
        info.InitForProfile(Guild(8, 5), null, null, canRequest);

        Assert.False(info.guildSetting!.SceneObject.ActiveSelf);
        Assert.True(info.memberDetail!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, GuildInfoWidget.ProfileMemberDetailXWithRequest)]
    [InlineData(false, GuildInfoWidget.ProfileMemberDetailXAlone)]
    public void Another_guilds_profile_has_the_join_request_only_when_the_player_may_ask_and_moves_the_member_button_beside_it(bool canRequest, float x)
    {
        var member = (RectTransform)info.memberDetail!.Transform;
        // Taken before InitForProfile, so the comparison below shows that the button moves
        // sideways and keeps its height in the panel.
        var y = member.AnchoredPosition.Y;

        info.InitForProfile(Guild(8, 5), null, null, canRequest);

        Assert.Equal(canRequest, info.joinRequestButton!.SceneObject.ActiveSelf);
        Assert.Equal((x, y), (member.AnchoredPosition.X, member.AnchoredPosition.Y));
        Assert.False(info.leave!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ErrorCode.Ok, true)]
    [InlineData(ErrorCode.NotFound, false)]
    public void The_fetched_detail_replaces_the_guild_only_when_it_came(ErrorCode code, bool replaced)
    {
        var given = Guild(3, 5);
        var heard = new List<Kestrune.GameData.Guild>();
        // Set before the answer is given, so that heard records whether the widget announced a
        // fetched guild.
        info.onFinishGet = heard.Add;
        info.Init(given, null, null, null, null);
        // Init already holds the given guild, but the panel doesn't count as ready until the
        // request is answered.
        Assert.False(info.ready);
        var (id, done) = Assert.Single(asked);
        Assert.Equal(3, id);

        var detail = Guild(3, 5);
        // A failed answer carries null in place of a guild. The panel becomes ready either way,
        // but on NotFound it keeps the very object it was given and onFinishGet isn't called.
        done(code, code == ErrorCode.Ok ? detail : null);

        Assert.True(info.ready);
        Assert.Same(replaced ? detail : given, info.guild);
        Assert.Equal(replaced ? [detail] : [], heard);
    }

    [Fact]
    public void The_member_list_tapped_before_the_detail_came_opens_once_it_has_with_the_fresh_members()
    {
        info.Init(Guild(3, 5), null, null, null, null);
        // The tap comes while the request is still open. Ten steps pass without a window, and no
        // second tap follows, so the widget has to remember this one.
        info.memberDetail!.button!.onUpAction!();
        world.World.Steps(10);
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName));

        var fresh = Guild(3, 5);
        var member = new Kestrune.GameData.Guild.Member();
        member.SetName("Newcomer");
        fresh.members.Add(member);
        // Newcomer is a member of the answered guild alone, so finding that name in the window
        // shows that the list was built from the answer and not from the guild passed to Init.
        asked[0].Done(ErrorCode.Ok, fresh);
        world.World.Steps(30);

        var window = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        var list = ModalPartKit.Part<ModalWindowLGuildMemberWidget>(window)!;
        Assert.Contains(list.listContainer!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(true), t => t.Text == "Newcomer");
    }

    // Monday 13:00 in Japan time lies inside the weekly leaving window.
    [Theory]
    [InlineData(true, "Leave?The guild ends.")]
    [InlineData(false, "Leave?")]
    public void The_owners_leave_question_adds_that_the_guild_ends_without_a_separator(bool isOwner, string text)
    {
        // The clock is given in UTC: 04:00 plus nine hours makes the 13:00 named above. It has to
        // be set before the question is asked, because leaving depends on the weekly window.
        ServerTime.SetTime((int)new DateTimeOffset(2026, 1, 5, 4, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds());

        info.ShowLeaveGuild(isOwner, null);
        world.World.Steps(30);

        // For the owner the two texts are joined directly, "Leave?" and "The guild ends." giving
        // "Leave?The guild ends."; a space or line break between them would fail here.
        Assert.Equal(text, SmallDialogs.Single(world.Engine).Text());
    }
}
