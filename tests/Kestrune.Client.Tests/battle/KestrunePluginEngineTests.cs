/*
 * Checks that the live bridge, the library and the simulation belong to the engine current on the
 * calling thread. One test runs two engines at the same time on two threads and compares what each
 * sees; the other puts two engines on one thread and loads a master into only one of them.
 */
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Client.Tests.Battle;

/// <summary>Each engine has a bridge and a simulation of its own, so worlds side by side never share a battle.</summary>
public sealed class KestrunePluginEngineTests
{
    [Fact]
    public void TwoEnginesOnTwoThreadsKeepTheirOwnLiveBridgeLibraryAndMaster()
    {
        // Both threads meet here twice. The first meeting makes sure both engines and libraries
        // exist before either thread reads the live bridge; the second keeps the first thread's
        // bridge alive until the other has done its reading.
        using var ready = new Barrier(2);
        var seen = new (KestrunePlugin? Live, IKestrunePluginLibrary Library, bool Own)[2];
        Exception? failure = null;
        void Run(int index, bool createBridge)
        {
            try
            {
                using var lease = new EngineLease();
                var bridge = createBridge ? new KestrunePlugin() : null;
                var library = KestrunePlugin.Library;
                ready.SignalAndWait();
                // On the thread without a bridge this compares null with null and gives true, so
                // the asserts check Own only for index 0 and Live for index 1.
                seen[index] = (KestrunePlugin.instance, library, ReferenceEquals(bridge, KestrunePlugin.instance));
                ready.SignalAndWait();
                bridge?.Destroy();
            }
            catch (Exception ex)
            {
                failure = ex;
                // A thread that fails leaves the barrier, or the other would wait at it for ever
                // and the joins below would never return.
                ready.RemoveParticipant();
            }
        }

        var first = new Thread(() => Run(0, createBridge: true));
        var second = new Thread(() => Run(1, createBridge: false));
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Null(failure);
        Assert.True(seen[0].Own);
        Assert.NotNull(seen[0].Live);
        Assert.Null(seen[1].Live);
        Assert.NotSame(seen[0].Library, seen[1].Library);
        Assert.NotSame(((ManagedKestrunePluginLibrary)seen[0].Library).Simulation, ((ManagedKestrunePluginLibrary)seen[1].Library).Simulation);
    }

    [Fact]
    public void TheMasterGoesToTheSimulationOfTheEngineThatLoadsIt()
    {
        using var first = new GameEngine();
        var firstSimulation = KestrunePlugin.SimulationOfThisThread();
        // The new engine becomes this thread's current one, and disposing it at the end of the
        // block brings the first back, as the last simulation check shows.
        using (var second = new GameEngine())
        {
            Assert.NotSame(firstSimulation, KestrunePlugin.SimulationOfThisThread());
            Assert.Equal(0, KestrunePlugin.LoadMaster(second, """{"version": 1, "Quest": [{"id": 1}]}"""));
        }

        // The first engine's simulation never got one, so its start fails for the want of a master.
        var bridge = new KestrunePlugin();
        Assert.Equal(-1, bridge.Init(1, 1, 0, "{}", "{}", "[]", 1, 2, 3, 4, 0, 0));
        Assert.Equal("init failed: the master is not loaded", KestrunePlugin.DyingMessage);
        Assert.Same(firstSimulation, KestrunePlugin.SimulationOfThisThread());
        bridge.Destroy();
    }
}
