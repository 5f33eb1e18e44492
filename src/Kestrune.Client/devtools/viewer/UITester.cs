using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// For a developer scene started on its own: brings up what screens need to show game content without signing in
/// or loading the player: the bootstrap answer, the asset loader on its content root, then the master data. It has
/// no time-out of its own; a failing bootstrap is the command queue's retries and popup.
/// No scene of the game places it.
/// </summary>
public sealed class UITester : Component
{
    /// <summary>The step the routine waits at, for whoever watches it.</summary>
    public enum Step
    {
        Bootstrap,
        AssetLoader,
        Assets,
        Master,
        Done,
    }

    public Step step { get; private set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        step = Step.Bootstrap;
        var meta = new MetaAll();
        CommunicationEngine.GetInstance().AddCommand(meta);
        while (meta.response is null)
        {
            yield return null;
        }

        step = Step.AssetLoader;
        AssetLoader.Instance?.Init(meta.response.cdn);
        while (!AssetLoader.initialized)
        {
            yield return null;
        }

        step = Step.Assets;
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        step = Step.Master;
        var master = MasterManager.GetInstance();
        master.Load();
        while (!master.ready)
        {
            yield return null;
        }

        step = Step.Done;
    }
}
