/*
 * Checks how an animating sprite mesh chooses its frame over time and what it does with events,
 * colours, slots and shared meshes. A test builds its component through Started, which fills the
 * sets and steps the world once so that they load from the fixture, and then names a sequence with
 * PlaySequence. Play, or a loop of the same shape, pairs each clock step with one
 * PlaySequenceFrame call, and the frame numbers returned are compared with a worked-out list. The
 * asset source, the game speed and the resource cache are static, so the components of a test
 * share them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Support.Dorrin;

/// <summary>A field sprite mesh over the fixture archive, on a virtual clock of 0.03 s a frame.</summary>
public sealed class FTAnimatingMeshTests : IDisposable
{
    /// <summary>
    /// No tested wait is a multiple of 0.03, so a due frame does not hang on rounding: 3 steps make
    /// 0.09 and 4 make 0.12 against 0.1, while 6 make 0.18 and 7 make 0.21 against 0.2.
    /// </summary>
    private const double FrameStep = 0.03;
    private readonly ClientWorld world = new(frameStep: FrameStep);
    private readonly SpriteMeshFixture assets = new();

    public FTAnimatingMeshTests()
    {
        // The source is static and must be set before the step in which a component loads its
        // parts. The world already exists here, since field initialisers run before the
        // constructor body.
        FTMesh.SetAssetSource(assets);
    }

    public void Dispose() => world.Dispose();

    private static FTMeshResourceCache Cache => FTMeshResourceCache.SharedInstance;

    /// <summary>
    /// The sets have to be in place before the step, because that step starts the component and
    /// loads them. Without an argument it gets the fixture's single set.
    /// </summary>
    private KestruneFTAnimatingMesh Started(Dictionary<string, List<FTMesh.MeshSource>>? sets = null)
    {
        var mesh = new SceneObject("soldier").AddComponent<KestruneFTAnimatingMesh>();
        foreach (var (name, sources) in sets ?? SpriteMeshFixture.OneSet())
        {
            mesh.meshSources[name] = sources;
        }

        world.Step();
        Assert.True(mesh.Initialized());
        return mesh;
    }

    /// <summary>The frame number after each of <paramref name="steps"/> frames.</summary>
    private List<int> Play(KestruneFTAnimatingMesh mesh, int steps)
    {
        var frames = new List<int>();
        for (var i = 0; i < steps; i++)
        {
            world.Step();
            frames.Add(mesh.PlaySequenceFrame());
        }

        return frames;
    }

    /// <summary>
    /// The lists also show that left-over time is dropped. At speed 1 a frame changes after 0.12 s
    /// and the extra 0.02 s is not carried over, or some frames would last only three steps. At
    /// speed 2 the wait is more than 0.05 s, so a frame lasts two steps.
    /// </summary>
    [Theory]
    // 10 frames a second: at speed 1 a frame is due after more than 0.1 s (4 steps of 0.03 s), at 0.5 after
    // more than 0.2 s (7 steps). The first step only sets the clock one interval back, the next advances.
    [InlineData(1f, 1f, new[] { 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 0 })]
    [InlineData(0.5f, 1f, new[] { 0, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2 })]
    [InlineData(1f, 0.5f, new[] { 0, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2 })]
    [InlineData(2f, 1f, new[] { 0, 1, 1, 2, 2, 3, 3, 0, 0, 1, 1, 2, 2, 3 })]
    public void FramesAdvanceOnRealTimeScaledByTheGameSpeedAndTheRatio(float gameSpeed, float ratio, int[] frames)
    {
        var mesh = Started();
        FieldGameSpeed.Current.GameSpeed = gameSpeed;
        mesh.SetFrameRateRatio(ratio);
        // The engine's own time scale is not the battle's: real time runs on.
        world.Engine.Time.TimeScale = 0.1f;

        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);

        // Speed and ratio change only how long a frame waits; the interval stays at a tenth of a
        // second, from the file's rate of 10.
        Assert.Equal(0.1f, mesh.Interval);
        Assert.Equal(frames, Play(mesh, frames.Length));
    }

    /// <summary>
    /// Events are drained after each step, so a frame that stays up for four steps must still give
    /// its events only once.
    /// </summary>
    [Fact]
    public void EventsOfThePassedFramesAreCollectedInOrderAndAHeldSequenceStopsOnItsLastFrame()
    {
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Attack, 0, null);
        var seen = new List<string>();
        var frames = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            frames.Add(mesh.PlaySequenceFrame());
            seen.AddRange(mesh.ConsumeEvents());
        }

        Assert.Equal(["attack_start", "attack_hit", "se_hit", "attack_end"], seen);
        Assert.Equal(4, frames[^1]);
        // Shows that frame 4 runs unbroken to the end: it first appears at index 13 and fills 17
        // entries, and 13 + 17 - 1 is 29, the last index.
        Assert.Equal(frames.Count - 1, frames.IndexOf(4) + frames.Count(f => f == 4) - 1);
        // These calls look at the frame on show, not at the collected events, so attack_end is
        // still found after it was consumed. The anchor comes from the frame the fixture builds
        // with 14, hence 14.5.
        Assert.True(mesh.ContainCurrentMeshEvent("attack_end"));
        Assert.True(mesh.TryGetCurrentMeshProgramObject("hit", out var hit));
        Assert.Equal((14.5f, 1.25f), (hit!.TranslateX, hit.TranslateY));
        Assert.False(mesh.TryGetCurrentMeshProgramObject("head", out _));
    }

    /// <summary>
    /// A freeze belongs to one component, while the pause sits on the shared game speed and spares
    /// a component with the invoker flag. Even when frozen, a new sequence moves from 0 to 1 before
    /// it holds, so frame 1 is the one that stays up.
    /// </summary>
    [Fact]
    public void PausedOrFrozenObjectsHoldTheirFrameButAFreshSequenceStepsOnceAndInvokersGoOn()
    {
        var frozen = Started();
        frozen.SetFreeze(true);
        frozen.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        Assert.Equal([0, 1, 1, 1, 1, 1, 1, 1, 1, 1], Play(frozen, 10));

        var speed = FieldGameSpeed.Current;
        // The freeze is lifted before the pause is set, so in the loop below only the pause can be
        // holding this mesh.
        frozen.SetFreeze(false);
        speed.IsPause = true;
        var invoker = Started();
        invoker.SetInvokerFlag(true);
        invoker.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        var held = new List<int>();
        var going = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            held.Add(frozen.PlaySequenceFrame());
            going.Add(invoker.PlaySequenceFrame());
        }

        Assert.All(held, f => Assert.Equal(1, f));
        Assert.Equal([0, 1, 1, 1, 1, 2, 2, 2, 2, 3], going);
    }

    /// <summary>
    /// Speed zero stops the frame changes but not the clock: 20 steps add 0.6 s, well over the
    /// interval, so the first step at speed 1 already shows frame 2. After that a frame lasts four
    /// steps again.
    /// </summary>
    [Fact]
    public void GameSpeedZeroHoldsAndTheFirstStepAfterItAdvancesAtOnce()
    {
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        Play(mesh, 2);
        FieldGameSpeed.Current.GameSpeed = 0;

        Assert.All(Play(mesh, 20), f => Assert.Equal(1, f));
        FieldGameSpeed.Current.GameSpeed = 1;
        Assert.Equal([2, 2, 2, 2, 3], Play(mesh, 5));
    }

    /// <summary>
    /// Enabling moves the last update time forward by the disabled span, here 10 steps or 0.3 s.
    /// Without that shift the next step would find a frame overdue, as it does after speed zero;
    /// with it, frame 1 still stays for its full four steps.
    /// </summary>
    [Fact]
    public void TimeSpentDisabledDoesNotCountAsPlayingTime()
    {
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        Play(mesh, 2);
        var before = mesh.LastAnimationUpdatedTime;

        mesh.Enabled = false;
        Play(mesh, 10);
        mesh.Enabled = true;

        Assert.Equal(before + 10 * FrameStep, mesh.LastAnimationUpdatedTime, 4);
        Assert.Equal([1, 1, 1, 2], Play(mesh, 4));
    }

    /// <summary>
    /// Two steps take the walk to frame 1, whose "step" event then waits unconsumed until the
    /// pause.
    /// </summary>
    [Fact]
    public void PausingTheApplicationDropsTheCollectedEvents()
    {
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        Play(mesh, 2);
        Assert.Equal(["step"], mesh.RetainedEvents);

        world.Engine.RaisePause(true);
        world.Engine.RaisePause(false);

        Assert.Empty(mesh.RetainedEvents);
    }

    /// <summary>
    /// Zero and negative values leave the ratio as it was, here still 1, and raise nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void OnlyAPositiveRatioIsTaken(float ratio, float kept)
    {
        var mesh = Started();
        mesh.SetFrameRateRatio(ratio);
        Assert.Equal(kept, mesh.FrameRateRatio);
        mesh.ResetFrameRateRatio();
        Assert.Equal(1f, mesh.FrameRateRatio);
    }

    /// <summary>
    /// Playing the same frame twice takes two cache references in either mode. With caching off the
    /// component also notes both in LoadedMeshInfos, and Refresh works through that record to bring
    /// the count from 2 to 0, which releases the engine mesh. With caching on nothing is noted, so
    /// both references stay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithCachingOffEachShownFrameIsCountedAndRefreshGivesTheCountsBack(bool caching)
    {
        FTAnimatingMesh.SetCachingMeshMode(caching);
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        var first = mesh.Current[0]!.Mesh;
        var engineMesh = mesh.MeshFilters[0].SharedMesh!;

        Assert.Equal(caching ? 0 : 2, mesh.LoadedMeshInfos.GetValueOrDefault(first));
        Assert.Equal(2, Cache.MeshRefCount(first));

        mesh.Refresh();

        Assert.Equal(caching ? 2 : 0, Cache.MeshRefCount(first));
        Assert.Equal(!caching, engineMesh.IsReleased);
        Assert.Empty(mesh.LoadedMeshInfos);
    }

    /// <summary>
    /// The slots are enough for the largest set, here the three parts of "crowd", so playing the
    /// one-part set has to switch two renderers off.
    /// </summary>
    [Fact]
    public void ASetOfOnePartOnThreeSlotsShowsSlotZeroOnlyAndNullNamesReplayTheLastSetAndSequence()
    {
        var three = new List<FTMesh.MeshSource>
        {
            new(SpriteMeshFixture.Archive, SpriteMeshFixture.MeshFile),
            new(SpriteMeshFixture.Archive, SpriteMeshFixture.MeshFile),
            new(SpriteMeshFixture.Archive, SpriteMeshFixture.MeshFile),
        };
        var mesh = Started(new() { ["crowd"] = three, ["soldier"] = SpriteMeshFixture.OneSet()["soldier"] });

        Assert.Equal(3, mesh.MeshRenderers.Count);
        Assert.Equal(("soldier_1", "soldier_2"), (mesh.Add1!.Name, mesh.Add2!.Name));
        Assert.Same(mesh.SceneObject, mesh.Add1.Transform.Parent!.SceneObject);
        mesh.SetPositionZForAdd2(0.5f);
        Assert.Equal(0.5f, mesh.Add2.Transform.LocalPosition.Z);

        mesh.PlaySequence(SpriteMeshFixture.Attack, 0, "soldier");
        Assert.Equal([true, false, false], mesh.MeshRenderers.Select(r => r.Enabled));
        Assert.Same(mesh.LoadedData["soldier"][0].material, mesh.MeshRenderers[0].SharedMaterial);

        // Null must mean the set played last, not the first one registered. The asserts tell them
        // apart: attack has 5 frames against the walk's 4, and "soldier" gives one current entry
        // where "crowd" would give three.
        mesh.PlaySequence(null, 0, null);
        Assert.Equal(SpriteMeshFixture.Attack, mesh.LoadedData["soldier"][0].renderedMesh!.DefaultSequenceName);
        Assert.Equal(5, mesh.FrameCount(null, null));
        Assert.Single(mesh.Current);
    }

    /// <summary>
    /// An unknown set fails by its name, while an unknown sequence gets as far as the frame lookup.
    /// That leaves the current entry null but the old mesh in the filter, and with no current frame
    /// the play call answers 0.
    /// </summary>
    [Fact]
    public void MissingSetsAndSequencesAreLoggedAndLeaveTheSlotsAsTheyWere()
    {
        using var log = new LogCapture();
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        var shown = mesh.MeshFilters[0].SharedMesh;

        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, "nobody");
        mesh.PlaySequence("animation@:NOPE", 0, "soldier");

        var errors = log.Messages(Engine.Logging.LogLevel.Error).ToList();
        Assert.Contains("[FTAnimatingMesh] can't find mesh name:nobody", errors);
        Assert.Contains("GetFrame null animation@:NOPE", errors);
        Assert.Contains("[FTAnimatingMesh] mesh null : soldier", errors);
        Assert.Same(shown, mesh.MeshFilters[0].SharedMesh);
        Assert.Null(mesh.Current[0]);
        Assert.Equal(0, mesh.PlaySequenceFrame());
    }

    /// <summary>
    /// Colour requests wait for the next step, and a later add colour replaces an earlier one, so
    /// 0.9 never shows. The add colour's red and green go into the third UV set and its blue into x
    /// of the fourth, where the shared mesh keeps its normals.
    /// </summary>
    [Fact]
    public void ColoursGoIntoThisSlotsCopyOnTheNextFrameHookAndOnlyTheLastRequestCounts()
    {
        var mesh = Started();
        mesh.SetAddColor(new ColorF(0.9f, 0.9f, 0.9f, 1));
        mesh.SetAddColor(new ColorF(0.5f, 0.25f, 0.75f, 1));
        mesh.SetMultipleColor(new ColorF(0.2f, 0.4f, 0.6f, 1));
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        var shared = mesh.MeshFilters[0].SharedMesh!;

        world.Step();

        var copy = mesh.MeshFilters[0].SharedMesh!;
        Assert.NotSame(shared, copy);
        Assert.All(copy.Uv3!, uv => Assert.Equal(new System.Numerics.Vector2(0.5f, 0.25f), uv));
        Assert.All(copy.Uv4!, uv => Assert.Equal(new System.Numerics.Vector2(0.75f, 0), uv));
        Assert.All(copy.Colors!, c => Assert.Equal(new ColorF(0.2f, 0.4f, 0.6f, 1), c));
        Assert.All(shared.Uv3!, uv => Assert.Equal(new System.Numerics.Vector2(0.1f, 0.2f), uv));
        // Three requests leave two entries, and both are the same object, so the slot's mesh was
        // copied only once.
        Assert.Equal([copy, copy], mesh.ChangedColorMeshes);

        mesh.Refresh();
        Assert.True(copy.IsReleased);
        Assert.False(shared.IsReleased);
    }

    /// <summary>
    /// No world step comes between the call and the asserts, so these copies are in place at once,
    /// unlike the add and multiply colours. Alpha is compared with 127 itself, not with a fraction
    /// of one.
    /// </summary>
    [Fact]
    public void TranslucenceShowsCopiesAtAlpha127AndFreezes()
    {
        var mesh = Started();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);

        mesh.Translucence();

        Assert.All(mesh.MeshFilters[0].SharedMesh!.Colors!, c => Assert.Equal(127f, c.A));
        Assert.Null(mesh.MeshFilters[0].SharedMesh!.Uv2);
        Assert.True(mesh.IsFreeze);
        Assert.False(mesh.IsChangeSequence);
    }

    /// <summary>
    /// The early component gets no world step before it is played, so it has not started or loaded
    /// anything.
    /// </summary>
    [Fact]
    public void PlayingBeforeTheStartOrAfterDestroyChangesNothing()
    {
        var early = new SceneObject("early").AddComponent<KestruneFTAnimatingMesh>();
        early.PlaySequence(SpriteMeshFixture.Walk, 0, "soldier");
        Assert.Empty(early.Current);

        var mesh = Started();
        mesh.Destroy();
        mesh.PlaySequence(SpriteMeshFixture.Walk, 0, null);
        Assert.Empty(mesh.Current);
    }
}
