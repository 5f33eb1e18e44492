using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Support;

namespace Kestrune.UI.Utility;

/// <summary>
/// One load of the home 3D scene, from its start to its markers, on the engine's wall clock (it waits on loads,
/// which a headless run's fast frames must not give up on); given up
/// (the home told, <see cref="GaveUp"/> set) when a step is still waiting once the wait has run out.
/// </summary>
internal sealed class Home3DLoad(IEngine engine, IHome3DScene home)
{
    private double deadline;

    public bool GaveUp { get; private set; }

    private double Now => engine.WallClock.Now;

    public IEnumerator Run()
    {
        home.Init();
        deadline = Now + UIUtility.HOME3D_LOAD_TIMEOUT_SECONDS;
        yield return WaitFor(AssetsReady);
        if (GaveUp)
        {
            yield break;
        }

        home.Load();
        yield return WaitFor(home.IsFinishLoadingScene);
        if (GaveUp)
        {
            yield break;
        }

        yield return new WaitForEndOfFrame();
        yield return null;
        yield return null;

        // A missing or broken scene bundle never yields a cache; the home must still open.
        yield return WaitFor(home.SetCache);
        if (GaveUp)
        {
            yield break;
        }

        home.SetupMarker();
        home.SetupBgMaterial();
    }

    // A loader that cannot load yet (home reached before the start-up) has nothing to wait for.
    private static bool AssetsReady() => AssetLoader.allAssetsReady || AssetLoader.Instance is { canLoading: false };

    private IEnumerator WaitFor(Func<bool> done)
    {
        while (!done())
        {
            if (Now > deadline)
            {
                GiveUp();
                yield break;
            }

            yield return null;
        }
    }

    private void GiveUp()
    {
        GaveUp = true;
        Debug.LogError("home 3D: the home scene did not load within " +
            UIUtility.HOME3D_LOAD_TIMEOUT_SECONDS.ToString(CultureInfo.InvariantCulture) + " s; showing the flat background");
        home.OnLoadTimedOut();
    }
}
