/*
 * Tests the mock performance bench and the skill bonus orbs in a running engine world. The
 * constructor builds the world, gives the rig a way to step it and loads the content. The bench
 * tests then load bundles, build the bench by hand or through BenchScene, step frames and look at
 * models, camera and stage; the orb tests tap the screen or examine the flight path alone. A bench
 * does its setup in the frames after it is built, so its performance and camera can be read only
 * after a step.
 */
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Client.Tests.Platform;
using Kestrune.Client.Tests.Support;
using Kestrune.DevTools.Viewer.Benches;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.DevTools.Viewer;

// The two battle performance benches over the packed content.
public sealed class BenchTests : IDisposable
{
    private readonly GameServiceWorld world;
    private readonly QuestBattleRig rig;

    public BenchTests()
    {
        world = new GameServiceWorld(registerScenes: engine => engine.Scenes.Register(0, "Bench", _ => QuestBattleRig.BuildScene(engine)));
        // The rig has no stepping of its own and calls back here with a condition, a failure
        // message and a limit. The limit is in seconds of real time, not in frames, because
        // loading does not keep to the frame count.
        rig = new QuestBattleRig((condition, failure, seconds) => world.World.StepUntilInRealTime(condition, TimeSpan.FromSeconds(seconds), failure), world.World.Injector);
        rig.LoadContent();
    }

    public void Dispose()
    {
        // The map root and the battle state are reached through static calls and would outlast
        // this test, so they are cleared while the world still exists.
        MapRootObject3D.DestroyInstance();
        QuestBattleRig.EndTheBattleState();
        world.Dispose();
    }

    // Both objects lose "_mock" and are put away at the start; only the one played comes back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mock_bench_plays_the_chosen_performance_object_only(bool playMock)
    {
        var bundle = BattlePerformance.GetBundleName(BenchScene.PerformanceName);
        AssetLoader.LoadAssets([bundle], AssetLoader.AssetType.None, false, 0);
        // The load call only starts the work. The templates can build the performance once its
        // bundle is ready, so this wait must come before the Instantiate calls.
        rig.Until(() => AssetLoader.allAssetsReady, "the performance did not load");
        var root = new SceneObject("bench");
        var production = BattlePerformanceTemplates.Current.Instantiate(bundle, BenchScene.PerformanceName)!;
        var mock = BattlePerformanceTemplates.Current.Instantiate(bundle, BenchScene.PerformanceName)!;
        production.Name = BenchScene.PerformanceName + MockBattlePerformanceBase.MockSuffix;
        // Both copies carry the same name, so only PlayMock can decide which of them plays.
        mock.Name = BenchScene.PerformanceName + MockBattlePerformanceBase.MockSuffix;
        var bench = root.AddComponent<MockBattlePerformanceSetting>();
        bench.Production = production;
        bench.Mock = mock;
        bench.PlayMock = playMock;
        bench.MockParameter = root.AddComponent<MockBattlePerformanceParam>();
        bench.heatHaze = 2;
        bench.timeZone = 1;

        world.World.Step();

        Assert.Equal(BenchScene.PerformanceName, production.Name);
        Assert.Equal(BenchScene.PerformanceName, mock.Name);
        Assert.Equal(!playMock, production.ActiveSelf);
        Assert.Equal(playMock, mock.ActiveSelf);
        Assert.Same(playMock ? mock : production, bench.battlePerformance!.SceneObject);
        // The test sets up no camera, so these two values must come from the bench.
        Assert.Equal(1280f, bench.camera!.FarClipPlane);
        Assert.Equal(20f, bench.camera.FieldOfView);
    }

