using System.Collections;
using Kestrune.Features.Opening;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Tests.Shared;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop.Tests;

/// <summary>The program run headless in this process against its embedded server, as the start-up tests drive it.</summary>
internal static class ProgramRun
{
    /// <summary>The start-up of the scene that runs it now (the opening performance or the title), if any.</summary>
    public static Initialize? Startup() =>
        (GameSceneManager.Instance?.currentScene as OpeningPerformanceScene)?.Startup
        ?? (GameSceneManager.Instance?.currentScene as TitleScene)?.Startup;

    /// <summary>Runs the program on a data folder until something quits it or a minute has passed; asserts a normal exit.</summary>
    public static void Until(string dataDir, Action<GameEngine> engineReady) => Until(dataDir, engineReady, 60, []);

    /// <summary>As above, with more options on the command line and a deadline of its own (game and real time, <see cref="WaitBound"/>).</summary>
    public static void Until(string dataDir, Action<GameEngine> engineReady, int seconds, string[] options)
    {
        var run = Script(["--headless", "--data-dir", dataDir, "--skip-tutorial", .. options], _ => Idle(), seconds, engineReady);
        Assert.Equal(0, run.Code);
    }

    /// <summary>
    /// Runs the program headless on a data folder with a script stepped at the end of every frame, agreeing to the
    /// first download and entering a name as a player would, until the script ends or the seconds (game and real
    /// time, <see cref="WaitBound"/>) run out; asserts a normal exit, a script that neither threw nor ran out of
    /// time, and that the script ended the run.
    /// </summary>
    /// <param name="options">More options on the command line (the tutorial is played unless they skip it).</param>
    /// <param name="script">Made once the engine runs, from its input injector when <paramref name="injected"/>.</param>
    /// <param name="reached">Where the script had got to, for a run out of time.</param>
    /// <param name="developer">Whether the run is a developer build (its developer keys work), in either configuration of the tests.</param>
    public static void Scripted(string dataDir, string[] options, Func<GameEngine, InputInjector?, IEnumerator> script, int seconds,
        bool injected = false, Func<string>? reached = null, bool developer = false)
    {
        InputInjector? injector = null;
        var run = Script(["--headless", .. options, "--data-dir", dataDir], engine => script(engine, injector), seconds, engine =>
        {
            // Set before the first frame builds scene 0, which reads it; else a Release build of the tests has no developer keys.
            DeveloperBuild.IsOn = developer;
            injector = injected ? new InputInjector() : null;
            if (injector is not null)
            {
                engine.InputSource = injector;
            }
        }, reached);
        Assert.Equal(0, run.Code);
        Assert.True(run.Broken is null, run.Broken + "\n" + run.LogTail);
        Assert.True(run.Finished, "the program ended by itself: " + run.LogTail);
    }

