using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Assets;

/// <summary>A headless engine (0.25 s frames) with a bundle manager over a fake downloader and captured warnings and errors.</summary>
internal sealed class ManagerWorld : IDisposable
{
    public const string Base = "http://127.0.0.1:9/cdn/3_5/android/AssetBundles/";

    /// <param name="wallClock">The engine's clock of waits on the outside; the frame clock when null.</param>
    public ManagerWorld(IClock? wallClock = null)
    {
        World = new ClientWorld(frameStep: 0.25, wallClock: wallClock);
        Downloader = new FakeBundleDownloader(World.Engine.Dispatcher);
        Manager = new SceneObject("Asset Bundle Manager").AddComponent<AssetBundleManager>();
        Manager.downloader = Downloader;
        Debug.onWarningLog += OnWarning;
        Debug.onErrorLog += OnError;
    }

    public ClientWorld World { get; }

    public FakeBundleDownloader Downloader { get; }

    public AssetBundleManager Manager { get; }

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public void Serve(Dictionary<string, byte[]> files, string root = "http://127.0.0.1:9/cdn/3_5/")
    {
        foreach (var (path, data) in files)
        {
            Downloader.Files[root + path] = data;
        }
    }

    public void StartUp(string baseUrl = Base)
    {
        Manager.StartRoutine(Manager.Initialize(baseUrl, "AssetBundles", null, 20f, 3));
    }

    /// <summary>Serves the set and runs the start-up to the end.</summary>
    public void Ready(ContentSet set)
    {
        Serve(set.Files());
        StartUp();
        StepUntil(() => Manager.ready, 200);
    }

    public void Step(int frames = 1)
    {
        World.Steps(frames);
        Debug.Drain();
    }

    public void StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            // Frames count game time: none passes while an asset decodes on another thread, however busy the machine.
            World.Engine.Dispatcher.WaitForWork(TimeSpan.FromSeconds(10));
            Step();
            if (!done())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(done(), "not reached within " + maxFrames + " frames");
    }

    public void Dispose()
    {
        Debug.onWarningLog -= OnWarning;
        Debug.onErrorLog -= OnError;
        World.Dispose();
    }

    private void OnWarning(string message, string stack) => Warnings.Add(message);

    private void OnError(string message, string stack) => Errors.Add(message);
}
