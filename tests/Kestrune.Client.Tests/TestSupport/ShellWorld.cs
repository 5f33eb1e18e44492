using Kestrune.Client.Tests.Shell;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>
/// Scene 0 with the UI root, the scene manager and the UI event queue but no game root, so tests drive
/// scene changes themselves. The world's shell state (tutorial unlocks, story data, popups, the server clock
/// on a fixed device time) starts fresh and goes with the engine.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 1, 3, 0, 0, TimeSpan.Zero);

    /// <param name="wallClock">The engine's clock of waits on the outside; the frame clock when null.</param>
    public ShellWorld(double frameStep = 1.0 / 60.0, Action<Scene>? extra = null, IClock? wallClock = null)
    {
        World = new ClientWorld(engine =>
        {
            // Before scene 0 builds, so everything it starts reads the fixed clock and all functions unlocked.
            ServerTime.DeviceClock = DeviceClock;
            ServerTime.SetTime((int)Now.ToUnixTimeSeconds());
            UnlockAll();
            engine.Scenes.Register(0, "Shell", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                LoadingController.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
                new SceneObject(RootSceneBuilder.SceneManagerObjectName).AddComponent<GameSceneManager>();
                new SceneObject(RootSceneBuilder.UIEventManagerObjectName).AddComponent<UIEventManager>();
                extra?.Invoke(scene);
            });
        }, frameStep, wallClock: wallClock);
    }

    public ClientWorld World { get; }

    public SettingsWorld.FixedClock DeviceClock { get; } = new(Now);

    public GameEngine Engine => World.Engine;

    public GameSceneManager Manager => GameSceneManager.Instance ?? throw new InvalidOperationException("no scene manager");

    public UIManager Views => UIManager.instance;

    public int ServerNow => ServerTime.now;

    /// <summary>Every function unlocked in the running engine (the developer skip), as the shell tests expect unless they lock one.</summary>
    public static void UnlockAll() => Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = true;

    /// <summary>Steps until no scene change runs (and the tick after it has released the handle).</summary>
    /// <remarks>Past <paramref name="maxFrames"/> only work off the main thread (a bundle read or decode) can still
    /// hold the change, which a busy machine may keep longer than the frames take: it then gets real time, up to a
    /// hang guard.</remarks>
    public int RunChange(int maxFrames = 300)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 1; ; i++)
        {
            World.Step();
            if (!Manager.IsChanging)
            {
                return i;
            }

            if (i >= maxFrames)
            {
                if (guard.Elapsed > TimeSpan.FromSeconds(30))
                {
                    throw new TimeoutException("the scene change did not finish in " + i + " frames and 30 s");
                }

                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Enters a first scene through the overlay and waits until it is current.</summary>
    public T Enter<T>(T scene)
        where T : IBaseScene
    {
        Manager.Fade(scene, SceneChangeUtility.FADE_INTERVAL, false);
        RunChange();
        return scene;
    }

    /// <summary>Registers a view template with a canvas and a view controller at "Prefabs/UI/" + the lower-cased name.</summary>
    public void RegisterView<T>(string viewName)
        where T : KestruneViewController, new() =>
        Engine.Templates.Register(UIManager.GetUIPath(viewName), () => UITemplates.CreateViewRoot<T>(viewName, 0, withGroup: true).SceneObject);

    public void Dispose() => World.Dispose();
}
