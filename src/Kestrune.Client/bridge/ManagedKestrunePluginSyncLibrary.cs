/*
 * Forwards the synchronisation calls to KestrunePluginExports, entering one SimulationInstance
 * around each call because the exports take no instance argument. State leaves the simulation
 * through the Get functions, which take a data address and return an integer, and comes back in
 * through the matching functions that take only the address. The library holds nothing but the
 * instance, so it acts on the same battle as a ManagedKestrunePluginLibrary only when both were
 * given the same instance.
 */
using Kestrune.Simulation;

namespace Kestrune.Bridge;

/// <summary>The synchronisation functions of this program's simulation, Kestrune.Simulation.</summary>
public sealed class ManagedKestrunePluginSyncLibrary : IKestrunePluginSyncLibrary
{
    /// <summary>Over the simulation of the engine running on this thread.</summary>
    public ManagedKestrunePluginSyncLibrary()
        : this(KestrunePlugin.SimulationOfThisThread())
    {
    }

    public ManagedKestrunePluginSyncLibrary(SimulationInstance simulation)
    {
        // Fails at construction instead of at the first synchronisation call.
        ArgumentNullException.ThrowIfNull(simulation);
        Simulation = simulation;
    }

    /// <summary>
    /// Read-only after construction, so the library cannot move to another simulation; a new one
    /// needs a new library.
    /// </summary>
    public SimulationInstance Simulation { get; }

    public void VQ_SetSyncRole(int value)
    {
        // The scope lasts until the method exits, also when the export throws, so the simulation
        // does not stay entered after a failure.
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetSyncRole(value);
    }

    public void VQ_SetSyncSender(ulong playerId, int isMaster)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetSyncSender(playerId, isMaster);
    }

    public void VQ_Async(int id)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_Async(id);
    }

    /// <summary>
    /// The integer is read inside the scope and returned as the export gives it; the address is not
    /// checked or copied here.
    /// </summary>
    public int VQ_GetBattleSyncData(nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetBattleSyncData(data);
    }

    public void VQ_BattleSync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_BattleSync(data);
    }

    /// <summary>
    /// Unlike the battle-wide pair above, this one takes an id to select what is exported, while
    /// VQ_Sync receives only the data.
    /// </summary>
    public int VQ_GetSyncData(int id, nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetSyncData(id, data);
    }

    public void VQ_Sync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_Sync(data);
    }

    public int VQ_GetMasterSyncData(int id, nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetMasterSyncData(id, data);
    }

    public void VQ_MasterSync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_MasterSync(data);
    }

    public int VQ_GetSpawnSyncData(int id, nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetSpawnSyncData(id, data);
    }

    public void VQ_SpawnSync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SpawnSync(data);
    }

    public int VQ_GetCapturePointSyncData(int id, nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetCapturePointSyncData(id, data);
    }

    public void VQ_CapturePointSync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_CapturePointSync(data);
    }

    public int VQ_GetGimmickSyncData(int id, nint data)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetGimmickSyncData(id, data);
    }

    public void VQ_GimmickSync(nint data)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GimmickSync(data);
    }
}