    /// <summary>
    /// Runs the program with <paramref name="arguments"/>, for each engine it makes calling <paramref name="engineReady"/>
    /// and then, at the end of every frame, agreeing to the first download and entering a name as a player would and
    /// stepping the script (made at the end of the engine's first frame), until the script ends, throws or the
    /// seconds (game and real time, <see cref="WaitBound"/>) run out. Frames go at the pace of <see cref="Pace"/>.
    /// </summary>
    /// <param name="reached">Where the script had got to, for a run out of time.</param>
    public static ScriptRun Script(string[] arguments, Func<GameEngine, IEnumerator> script, int seconds,
        Action<GameEngine>? engineReady = null, Func<string>? reached = null)
    {
        var deadline = Deadline(seconds);
        string? broken = null;
        var log = new StringWriter();
        var finished = false;
        var code = DesktopProgram.Run(arguments, TextWriter.Null, log, engine =>
        {
            engineReady?.Invoke(engine);
            IEnumerator? routine = null;
            engine.EndOfFrame += () =>
            {
                AgreeToTheFirstDownload();
                EnterTheFirstName("Tester");
                try
                {
                    routine ??= script(engine);
                    if (!routine.MoveNext() || deadline(engine))
                    {
                        finished = true;
                        broken ??= deadline(engine) ? "out of time" + (reached is null ? string.Empty : " after " + reached()) : null;
                        engine.Quit();
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    broken = e.ToString();
                    engine.Quit();
                }

                Pace(engine);
            };
        });
        return new ScriptRun(code, broken, finished, string.Join("\n", log.ToString().Split('\n').TakeLast(15)));
    }

    /// <summary>
    /// How a scripted run ended: the program's exit code, what broke the script (its exception, or "out of time"),
    /// whether the script's end or its deadline ended the run, and the last lines of the program's error output.
    /// </summary>
    public sealed record ScriptRun(int Code, string? Broken, bool Finished, string LogTail);

    private static IEnumerator Idle()
    {
        while (true)
        {
            yield return null;
        }
    }

    /// <summary>
    /// A run's deadline, counted from its first look on the run's game clock and on the real one (<see cref="WaitBound"/>):
    /// true once it is spent.
    /// </summary>
    public static Func<GameEngine, bool> Deadline(int seconds)
    {
        WaitBound? bound = null;
        return engine => (bound ??= new WaitBound(seconds, () => engine.Time.RealtimeSinceStartup)).IsSpent;
    }

    /// <summary>
    /// How many times faster than real time a run's frames may go while the program waits on nothing outside its
    /// frames. Frames of 1/60 s run unthrottled on the virtual clock; a wait of the game's own (a fade, a film, a
    /// delay) then passes sooner than for a player.
    /// </summary>
    public const double Speed = 3;

    /// <summary>
    /// Ends a frame of a program run at its pace (<see cref="WaitBound.Pace"/>): <see cref="Speed"/>, but no faster
    /// than real time while a request waits on the server, a bundle loads or an asset decodes on another thread.
    /// The queue's, the downloads' and the loads' allowances run on the engine's wall clock and need the pace no
    /// longer; the game's own waits beside a load (fades, delays, animations in game time) may: run faster, they
    /// could end long before a load a busy machine slows, in an order a player does not see.
    /// </summary>
    public static void Pace(GameEngine engine) =>
        engine.Services.GetOrCreate(() => new RunPace(new WaitBound(0, () => engine.Time.RealtimeSinceStartup))).Bound.Pace(WaitsOutside(engine) ? 1 : Speed);

    private static bool WaitsOutside(GameEngine engine) =>
        engine.Dispatcher.InFlightCount > 0
        || engine.Services.Get<Kestrune.Net.CommunicationEngine>() is { InFlightCount: > 0 } or { QueuedCount: > 0 }
        || Kestrune.Assets.AssetLoader.Instance?.bundleManager is { numLoadingRequests: > 0 };

    private sealed record RunPace(WaitBound Bound);

    private static ModalWindowSController? agreedTo;

    private static ModalWindowMController? termsAgreedTo;

    /// <summary>
    /// A fresh device asks for the terms on the opening and before the first large download; the run agrees once
    /// to each dialog, as a player would.
    /// </summary>
    public static void AgreeToTheFirstDownload()
    {
        AgreeToTheOpeningTerms();
        if (!GameEngine.HasCurrent
            || UIManager.instance.GetView(ModalWindowSController.ViewName, StartupDownloadConfirmation.InstanceName) is not ModalWindowSController dialog
            || ReferenceEquals(dialog, agreedTo)
            || !dialog.isOpen
            || dialog.DataDownloadWidget()?.yes?.button?.onUpAction is not { } ok)
        {
            return;
        }

        agreedTo = dialog;
        ok();
    }

    /// <summary>The opening's terms dialog, once its entry has played.</summary>
    private static void AgreeToTheOpeningTerms()
    {
        if (!GameEngine.HasCurrent
            || GameSceneManager.Instance?.currentScene is not OpeningPerformanceScene { AgreementModal: { } terms }
            || ReferenceEquals(terms, termsAgreedTo)
            || !EngineObject.Exists(terms)
            || !terms.SceneObject.ActiveInHierarchy
            || terms.animationState != ModalWindowBase.AnimationState.Active)
        {
            return;
        }

        termsAgreedTo = terms;
        terms.TapTermsAccept();
    }

    private static ModalWindowSPlayerNameInputWidget? named;

    /// <summary>A new player enters a name in the opening's name dialog once it has opened, as a player would.</summary>
    public static void EnterTheFirstName(string name)
    {
        if (!GameEngine.HasCurrent
            || UIManager.instance.GetView(ModalWindowSController.ViewName, OpeningPerformanceScene.NameDialogInstance) is not ModalWindowSController dialog
            || !dialog.isOpen
            || dialog.PlayerNameInputWidget() is not { inputField: { } field, ok.button.onUpAction: { } ok } input
            || ReferenceEquals(input, named))
        {
            return;
        }

        named = input;
        field.Text = name;
        ok();
    }
}
