/*
 * Checks that a SimulationInstance keeps library state of its own, master and callbacks included.
 * Between Enter and the disposal of its scope, the static SimulationLibrary and the exports act on
 * the entered copy; disposal brings back what was current before.
 */
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Tests;

public sealed class SimulationInstanceTests
{
    private const string OneQuest = """{"version": 1, "Quest": [{"id": 1}]}""";

    [Fact]
    public void AnEnteredCopyKeepsItsMasterAndCallbacksApartFromTheProcesssOwn()
    {
        CallbackRecorder.Register();
        var processMaster = SimulationLibrary.Master;
        var own = new SimulationInstance();
        var errors = new List<string>();
        using (own.Enter())
        {
            KestrunePluginExports.VQ_SetCallbacks(errors.Add, _ => { }, _ => { }, _ => { }, (_, _) => { }, (_, _, _) => { });
            Assert.Null(SimulationLibrary.Master);
            Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(OneQuest));
            Assert.Equal((int)PluginMasterError.Empty, KestrunePluginExports.VQ_LoadMaster(""));
            Assert.NotNull(SimulationLibrary.Master);
        }

        Assert.Same(processMaster, SimulationLibrary.Master);
        // Only the empty load failed, and its error reached the list registered inside the scope.
        Assert.Single(errors);
        // Entering again finds the master loaded before, so leaving a scope does not discard the
        // copy's state.
        using (own.Enter())
        {
            Assert.NotNull(SimulationLibrary.Master);
        }
    }

    [Fact]
    public void ScopesNestAndEachThreadEntersItsOwnCopy()
    {
        var outer = new SimulationInstance();
        var inner = new SimulationInstance();
        using (outer.Enter())
        {
            Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(OneQuest));
            var outerMaster = SimulationLibrary.Master;
            using (inner.Enter())
            {
                Assert.Null(SimulationLibrary.Master);
            }

            Assert.Same(outerMaster, SimulationLibrary.Master);
            // Starts out as outerMaster, so the last assertion fails unless the thread ran and saw
            // something else.
            var seenElsewhere = outerMaster;
            var other = new Thread(() => seenElsewhere = SimulationLibrary.Master);
            other.Start();
            other.Join();
            Assert.NotSame(outerMaster, seenElsewhere);
        }
    }
}
