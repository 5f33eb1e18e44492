using System.Globalization;
using Kestrune.DevTools.Composition;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Timing;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Support;

namespace Kestrune.Desktop;

/// <summary>The program: reads the command line, sets up data folders and the engine, and runs a host.</summary>
public static class DesktopProgram
{
    public const int UsageExitCode = 2;

    public const int FailureExitCode = 1;

    private const string LogCategory = "Desktop";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, engineReady: null);

    /// <param name="engineReady">Called with the engine once scene 0 is queued, before the first frame.</param>
    /// <param name="signalsReady">Called with the signal handling once it is in place (tests raise signals through it).</param>
    /// <param name="findContent">Where the embedded server's content comes from (tests name none); by default the checkout's or the one beside the program.</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<GameEngine>? engineReady, Action<QuitOnSignal>? signalsReady = null,
        Func<ContentSource?>? findContent = null)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        // A plain windowed run, as a player starts it, asks for its window first: its options need no full read of the
        // command line (System.CommandLine's first use), and the data folder, the content and the signals are set up
        // on the host's worker while the window opens.
        if (WindowFirstCommandLine.Read(args) is { } windowed)
        {
            var clock = new SystemClock();
            using var windowFirst = new Launch(windowed, new RaylibHost(DesktopInfo.ProductName), clock, clock, engineReady, signalsReady, findContent);
            return windowFirst.Run(error, setUpOnWorker: true);
        }

        StartupWarmUp.ReadSettingsAhead();
        var parsed = DesktopCommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            output.Write(DesktopCommandLine.Usage);
            return 0;
        }

        // The screenshot's folder is a value the user gave: a bad one is known before anything starts.
        var usageError = parsed.Options is { } given ? ScreenshotPathError(given.ScreenshotPath) : parsed.Error;
        if (usageError is not null || parsed.Options is not { } options)
        {
            error.WriteLine(usageError);
            error.WriteLine("Run with --help to see the options.");
            return UsageExitCode;
        }

        var (host, hostClock, wallClock) = CreateHost(options);
        using var launch = new Launch(options, host, hostClock, wallClock, engineReady, signalsReady, findContent);
        return launch.Run(error, setUpOnWorker: false);
    }

    /// <summary>
    /// One run of the game from a command line read: the data folder, the content, the signals, the engine with
    /// scene 0 and the embedded server held for the first frame, then the host until it ends.
    /// </summary>
    private sealed class Launch(DesktopOptions options, IHost host, IClock clock, IClock wallClock, Action<GameEngine>? engineReady,
        Action<QuitOnSignal>? signalsReady, Func<ContentSource?>? findContent) : IDisposable
    {
        // The embedded server starts once the first frame is drawn: its start (the content's check, the web host,
        // hundreds of methods compiled) beside the window's opening held that opening back. The title's sign-in
        // waits for it either way, and the start-up's steps still end well before the title's animation.
        private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private DataFolders? _folders;
        private string? _folderRefused;
        private ContentSource? _content;
        private QuitOnSignal? _signals;
        private ServerStart? _server;
        private GameEngine? _made;
        private bool _withoutContent;
        private bool _ended;
        private bool _setUpOnWorker;

        /// <param name="setUpOnWorker">
        /// True when the window is asked for first: the data folder's checks, the content's look-up and the signals
        /// are the engine's first steps on the host's worker, while the window opens hidden; it shows once the engine
        /// is ready. False sets them up here first, as a headless run or one whose options needed the full read does.
        /// Either way a data folder that cannot be used is one line on the standard error, and no window is seen.
        /// </param>
        public int Run(TextWriter error, bool setUpOnWorker)
        {
            _setUpOnWorker = setUpOnWorker;
            if (!setUpOnWorker && OpenDataFolders() is { } refused)
            {
                error.WriteLine(refused);
                return FailureExitCode;
            }

            if (!setUpOnWorker && SetUp(error) is { } failed)
            {
                return failed;
            }

            var hostOptions = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath };
            int code;
            try
            {
                code = host.Run(() => Prepare(error), hostOptions);
            }
            catch (DataFolderRefusedException ex)
            {
                error.WriteLine(ex.Message);
                return FailureExitCode;
            }
            catch (WindowUnavailableException ex)
            {
                // The host waited for its worker before it gave up: a folder it refused is told alone, as without a window.
                error.WriteLine(_folderRefused ?? ex.Message + " Use --headless to run without a window.");
                return FailureExitCode;
            }
            finally
            {
                Dispose();
            }

            _server?.ThrowIfFailed();
            return _withoutContent ? FailureExitCode : code;
        }

        public void Dispose()
        {
            // A run that ended before its first frame never starts the server.
            if (_ended)
            {
                return;
            }

            _ended = true;
            _firstFrame.TrySetCanceled();
            _made?.Dispose();
            _server?.Dispose();
            _signals?.Dispose();
        }

        /// <summary>The data folders, made and checked; the one line that says why they cannot be used, if so.</summary>
        private string? OpenDataFolders()
        {
            DataFolders folders;
            try
            {
                folders = DataFolders.FromEnvironment(options.DataDir, options.Profile);
            }
            catch (InvalidOperationException ex)
            {
                // No HOME and nothing else naming a folder.
                return ex.Message;
            }

            if (DataFolderError(folders) is { } folderError)
            {
                return folderError;
            }

            _folders = folders;
            return null;
        }

        /// <summary>The content's look-up and the signals; the exit code when a headless run cannot go on without content.</summary>
        private int? SetUp(TextWriter error)
        {
            EngineLog.Info(LogCategory, $"{DesktopInfo.ProductName} {DesktopInfo.AppVersion}, data in {_folders!.RootPath}");
            _content = options.Server is null ? (findContent ?? ContentSource.Find)() : null;
            if (options.Server is null && _content is null)
            {
                _withoutContent = true;
                EngineLog.Error(LogCategory, "no content folder found; the game cannot start");
                error.WriteLine(NoContentScreen.Message);
                if (options.Headless)
                {
                    return FailureExitCode;
                }
            }

            // Signals are handled from here on, so one that comes while the server starts still ends the run cleanly.
            _signals = QuitOnSignal.Register(host);
            signalsReady?.Invoke(_signals);
            return null;
        }

        private GameEngine Prepare(TextWriter error)
        {
            if (_setUpOnWorker)
            {
                // Read while the folders are checked and the content is looked for: the settings' first JSON read
                // compiles the reader.
                StartupWarmUp.ReadSettingsAhead();
                if (OpenDataFolders() is { } refused)
                {
                    _folderRefused = refused;
                    throw new DataFolderRefusedException(refused);
                }

                _ = SetUp(error);
            }

            return _withoutContent ? PrepareWithoutContent() : PrepareGame();
        }

        // A windowed host makes the engine on a worker while it opens its window: everything here but the window
        // waits for nothing the window does.
        private GameEngine PrepareGame()
        {
            var folders = _folders!;
            var content = _content;
            // Begun here, on a windowed host's worker: reading the last launch's profile and starting the workers (the
            // thread pool's first task) would hold up the window by a few milliseconds. A window asked for first opens
            // beside this worker and the warm-ups; the readers', needed only once the first frame is drawn, wait for it.
            var readersAfter = _setUpOnWorker && host is RaylibHost windowed ? windowed.WindowOpened : null;
            var profileAfter = options.Headless ? null : _firstFrame.Task;
            _ = Task.Run(() => StartupWarmUp.Begin(folders, withWorker: !options.Headless, readersAfter, profileAfter));
            var development = BuildSettings.Current.IsDevelopmentBuild;
            var server = _server = ServerStart.Begin(() => ServerConnection.Open(options.Server, folders.ServerDataPath, content?.Ensure(), options.SkipTutorial,
                development, development ? BuildSettings.Current.GetInt(ServerConnection.RaidGroupKey, 0) : 0, content?.MasterDirectory), _firstFrame.Task);
            var preferences = new Preferences(folders.PreferencesPath);
            var engine = _made = new GameEngine(new EngineOptions { Clock = clock, WallClock = wallClock, Preferences = preferences, Folders = folders });
            server.ApplyWhenUp(engine, host.RequestQuit);
            void FirstFrameDrawn()
            {
                engine.EndOfFrame -= FirstFrameDrawn;
                _firstFrame.TrySetResult();
            }

            engine.EndOfFrame += FirstFrameDrawn;
            engine.Scenes.Register(0, RootSceneBuilder.SceneName, scene =>
            {
                RootSceneBuilder.Build(engine);
                DeveloperTools.AddToRoot(scene);
                RootScene.Build(scene);
            });
            engine.Scenes.LoadScene(0);
            engineReady?.Invoke(engine);
            return engine;
        }

        /// <summary>
        /// Without content the embedded server has nothing to hand out and the game cannot start: the error went to
        /// the log and the standard error, the window shows it until the player quits, and the run ends with a failure.
        /// </summary>
        private GameEngine PrepareWithoutContent()
        {
            var engine = _made = new GameEngine(new EngineOptions { Clock = clock });
            engine.Scenes.Register(0, RootSceneBuilder.SceneName, NoContentScreen.Build);
            engine.Scenes.LoadScene(0);
            engineReady?.Invoke(engine);
            return engine;
        }
    }

    /// <summary>The data folder cannot be used; the message is the one line that says so.</summary>
    private sealed class DataFolderRefusedException(string message) : Exception(message);

    private static string? ScreenshotPathError(string? path)
    {
        if (path is null)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"--screenshot needs a file name, but '{path}' is a folder.";
        }

        var folder = Path.GetDirectoryName(full) ?? full;
        if (!Directory.Exists(folder))
        {
            return $"--screenshot: the folder '{folder}' does not exist.";
        }

        return WritableFolder.Check(folder) ? null : $"--screenshot: the folder '{folder}' cannot be written.";
    }

    private static string? DataFolderError(DataFolders folders)
    {
        try
        {
            // An install of the earlier layout moves into the client's folder before anything opens its files.
            DataFolderMigration.Run(folders);
            folders.EnsureCreated();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The runtime's own text ("Could not find file", for a folder) misleads more than it helps.
            return $"The data folder {folders.RootPath} cannot be created.";
        }

        return WritableFolder.Check(folders.PersistentDataPath) ? null : $"The data folder {folders.RootPath} cannot be written.";
    }

    /// <summary>
    /// The host with its frame clock, and the clock of waits on the server. A headless run steps its frames on a
    /// virtual clock thousands of times a second, so the server it talks to answers on the system clock.
    /// </summary>
    private static (IHost Host, IClock Clock, IClock WallClock) CreateHost(DesktopOptions options)
    {
        if (options.Headless)
        {
            var headless = new HeadlessHost();
            return (headless, headless.Clock, new SystemClock());
        }

        var clock = new SystemClock();
        return (new RaylibHost(DesktopInfo.ProductName), clock, clock);
    }
}
