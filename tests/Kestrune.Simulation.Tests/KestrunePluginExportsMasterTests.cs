/*
 * Checks what the exported master, skill level and version calls return, report and leave behind.
 * A test that touches library state first registers a fresh CallbackRecorder, which resets that
 * state, then calls an export and reads the outcome from the return code, the recorder and
 * SimulationLibrary.
 */
using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Tests;

public sealed class KestrunePluginExportsMasterTests
{
    [Fact]
    public void AFailedLoadRaisesTheErrorCallbackAndKeepsThePreviousMaster()
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster("""{"version": 1, "Quest": [{"id": 1}]}"""));
        var loaded = SimulationLibrary.Master;

        // One id twice in a table fails the whole load; the master in use must stay the very same
        // instance, not an equal copy.
        var code = KestrunePluginExports.VQ_LoadMaster("""{"version": 1, "Quest": [{"id": 1}, {"id": 1}]}""");

        Assert.Equal((int)PluginMasterError.DuplicateId, code);
        Assert.Equal(["failed to load master: Quest has the id 1 twice"], calls.Errors);
        Assert.Same(loaded, SimulationLibrary.Master);
    }

    [Fact]
    public void AnEmptyMasterFailsWithoutLoading()
    {
        var calls = CallbackRecorder.Register();

        Assert.Equal((int)PluginMasterError.Empty, KestrunePluginExports.VQ_LoadMaster(""));
        Assert.Single(calls.Errors);
        Assert.Null(SimulationLibrary.Master);
    }

    [Fact]
    public void WarningsOfALoadGoToTheWarningCallback()
    {
        var calls = CallbackRecorder.Register();

        // A reference to a missing row is a warning only, so the code is still 0.
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster("""{"version": 1, "PassiveSkill": [{"id": 5, "masterBuffId": 77}]}"""));
        Assert.Equal(["PassiveSkill 5: masterBuffId 77 not found"], calls.Warnings);
        Assert.Empty(calls.Errors);
    }

    /// <summary>
    /// A maximum below 1 is raised to 1 with a warning: (0, 5) is kept as (1, 5), while (10, 5)
    /// passes unchanged and silently.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 10, 5, 0)]
    [InlineData(0, 5, 1, 5, 1)]
    [InlineData(3, -1, 3, 1, 1)]
    public void SkillLevelMaximaAreAtLeastOne(int passive, int weapon, int keptPassive, int keptWeapon, int warnings)
    {
        var calls = CallbackRecorder.Register();

        KestrunePluginExports.VQ_SetPassiveSkillMaxLevel(passive, weapon);

        Assert.Equal(new SkillLevelMaxima(keptPassive, keptWeapon), SimulationLibrary.LevelMaxima);
        Assert.Equal(warnings, calls.Warnings.Count);
    }

    [Fact]
    public void VersionsAndFrameRateAreTheInterfaces()
    {
        Assert.Equal((40, 40, 30), (KestrunePluginExports.VQ_GetVersion(), KestrunePluginExports.VQ_GetMinimumVersion(), KestrunePluginExports.VQ_GetFrameRate()));
    }
}
