/*
 * Checks a guild member row by creating it, filling it through Init and reading its texts, buttons
 * and rectangles. Row builds it with or without the owner's edit buttons, and Member supplies the
 * data shown. The tests separate two reasons for a missing button: it was never created, or it is
 * hidden because the row is the player's own. The last login test also installs texts and steps
 * the world, since it measures the finished layout.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Modal;

// A member row of the guild's member windows: the owner's mark, the numbers it writes, and the buttons that a
// member other than the player gets, each handing on that member (and, for the expulsion, the row itself).
public sealed class UIGuildMemberItemTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The name contains a piece of markup and the score has seven digits, so that a row which
    /// interprets tags or leaves out the thousands separators is noticed.
    /// </summary>
    private static Guild.Member Member(int playerId, Guild.Member.Role role)
    {
        var member = new Guild.Member();
        member.SetPlayerId(playerId);
        member.SetName("M<b>" + playerId);
        member.SetRole(role);
        member.SetRank(42);
        member.SetGuildBattleScore(1234567);
        member.SetGuildBattleLevel(7);
        return member;
    }

    /// <summary>
    /// The flag decides whether the transfer and expel buttons are created at all; the last two
    /// arguments are their label keys.
    /// </summary>
    private static UIGuildMemberItem Row(bool edit) =>
        UIGuildMemberItem.Create((RectTransform)SceneObject.Create<RectTransform>("content").Transform, edit, "transfer", "expel");

    // The signed-in player is id 0 here.
    [Theory]
    [InlineData(0, false)]
    [InlineData(9, true)]
    public void Only_another_members_row_has_visit_transfer_and_expel(int playerId, bool shown)
    {
        // Built with the edit buttons in both cases, so only the member's id can account for the
        // difference: 0 is the player's own row and hides all three, 9 shows them.
        var row = Row(edit: true);

        row.Init("Dawn", Member(playerId, Guild.Member.Role.Member), null, null, null, null);

        Assert.Equal([shown, shown, shown], new[] { row.visitButtonWidget!, row.transferButtonWidget!, row.expulsionButtonWidget! }.Select(b => b.SceneObject.ActiveSelf));
        // The member's role is not Owner in either case, so the mark stays hidden.
        Assert.False(row.masterMark!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_writes_its_member_as_written_and_its_buttons_hand_the_member_on()
    {
        var row = Row(edit: true);
        var member = Member(9, Guild.Member.Role.Owner);
        var heard = new List<string>();
        Action? friendRequest = null;

        // The visit callback also receives an action for a friend request. It is kept here and run
        // at the end, as whoever handles the visit would do.
        row.Init("Dawn", member, m => heard.Add("transfer " + m.playerId), (obj, m) => heard.Add($"expel {m.playerId} {ReferenceEquals(obj, row.SceneObject)}"),
            (guild, m, request) => { heard.Add($"visit {guild} {m.playerId}"); friendRequest = request; }, null);
        foreach (var button in new[] { row.visitButtonWidget!, row.transferButtonWidget!, row.expulsionButtonWidget! })
        {
            button.button!.onUpAction!();
        }

        // The order is that of the presses. The True says that the expulsion was handed this row's
        // own scene object.
        Assert.Equal(["visit Dawn 9", "transfer 9", "expel 9 True"], heard);
        // With RichText off the "<b>" is drawn as characters and not taken as a tag; 1234567 is
        // written with separators as "1,234,567".
        Assert.Equal(("M<b>9", false, "42", "1,234,567", "7"), (row.memberNameValue!.Text, row.memberNameValue.RichText, row.memberRankValue!.Text, row.highScoreValue!.Text, row.difficultyValue!.Text));
        Assert.True(row.masterMark!.SceneObject.ActiveSelf);
        friendRequest!();
        // Running the action passed to the visit is what marks this same member as requested.
        Assert.Equal(FriendStatus.Requesting, member.friendStatus);
    }

    // The last login reads whole on one line, clear of the captions and values beside it, for spans in minutes, hours
    // and days; a box narrower than "59 min ago" cut it to "59 min".
    [Theory]
    [InlineData(59 * 60)]
    [InlineData(23 * 3600)]
    [InlineData(400 * 86400)]
    public void The_last_login_reads_whole_and_clear_of_its_neighbours(int secondsAgo)
    {
        Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
        {
            ["present_box_minute_ago"] = "{0} min ago",
            ["present_box_hour_ago"] = "{0} h ago",
            ["present_box_day_ago"] = "{0} d ago",
            ["guild_member_label_rank"] = "Rank",
            ["guild_member_label_last_login"] = "Last login",
            ["guild_member_label_high_score"] = "High score",
            ["guild_member_label_difficulty"] = "Difficulty",
        });
        // The texts belong to this test alone and the class's Dispose does not drop them, so the
        // finally block does, even when an assertion fails.
        try
        {
            var row = Row(edit: true);
            var member = Member(9, Guild.Member.Role.Member);
            // The row shows the time elapsed since this moment: 59 * 60 seconds back falls in the
            // minutes format, 23 * 3600 in hours and 400 * 86400 in days.
            member.SetLastAccessedAt(Kestrune.Support.ServerTime.now - secondsAgo);
            row.Init("Dawn", member, null, null, null, null);
            world.World.Steps(2);

            var login = row.memberLastloginValue!;
            // All three formats end this way, so this shows that one of them was used; whether the
            // text fits is settled by the width below.
            Assert.EndsWith(" ago", login.Text, StringComparison.Ordinal);
            var box = ((RectTransform)login.Transform).ScreenRect;
            // The lower bound of 1 rules out a text that takes no width, the upper one a text
            // wider than its box.
            Assert.InRange(login.PreferredWidth, 1, ((RectTransform)login.Transform).Rect.Width);
            // Every other part of the row: the captions, the values, the icon and the buttons.
            var over = row.Transform.Children.OfType<RectTransform>()
                .Where(r => r != login.Transform && r.SceneObject.ActiveSelf && r.SceneObject.GetComponent<UIText>() is not { Text.Length: 0 })
                .Where(r => r.ScreenRect.Overlaps(box))
                .Select(r => r.SceneObject.Name + " " + r.ScreenRect);
            // Inactive parts and empty texts are left out because they show nothing. The entries
            // carry name and rectangle, so a failure tells which neighbour is in the way.
            Assert.Empty(over);
        }
        finally
        {
            Kestrune.Client.Tests.Master.MasterFixture.DropTexts();
        }
    }

    [Fact]
    public void The_member_lists_row_has_only_the_visit()
    {
        var row = Row(edit: false);

        row.Init("Dawn", Member(9, Guild.Member.Role.Member), null, null, null, null);

        Assert.True(row.visitButtonWidget!.SceneObject.ActiveSelf);
        // Null, not merely hidden: without the edit flag these two buttons are never created, even
        // for another member's row.
        Assert.Null(row.transferButtonWidget);
        Assert.Null(row.expulsionButtonWidget);
    }
}
