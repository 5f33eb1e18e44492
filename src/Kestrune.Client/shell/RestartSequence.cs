using Kestrune.Assets;
using Kestrune.Bindings;
using Kestrune.Engine.Rendering;
using Kestrune.Support;

namespace Kestrune.Shell;

/// <summary>
/// The restart steps, one per call, stepped by the root once per frame: teardown; (with cache clear) retry the
/// loader restart until no bundle load is pending, then collect; unload unused assets; clear the cache and
/// reload scene 0. A step that fails is logged and the rest still runs, so the root never stays restarting.
/// </summary>
internal sealed class RestartSequence
{
    private const int Done = -1;

    private readonly GameMain _root;
    private readonly bool _clearCache;
    private int _next;

    public RestartSequence(GameMain root, bool clearCache)
    {
        _root = root;
        _clearCache = clearCache;
    }

    public bool IsFinished => _next == Done;

    public void Step()
    {
        switch (_next)
        {
            case 0:
                Teardown();
                break;
            case 1:
                _next = TryRestartLoader() ? 2 : 1;
                break;
            case 2:
                Run("memory collection", AssetMemory.Collect);
                _next = 3;
                break;
            case 3:
                Run("unloading unused assets", AssetMemory.UnloadUnusedAssets);
                _next = 4;
                break;
            case 4:
                Reload();
                _next = Done;
                break;
        }
    }

    private void Teardown()
    {
        _root.restartingState = RESTARTING_STATE.RESTARTING;
        Run("clearing the screen", () => _root.Engine.Renderer.ClearScreen(Rgba32.Black));
        Run("OnRestart", _root.RunOnRestart);
        if (_clearCache)
        {
            _next = TryRestartLoader() ? 2 : 1;
            return;
        }

        Run("restarting the asset loader", AssetLoader.Restart);
        Run("memory collection", AssetMemory.Collect);
        _next = 3;
    }

    private void Reload()
    {
        try
        {
            if (_clearCache)
            {
                Run("clearing the cache", ClientCache.Clear);
            }

            ScreenSleep.sleepTimeout = ScreenSleep.SystemSetting;
            Run("loading scene 0", () => _root.Engine.Scenes.LoadScene(0));
        }
        finally
        {
            _root.restartingState = RESTARTING_STATE.FINISH_RESTART;
        }
    }

    private static bool TryRestartLoader()
    {
        try
        {
            return AssetLoader.TryRestart();
        }
        catch (Exception ex)
        {
            // Waiting on a loader that fails would keep the root restarting for ever.
            Debug.LogError("Restart: restarting the asset loader failed: {0}", ex);
            return true;
        }
    }

    private static void Run(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Debug.LogError("Restart: {0} failed: {1}", what, ex);
        }
    }
}
