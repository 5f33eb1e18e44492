/*
 * Exercises scene loading, frames prepared on a worker thread, and the lookup of objects and
 * components. Scenes are registered as builder callbacks; LoadScene queues a request, and the
 * builder runs when a step, LoadPendingScenes or BeginFrameAhead processes it. Objects created in
 * a builder belong to the scene being built. The worker tests join their thread before going on,
 * so the engine is used by one thread at a time and then handed back.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tests.TestSupport;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Tests.Core;

public class SceneTests
{
    private sealed class RootCounter : Component
    {
        /// <summary>
        /// Static, so it outlives engines and scene reloads; a test that reads it has to reset it
        /// first.
        /// </summary>
        public static int Starts;

        protected override void Start() => Starts++;
    }

    /// <summary>
    /// Registers three scenes whose builders add their name to the given list, so a test can tell
    /// which were built, in what order and how often. Nothing is loaded yet.
    /// </summary>
    private static GameEngine NewEngine(List<string> built)
    {
        var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        engine.Scenes.Register(0, "Root", scene =>
        {
            built.Add("Root");
            _ = new SceneObject("Utilities");
            new SceneObject("RootObject").AddComponent<RootCounter>();
        });
        engine.Scenes.Register(1, "Title", scene =>
        {
            built.Add("Title");
            _ = new SceneObject("TitleCanvas");
        });
        engine.Scenes.Register(2, "HomeBackground", scene =>
        {
            built.Add("HomeBackground");
            _ = new SceneObject("Stage");
        });
        return engine;
    }

    private sealed class StartCount : Component
    {
        public int Starts { get; private set; }

        protected override void Start() => Starts++;
    }

    [Fact]
    public void AScenePreparedOnAWorkerIsBuiltThereAsTheEnginesOwnAndTheFirstFrameOnlyStartsIt()
    {
        var built = new List<string>();
        using var engine = NewEngine(built);
        (bool Current, bool Main, int Thread)? seen = null;
        engine.Scenes.Register(3, "Prepared", _ =>
        {
            built.Add("Prepared");
            // Captured inside the builder, since the current engine and the main-thread flag
            // belong to the worker just while it builds.
            seen = (GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current, engine), engine.Dispatcher.IsMainThread, Environment.CurrentManagedThreadId);
            new SceneObject("Started").AddComponent<StartCount>();
        });
        // Queues the scene; the worker below does the building.
        var op = engine.Scenes.LoadScene("Prepared");

        var worker = new Thread(engine.LoadPendingScenes);
        worker.Start();
        // Joining orders the worker's writes before the reads that follow, and returns the engine
        // to this thread.
        worker.Join();

        Assert.True(op.IsDone);
        Assert.Equal((true, true), (seen!.Value.Current, seen.Value.Main));
        Assert.NotEqual(Environment.CurrentManagedThreadId, seen.Value.Thread);

        // The engine's thread is this one again, and its first frame starts what the worker built without building it twice.
        Assert.True(engine.Dispatcher.IsMainThread);
        Assert.Same(engine, GameEngine.Current);
        var started = engine.Find("Started")!.GetComponent<StartCount>()!;
        // Loading wakes objects but does not start them; Start belongs to a frame.
        Assert.Equal(0, started.Starts);
        engine.Step();
        // A second frame shows that Start runs once, not once per step.
        engine.Step();
        Assert.Equal(1, started.Starts);
        Assert.Equal(["Prepared"], built);
    }

    private sealed class HookLog : Component
    {
        /// <summary>
        /// Holds the frame number and thread of each call, which lets two runs be compared hook by
        /// hook.
        /// </summary>
        public List<(string Hook, long Frame, int Thread)> Seen { get; } = new();

        protected override void Start() => Seen.Add(("Start", Engine.Time.FrameCount, Environment.CurrentManagedThreadId));

        protected override void Update() => Seen.Add(("Update", Engine.Time.FrameCount, Environment.CurrentManagedThreadId));

        protected override void LateUpdate() => Seen.Add(("LateUpdate", Engine.Time.FrameCount, Environment.CurrentManagedThreadId));
    }

    /// <summary>
    /// Runs the same one-object scene with or without a frame begun on a worker and returns its
    /// probe. Without a worker, workerThread is the caller's own thread id. The probe's list stays
    /// readable after the engine has been shut down and disposed.
    /// </summary>
    private static HookLog StepWithProbe(bool beginAhead, int frames, out int workerThread)
    {
        var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        engine.Scenes.Register(0, "Root", _ => new SceneObject("Probe").AddComponent<HookLog>());
        engine.Scenes.LoadScene(0);
        workerThread = Environment.CurrentManagedThreadId;
        if (beginAhead)
        {
            // Takes in the pending load and the Start calls of frame 1, and stops before the
            // updates.
            var worker = new Thread(engine.BeginFrameAhead);
            worker.Start();
            worker.Join();
            workerThread = worker.ManagedThreadId;
        }

        for (var frame = 0; frame < frames; frame++)
        {
            engine.Step();
        }

        // The lookup has to come before Shutdown, which destroys the objects.
        var probe = engine.Find("Probe")!.GetComponent<HookLog>()!;
        engine.Shutdown();
        engine.Dispose();
        return probe;
    }

    [Fact]
    public void AFrameBegunOnAWorkerStartsThereAndTheStepGoesOnFromItsUpdatesAsTheSameFrame()
    {
        var plain = StepWithProbe(beginAhead: false, frames: 2, out var mainThread);
        var ahead = StepWithProbe(beginAhead: true, frames: 2, out var workerThread);

        // The same hooks in the same frames; only the start ran on the worker.
        Assert.Equal(plain.Seen.Select(s => (s.Hook, s.Frame)), ahead.Seen.Select(s => (s.Hook, s.Frame)));
        Assert.Equal(("Start", 1L), (plain.Seen[0].Hook, plain.Seen[0].Frame));
        Assert.Equal(workerThread, ahead.Seen[0].Thread);
        Assert.NotEqual(mainThread, workerThread);
        // Just the first entry, Start, came from the worker; the updates of both frames ran on the
        // calling thread.
        Assert.All(ahead.Seen.Skip(1), s => Assert.Equal(mainThread, s.Thread));
    }

    [Fact]
    public void AFrameCanBeBegunAheadOnceAndNotOnAnEngineThatHasShutDown()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock() });
        engine.BeginFrameAhead();
        // A begun frame must be finished by Step before another can be begun.
        Assert.Throws<InvalidOperationException>(engine.BeginFrameAhead);
        engine.Step();
        engine.BeginFrameAhead();
        engine.Step();
        // Two begun frames and two steps make two frames, not four.
        Assert.Equal(2, engine.Time.FrameCount);
        engine.Shutdown();
        Assert.Throws<InvalidOperationException>(engine.BeginFrameAhead);
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsMarkedObjects()
    {
        var built = new List<string>();
        using var engine = NewEngine(built);
        var op = engine.Scenes.LoadScene(0);
        Assert.False(op.IsDone);
        engine.Step();
        Assert.True(op.IsDone);

        var kept = new SceneObject("Keeper");
        var keptChild = new SceneObject("KeeperChild");
        keptChild.Transform.SetParent(kept.Transform);
        // Marks the root alone; the child stays with it.
        engine.Scenes.KeepAcrossLoads(kept);
        // Held from before the load, so its destruction can be checked once Find no longer sees
        // it.
        var lost = engine.Find("Utilities")!;

        engine.Scenes.LoadScene("Title");
        engine.Step();

        Assert.Equal(new[] { "Root", "Title" }, built);
        Assert.True(lost.IsDestroyed);
        Assert.Same(kept, engine.Find("Keeper"));
        Assert.Same(keptChild, engine.Find("Keeper/KeeperChild"));
        Assert.NotNull(engine.Find("TitleCanvas"));
        Assert.Equal("Title", engine.Scenes.ActiveScene!.Name);
        Assert.Single(engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsObjects()
    {
        var built = new List<string>();
        using var engine = NewEngine(built);
        engine.Scenes.LoadScene(1);
        engine.Step();
        var op = engine.Scenes.LoadScene("HomeBackground", LoadSceneMode.Additive);
        engine.Step();

        Assert.Equal("Title", engine.Scenes.ActiveScene!.Name);
        Assert.Equal("HomeBackground", op.Scene!.Name);
        Assert.Equal(2, engine.Scenes.LoadedScenes.Count);
        var stage = engine.Find("Stage")!;
        Assert.Same(op.Scene, stage.Scene);
        // New objects go to the active scene, which is still Title after the additive load.
        Assert.Same(engine.Scenes.ActiveScene, new SceneObject("late").Scene);

        engine.Scenes.UnloadScene("HomeBackground");
        engine.Step();

        Assert.True(stage.IsDestroyed);
        Assert.NotNull(engine.Find("TitleCanvas"));
        Assert.Single(engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void ReloadingSceneZeroRebuildsItWhileStaticsSurvive()
    {
        var built = new List<string>();
        using var engine = NewEngine(built);
        // Clears what earlier tests or runs may have left in the static counter.
        RootCounter.Starts = 0;
        engine.Scenes.LoadScene(0);
        engine.Step();
        var firstRoot = engine.Find("RootObject")!;

        engine.Scenes.LoadScene(0);
        engine.Step();

        Assert.Equal(new[] { "Root", "Root" }, built);
        Assert.True(firstRoot.IsDestroyed);
        Assert.NotSame(firstRoot, engine.Find("RootObject"));
        // One Start for each build: the count carries on from 1 to 2 although the first object was
        // destroyed.
        Assert.Equal(2, RootCounter.Starts);
    }

    [Theory]
    [InlineData(99, null)]
    [InlineData(-1, "Nowhere")]
    public void LoadingAnUnregisteredSceneFailsClearly(int index, string? name)
    {
        using var engine = NewEngine(new List<string>());
        // A null name selects the overload by index (99), otherwise the one by name (Nowhere);
        // both must fail in the call itself, before any step.
        var ex = name is null
            ? Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene(index))
            : Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene(name));
        Assert.Contains("no scene is registered", ex.Message);
    }

    [Fact]
    public void FindByNamePathAndTagSeesOnlyActiveObjects()
    {
        using var world = new TestWorld();
        var root = new SceneObject("UIContainer");
        var child = new SceneObject("title") { Tag = "View" };
        child.Transform.SetParent(root.Transform);
        var hidden = new SceneObject("hidden") { Tag = "View" };
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);

        Assert.Same(child, world.Engine.Find("title"));
        Assert.Same(child, world.Engine.Find("UIContainer/title"));
        // A leading slash gives the same result as the path without it.
        Assert.Same(child, world.Engine.Find("/UIContainer/title"));
        Assert.Null(world.Engine.Find("hidden"));
        Assert.Null(world.Engine.Find("UIContainer/hidden"));
        // Transform.Find does see inactive children, unlike the engine's own lookup.
        Assert.Same(hidden.Transform, root.Transform.Find("hidden"));
        Assert.Equal(new[] { child }, world.Engine.FindObjectsWithTag("View"));
        Assert.Same(child, world.Engine.FindWithTag("View"));
    }

    [Fact]
    public void ComponentsInChildrenAndParentsRespectInactiveFlag()
    {
        using var world = new TestWorld();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(a.Transform);
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        // Deactivating a also makes b inactive in the hierarchy, so both probes vanish from the
        // default searches.
        a.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(pa, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(new[] { pa, pb }, root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(b.Transform);
        // The upward search still finds the probe on b, even though b is inactive through a.
        Assert.Same(pb, leaf.GetComponentInParent<Probe>());
        // With inactive ones included, the first match is the probe on a, which was added before
        // the one on b.
        Assert.Same(pa, world.Engine.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal(2, world.Engine.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Empty(world.Engine.FindObjectsOfType<Probe>());
    }
}
