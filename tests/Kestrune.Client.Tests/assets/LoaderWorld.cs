using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// Scene 0 of the shell (views, so the loader's popups open) with an asset loader over a fake downloader on
/// 0.25 s frames; warnings and errors are captured, and the loader is initialised on a served content set.
/// </summary>
internal sealed class LoaderWorld : IDisposable
{
    public const string Cdn = "http://127.0.0.1:9/cdn";
    public const string Base = Cdn + "/3_5/android/AssetBundles/";

    private readonly int _realMillisecondsPerFrame;
    private FakeBundleDownloader? _downloader;

    /// <param name="fakeDownloads">
    /// False leaves the engine's own downloader and cache in the world's data folder; frames are then 1/60 s and
    /// paced to real time, so the requests' time-outs (game time) do not outrun real downloads on a busy machine.
    /// </param>
    /// <param name="extra">More of scene 0, built after the loader (a game root, for instance).</param>
    public LoaderWorld(bool fakeDownloads = true, Action<Scene>? extra = null)
    {
        _realMillisecondsPerFrame = fakeDownloads ? 1 : 16;
        Shell = new ShellWorld(fakeDownloads ? 0.25 : 1.0 / 60.0, _ =>
        {
            var loader = new SceneObject("AssetLoader").AddComponent<AssetLoader>();
            if (fakeDownloads)
            {
                loader.downloader = _downloader = new FakeBundleDownloader(GameEngine.Current.Dispatcher);
            }

            extra?.Invoke(_);
        });
        Debug.onWarningLog += OnWarning;
        Debug.onErrorLog += OnError;
    }

    public ShellWorld Shell { get; }

    public FakeBundleDownloader Downloader => _downloader ?? throw new InvalidOperationException("the world downloads for real");

    public AssetLoader Loader => AssetLoader.Instance ?? throw new InvalidOperationException("no asset loader");

    public AssetBundleManager Manager => Loader.bundleManager ?? throw new InvalidOperationException("no bundle manager");

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public static string Url(string bundle) => Base + bundle;

    /// <summary>Serves the set, initialises the loader and runs until it is initialised and the master bundle (when served) is ready.</summary>
    public LoaderWorld Ready(ContentSet set)
    {
        Serve(set);
        Loader.Init(Cdn);
        StepUntil(() => AssetLoader.initialized);
        StepUntil(() => AssetLoader.allAssetsReady);
        Warnings.Clear();
        return this;
    }

    public void Serve(ContentSet set)
    {
        foreach (var (path, data) in set.Files())
        {
            Downloader.Files[Cdn + "/3_5/" + path] = data;
        }
    }

    public void Step(int frames = 1)
    {
        Shell.World.Steps(frames);
        Debug.Drain();
    }

    public void StepUntil(Func<bool> done, int maxFrames = 400, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // Frames count game time: none passes while an asset decodes on another thread, however busy the machine.
            Shell.Engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(10));
            Step();
            eachFrame?.Invoke();
            if (!done())
            {
                Thread.Sleep(_realMillisecondsPerFrame);
            }
        }

        Assert.True(done(), "not reached within " + maxFrames + " frames");
    }

    /// <summary>
    /// Steps until <paramref name="done"/> within a wall-clock bound, for waits on a real server whose answers
    /// take longer on a busy machine than any fixed number of frames allows.
    /// </summary>
    public void StepUntil(Func<bool> done, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (!done() && DateTime.UtcNow < deadline)
        {
            Step();
            if (!done())
            {
                Thread.Sleep(_realMillisecondsPerFrame);
            }
        }

        Assert.True(done(), "not reached within " + within.TotalSeconds + " s");
    }

    /// <summary>The loader's error popup open under the display code, if any.</summary>
    public PopupController? Popup(string displayCode) => ErrorPopup.FindOpen(displayCode);

    public void Dispose()
    {
        Debug.onWarningLog -= OnWarning;
        Debug.onErrorLog -= OnError;
        Shell.Dispose();
    }

    private void OnWarning(string message, string stack) => Warnings.Add(message);

    private void OnError(string message, string stack) => Errors.Add(message);
}
