/*
 * Exercises how the asset loader keeps bundle names by name, by prefix or as dependencies, how it
 * releases them, and how it loads and unloads scenes from bundles. A test builds a LoaderWorld,
 * usually makes it ready with a ContentSet, switches on a way of keeping, registers loads through
 * the static AssetLoader methods and steps frames until a condition holds. Keeping takes effect
 * while a load is being registered, so several tests check the manager without stepping at all.
 * Most content comes from Sounds, where two sound bundles share one chain of dependencies.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetLoaderKeepingTests
{
    private const string Home = "sounds/se/home.unity3d";
    private const string Battle = "sounds/se/battle.unity3d";
    private const string SoundDep = "sounds/common.unity3d";
    /// <summary>
    /// Lies outside the "sounds/" prefix, so a prefix rule can reach it just as a dependency: Home
    /// and Battle need SoundDep, and SoundDep needs this one.
    /// </summary>
    private const string Shared = "dependencies/mixer.unity3d";

    [Fact]
    public void AKeptSoundBundleIsReleasedWithItsRequestsAndClipsWhileItsDependenciesStayKept()
    {
        using var w = new LoaderWorld().Ready(Sounds());
        w.Loader.KeepAssetBundlesBySpecifyPrefix("sounds/");
        LoadAssets([Home], AssetType.NoBattle, false, 3);
        w.StepUntil(() => allAssetsReady);
        // Taken before the release, so that the clip can still be examined once its request is
        // gone.
        var clip = GetLoadedAsset<BundleAudio>(Home, "tap")!;
        Assert.True(clip.Clip.HasAudioData);
        Assert.All(new[] { Home, SoundDep, Shared }, name => Assert.True(w.Manager.IsCachedBundleName(name), name));

        w.Loader.ReleaseSoundsAssetBundle(Home);

        Assert.False(w.Loader.TryGetRequest(GetKey(Home, "tap"), out _));
        Assert.False(clip.Clip.HasAudioData);
        Assert.False(w.Manager.IsCachedBundleName(Home));
        Assert.Null(w.Manager.FindBundleRequest(Home));
        // Other sound bundles may share these two, so releasing one sound bundle must leave them
        // kept.
        Assert.True(w.Manager.IsCachedBundleName(SoundDep));
        Assert.True(w.Manager.IsCachedBundleName(Shared));

        w.Loader.ReleaseSoundsAssetBundle(Home); // no longer kept: nothing happens
    }

    [Fact]
    public void ReleasingAllSoundBundlesSparesTheBundlesOfPlayingSounds()
    {
        using var w = new LoaderWorld().Ready(Sounds());
        w.Loader.KeepAssetBundlesBySpecifyPrefix("sounds/");
        LoadAsset(Home, "tap", AssetType.NoBattle, 0);
        LoadAsset(Battle, "hit", AssetType.Battle, 0);
        w.StepUntil(() => allAssetsReady);

        // The set lists the bundles to spare. Home is missing from it and goes; Battle stays, and
        // so does its loaded asset.
        w.Loader.ReleaseSoundsAssetBundles(new HashSet<string> { Battle });

        Assert.False(w.Manager.IsCachedBundleName(Home));
        Assert.True(w.Manager.IsCachedBundleName(Battle));
        Assert.NotNull(GetLoadedAsset<BundleAudio>(Battle, "hit"));
    }

    [Fact]
    public void ASecondBundleUnderThePrefixKeepsOnlyDependenciesNotKeptYet()
    {
        using var w = new LoaderWorld().Ready(Sounds());
        w.Loader.KeepAssetBundlesBySpecifyPrefix("sounds/");
        LoadAsset(Home, "tap", AssetType.None, 0);
        // Home has already kept SoundDep and Shared, so this load should add Battle alone. A
        // second count on the two dependencies would outlive the single release below and fail the
        // check.
        LoadAsset(Battle, "hit", AssetType.None, 0);

        // Kept once per prefix: one release of the prefix lets the shared dependency go.
        w.Loader.ReleaseAssetBundlesBySpecifyPrefix("sounds/");

        Assert.All(new[] { Home, Battle, SoundDep, Shared }, name => Assert.False(w.Manager.IsCachedBundleName(name), name));
    }

    [Fact]
    public void ReleasingAPrefixSparesTheTwoNamedBundles()
    {
        using var w = new LoaderWorld().Ready(Sounds());
        w.Loader.KeepAssetBundlesBySpecifyPrefix("sounds/");
        LoadAsset(Home, "tap", AssetType.None, 0);
        LoadAsset(Battle, "hit", AssetType.None, 0);

        // The names after the prefix are exceptions. Shared is spared although it does not match
        // the prefix itself, while SoundDep goes even though Home, which needs it, stays.
        w.Loader.ReleaseAssetBundlesBySpecifyPrefix("sounds/", Home, Shared);

        Assert.True(w.Manager.IsCachedBundleName(Home));
        Assert.True(w.Manager.IsCachedBundleName(Shared));
        Assert.False(w.Manager.IsCachedBundleName(Battle));
        Assert.False(w.Manager.IsCachedBundleName(SoundDep));
    }

    [Fact]
    public void DependenciesAreKeptWhileABattlePreparesAndReleasedTogether()
    {
        using var w = new LoaderWorld().Ready(Sounds());
        w.Loader.KeepDependencyAssetBundles();
        LoadAsset(Home, "tap", AssetType.Battle, 0);

        // This mode keeps what a loaded bundle depends on, not the bundle itself. The walk goes
        // through the whole chain: SoundDep is a direct dependency, Shared an indirect one.
        Assert.False(w.Manager.IsCachedBundleName(Home));
        Assert.True(w.Manager.IsCachedBundleName(SoundDep));
        Assert.True(w.Manager.IsCachedBundleName(Shared));

        w.Loader.ReleaseDependencyAssetBundles();
        Assert.False(w.Loader.KeepingAllDependency);
        Assert.False(w.Manager.IsCachedBundleName(SoundDep));
        Assert.False(w.Manager.IsCachedBundleName(Shared));
    }

    [Fact]
    public void KeepingWalksACyclicManifestToItsEnd()
    {
        // The two bundles depend on each other, so a walk that did not remember the names it had
        // visited would not return. Reaching the end of the test is part of what is checked.
        using var w = new LoaderWorld().Ready(new ContentSet()
            .Add("sounds/a.unity3d", ContentSet.TextBundle(("a", "a")), dependencies: ["sounds/b.unity3d"])
            .Add("sounds/b.unity3d", ContentSet.TextBundle(("b", "b")), dependencies: ["sounds/a.unity3d"]));
        w.Loader.KeepAssetBundlesBySpecifyPrefix("sounds/");
        w.Loader.KeepDependencyAssetBundles();

        // A name the content set does not contain has to pass through keeping and releasing
        // without an exception.
        w.Loader.KeepAssetBundles(["x.unity3d"]);
        w.Loader.ReleaseAssetBundle("x.unity3d");
        AddKeepingFor(w, "sounds/a.unity3d");

        Assert.True(w.Manager.IsCachedBundleName("sounds/a.unity3d"));
        Assert.True(w.Manager.IsCachedBundleName("sounds/b.unity3d"));
    }

    [Fact]
    public void SceneLoadsCountTheirIdsWaitForEveryAssetAndLoadTheSceneAdditively()
    {
        using var w = new LoaderWorld().Ready(Sounds()
            .Add(GetSceneAssetBundleName("stage01"), new BundleWriter().AddScene("stage01", """{"objects":[{"name":"Stage Root"}]}""").ToBytes())
            .Add(GetSceneAssetBundleName("stage02"), new BundleWriter().AddScene("stage02", """{"objects":[{"name":"Other Root"}]}""").ToBytes()));
        // An unanswered download leaves "tap" unfinished, which holds back both scene loads,
        // because they wait for every registered asset.
        w.Downloader.Held.Add(LoaderWorld.Url(Home));
        LoadAsset(Home, "tap", AssetType.None, 0);

        var first = w.Loader.LoadScene("stage01");
        var second = w.Loader.LoadScene("stage02");
        // Ids count up from 1 in the order of the calls. A scene without a bundle gets -1 and an
        // error in the log, which is checked further down.
        Assert.Equal((1, 2), (first, second));
        Assert.Equal(-1, w.Loader.LoadScene("nowhere"));
        w.Step(8);
        Assert.True(w.Loader.IsLoadingScene(1));
        Assert.Null(w.Shell.Engine.Scenes.GetSceneByName("stage01"));

        w.Downloader.Last(LoaderWorld.Url(Home)).Succeed(w.Downloader.Open(LoaderWorld.Url(Home)));
        w.StepUntil(() => !w.Loader.IsLoadingScene(1) && !w.Loader.IsLoadingScene(2));

        Assert.NotNull(w.Shell.Engine.Scenes.GetSceneByName("stage01"));
        Assert.NotNull(w.Shell.Engine.Scenes.GetSceneByName("Shell")); // added, not in place of scene 0
        // Once the scene is in, the request for its bundle is let go.
        Assert.Null(w.Manager.FindBundleRequest(GetSceneAssetBundleName("stage01")));
        Assert.Contains("Not found scene asset. scenes/nowhere.unity3d", w.Errors);

        // UnloadScene hands back a routine, which has to be started on the loader and stepped to
        // its end before the scene is gone.
        var unload = w.Loader.StartRoutine(w.Loader.UnloadScene("stage01"));
        w.StepUntil(() => !unload.IsRunning);
        Assert.Null(w.Shell.Engine.Scenes.GetSceneByName("stage01"));
    }

    /// <summary>
    /// One scene name gives two strings with different folders and extensions. The scene tests here
    /// add their bundles under the first of them.
    /// </summary>
    [Fact]
    public void SceneNamesFollowTheBundleAndAuthoringLayout()
    {
        Assert.Equal("scenes/home3d.unity3d", GetSceneAssetBundleName("home3d"));
        Assert.Equal("Assets/AssetBundle/Scenes/home3d.unity", GetSceneAssetPath("home3d"));
    }

    [Fact]
    public void NamesAreKeptAndReleasedOnlyOnceTheManagerIsReady()
    {
        using var w = new LoaderWorld();
        w.Step();
        // The manager is not ready yet, so these calls are dropped, not stored for later. Were
        // they stored, Home would reach a count of three below and survive its two releases.
        w.Loader.KeepAssetBundle(Home);
        w.Loader.KeepAssetBundles([Battle]);
        Assert.False(w.Manager.IsCachedBundleName(Home) || w.Manager.IsCachedBundleName(Battle));

        w.Ready(Sounds());
        w.Loader.KeepAssetBundle(Home);
        // Home now stands at 2 and Battle at 1. The next release takes Home to 1, still kept, and
        // the last one takes both to 0.
        w.Loader.KeepAssetBundles([Home, Battle]);
        w.Loader.ReleaseAssetBundle(Home);
        Assert.True(w.Manager.IsCachedBundleName(Home)); // kept twice, released once

        w.Loader.ReleaseAssetBundles([Home, Battle]);
        Assert.False(w.Manager.IsCachedBundleName(Home));
        Assert.False(w.Manager.IsCachedBundleName(Battle));
    }

    [Fact]
    public void SceneDestroyStartsUnloadingALoadedSceneAndIgnoresOneThatIsNotLoaded()
    {
        using var w = new LoaderWorld().Ready(Sounds()
            .Add(GetSceneAssetBundleName("stage01"), new BundleWriter().AddScene("stage01", """{"objects":[{"name":"Stage Root"}]}""").ToBytes()));
        var id = w.Loader.LoadScene("stage01");
        w.StepUntil(() => !w.Loader.IsLoadingScene(id));
        Assert.NotNull(w.Shell.Engine.Scenes.GetSceneByName("stage01"));

        // Nothing by this name is loaded, so the call must do nothing and log nothing; the empty
        // error list at the end covers it.
        SceneDestroy("nowhere");
        SceneDestroy("stage01");
        // SceneDestroy just starts the unloading, so frames have to run before the scene
        // disappears.
        w.StepUntil(() => w.Shell.Engine.Scenes.GetSceneByName("stage01") is null);

        Assert.NotNull(w.Shell.Engine.Scenes.GetSceneByName("Shell"));
        Assert.Empty(w.Errors);
    }

    /// <summary>
    /// Builds on the facade tests' set and adds the chain Home or Battle, then SoundDep, then
    /// Shared. The two sound bundles hold real audio because the tests read clips from them; for
    /// the dependencies plain text is enough.
    /// </summary>
    internal static ContentSet Sounds() => AssetLoaderFacadeTests.Set()
        .Add(Shared, ContentSet.TextBundle(("mixer", "m")))
        .Add(SoundDep, ContentSet.TextBundle(("bank", "b")), dependencies: [Shared])
        .Add(Home, new BundleWriter().AddAsset("tap", BundleAssetType.Audio, Wav()).ToBytes(), dependencies: [SoundDep])
        .Add(Battle, new BundleWriter().AddAsset("hit", BundleAssetType.Audio, Wav()).ToBytes(), dependencies: [SoundDep]);

    /// <summary>A mono 16-bit PCM file of 32 silent samples.</summary>
    private static byte[] Wav()
    {
        // 32 samples of 2 bytes each.
        const int dataBytes = 64;
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the bytes are taken.
        // ToArray still works on the closed stream.
        using (var w = new BinaryWriter(buffer))
        {
            // Written as raw bytes: BinaryWriter would put a length in front of a string and spoil
            // the header.
            w.Write("RIFF"u8);
            // The RIFF size leaves out the first 8 bytes of the file: 36 + 64 = 100 for a file of
            // 108 bytes.
            w.Write(36 + dataBytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(22050);
            // Bytes per second: 22050 samples of 2 bytes on one channel make 44100.
            w.Write(22050 * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            w.Write(new byte[dataBytes]);
        }

        return buffer.ToArray();
    }

    private static void AddKeepingFor(LoaderWorld w, string bundle) => LoadAsset(bundle, "a", AssetType.None, 0);
}
