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
        var deadline = Deadline(seconds);
        var code = DesktopProgram.Run(["--headless", "--data-dir", dataDir, "--skip-tutorial", .. options], TextWriter.Null, TextWriter.Null, engine =>
        {
            engineReady(engine);
            engine.EndOfFrame += () =>
            {
                if (deadline(engine))
                {
                    engine.Quit();
                }
                else
                {
                    AgreeToTheFirstDownload();
                    EnterTheFirstName("Tester");
                }

                if (!deadline(engine))
                {
                    Pace(engine);
                }
            };
        });
        Assert.Equal(0, code);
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
        var deadline = Deadline(seconds);
        string? broken = null;
        var log = new StringWriter();
        var finished = false;
        var code = DesktopProgram.Run(["--headless", .. options, "--data-dir", dataDir], TextWriter.Null, log, engine =>
        {
            // Set before the first frame builds scene 0, which reads it; else a Release build of the tests has no developer keys.
            DeveloperBuild.IsOn = developer;
            InputInjector? injector = null;
            if (injected)
            {
                injector = new InputInjector();
                engine.InputSource = injector;
            }

            IEnumerator? routine = null;
            engine.EndOfFrame += () =>
            {
                AgreeToTheFirstDownload();
                EnterTheFirstName("Tester");
                routine ??= script(engine, injector);
                try
                {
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
        Assert.Equal(0, code);
        Assert.True(broken is null, broken + "\n" + string.Join("\n", log.ToString().Split('\n').TakeLast(15)));
        Assert.True(finished, "the program ended by itself: " + string.Join("\n", log.ToString().Split('\n').TakeLast(15)));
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
    /// How many times faster than real time a run's frames may go. Frames of 1/60 s run unthrottled on the virtual
    /// clock while the server answers in real time: held to this pace, the requests' 20 and 30 s limits (game time)
    /// last six seconds of real time or more however loaded the machine is.
    /// </summary>
    public const double Speed = 3;

    /// <summary>Ends a frame of a program run at its pace (<see cref="Speed"/>, <see cref="WaitBound.Pace"/>).</summary>
    public static void Pace(GameEngine engine) =>
        engine.Services.GetOrCreate(() => new RunPace(new WaitBound(0, () => engine.Time.RealtimeSinceStartup))).Bound.Pace(Speed);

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
