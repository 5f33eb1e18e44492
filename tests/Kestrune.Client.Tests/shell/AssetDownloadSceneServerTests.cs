/*
 * Runs the download-all scene from start to outcome dialog against a real local server, so bundles
 * are truly fetched and cached. InitializeAsync writes three bundles to a temporary content folder
 * and starts the server on it; Start then connects a client world and builds the loader's list.
 * RunToOutcome fades to the scene and steps frames until the dialog is open, noting progress
 * titles and pressing cancel if asked. The tests differ in how the scene was entered and how it
 * ends: completed with a restart, cancelled with a restart, or back to the previous scene.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Shell;

/// <summary>The download-all scene over the local server's content server, with the engine's real downloader and cache.</summary>
public sealed class AssetDownloadSceneServerTests : IAsyncLifetime
{
    private static readonly TimeSpan ServerWait = TimeSpan.FromSeconds(90);
    private static readonly string[] Bundles = ["data/one.unity3d", "data/two.unity3d", "data/three.unity3d"];
    /// <summary>
    /// A new folder name for each test instance keeps one run's content away from another's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kestrune-dlall-" + Guid.NewGuid().ToString("N"));
    private LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        // Each bundle is listed at over half a unit, so each is a unit of its own: 3 units, 4 steps.
        var set = new ContentSet();
        foreach (var name in Bundles)
        {
            set.Add(name, ContentSet.TextBundle(("line", name)), listedSize: (long)(AssetLoader.GetLimitOfDownloadSize() * 0.6));
        }

        foreach (var (path, data) in set.Files())
        {
            // The "3_5" folder is part of the address the client asks for, and the cancel test
            // repeats it in the path it stalls.
            var file = Path.Combine(_root, "cdn", "3_5", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            await File.WriteAllBytesAsync(file, data);
        }

        _server = await LocalServer.StartAsync(new LocalServerOptions { ContentRoot = _root });
    }

    public async Task DisposeAsync()
    {
        // The server reads from the folder, so it is stopped before the folder is deleted.
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Returns a world that is connected, has its asset list and knows what to download, but has
    /// fetched none of the three bundles. The caller owns the world and must dispose it.
    /// </summary>
    private (LoaderWorld World, List<string> Journal) Start()
    {
        var journal = new List<string>();
        var w = new LoaderWorld(fakeDownloads: false, extra: _ => ProbeRoot.Build(journal));
        w.Loader.Init(_server.CdnRoot.ToString().TrimEnd('/'));
        // Both flags are awaited, since the list built below depends on the content list having
        // arrived.
        w.StepUntil(() => AssetLoader.initialized && AssetLoader.allAssetsReady, ServerWait);
        // Creates the asset info master, without which the list routine builds nothing.
        _ = AssetInfoMaster.SharedInstance;
        var routine = w.Shell.Manager.StartRoutine(AllAssetLoader.SharedInstance.CreateLoadingAssetBundleNameList());
        w.StepUntil(() => !routine.IsRunning, ServerWait);
        return (w, journal);
    }

    /// <summary>Runs the scene until its outcome dialog opens, noting every bar title shown on the way.</summary>
    private static AssetDownloadScene RunToOutcome(LoaderWorld w, AssetDownloadScene scene, List<string> titles, Func<string, bool>? cancelAt = null)
    {
        w.Shell.Manager.Fade(scene, 0.2f, true);
        // The titles can only be caught while they are on screen, so the bar is looked at in each
        // frame. It counts only while the view is active and has a title.
        w.StepUntil(() => scene.OutcomeDialog is not null, maxFrames: 6000, eachFrame: () =>
        {
            if (AllAssetLoader.Instance?.LoadingView is { } view && view.SceneObject.ActiveSelf && view.progressBarWidget?.TitleText is { Length: > 0 } title)
            {
                // A title stays up for many frames; it is noted only when it differs from the last
                // one noted.
                if (titles.Count == 0 || titles[^1] != title)
                {
                    titles.Add(title);
                }

                // The press waits until the cancel button is shown, and may repeat on later frames
                // while the title stays the same.
                if (cancelAt?.Invoke(title) == true && view.IsCancelShown)
                {
                    view.OnCancel();
                }
            }
        });

        // The dialog takes its close only once fully open.
        w.StepUntil(() => scene.OutcomeDialog!.isOpen, ServerWait);
        return scene;
    }

    [Fact]
    public void FromTheTitleEveryBundleArrivesStepByStepThenTheCompletionMessageRestarts()
    {
        var (w, _) = Start();
        using var world = w;
        var loader = AllAssetLoader.SharedInstance;
        Assert.Equal(3, loader.GetLoadingCount());
        Assert.Equal(3 * (long)(AssetLoader.GetLimitOfDownloadSize() * 0.6), loader.GetLoadingSize());
        Assert.All(Bundles, b => Assert.False(w.Loader.IsAssetBundleCached(b)));

        var titles = new List<string>();
        var scene = AssetDownloadScene.Create();
        // Asks for a restart once the dialog closes. The options test leaves this out and goes
        // back to the previous scene instead.
        scene.NextRestart();
        RunToOutcome(w, scene, titles);

        var step = MasterText.Localize("loading_text_002");
        // Three units and one opening step make four, so the first bundle loads at 2/4, the second
        // at 3/4 and the third at 4/4.
        Assert.Equal([step + " 1/4", step + " 2/4", step + " 3/4", step + " 4/4"], titles);
        Assert.Equal(MasterText.Localize(AssetDownloadScene.CompleteKey), scene.OutcomeDialog!.Text);
        Assert.Equal(MasterText.Localize(AssetDownloadScene.TitleKey), scene.OutcomeDialog.Title);
        Assert.All(Bundles, b => Assert.True(w.Loader.IsAssetBundleCached(b), b + " is not in the cache"));
        // Being cached and being held are separate: each bundle is in the cache, yet its request
        // has been released.
        Assert.All(Bundles, b => Assert.Null(w.Manager.FindBundleRequest(b)));
        Assert.Null(AllAssetLoader.Instance);
        // Finishing the download alone must not restart the game; only closing the dialog does.
        Assert.Equal(RESTARTING_STATE.NONE, Root(w).RestartingState);

        AssertRestartsWithoutCacheClear(w, () => TapOk(scene.OutcomeDialog));
    }

    [Fact]
    public void ACancelStopsAtTheNextCheckUnloadsTheUnitAndKeepsWhatWasFetched()
    {
        var (w, _) = Start();
        using var world = w;
        // The second unit hangs, so the cancel lands while it downloads.
        _server.ContentFaults.Stall("3_5/android/AssetBundles/" + Bundles[1]);
        var titles = new List<string>();
        var scene = AssetDownloadScene.Create();
        scene.NextRestart();
        // Step 3/4 is the second unit, the one that hangs. Without the stall it could finish
        // before the cancel is noticed.
        RunToOutcome(w, scene, titles, cancelAt: t => t.EndsWith(" 3/4", StringComparison.Ordinal));

        Assert.Equal(MasterText.Localize(AssetDownloadScene.InterruptedKey), scene.OutcomeDialog!.Text);
        Assert.DoesNotContain(titles, t => t.EndsWith(" 4/4", StringComparison.Ordinal));
        // The first bundle was complete before the cancel, so it stays cached and need not be
        // fetched again.
        Assert.True(w.Loader.IsAssetBundleCached(Bundles[0]));
        Assert.False(w.Loader.IsAssetBundleCached(Bundles[1]));
        Assert.False(w.Loader.IsAssetBundleCached(Bundles[2]));

        // The hanging download itself runs on until its time-out; the unit is released and the next never starts.
        Assert.Null(w.Manager.FindBundleRequest(Bundles[0]));
        Assert.Null(w.Manager.FindBundleRequest(Bundles[2]));

        // Closing the dialog by its cross restarts as well.
        AssertRestartsWithoutCacheClear(w, () => scene.OutcomeDialog.headerWidget!.close!.button!.onUpAction!.Invoke());
    }

    [Fact]
    public void FromTheOptionsClosingTheMessageReturnsToThePreviousSceneWithoutARestart()
    {
        var (w, _) = Start();
        using var world = w;
        var previous = new FakeScene(SceneType.Guild);
        w.Shell.Manager.Fade(previous, 0.2f, false);
        // The guild scene has to be fully in place first, because the download scene takes it as
        // the scene to return to.
        w.StepUntil(() => w.Shell.Manager.currentScene == previous && !w.Shell.Manager.IsChanging, ServerWait);

        var scene = RunToOutcome(w, AssetDownloadScene.Create(), new List<string>());
        Assert.Equal(SceneType.Guild, scene.prevSceneType);
        TapOk(scene.OutcomeDialog!);
        // The wait accepts whatever scene follows the download scene; the check after it compares
        // the type, not the instance.
        w.StepUntil(() => w.Shell.Manager.currentScene is { } current && current != scene && !w.Shell.Manager.IsChanging, ServerWait);

        Assert.Equal(SceneType.Guild, w.Shell.Manager.currentScene!.sceneType);
        Assert.Equal(RESTARTING_STATE.NONE, Root(w).RestartingState);
    }

    private static GameMain Root(LoaderWorld w) => w.Shell.Engine.FindObjectOfType<GameMain>() ?? throw new InvalidOperationException("no game root");

    // The OK of the message mode is the centre button of the type it was given.
    private static void TapOk(Kestrune.UI.Modal.ModalWindowSController dialog)
    {
        // The dialog has three centre buttons and shows the one that fits its type, so the active
        // one is looked up. With none active, First throws and the test fails here.
        var part = dialog.textOnlyWidget!;
        var ok = new[] { part.centerButtonConfirm, part.centerButtonNormal, part.centerButtonDeny }.First(b => b is { SceneObject.ActiveInHierarchy: true })!;
        ok.button!.onUpAction!.Invoke();
    }

    /// <summary>
    /// Takes the closing step as an action, so the state can be checked just before it and the same
    /// check serves the OK button and the cross.
    /// </summary>
    private static void AssertRestartsWithoutCacheClear(LoaderWorld w, Action close)
    {
        var root = Root(w);
        Assert.Equal(RESTARTING_STATE.NONE, root.RestartingState);
        close();
        // The restart is not expected at once; frames run until the state leaves NONE.
        w.StepUntil(() => root.RestartingState != RESTARTING_STATE.NONE, ServerWait);
        // Which restart state is reached is left open. Only the one that clears the cache is ruled
        // out, as it would throw away the bundles just fetched.
        Assert.NotEqual(RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR, root.RestartingState);
    }
}
