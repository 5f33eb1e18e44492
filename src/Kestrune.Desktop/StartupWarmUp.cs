using System.Runtime;
using Kestrune.Engine.Files;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;

namespace Kestrune.Desktop;

/// <summary>
/// What a launch can do off the main thread around its first frame: the runtime compiles the methods the last
/// launches compiled on a core of its own (its profile in the cache folder), from a window's first frame on; one worker reads the title view's
/// pictures, so the PNG reader is loaded and compiled before the first scene needs it, one loads the shipped fonts
/// and builds the title's first views in a throwaway engine (<see cref="FirstViewsWarmUp"/>), another reads the
/// machine's slow facts and readies the reader of the sound parameters (the wire's JSON mapping with it), while the
/// main thread waits for the window and the first frames. The mapping of each request and answer type is left to its
/// first use: built ahead for every type of the API, it held some 8 MB at home for types home never reads. They only fill process-wide caches that the
/// first frame would fill itself, so nothing the frame does changes.
/// </summary>
internal static class StartupWarmUp
{
    private const string ProfileName = "startup.jitprofile";

    /// <param name="withWorker">False leaves out the workers: a headless run (tests, tools) has no window to wait for.</param>
    /// <param name="readersAfter">
    /// What the readers' worker waits for, if anything: a window asked for first opens beside the engine's worker and
    /// the other warm-ups, and the readers' compiling is needed only at the end of the first frame.
    /// </param>
    /// <param name="profileAfter">
    /// What the profile's compiling waits for, if anything: a window's first frame. Begun beside the window's opening, its
    /// core's work slowed the opening itself by some 10 to 20 ms (the window's own start-up is CPU work too); begun after
    /// the first frame, it still has what the title's start-up and home need compiled before the player taps.
    /// A run that ends before that frame starts no profile.
    /// </param>
    public static Task Begin(DataFolders folders, bool withWorker, Task? readersAfter = null, Task? profileAfter = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (profileAfter is null)
        {
            StartProfile(folders);
        }
        else
        {
            _ = profileAfter.ContinueWith(_ => StartProfile(folders), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        }

        if (!withWorker)
        {
            return Task.CompletedTask;
        }

        var readers = readersAfter is null
            ? Worker(WarmReaders)
            : readersAfter.ContinueWith(_ => Worker(WarmReaders), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return Task.WhenAll(Worker(WarmPictures), Worker(WarmViews), readers);
    }

    /// <summary>
    /// Reads the program's built-in settings on a thread of their own, begun before the command line is read: the
    /// first JSON read loads and compiles the reader (15 to 40 ms), which the engine's worker otherwise waited for
    /// first thing, before the window's first frame. Whoever asks for them meanwhile waits for this read, not another.
    /// </summary>
    public static void ReadSettingsAhead() =>
        new Thread(static () => Step("built-in settings", static () => _ = Kestrune.Support.BuildSettings.Current)) { IsBackground = true, Name = "Settings read-ahead" }.Start();

    private static void StartProfile(DataFolders folders)
    {
        try
        {
            ProfileOptimization.SetProfileRoot(folders.CachePath);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A launch without the profile compiles as it goes, as it always could.
            EngineLog.Warning("Desktop", "no start-up profile: " + ex.Message);
        }
    }

    private static Task Worker(Action warm) => Task.Factory.StartNew(warm, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    // The first frame needs both the views and the sound parameters' reader: one after the other on one worker,
    // the views were still being built when it began.
    private static void WarmViews()
    {
        try
        {
            _ = FontLibrary.Default.DefaultFont;
        }
        catch (FileNotFoundException)
        {
            // The first text drawn reports the missing fonts, as without the warm-up.
        }

        Step("first views", () => FirstViewsWarmUp.Run());
    }

    // The PNG reader is a package compiled at run time, and its assembly loads with the first picture: the title's
    // view, on the worker that builds the first scene, waited for its compiling before this ran on its own.
    private static void WarmPictures() => Step("title's pictures", () =>
    {
        foreach (var path in Kestrune.Shell.TitleViewBase.TemplatePictures)
        {
            _ = ResourceSprites.LoadAll(BuiltinResources.Default, path);
        }
    });

    private static void WarmReaders()
    {
        Step("machine facts", Kestrune.Support.DeviceInfo.ReadAhead);
        Step("sound parameter reader", Kestrune.Sound.Sound.WarmUpParameterReader);
    }

    // A warm-up that fails only leaves its work to the first use, which reports its own failures.
    private static void Step(string name, Action warm)
    {
        try
        {
            warm();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.Warning("Desktop", "start-up warm-up of the " + name + " failed: " + ex.Message);
        }
    }
}
