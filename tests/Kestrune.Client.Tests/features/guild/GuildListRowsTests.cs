/*
 * Tests the pieces of the guild lists one at a time: a UIGuildItem row, a ranking row's medals and
 * place texts, the ranking tabs, and the static drop-down helpers of the search and option
 * widgets. The pieces are created on bare containers or taken from instantiated templates, then
 * set directly, with callbacks that write into local lists in place of real requests. Membership
 * is read from the loaded player, so a test that needs a member gives that player's guild an id
 * before it calls Init. The constructor loads fresh texts and player data for each case, and
 * Dispose drops the texts before the world goes.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.Client.Tests.Support;

namespace Kestrune.Client.Tests.Features.Guild;

// The rows and controls the guild lists share: a guild row with its join request and visit, the rankings' place
// texts and tabs, and the drop-down helpers of the search and settings forms.
public sealed class GuildListRowsTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GuildListRowsTests()
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_desc_0001"] = "#{0}", ["guild_desc_0002"] = "{0}/{1}" });
        GameDataManager.Load("""{"player": {"hc": 0}}""");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Looks the player up on each access, so it is valid only after the Load in the constructor.
    /// </summary>
    private static Player Player => GameDataManager.Instance!.player!;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_guild_row_offers_the_join_request_only_to_a_player_in_no_guild_and_hands_its_guild_on(bool member, bool requestShown)
    {
        if (member)
        {
            // A guild id other than zero makes the player a member; without this step the loaded
            // player counts as being in no guild.
            Player.guild.SetId(4);
        }

        var guild = new Kestrune.GameData.Guild();
        guild.SetId(12);
        // The markup in the name is deliberate: with rich text off, the row must show "<b>" as
        // plain characters.
        guild.SetName("Dawn<b>");
        guild.SetGuildBattleRanking(1234);
        guild.SetMemberCount(6);
        var requests = new List<(int, bool)>();
        var visits = new List<(int, GuildScene.VisitType)>();
        var changed = 0;
        var row = UIGuildItem.Create(SceneObject.Create<RectTransform>("container").Transform as RectTransform ?? throw new InvalidOperationException(), 0);

        // The request callback runs onOk at once, as if the join had succeeded. That call must
        // lead to the row's change callback, which is why changed ends at one.
        row.Init(GuildScene.VisitType.Search, guild, () => changed++, (g, onOk) => { requests.Add((g.id, onOk is not null)); onOk?.Invoke(); }, (g, t) => visits.Add((g.id, t)));
        // The handler is called directly, so it runs even in the member case, where the button is
        // hidden. That is why one request is expected in both cases.
        row.requestButtonWidget!.button!.onUpAction!();
        row.visitButtonWidget!.button!.onUpAction!();

        Assert.Equal(requestShown, row.requestButtonWidget.SceneObject.ActiveSelf);
        // The rank 1234 becomes "#1,234"; last week's rank was never set and reads as dashes; six
        // members are written against a limit of 20.
        Assert.Equal(("12", "Dawn<b>", "#1,234", "#-- ", "6/20"), (row.guildIdValue!.Text, row.guildNameValue!.Text, row.guildRankValue!.Text, row.guildRankLastWeekValue!.Text, row.guildMemberNumValue!.Text));
        Assert.False(row.guildNameValue.RichText);
        Assert.Equal([(12, true)], requests);
        Assert.Equal(1, changed);
        Assert.Equal([(12, GuildScene.VisitType.Search)], visits);
    }

    // The search row's texts, captions and two buttons each keep a place of their own inside the row.
    [Fact]
    public void A_guild_rows_texts_and_buttons_cover_none_of_each_other()
    {
        var row = UIGuildItem.Create(SceneObject.Create<RectTransform>("container").Transform as RectTransform ?? throw new InvalidOperationException(), 0);
        // Turns a part's anchored position into its corner by taking off size times pivot: a part
        // 100 wide at x 10 with pivot 0.5 starts at -40. The rectangles can be compared because
        // the parts are all children of the same row.
        static Kestrune.Engine.Rendering.RectF Local(RectTransform part) =>
            new(part.AnchoredPosition.X - (part.SizeDelta.X * part.Pivot.X), part.AnchoredPosition.Y - (part.SizeDelta.Y * part.Pivot.Y), part.SizeDelta.X, part.SizeDelta.Y);
        // Keeps the direct children that carry a text or a common button; plain images are left
        // out, so one lying behind a text doesn't count as an overlap.
        var parts = row.SceneObject.Transform.Children
            .OfType<RectTransform>()
            .Where(c => c.SceneObject.GetComponent<UIText>() is not null || c.SceneObject.GetComponent<Kestrune.UI.Common.CommonButtonWidget>() is not null)
            .Select(c => (c.SceneObject.Name, Rect: Local(c)))
            .ToList();
        // The row's own area is centred on zero, hence the start at minus half its width and
        // height.
        var area = new Kestrune.Engine.Rendering.RectF(-UIGuildItem.Width / 2, -UIGuildItem.Height / 2, UIGuildItem.Width, UIGuildItem.Height);

        // The two captions must be among the parts, or the loops below could pass without having
        // compared them.
        Assert.Contains(parts, p => p.Name == "guildRankLabel");
        Assert.Contains(parts, p => p.Name == "guildRankLastWeekLabel");
        foreach (var (name, rect) in parts)
        {
            Assert.True(LayoutAssert.Inside(area, rect), $"{name} {rect} leaves the row {area}");
        }

        // Skip(i + 1) pairs each part with the later ones alone: a, b and c give ab, ac and bc, so
        // no part is compared with itself and no pair comes up twice.
        foreach (var (a, b) in parts.SelectMany((x, i) => parts.Skip(i + 1).Select(y => (x, y))))
        {
            Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} covers {b.Name} {b.Rect}");
        }
    }

    // The longest joining rule keeps its end on the row's one line, beside the join button that may stand after it.
    [Theory]
    [InlineData(Kestrune.GameData.Guild.JoinApproval.Manual, "Approval by the master")]
    [InlineData(Kestrune.GameData.Guild.JoinApproval.Auto, "Automatic approval")]
    public void A_guild_rows_joining_rule_stays_whole_on_its_line(Kestrune.GameData.Guild.JoinApproval approval, string shown)
    {
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_desc_0020"] = "Automatic approval", ["guild_desc_0021"] = "Approval by the master" });
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
        // This row hangs in a stretched container inside a guild home view and gets two steps
        // after its text is set, before the fit is measured.
        var view = world.Engine.Instantiate(GuildHomeTemplate.Build());
        var row = UIGuildItem.Create(UITemplates.AddStretchedChild(view, "container"), 0);

        row.SetGuildApprove(approval);
        world.World.Steps(2);

        TextFit.StaysWholeOnOneLine(row.guildApproveValue!, shown);
    }

    [Fact]
    public void A_row_without_some_texts_fills_the_others()
    {
        var row = UIGuildItem.Create((RectTransform)SceneObject.Create<RectTransform>("container").Transform, 0);
        // Two of the row's texts are taken away. Their setters must pass over the missing text
        // without throwing, and the name set last must still arrive.
        row.guildCommentValue = null;
        row.guildOwnerNameValue = null;

        row.SetGuildComment("hello");
        row.SetGuildOwnerName("Boss");
        row.SetGuildName("Dawn");

        Assert.Equal("Dawn", row.guildNameValue!.Text);
    }

    // (place, the one digit text shown, its text)
    [Theory]
    [InlineData(1, null, null)]
    [InlineData(3, null, null)]
    [InlineData(4, "rankNumDigit1", "4")]
    [InlineData(99, "rankNumDigit10", "99")]
    [InlineData(999, "rankNumDigit100", "999")]
    [InlineData(1000, "rankNumDigit1000", "1,000")]
    [InlineData(12345, "rankNumDigit10000", "12,345")]
    [InlineData(0, "rankNumDigit10000", "0")]
    public void A_ranking_row_shows_a_medal_for_the_first_three_and_otherwise_the_text_sized_for_the_place(int ranking, string? digit, string? text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The thousands separator follows the current culture, so it is pinned to get "1,000" on
        // any machine. The finally block puts the old culture back, since the setting belongs to
        // the thread and would outlast this test.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var view = world.Engine.Instantiate(GuildRankingController.BuildTemplate()).GetComponent<GuildRankingController>()!;
            var node = view.guildRankingListNode!;
            var item = node.item!;

            node.SetRanking(ranking);

            Kestrune.UI.Widgets.UIImage[] medals = [item.rankNum1!, item.rankNum2!, item.rankNum3!];
            // Medal i stands for place i + 1: place 3 gives false, false, true, and place 4 or 0
            // gives three times false.
            Assert.Equal([.. medals.Select((_, i) => ranking == i + 1)], medals.Select(m => m.SceneObject.ActiveSelf));
            var digits = new[] { item.rankNumDigit1!, item.rankNumDigit10!, item.rankNumDigit100!, item.rankNumDigit1000!, item.rankNumDigit10000! };
            // A medal place expects no digit text at all. Place 0 is neither a medal nor a four,
            // and is expected in the widest text, rankNumDigit10000, as "0".
            Assert.Equal(digit is null ? [] : [digit], digits.Where(d => d.SceneObject.ActiveSelf).Select(d => d.SceneObject.Name));
            if (text is not null)
            {
                Assert.Equal(text, digits.Single(d => d.SceneObject.ActiveSelf).Text);
            }
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(true, GuildRankingController.RankingType.Near)]
    [InlineData(true, GuildRankingController.RankingType.Top50)]
    [InlineData(false, GuildRankingController.RankingType.Top50)]
    public void The_rankings_tabs_stand_for_the_players_membership_and_a_tap_switches_and_asks(bool member, GuildRankingController.RankingType type)
    {
        if (member)
        {
            // Has to come before Init, which arranges the tabs by the player's membership.
            Player.guild.SetId(4);
        }

        var tabs = GuildSwitchButtonWidget.Create(SceneObject.Create<RectTransform>("view"), System.Numerics.Vector2.Zero);
        var asked = new List<string>();

        tabs.Init(type, () => asked.Add("top50"), () => asked.Add("near"));

        System.Numerics.Vector2 At(Component part) => ((RectTransform)part.Transform).AnchoredPosition;
        var (onTop50, switchTop50, onMyGuild, switchMyGuild) = (tabs.onTop50!, tabs.switchTop50!, tabs.onMyGuild!, tabs.switchMyGuild!);
        // The lit top-50 tab stands in the lower place for a member, whose own guild's tab takes
        // the upper one, and moves up when there is no such tab.
        Assert.Equal(member ? GuildSwitchButtonWidget.OnLowerPlace : GuildSwitchButtonWidget.OnUpperPlace, At(onTop50));
        if (!member)
        {
            // Only the lit top-50 tab, in the own-guild tab's place; no tab is switched.
            Assert.Equal((true, false, false, false), (onTop50.SceneObject.ActiveSelf, switchTop50.SceneObject.ActiveSelf,
                onMyGuild.SceneObject.ActiveSelf, switchMyGuild.SceneObject.ActiveSelf));
        }
        else
        {
            Assert.Equal((GuildSwitchButtonWidget.SwitchLowerPlace, GuildSwitchButtonWidget.OnUpperPlace), (At(switchTop50), At(onMyGuild)));
            var near = type == GuildRankingController.RankingType.Near;
            Assert.Equal((!near, near), (onTop50.SceneObject.ActiveSelf, onMyGuild.SceneObject.ActiveSelf));
            // In the Near case this tab is already lit, in the Top50 case the tap switches to it;
            // both must end in the same state and ask for the near ranking once.
            tabs.nearTab!.button!.onUpAction!();
            Assert.Equal((false, true), (onTop50.SceneObject.ActiveSelf, onMyGuild.SceneObject.ActiveSelf));
            Assert.Equal(["near"], asked);
        }

        // Holds for all three cases: neither Init nor the tap on the near tab may ask for the top
        // 50.
        Assert.DoesNotContain("top50", asked);
    }

    [Theory]
    [InlineData(2, 4, 4)]
    [InlineData(6, 4, 6)]
    [InlineData(0, 3, 3)]
    public void A_drop_down_list_opens_as_tall_as_its_entries_and_at_least_the_rows_asked(int entries, int minRows, int rows)
    {
        var dropdown = SceneObject.Create<RectTransform>("list").AddComponent<Dropdown>();
        // Fills the list with "e1", "e2" and so on; zero entries make an empty list, which the
        // third case sizes by its minimum alone.
        ModalWindowLGuildSearchWidget.SetDropdownOptions(dropdown, Enumerable.Range(1, entries).Select(i => "e" + i));

        // Called after the options are set, because the height depends on their number: the larger
        // of entries and minRows, times the item height. Two entries with a minimum of 4 give four
        // rows, six entries give six.
        ModalWindowLGuildOptionWidget.SetDropdownSize(dropdown, minRows);

        Assert.Equal(rows * dropdown.ItemHeight, dropdown.ListHeight);
        // A list taller than its entries gains empty space, not filler options.
        Assert.Equal(entries, dropdown.Options.Count);
    }

    [Fact]
    public void Setting_a_drop_down_lists_value_writes_its_caption_even_when_the_position_stays()
    {
        var dropdown = SceneObject.Create<RectTransform>("list").AddComponent<Dropdown>();
        var caption = UITemplates.AddChild(dropdown.SceneObject, "caption").SceneObject.AddComponent<Kestrune.UI.Widgets.UIText>();
        dropdown.CaptionText = caption;
        ModalWindowLGuildSearchWidget.SetDropdownOptions(dropdown, ["Any", "Casual"]);
        // Overwrites the caption by hand while the list stands at its first position. A setter
        // that acted only on a changed position would leave "stale" there when asked for 0.
        caption.Text = "stale";

        ModalWindowLGuildSearchWidget.SetDropdownValue(dropdown, 0);
        Assert.Equal("Any", caption.Text);

        // A real move to the second entry must change the value and the caption together.
        ModalWindowLGuildSearchWidget.SetDropdownValue(dropdown, 1);
        Assert.Equal((1, "Casual"), (dropdown.Value, caption.Text));
    }
}
