using System.Collections;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Battle;

/// <summary>
/// The battle entry's wait for the simulation's own master data. A hand-over that can no longer finish (no master
/// manager, or tables in while no worker runs and none reported, as after a restart) counts as missing data,
/// so the entry fails with that error instead of waiting for ever.
/// </summary>
public static class PluginMasterWait
{
    public enum Outcome
    {
        Waiting,
        Ready,
        Failed,
    }

    public static Outcome Check(MasterManager? manager, out int error)
    {
        error = 0;
        if (manager is null)
        {
            error = MasterManager.PLUGIN_ERROR_NO_MASTER;
            return Outcome.Failed;
        }

        // The worker sets the flag before it ends, so a dead worker read first and no flag after means none will come.
        var running = manager.pluginMasterLoader?.IsAlive ?? false;
        if (manager.pluginReady)
        {
            error = manager.pluginError;
            return error == 0 ? Outcome.Ready : Outcome.Failed;
        }

        if (!running && !manager.isLoading)
        {
            error = MasterManager.PLUGIN_ERROR_NO_MASTER;
            return Outcome.Failed;
        }

        return Outcome.Waiting;
    }

    /// <summary>Waits frame by frame; a failure shows the data error popup with its number and ends with it.</summary>
    public static IEnumerator Wait(Func<MasterManager?> manager, Action<int> onFailed)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(onFailed);
        while (true)
        {
            switch (Check(manager(), out var error))
            {
                case Outcome.Ready:
                    yield break;
                case Outcome.Failed:
                    ErrorPopup.Show(ErrorPopup.ErrorType.Data, error, string.Empty, static () => { }, static () => GameMain.RestartRunning(false), static () => { });
                    onFailed(error);
                    yield break;
                default:
                    yield return null;
                    break;
            }
        }
    }
}
