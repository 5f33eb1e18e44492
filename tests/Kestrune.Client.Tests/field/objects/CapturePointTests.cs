/*
 * Checks how capture points get their names, colours, status lines and gauges, and how a running
 * point shows its score. The rules that need no scene are tested through static methods of
 * CapturePoint with hand-made score records. The others put a record in the world, call Init to
 * build the field object, set a score in the fake plugin library and run Frame, which carries it
 * to the indicator and the building model. The library, the templates and the UI container are
 * static, so the constructor installs them and Dispose takes them down or replaces them.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using State = Kestrune.Bridge.KestrunePlugin.DominationState;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>Capture points made by the field presenter, named from the stage and showing the simulation's score.</summary>
public sealed class CapturePointTests : IDisposable
{
    /// <summary>
    /// These repeat the colours of sides 1 and 2 by value instead of asking CapturePoint for them,
    /// so a changed colour in the code makes the tests fail.
    /// </summary>
    private static readonly ColorF Offense = new(0f, 0.5f, 1f, 1f);
    private static readonly ColorF Defense = new(1f, 0f, 0.5f, 1f);

    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();
    private readonly FakePluginLibrary library = new();
    private readonly LoadedTables tables = new();
    /// <summary>
    /// Two entries at different cells let the naming test tell a match by position from simply
    /// taking the first entry.
    /// </summary>
    private readonly BattleInfo info = new() { capturePoints = [new() { name = "A", x = 1, y = 1 }, new() { name = "B", x = 4, y = 6 }] };

    /// <summary>
    /// The fake library is put in place before any world is initialised, so the scores the field
    /// asks for come from the test. The templates are registered before the container is created,
    /// and the three text rows supply the words the indicator is later compared with.
    /// </summary>
    public CapturePointTests()
    {
        KestrunePlugin.UseLibrary(library);
        ContentModels.Use();
        FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        FieldObjectUIContainer.CreateInstance();
        tables.Load<MasterText>(
            new { id = "capturepoint_dominate", japanese = "Dominating" },
            new { id = "capturepoint_dominate_each_other", japanese = "Contested" },
            new { id = "capturepoint_capture", japanese = "Captured" });
    }

    /// <summary>
    /// The world goes before the UI container its objects use, and the engine goes last. The
    /// managed library is put back because the plugin keeps its library in static state that would
    /// outlive this test.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
        world.Dispose();
        FieldObjectUIContainer.DestroyInstance();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        engine.Dispose();
    }

    // Side and its colour.
    [Theory]
    [InlineData(1, 0f, 0.5f, 1f)]
    [InlineData(2, 1f, 0f, 0.5f)]
    [InlineData(0, 1f, 1f, 1f)]
    [InlineData(3, 1f, 1f, 1f)]
    public void EachSideHasItsColour(int team, float r, float g, float b) =>
        Assert.Equal(new ColorF(r, g, b, 1f), CapturePoint.GetTeamColor(team));

    // State, value and maximum: the status key, or none when the line is left alone.
    public static TheoryData<State, int, int, string?> Lines => new()
    {
        { State.Dominate, 1, 10, "capturepoint_dominate" },
        { State.Dominated, 1, 10, "capturepoint_dominate" },
        { State.DominateEachOther, 5, 10, "capturepoint_dominate_each_other" },
        { State.Capture, 9, 10, "capturepoint_dominate" },
        { State.Capture, 10, 10, "capturepoint_capture" },
        { State.Captured, 10, 10, "capturepoint_capture" },
        { State.Captured, 3, 10, "capturepoint_dominate" },
        { State.None, 10, 10, null },
        { (State)9, 10, 10, null },
    };

    /// <summary>
    /// A capture state on its own does not say captured: the value must also have reached the
    /// maximum, so 9 of 10 still reads as dominating and 10 of 10 as captured. None and an
    /// undefined state give no line at all. The colour depends on the state alone, blue for
    /// Dominate and Capture, red for Dominated and Captured, and white when both sides contend.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void TheStatusLineFollowsTheState(State state, int value, int max, string? key)
    {
        var line = CapturePoint.StatusLine(new DominationScoreRecord { state = (int)state, value = value, maxValue = max });
        Assert.Equal(key, line?.Key);
        if (line is { } l)
        {
            var expected = state switch
            {
                State.Dominate or State.Capture => Offense,
                State.Dominated or State.Captured => Defense,
                _ => ColorF.White,
            };
            Assert.Equal(expected, l.Color);
        }
    }

    /// <summary>
    /// Five of ten fills half. A maximum of zero has to be caught before the division, which would
    /// otherwise give infinity for 5 / 0 and NaN for 0 / 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0.5f)]
    [InlineData(10, 10, 1f)]
    [InlineData(0, 10, 0f)]
    [InlineData(5, 0, 0f)]
    [InlineData(0, 0, 0f)]
    public void TheGaugeFillsByValueOverMaximumAndAnEmptyMaximumShowsNothing(int value, int max, float fraction) =>
        Assert.Equal(fraction, CapturePoint.GaugeFraction(new DominationScoreRecord { value = value, maxValue = max }));

    /// <summary>
    /// The record stands at (5, 7), and one cell down and left is (4, 6), where entry B lies. The
    /// count passed to Init is 4 so that slot 3 is included.
    /// </summary>
    [Fact]
    public void APointTakesTheNameOfTheStageEntryOneCellDownAndLeftAndKeepsIt()
    {
        world.Put(FieldWorld.Record(3, FieldWorld.CapturePoint, x: 5f, y: 7f));
        world.Init(4, playerId: -1, info);

        var point = Assert.IsType<CapturePoint>(world.Field.FieldObjects[3]);
        Assert.Equal("B", point.name);
        Assert.Equal("B", info.capturePointNameDict[3]);
        Assert.Equal(3, world.Field.GetCapturePointIdByName("B"));
        Assert.IsType<CapturePointModel>(point.buildingModel);
        Assert.NotNull(point.GetFieldObjectUI()!.capturePointIndicator);

        // Another object of the same map object id reads the stored name.
        info.capturePointNameDict[3] = "Kept";
        var again = new CapturePoint();
        again.Init(world.Buffer[3]);
        Assert.Equal("Kept", again.name);
    }

    /// <summary>
    /// The record stands on B's own coordinates, but the lookup goes to (3, 5), where there is no
    /// entry. The name is then empty rather than null, and nothing is stored for the id.
    /// </summary>
    [Fact]
    public void APointMatchingNoEntryHasNoName()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.CapturePoint, x: 4f, y: 6f));
        world.Init(1, playerId: -1, info);

        Assert.Equal("", ((CapturePoint)world.Field.FieldObjects[0]!).name);
        Assert.Empty(info.capturePointNameDict);
    }

    [Fact]
    public void TheIndicatorShowsTheScoreAndTheModelFollowsTheHoldingSideOnce()
    {
        world.Put(FieldWorld.Record(3, FieldWorld.CapturePoint, x: 5f, y: 7f));
        world.Init(4, playerId: -1, info);
        var point = (CapturePoint)world.Field.FieldObjects[3]!;
        var model = Assert.IsType<CapturePointModel>(point.buildingModel);
        var indicator = point.GetFieldObjectUI()!.capturePointIndicator!;

        // Side 1 is ahead with 9 of 10 but holds nothing yet. The name's colour follows the
        // advantaging side, while the model and currentCapturedTeam follow the capturing side and
        // so stay at 0.
        library.Scores[3] = new DominationScoreRecord { capturing = 0, advantaging = 1, value = 9, maxValue = 10, state = (int)State.Capture };
        world.Frame(4, playerId: -1);
        Assert.Equal("B", indicator.textComponent!.Text);
        Assert.Equal(Offense.ToRgba32(), indicator.textComponent.Color);
        Assert.Equal("Dominating", indicator.statusText!.Text);
        Assert.Equal(0.9f, indicator.gauge!.fillAmount, 4);
        Assert.True(indicator.gauge.fillClockwise);
        Assert.Equal((0, 0), (model.nextTeam, point.currentCapturedTeam));
        Assert.False(point.GetFieldObjectUI()!.shownHp);

        // Now the side also holds the point and the value is full, so the status changes and the
        // model opens in the same frame.
        library.Scores[3] = new DominationScoreRecord { capturing = 1, advantaging = 1, value = 10, maxValue = 10, state = (int)State.Capture };
        world.Frame(4, playerId: -1);
        Assert.Equal("Captured", indicator.statusText.Text);
        Assert.Equal(1, point.currentCapturedTeam);
        Assert.Equal((1, 0.3f), (model.nextTeam, model.colorDuration));
        Assert.Equal("Open", model.prevPlayedTrigger);
        Assert.Contains(model.effectPlayer!.Playing.Values, e => e.Name == CapturePointModel.OFFENCE_CAPTURING_EFFECT);

        // The same holder frame after frame starts no new change.
        model.wait = 0.1f;
        world.Frame(4, playerId: -1);
        Assert.Equal(0.1f, model.wait, 3);
        Assert.Single(model.effectPlayer.Playing.Values, e => e.Name == CapturePointModel.OFFENCE_CAPTURING_EFFECT);

        // Neutral again with no side ahead: the model closes and the name turns white.
        library.Scores[3] = new DominationScoreRecord { capturing = 0, advantaging = 0, value = 0, maxValue = 10, state = (int)State.None };
        world.Frame(4, playerId: -1);
        Assert.Equal("Close", model.prevPlayedTrigger);
        Assert.Equal(ColorF.White.ToRgba32(), indicator.textComponent.Color);
        // The None state yields no status line, so the indicator keeps the words of the earlier
        // frame.
        Assert.Equal("Captured", indicator.statusText.Text);
        Assert.Equal(0, point.currentCapturedTeam);
    }

    [Fact]
    public void AnInactivePointReadsNoScore()
    {
        world.Put(FieldWorld.Record(0, FieldWorld.CapturePoint, typeSpecific: 0));
        world.Init(1, playerId: -1, info);
        // Calls made during Init are dropped, so the list holds only what the next frame asks for.
        library.Calls.Clear();

        world.Frame(1, playerId: -1);

        Assert.DoesNotContain("VQ_GetDominationScore(0)", library.Calls);
        Assert.False(world.Field.FieldObjects[0]!.GetGameObject()!.ActiveSelf);
    }
}
