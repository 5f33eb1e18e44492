/*
 * Pins down when the engine calls component hooks: waking, starting, per-frame updates, pause,
 * quit and teardown, also when hooks create, move or destroy objects or throw. Most tests give
 * Probe components a label and point them at the shared log of a TestWorld, step some frames, and
 * compare the log with the exact expected order. Because AddComponent on an active object wakes
 * the component at once, a log assigned afterwards misses Awake and OnEnable, unless the object is
 * inactive or the add happens inside a DeferAwake scope.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInDocumentedOrderAcrossFrames()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("a");
        obj.AddComponent<Probe>().Log = world.Log;

        // Awake and OnEnable run at once (logged into the default list before the swap), so add again.
        var probe = new SceneObject("b").AddComponent<Probe>();
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, probe.Log);
        probe.Log = world.Log;
        probe.Label = "b";

        // The first step holds both Start calls before any Update; the second shows that Start
        // does not run again.
        world.Steps(2);
        probe.SceneObject.Destroy();
        world.Steps(1);

        Assert.Equal(
            new[]
            {
                "p:Start", "b:Start", "p:Update", "b:Update", "p:LateUpdate", "b:LateUpdate",
                "p:Update", "b:Update", "p:LateUpdate", "b:LateUpdate",

                // Marked for destruction: no more per-frame hooks, torn down at the end of the frame.
                "p:Update", "p:LateUpdate",
                "b:OnDisable", "b:OnDestroy",
            },
            world.Log);
        Assert.True(probe.IsDestroyed);
        Assert.False(EngineObject.Exists(probe.SceneObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChildThatADestroyHookMovesOutOfTheTreeSurvivesAndWakesAgain(bool immediate)
    {
        using var world = new TestWorld();
        var keeper = new SceneObject("keeper");
        var rig = new SceneObject("rig").AddComponent<Probe>();
        var node = new SceneObject("node");
        node.Transform.SetParent(rig.Transform);
        var carried = new SceneObject("carried").AddComponent<Probe>();
        carried.Transform.SetParent(node.Transform);
        var grandchild = new SceneObject("grandchild").AddComponent<Probe>();
        grandchild.Transform.SetParent(carried.Transform);
        var left = new SceneObject("left").AddComponent<Probe>();
        left.Transform.SetParent(node.Transform);
        carried.Log = grandchild.Log = world.Log;
        carried.Label = "c";
        grandchild.Label = "g";
        // Runs inside the teardown of the rig, when the whole tree has already been disabled but
        // the carried branch has not been destroyed yet. Moving it under the keeper takes it out
        // of the doomed tree, so it has to be enabled again.
        rig.OnDestroyDo = _ => carried.Transform.SetParent(keeper.Transform);
        world.Steps(1);
        // Drops the entries of the first frame, so that the checks below see the teardown alone.
        world.Log.Clear();

        if (immediate)
        {
            // Tears down within the call, with no frame needed; the other branch marks the rig and
            // leaves the work to the end of the next step. Both ways must give the same result.
            world.Engine.DestroyImmediate(rig.SceneObject);
        }
        else
        {
            rig.SceneObject.Destroy();
            world.Steps(1);
        }

        Assert.True(rig.IsDestroyed && left.IsDestroyed && node.IsDestroyed);
        // The grandchild was never moved itself; it survives because it hangs below the carried
        // object.
        Assert.True(EngineObject.Exists(carried.SceneObject) && EngineObject.Exists(carried) && EngineObject.Exists(grandchild));
        Assert.Same(keeper.Transform, carried.Transform.Parent);
        Assert.DoesNotContain("c:OnDestroy", world.Log);
        // The suffix keeps OnDisable and OnEnable entries and drops the Update ones that the step
        // adds in the deferred case. Each survivor is disabled once and enabled once, parent
        // before child.
        Assert.Equal(new[] { "c:OnDisable", "g:OnDisable", "c:OnEnable", "g:OnEnable" }, world.Log.Where(l => l.EndsWith("able", StringComparison.Ordinal)));
        world.Log.Clear();
        world.Steps(1);
        Assert.Contains("c:Update", world.Log);
        Assert.Contains("g:Update", world.Log);
    }

    [Fact]
    public void ObjectsCreatedInStartStartThatFrameAndThoseFromUpdateStartNextFrame()
    {
        using var world = new TestWorld();
        var log = world.Log;
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.Log = log;
        spawner.Label = "s";
        // The new object joins the start pass that is still running, so fs:Start comes before the
        // first Update of the frame.
        spawner.OnStartDo = _ =>
        {
            var fromStart = new SceneObject("fromStart").AddComponent<Probe>();
            fromStart.Log = log;
            fromStart.Label = "fs";
        };
        // Limits the spawning to the first Update; otherwise the second frame would add another
        // object and its entries would follow later.
        var spawnedInUpdate = false;
        spawner.OnUpdateDo = _ =>
        {
            if (spawnedInUpdate)
            {
                return;
            }

            // The start pass of this frame is over by now, so fu gets neither Start nor Update
            // until the next step.
            spawnedInUpdate = true;
            var fromUpdate = new SceneObject("fromUpdate").AddComponent<Probe>();
            fromUpdate.Log = log;
            fromUpdate.Label = "fu";
        };

        world.Steps(1);
        // A copy is needed because the same list is cleared and filled again by the second frame.
        var frame1 = log.ToList();
        log.Clear();
        world.Steps(1);

        Assert.Equal(new[] { "s:Start", "fs:Start", "s:Update", "fs:Update", "s:LateUpdate", "fs:LateUpdate" }, frame1);
        Assert.Equal(new[] { "fu:Start", "s:Update", "fs:Update", "fu:Update", "s:LateUpdate", "fs:LateUpdate", "fu:LateUpdate" }, log);
    }

    [Fact]
    public void DestroyingInStartSkipsLaterHooksAndRunsDestroyAtFrameEnd()
    {
        using var world = new TestWorld();
        var victim = new SceneObject("victim").AddComponent<Probe>();
        victim.Log = world.Log;
        victim.Label = "v";
        var killer = new SceneObject("killer").AddComponent<Probe>();
        killer.Log = world.Log;
        killer.Label = "k";
        // Both objects are merely marked here. The victim has already started, so what is skipped
        // is the Update and LateUpdate of both, and their teardown waits for the end of this
        // frame.
        killer.OnStartDo = _ =>
        {
            victim.SceneObject.Destroy();
            killer.SceneObject.Destroy();
        };

        // The second frame must add nothing: the log still ends with the teardown of the first.
        world.Steps(2);

        // The victim started before the killer (creation order); neither gets per-frame hooks afterwards.
        Assert.Equal(new[] { "v:Start", "k:Start", "v:OnDisable", "v:OnDestroy", "k:OnDisable", "k:OnDestroy" }, world.Log);
        Assert.Equal(0, world.Engine.ComponentCount);
    }

    [Fact]
    public void DestroyHookThatCreatesAndDestroysObjectsDoesNotBreakTheFrame()
    {
        using var world = new TestWorld();
        var first = new SceneObject("first").AddComponent<Probe>();
        first.Log = world.Log;
        first.Label = "1";
        // Runs while the engine is working through its destroyed objects. The second object is
        // created and marked in the middle of that, and must be torn down in the same frame
        // instead of waiting for another step.
        first.OnDestroyDo = _ =>
        {
            var second = new SceneObject("second").AddComponent<Probe>();
            second.Log = world.Log;
            second.Label = "2";
            second.SceneObject.Destroy();
        };

        world.Steps(1);
        world.Log.Clear();
        first.SceneObject.Destroy();
        world.Steps(1);

        Assert.Equal(new[] { "1:OnDisable", "1:OnDestroy", "2:OnDisable", "2:OnDestroy" }, world.Log);
        Assert.Null(world.Engine.Find("second"));
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndDisableEnableFollowTheHierarchy()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // Deactivated before the probe is added, so the probe stays asleep and its log can be set
        // before Awake. That is why Awake and OnEnable show up in this log.
        parent.SetActive(false);
        var probe = child.AddComponent<Probe>();
        probe.Log = world.Log;

        world.Steps(1);
        Assert.Empty(world.Log);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        world.Steps(1);
        // Off and on again between two frames: the hooks run at once, as one OnDisable and one
        // OnEnable, and neither Awake nor Start is repeated.
        parent.SetActive(false);
        parent.SetActive(true);
        // Adds the final OnDisable; the step after it leaves no further entry, as a disabled
        // component gets no Update.
        probe.Enabled = false;
        world.Steps(1);

        Assert.Equal(
            new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate", "p:OnDisable", "p:OnEnable", "p:OnDisable" },
            world.Log);
    }

    [Fact]
    public void DisabledComponentWakesButDoesNotStartUntilEnabled()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("o");
        world.Log.Clear();
        // Awake waits until the scope is disposed, so the probe wakes with its log set and already
        // disabled. Without the scope it would wake and be enabled inside AddComponent.
        using (world.Engine.DeferAwake())
        {
            var probe = obj.AddComponent<Probe>();
            probe.Log = world.Log;
            probe.Enabled = false;
        }

        world.Steps(1);
        Assert.Equal(new[] { "p:Awake" }, world.Log);

        // Enabling brings OnEnable, and the Start that was held back follows in the next frame;
        // Awake has been spent and does not return.
        obj.GetComponent<Probe>()!.Enabled = true;
        world.Steps(1);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate" }, world.Log);
    }

    [Fact]
    public void DestroyTearsDownParentsBeforeChildrenAndDisablesBeforeDestroying()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        foreach (var (o, label) in new[] { (parent, "P"), (child, "C") })
        {
            // The log and label are in place before the probe wakes.
            using (world.Engine.DeferAwake())
            {
                var p = o.AddComponent<Probe>();
                p.Log = world.Log;
                p.Label = label;
            }
        }

        world.Steps(1);
        world.Log.Clear();
        world.Engine.Destroy(parent);
        // Marking the parent makes the child count as gone immediately, while IsDestroyed stays
        // false until the teardown at the end of the frame.
        Assert.False(EngineObject.Exists(child));
        Assert.False(child.IsDestroyed);
        world.Steps(1);

        // The disabling pass covers the whole tree before the first OnDestroy, and both passes go
        // from parent to child.
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable", "P:OnDestroy", "C:OnDestroy" }, world.Log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(world.Engine.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void HookExceptionIsLoggedAndTheFrameGoesOn()
    {
        using var world = new TestWorld();
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            var bad = new SceneObject("bad").AddComponent<Probe>();
            bad.Log = world.Log;
            bad.Label = "bad";
            // The bad probe was added first, so its exception comes before the good probe's Update
            // and would cut that off if it escaped the hook call.
            bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
            var good = new SceneObject("good").AddComponent<Probe>();
            good.Log = world.Log;
            good.Label = "good";

            world.Steps(1);

            Assert.Contains("good:Update", world.Log);
            Assert.Contains("good:LateUpdate", world.Log);
            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Exception is InvalidOperationException && e.Message.Contains("bad"));
        }
        finally
        {
            // The sink list outlives this test's world, so the sink has to be taken out even when
            // an assertion fails.
            EngineLog.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AThrowingPerFrameHookIsLoggedByNameEveryFrameAndTheOthersStillRun(string hook)
    {
        using var world = new TestWorld();
        var sink = new MemoryLogSink();
        EngineLog.AddSink(sink);
        try
        {
            // Throws in the hook named by the test case and in no other; the component stays
            // enabled and throws again in the second frame.
            new SceneObject("bad").AddComponent<Thrower>().Hook = hook;
            var good = new SceneObject("good").AddComponent<Probe>();
            good.Log = world.Log;
            good.Label = "good";

            world.Steps(2);

            // The suffix matches both Update and LateUpdate and leaves out good:Start.
            Assert.Equal(new[] { "good:Update", "good:LateUpdate", "good:Update", "good:LateUpdate" }, world.Log.Where(e => e.EndsWith("Update", StringComparison.Ordinal)));
            // The sink is process-wide: only this component's entries count.
            var errors = sink.Entries.Where(e => e.Message.Contains("Thrower", StringComparison.Ordinal)).ToList();
            // Two frames with one failing hook give two entries: a component that threw is neither
            // dropped nor silenced.
            Assert.Equal(2, errors.Count);
            // The exception's own message is the hook name, so this also proves that the logged
            // exception is the one thrown by that hook.
            Assert.All(errors, e => Assert.Equal((LogLevel.Error, $"{hook} of Thrower on 'bad' failed", hook), (e.Level, e.Message, e.Exception?.Message)));
        }
        finally
        {
            EngineLog.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(true, "p:Pause(True)")]
    [InlineData(false, "p:Pause(False)")]
    public void ApplicationPauseReachesActiveComponents(bool paused, string expected)
    {
        using var world = new TestWorld();
        var probe = new SceneObject("o").AddComponent<Probe>();
        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        var sleeping = inactive.AddComponent<Probe>();
        probe.Log = world.Log;
        sleeping.Log = world.Log;
        sleeping.Label = "off";

        // Reaches the components during the call, without a step. The sleeping probe shares the
        // log, so a call to it would show up as an entry with the label "off".
        world.Engine.RaisePause(paused);

        Assert.Equal(new[] { expected }, world.Log);
    }

    [Fact]
    public void ShutdownRunsQuitThenDestroysEverything()
    {
        using var world = new TestWorld();
        var probe = new SceneObject("o").AddComponent<Probe>();
        probe.Log = world.Log;
        world.Steps(1);
        world.Log.Clear();

        world.Engine.Shutdown();
        // The second call must be harmless: the log below holds a single Quit, OnDisable and
        // OnDestroy.
        world.Engine.Shutdown();

        Assert.Equal(new[] { "p:Quit", "p:OnDisable", "p:OnDestroy" }, world.Log);
        Assert.Throws<InvalidOperationException>(() => world.Engine.Step());
    }

    // The frame's hook loops pass by components whose type has no hook of its own; a hook a base class declares
    // is the subclass's own, and either hook alone is called.
    [Fact]
    public void PerFrameHooksRunWhereverTheTypeOrABaseDeclaresThem()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("hooks");
        obj.AddComponent<UpdateOnly>().Log = world.Log;
        // Declares no hook itself and must still be called through its base class.
        obj.AddComponent<InheritsUpdate>().Log = world.Log;
        obj.AddComponent<LateOnly>().Log = world.Log;
        obj.AddComponent<NoHooks>();

        world.Steps(2);

        Assert.Equal(
            new[] { "UpdateOnly:Update", "InheritsUpdate:Update", "LateOnly:LateUpdate", "UpdateOnly:Update", "InheritsUpdate:Update", "LateOnly:LateUpdate" },
            world.Log);
    }

    // The hook loops keep a list of their own: its order is the registration order, also after most of it was
    // destroyed and the rest moved up, and a component destroyed after that leaves only itself out.
    [Fact]
    public void PerFrameHooksKeepTheirOrderAfterTheListIsCompacted()
    {
        using var world = new TestWorld();
        var probes = new List<Probe>();
        // Twelve probes, each with a hookless neighbour on the same object, so that the components
        // with hooks are not simply all the registered ones.
        for (var i = 0; i < 12; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.AddComponent<NoHooks>();
            var probe = obj.AddComponent<Probe>();
            probe.Label = "p" + i;
            probes.Add(probe);
        }

        world.Steps(1);
        // Destroys nine of twelve, p0 to p8, and leaves p9, p10 and p11 to move up.
        for (var i = 0; i < 9; i++)
        {
            probes[i].SceneObject.Destroy();
        }

        world.Steps(1);
        // Added after the big removal, so it must line up behind the three survivors.
        var late = new SceneObject("late").AddComponent<Probe>();
        late.Label = "late";
        // Switching the logs here keeps the two earlier frames out of the comparison.
        foreach (var probe in new[] { probes[9], probes[10], probes[11], late })
        {
            probe.Log = world.Log;
        }

        // Marked before the two steps, p10 gets no Update in the first and is torn down at its
        // end; p9, p11 and late keep their order around the gap.
        probes[10].SceneObject.Destroy();
        world.Steps(2);

        Assert.Equal(
            new[]
            {
                "late:Start", "p9:Update", "p11:Update", "late:Update", "p9:LateUpdate", "p11:LateUpdate", "late:LateUpdate",
                "p10:OnDisable", "p10:OnDestroy",
                "p9:Update", "p11:Update", "late:Update", "p9:LateUpdate", "p11:LateUpdate", "late:LateUpdate",
            },
            world.Log);
    }

    private class UpdateOnly : Component
    {
        public List<string> Log { get; set; } = new();

        /// <summary>
        /// GetType gives the runtime type, so the subclass logs under its own name although the
        /// method is declared here.
        /// </summary>
        protected override void Update() => Log.Add(GetType().Name + ":Update");
    }

    private sealed class InheritsUpdate : UpdateOnly
    {
    }

    private sealed class LateOnly : Component
    {
        public List<string> Log { get; set; } = new();

        protected override void LateUpdate() => Log.Add(GetType().Name + ":LateUpdate");
    }

    private sealed class NoHooks : Component
    {
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Empty matches neither hook name, so nothing is thrown until a test sets it.
        /// </summary>
        public string Hook { get; set; } = "";

        protected override void Update() => ThrowIf("Update");

        protected override void LateUpdate() => ThrowIf("LateUpdate");

        /// <summary>
        /// Uses the hook name as the exception message, which the test compares with the logged
        /// one.
        /// </summary>
        private void ThrowIf(string hook)
        {
            if (hook == Hook)
            {
                throw new InvalidOperationException(hook);
            }
        }
    }
}
