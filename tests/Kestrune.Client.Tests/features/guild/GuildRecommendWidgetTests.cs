/*
 * Tests the list of recommended guilds mostly on a widget put together by hand: the constructor
 * creates only the children the widget needs and assigns them to its fields. Tests call
 * PlayLoading, StopLoading and Init directly, with no server, and then look at which children are
 * active and at ShownRows. Guilds makes the input, and Visit finds the button that a row offers.
 * Only the layout test builds the full guild home template, because the hand-made children carry
 * no real sizes.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Guild;

// The recommended guilds of a player without a guild: a spinner until they arrive, one row each that visits the
// guild as a recommendation, rows reused by the next list, and nothing while a join request waits.
public sealed class GuildRecommendWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly GuildRecommendWidget widget;
    /// <summary>
    /// Filled by the callback given to Init, with the guild's id and the reason for the visit.
    /// </summary>
    private readonly List<(int Guild, GuildScene.VisitType Type)> visits = [];

    public GuildRecommendWidgetTests()
    {
        var root = SceneObject.Create<RectTransform>("recommentListWidget");
        var container = UITemplates.AddChild(root, "container");
        var indicator = UITemplates.AddChild(root, "loadingIndicator").SceneObject.AddComponent<UIImage>();
        widget = root.AddComponent<GuildRecommendWidget>();
        (widget.container, widget.loadingIndicator) = (container, indicator);
        widget.noGuildDescription = UITemplates.AddChild(root, "noGuildDescription").SceneObject.AddComponent<UIText>();
        widget.noGuildPlate = UITemplates.AddChild(root, "noGuildPlate").SceneObject;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each guild gets its id and a name made from it, such as "G7" for 7; no ids give an empty
    /// list.
    /// </summary>
    private static List<Kestrune.GameData.Guild> Guilds(params int[] ids) => [.. ids.Select(id =>
    {
        var guild = new Kestrune.GameData.Guild();
        guild.SetId(id);
        guild.SetName("G" + id);
        return guild;
    })];

    /// <summary>
    /// Searches inactive children too, and Single throws unless exactly one button in the row is
    /// named "visit".
    /// </summary>
    private static CommonButtonWidget Visit(RectTransform row) => row.SceneObject.GetComponentsInChildren<CommonButtonWidget>(true).Single(b => b.SceneObject.Name == "visit");

    [Fact]
    public void The_spinner_turns_until_the_guilds_arrive_and_then_each_has_a_row_that_visits_it()
    {
        widget.PlayLoading();
        world.World.Steps(10);
        Assert.True(widget.loadingIndicator!.SceneObject.ActiveSelf);
        Assert.False(widget.container!.SceneObject.ActiveSelf);
        // The spinner's rotation differs from the resting one only if the steps have turned it, so
        // this checks the motion and not just that it is shown.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, widget.loadingIndicator.Transform.LocalRotation);

        widget.StopLoading();
        widget.Init(Guilds(7, 8), (g, t) => visits.Add((g.id, t)), existRequest: false);

        Assert.False(widget.loadingIndicator.SceneObject.ActiveSelf);
        Assert.True(widget.container.SceneObject.ActiveSelf);
        var rows = widget.ShownRows.ToList();
        Assert.Equal(2, rows.Count);
        // Row 1 belongs to the second guild, so the recorded id must be 8; a callback tied to the
        // wrong row would give 7.
        Visit(rows[1]).button!.onUpAction!();
        Assert.Equal([(8, GuildScene.VisitType.Recommend)], visits);
    }

    [Fact]
    public void A_shorter_list_reuses_the_rows_in_order_and_hides_the_rest()
    {
        widget.Init(Guilds(1, 2, 3), null, existRequest: false);
        var first = widget.ShownRows.ToList();

        widget.Init(Guilds(9), null, existRequest: false);

        // The lists are compared by the row objects themselves: the one guild must sit in the very
        // row that guild 1 had, and the other two rows no longer count as shown.
        Assert.Equal([first[0]], widget.ShownRows);
        Assert.True(widget.AlreadyExistGuildList());
    }

    // (guilds recommended, a join request waiting, whether the "no guild" text shows)
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, false, false)]
    [InlineData(0, true, false)]
    public void An_empty_recommendation_says_so_in_place_of_the_rows(int count, bool existRequest, bool shown)
    {
        // A count of 0 gives an empty range and so an empty list; 2 gives guilds 1 and 2. The text
        // needs both an empty list and no waiting request: with a request waiting, an empty list
        // stays silent.
        widget.Init(Guilds([.. Enumerable.Range(1, count)]), null, existRequest);

        Assert.Equal(shown, widget.noGuildDescription!.SceneObject.ActiveSelf);
        // The text stands on its plate: over the hall's bright wall a bare white line cannot be read.
        Assert.Equal(shown, widget.noGuildPlate!.ActiveSelf);

        // Loading hides the text and its plate again, so an old "no guild" answer does not stand
        // beside the spinner.
        widget.PlayLoading();
        Assert.False(widget.noGuildDescription.SceneObject.ActiveSelf);
        Assert.False(widget.noGuildPlate.ActiveSelf);
    }

    [Fact]
    public void The_empty_recommendation_text_starts_and_ends_inside_its_plate()
    {
        var built = world.Engine.Instantiate(GuildHomeTemplate.Build()).GetComponent<GuildHomeController>()!.guildNotJoin!.recommentListWidget!;
        var text = (RectTransform)built.noGuildDescription!.Transform;
        var plate = (RectTransform)built.noGuildPlate!.Transform;

        // Equal X and a smaller width keep both ends of the text inside: when both are centred on
        // that X, a text 600 wide on a plate 680 wide leaves 40 on each side.
        Assert.Equal(text.AnchoredPosition.X, plate.AnchoredPosition.X);
        Assert.True(text.SizeDelta.X < plate.SizeDelta.X, $"text {text.SizeDelta.X} wide on a plate {plate.SizeDelta.X} wide");
    }

    [Fact]
    public void With_a_join_request_waiting_the_list_stays_hidden()
    {
        // One guild is passed, so the hidden container and the empty rows come from the waiting
        // request and not from an empty list.
        widget.Init(Guilds(1), null, existRequest: true);

        Assert.False(widget.container!.SceneObject.ActiveSelf);
        Assert.Empty(widget.ShownRows);
    }
}