    [Fact]
    public void The_boss_appearance_bench_casts_the_player_the_boss_and_the_gate_of_the_master_data()
    {
        var bundles = BenchScene.Bundles(BenchScene.Kind.MockBattlePerformance);
        // Bundles missing from the content are left out so that they cannot hold up the load; the
        // last assertion then names them.
        AssetLoader.LoadAssets(bundles.Where(b => AssetLoader.Instance?.ExistThisAssetBundle(b) == true), AssetLoader.AssetType.None, false, 0);
        rig.Until(() => AssetLoader.allAssetsReady, "the bench's bundles did not load");
        var root = new SceneObject("bench");
        var bench = root.AddComponent<MockBattlePerformanceSetting>();
        bench.Production = BattlePerformanceTemplates.Current.Instantiate(BattlePerformance.GetBundleName(BenchScene.PerformanceName), BenchScene.PerformanceName)!;
        bench.MockParameter = root.AddComponent<MockBattlePerformanceParam>();
        // The cast fills the bench from the master data and has to be in place before the first
        // step, in which the performance is set up.
        BenchScene.Cast(bench);

        world.World.Step();

        var performance = bench.battlePerformance!;
        // An instantiated object's name can end in "(Clone)", which is removed before it is
        // compared with the model name from the master data.
        Assert.Equal(BenchScene.FirstCharacter()!.Value.Model, performance.playerModels[0].SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Equal(BenchScene.FirstBoss()!.Value.Model, performance.enemyModels[0].SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.True(performance.gateModels.ContainsKey(0));
        Assert.All(bundles, b => Assert.True(AssetLoader.Instance!.ExistThisAssetBundle(b), b + " is not in the content"));
    }

    // The bench scene's own build: the films wait for the bench, and the played one stands on the performance stage.
    [Fact]
    public void The_boss_appearance_plays_on_the_performance_stage_with_its_first_cut_and_no_lost_event()
    {
        var bundles = BenchScene.Bundles(BenchScene.Kind.MockBattlePerformance);
        AssetLoader.LoadAssets(bundles.Where(b => AssetLoader.Instance?.ExistThisAssetBundle(b) == true), AssetLoader.AssetType.None, false, 0);
        rig.Until(() => AssetLoader.allAssetsReady, "the bench's bundles did not load");
        // Capturing starts after the bundles are loaded, so a warning from the loading does not
        // count against the performance.
        using var log = new LogCapture();
        // The stage must stand before the bench is built, because the performance is expected to
        // find it by tag and become its child.
        Stage.CreatePerformanceStage(world.World.Engine, Stage.DefaultPerformanceStage, 0);
        // Built inside a frame, as the scene's entry routine builds it: that frame's animation step comes before any start.
        var builder = new SceneObject("builder").AddComponent<BuildInFrame>();

        // Half a second is 30 frames: the first builds the bench and the rest play it up to its
        // first cut.
        StepSeconds(0.5f);
        var bench = builder.Built!;

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var performance = bench.battlePerformance!;
        Assert.Same(world.World.Engine.FindWithTag(Stage.PerformanceStageTag), performance.stage);
        Assert.Same(performance.stage!.Transform, performance.Transform.Parent);
        Assert.True(performance.isFirstSwitchCamera, "the first cut never came");
        // A cut takes the camera over by becoming its parent, so the parent must be one of the
        // performance's own cuts.
        Assert.Contains(performance.cameraCutList, cut => ReferenceEquals(bench.camera!.Transform.Parent, cut.Transform));
        Assert.False(bench.Mock!.ActiveSelf);
    }

    [Fact]
    public void Two_presses_make_two_orbs_that_rise_and_then_fly_to_the_wrapper_independently()
    {
        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var wrapper = new SceneObject("effectWrapper");
        var test = new SceneObject("orbs").AddComponent<SkillBonusPerformanceTest>();
        test.effectWrapper = wrapper;
        // Supplies a bare object for each orb, so this test needs no effect bundle.
        test.OrbOrigin = () => new SceneObject("orb");
        world.World.Step();

        world.World.Injector.Tap(new Vector2(200, 200));
        // This pause of six frames is the lead the first orb has over the second. If the orbs
        // shared one timer, both would land together.
        StepSeconds(0.1f);
        world.World.Injector.Tap(new Vector2(600, 300));
        StepSeconds(0.1f);
        Assert.Equal(2, test.orbs.Count);
        var second = test.orbs[1];
        // The rise must not change the depth, which is compared to three decimals.
        Assert.Equal(SkillBonusPerformanceTest.OrbDepth, test.orbs[0].Transform.LocalPosition.Z, 3);

        // The first has landed at the wrapper's origin while the second is still on its way.
        StepSeconds(SkillBonusPerformanceTest.RiseSeconds + SkillBonusPerformanceTest.FlightSeconds - 0.1f);
        Assert.True(test.orbs[0].Transform.LocalPosition.Length() < 0.01f, "first at " + test.orbs[0].Transform.LocalPosition);
        Assert.True(second.Transform.LocalPosition.Length() > 0.05f, "second at " + second.Transform.LocalPosition);
        StepSeconds(0.3f);
        Assert.True(second.Transform.LocalPosition.Length() < 0.01f);
    }

    [Fact]
    public void The_flight_passes_four_points_from_the_raised_start_to_the_origin()
    {
        var start = new Vector3(3f, 4f, -8f);

        var path = SkillBonusPerformanceTest.FlightPath(start);

        Assert.Equal(4, path.Length);
        Assert.Equal(start, path[0]);
        Assert.Equal(Vector3.Zero, path[3]);
        // The inner points are compared by their distance to the origin: the third point must be
        // nearer than the second, yet not at the origin, or the orb would arrive before the last
        // point.
        Assert.True(path[1].Length() > path[2].Length() && path[2].Length() > 0f);
    }

    /// <summary>
    /// Builds the bench from within Update and, through the null check, only once. Built is null
    /// until the first frame has run, so a test has to step the world before it reads it.
    /// </summary>
    private sealed class BuildInFrame : Component
    {
        public MockBattlePerformanceSetting? Built { get; private set; }

        protected override void Update() => Built ??= BenchScene.BuildMock();
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds up, so a run is not cut short: 0.1 gives 6 frames
    /// and 0.01 still gives 1. Zero or less steps nothing.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            world.World.Step();
        }
    }
}
