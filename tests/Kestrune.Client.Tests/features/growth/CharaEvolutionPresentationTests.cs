/*
 * Plays the evolution view frame by frame in a fake shell and checks which animator states it
 * enters, when they come and when the close callback runs. The constructor loads models, master
 * rows and templates; SetUp then opens the view, hooks its animators and pumps its Init routine to
 * the end. Tests move time on with Seconds, Touch or single steps, then read the changes and
 * closed lists that the hooked callbacks fill. The spline test skips the view and calls the static
 * path functions directly.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Client.Tests.Features.Character;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Features.Character;
using Kestrune.Features.Growth;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Growth;

// The evolution presentation on the virtual clock (60 frames a second): the clips' events run the show from the
// opening through the item flight to the reveal and the end; a touch before the reveal cuts to it, a touch after it
// and before the end does nothing, and a touch once the show has ended closes it once.
public sealed class CharaEvolutionPresentationTests : IDisposable
{
    private const int Mat = 905001;
    private readonly ShellWorld shell = new();
    private readonly LoadedTables tables = new();
    private readonly Kestrune.Client.Tests.Support.LogCapture log = new();
    private readonly List<(float Time, string Change)> changes = [];
    private readonly List<string> closed = [];
    /// <summary>
    /// Engine time at which Init finished. It is zero until then, so a change recorded during Init
    /// carries plain engine time; only later changes can be measured against the template's
    /// lengths.
    /// </summary>
    private double started;

    public CharaEvolutionPresentationTests()
    {
        shell.Enter(new FakeScene(SceneType.CharacterDeck));
        ContentModels.Use();
        var source = FieldModelSourceFake.Registered.Models;
        // The parameter lookup follows the model lookup: a name without a model gets null, a name
        // with one gets default parameters.
        CharacterParametersFake.Register(name => source(name) is null ? null : new CharacterModelParameter());
        CharaDetailFixtures.Load(tables);
        tables.Load<MasterItem>(new { id = Mat, icon = "item_mat", category = 10 });
        UICharacterCache.Initialize();
        CharacterDeckScene.Register(shell.Engine.Templates);
    }

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        MasterFixture.DropTexts();
        shell.Dispose();
    }

    private float Now => (float)(shell.Engine.Time.Time - started);

    private CharaEvolutionController SetUp()
    {
        var view = Assert.IsType<CharaEvolutionController>(shell.Views.AddView(CharaEvolutionController.ViewName));
        view.SceneObject.SetActive(true);
        var routine = view.Init(CharaDetailFixtures.Owned(CharaDetailViewTests.Hero, 100, 10, 10, 1, 1), () => closed.Add("closed"));
        var mock = view.mock!;
        // Each draw becomes the middle of its range, so a range of -1 to 1 gives 0 and the flights
        // come out the same on every run.
        mock.random = (min, max) => (min + max) / 2f;
        // The handlers go on before the routine is pumped below, so that the list can begin with
        // the opening's "main start".
        foreach (var (name, animator) in new[] { ("bg", mock.bgAnimator), ("main", mock.mainAnimator), ("ball", mock.ballAnimator), ("canvas", mock.canvasAnimator) })
        {
            animator!.StateChanged += (_, _, state) => changes.Add((Now, name + " " + state));
        }

        // One MoveNext per frame, with the yielded values ignored. The cap of 600 frames (ten
        // seconds) ends the loop if Init never finishes, and the isExecute check then tells
        // whether the show began.
        for (var frame = 0; frame < 600 && routine.MoveNext(); frame++)
        {
            shell.World.Step();
        }

        Assert.True(view.isExecute);
        started = shell.Engine.Time.Time;
        return view;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.5 gives 30 steps, 0.51 gives
    /// 31.
    /// </summary>
    private void Seconds(float seconds) => shell.World.Steps((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// A full tap takes two frames, because the press and the release each need a step of their own
    /// to be seen.
    /// </summary>
    private void Touch()
    {
        shell.World.Injector.Press(0, new Vector2(500, 300));
        shell.World.Step();
        shell.World.Injector.Release(0);
        shell.World.Step();
    }

    [Fact]
    public void Untouched_the_show_runs_opening_performance_reveal_and_end_then_waits_for_a_touch_to_close()
    {
        var view = SetUp();
        var mock = view.mock!;
        Assert.True(mock.canSkip);
        Assert.Equal("Aldric", view.receivedName!.Text);

        Seconds(9f);

        Assert.Equal(
            ["main start", "bg performance", "main performance", "ball performance", "canvas performance", "bg appear", "main appear", "ball appear", "canvas appear_rarity4",
             "bg end", "main end", "canvas end_rarity4"],
            changes.Select(c => c.Change));
        // The reveal is due when the opening and the performance's progress are both over. The
        // 0.05 margin allows three frames either way, since events can only fire on a frame.
        var reveal = changes.Single(c => c.Change == "main appear").Time;
        Assert.InRange(reveal, CharaEvolutionTemplate.StartLength + CharaEvolutionTemplate.ProgressEndAt - 0.05f, CharaEvolutionTemplate.StartLength + CharaEvolutionTemplate.ProgressEndAt + 0.05f);
        Assert.InRange(changes.Single(c => c.Change == "main end").Time - reveal, CharaEvolutionTemplate.AppearLength - 0.05f, CharaEvolutionTemplate.AppearLength + 0.05f);
        Assert.False(mock.canSkip);
        Assert.True(view.isFinished);
        Assert.Empty(closed);

        // The second tap shows that a closed show does not run its callback again.
        Touch();
        Touch();

        Assert.Equal(["closed"], closed);
        Assert.False(view.isExecute);

        // The hub removes the view after the close; nothing of the show outlives it or fails on the way.
        shell.Views.RemoveView(CharaEvolutionController.ViewName);
        shell.World.Steps(2);
        Assert.Empty(log.Messages(Kestrune.Engine.Logging.LogLevel.Error));
    }

    public static TheoryData<float, bool> Touches => new()
    {
        // In the opening and in the performance a touch cuts to the reveal.
        { 0.5f, true },
        { 3.0f, true },
        // Between the reveal and the end event it does nothing.
        { 6.0f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_before_the_reveal_cuts_to_it_and_one_after_it_does_nothing(float at, bool skips)
    {
        var view = SetUp();
        var mock = view.mock!;
        Seconds(at);
        // Marks where the list stood, so that Skip(before) leaves just the changes made by the
        // touch.
        var before = changes.Count;

        // The press is held rather than tapped: the steps below look at the same touch on two
        // frames in a row, which Touch would have released in between.
        shell.World.Injector.Press(0, new Vector2(500, 300));
        shell.World.Step();

        if (skips)
        {
            Assert.Equal(["bg appear", "main appear", "ball appear", "canvas appear_rarity4"], changes.Skip(before).Select(c => c.Change));
            Assert.True(view.isFinished);
            Assert.All(mock.itemList, item => Assert.False(item.ActiveSelf));
            Assert.Empty(closed);

            // The same touch, still down on the next frame, closes the show.
            shell.World.Step();
            Assert.Equal(["closed"], closed);
        }
        else
        {
            Assert.Equal(before, changes.Count);
            Assert.False(view.isFinished);
            Assert.All(mock.itemList, item => Assert.True(item.ActiveSelf));
            shell.World.Step();
            Assert.Empty(closed);
        }

        shell.World.Injector.Release(0);
    }

    [Fact]
    public void The_items_start_apart_alternate_sides_and_land_together_at_the_centre()
    {
        var view = SetUp();
        var items = view.mock!.itemList;
        // Three frames into the flight the items are still close to where they started, so their
        // sides can be told apart.
        Seconds(CharaEvolutionTemplate.StartLength + CharaEvolutionTemplate.ItemAnimationAt + 0.05f);
        var firstStart = items[0].Transform.LocalPosition;
        var secondStart = items[1].Transform.LocalPosition;

        // The product is negative only when the two X values have opposite signs; an item at the
        // centre line would fail too.
        Assert.True(firstStart.X * secondStart.X < 0, "items 0 and 1 start on opposite sides");

        Seconds(3.5f);

        // With f drawn as 0 every flight ends at (0, 0, -0.1).
        Assert.All(items, item => Assert.True(Vector3.Distance(new Vector3(0f, 0f, -0.1f), item.Transform.LocalPosition) < 0.01f, "landed at " + item.Transform.LocalPosition));
        Assert.All(items, item => Assert.All(item.GetComponentsInChildren<Kestrune.Engine.Scene3D.SpriteRenderer>(true), s => Assert.Equal(0f, s.Color.A)));
    }

    [Fact]
    public void The_spline_passes_its_inner_points_and_the_outer_ones_only_shape_the_ends()
    {
        var path = CharaEvolutionMock.FlightPath(1f, 0.5f, 0.2f);

        // Parameter 0 gives point 1 and parameter 1 gives point 7, six segments apart, so 0.5 lies
        // three segments on, at 1 + 3 = 4. The far end is compared with a tolerance because it may
        // carry rounding error.
        Assert.Equal(path[1], CharaEvolutionMock.Spline(path, 0f));
        Assert.Equal(path[4], CharaEvolutionMock.Spline(path, 0.5f));
        Assert.True(Vector3.Distance(path[7], CharaEvolutionMock.Spline(path, 1f)) < 1e-5f);
    }

    [Fact]
    public void The_material_icons_show_one_per_material_and_a_material_without_a_row_stops_the_filling()
    {
        var view = SetUp();
        var icons = view.materialIcons;
        // All icons start active, so an inactive one afterwards must have been switched off by the
        // call.
        foreach (var icon in icons)
        {
            icon.SceneObject.SetActive(true);
        }

        // A quantity of 2 still lights a single icon: the row counts materials, not pieces.
        view.SetMaterialIcons(new Dictionary<int, int> { [Mat] = 2 });
        Assert.Equal(new[] { true, false, false }, icons.Select(i => i.SceneObject.ActiveSelf));

        foreach (var icon in icons)
        {
            icon.SceneObject.SetActive(true);
        }

        // The id without a row comes first, so the filling stops before any icon is touched, and
        // all three keep the active state set above, even though Mat follows.
        view.SetMaterialIcons(new Dictionary<int, int> { [987654] = 1, [Mat] = 2 });
        Assert.Equal(new[] { true, true, true }, icons.Select(i => i.SceneObject.ActiveSelf));
    }
}
