using System.Globalization;
using Kestrune.Content;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Timing;
using Kestrune.Shell;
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
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<GameEngine>? engineReady)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

        var parsed = DesktopCommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            output.Write(DesktopCommandLine.Usage);
            return 0;
        }

        if (parsed.Options is not { } options)
        {
            error.WriteLine(parsed.Error);
            error.WriteLine("Run with --help to see the options.");
            return UsageExitCode;
        }

        DataFolders folders;
        try
        {
            folders = DataFolders.FromEnvironment(options.DataDir, options.Profile);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine(ex.Message);
            return UsageExitCode;
        }

        try
        {
            DataFolderMigration.Run(folders);
            folders.EnsureCreated();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The data folder {folders.PersistentDataPath} cannot be created: {ex.Message}");
            return FailureExitCode;
        }

        EngineLog.Info(LogCategory, $"{DesktopInfo.ProductName} {DesktopInfo.AppVersion}, data in {folders.RootPath}");
        using var serverConnection = ServerConnection.Open(options.Server, folders.ServerDataPath, options.Server is null ? BuiltContent() : null);

        var preferences = new Preferences(folders.PreferencesPath);
        var (host, clock) = CreateHost(options);
        using var engine = new GameEngine(new EngineOptions { Clock = clock, Preferences = preferences, Folders = folders });
        PlayerPrefs.Store = preferences;
        engine.Scenes.Register(0, RootSceneBuilder.SceneName, scene =>
        {
            RootSceneBuilder.Build(scene);
            RootScene.Build(scene);
        });
        engine.Scenes.LoadScene(0);
        engineReady?.Invoke(engine);

        var hostOptions = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath };
        try
        {
            return host.Run(engine, hostOptions);
        }
        catch (WindowUnavailableException ex)
        {
            error.WriteLine(ex.Message + " Use --headless to run without a window.");
            return FailureExitCode;
        }
        finally
        {
            // The game-service stand-in, the signed-in player id and the asset loader's readiness belong to this
            // run and its server; a later run in the same process (tests) signs in and loads again against its own.
            Kestrune.Platform.GameService.GameServiceHost.Reset();
            KestruneConstants.CachedPlayerId = int.MaxValue;
            Kestrune.Assets.AssetLoader.initialized = false;
            Kestrune.Assets.AssetLoader.allAssetsReady = false;
        }
    }

    /// <summary>The packed content for the embedded server, built first when missing or stale; none outside a checkout.</summary>
    private static string? BuiltContent()
    {
        if (ContentBuildCache.FindRepositoryRoot() is not { } repository)
        {
            EngineLog.Warning(LogCategory, "no content folder found; the local server serves no content");
            return null;
        }

        return ContentBuildCache.Ensure(
            Path.Combine(repository, ContentBuildCache.BuildFolder), Path.Combine(repository, RepositoryLocator.ContentFolderName));
    }

    private static (IHost Host, IClock Clock) CreateHost(DesktopOptions options)
    {
        if (options.Headless)
        {
            var headless = new HeadlessHost();
            return (headless, headless.Clock);
        }

        return (new RaylibHost(DesktopInfo.ProductName), new SystemClock());
    }
}
