/*
 * Tests the asset loader's start-up load, the cutting of bundle lists into units, the size and
 * time sums, and the progress percentages. Most tests build a LoaderWorld, whose Ready serves a
 * ContentSet through a fake downloader and steps until the loader is initialised; the test then
 * steps frames itself and reads the result. Tests that read a percentage in mid-download set
 * HoldAll only after Ready, so that the start-up downloads finish and later ones wait for the
 * test. StartUpSet supplies the bundles a full start-up asks for.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetLoaderStartUpTests
{
    private const long MiB = 1024 * 1024;

    /// <summary>Names with sizes (null: not listed), the limit, and the units expected.</summary>
    public static TheoryData<(string Name, long? Size)[], long, string[][]> Units => new()
    {
        { [("A", 6 * MiB), ("B", 3 * MiB), ("C", 4 * MiB)], 10 * MiB, [["C", "B"], ["A"]] },
        { [("A", 1 * MiB), ("Big", 12 * MiB), ("C", 1 * MiB)], 10 * MiB, [["C"], ["Big"], ["A"]] },
        { [("A", 5 * MiB), ("B", 5 * MiB)], 10 * MiB, [["B"], ["A"]] },
        { [("A", 1000), ("gone", null), ("B", 1000)], 10 * MiB, [["B", "A"]] },
        { [("gone", null)], 10 * MiB, [] },
        { [("A", 3 * MiB), ("B", 3 * MiB)], 5 * MiB, [["B"], ["A"]] },
    };

    /// <summary>
    /// The cut walks back from the last name. In the first row C (4 MiB) and B (3 MiB) make 7, and
    /// A would bring 13, so A opens a unit of its own. Two bundles of 5 MiB would reach the limit
    /// of 10 exactly and are parted too. A bundle above the limit still gets a unit, alone. A name
    /// without a size is dropped, and a list of nothing else gives no units.
    /// </summary>
    [Theory]
    [MemberData(nameof(Units))]
    public void ListsAreCutFromTheLastNameIntoUnitsBelowTheLimit((string Name, long? Size)[] bundles, long limit, string[][] expected)
    {
        // Keyed by name, so a row of the data must not repeat one: ToDictionary throws on a
        // duplicate.
        var sizes = bundles.ToDictionary(b => b.Name, b => b.Size);
        var units = CutIntoUnits(bundles.Select(b => b.Name).ToList(), n => sizes[n], limit, AssetType.NoBattle, true);

        // The nested arrays are compared in order, so both the order of the units and that of the
        // names inside each unit count.
        Assert.Equal(expected, units.Select(u => u.assetBundleNames.ToArray()).ToArray());
        Assert.All(units, u => Assert.True(u.type == AssetType.NoBattle && u.isScene));
    }

    /// <summary>
    /// The rows fit 2 s per megabyte on mobile and 0.2 s on wifi, plus 0.5 s per file, with the
    /// fraction cut off: 100 MB in 30 files is 200 + 15 = 215 and 20 + 15 = 35, while 1 MB in one
    /// file is 2.5, so 2, and 0.7, so 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 0)]
    [InlineData(100, 30, 215, 35)]
    [InlineData(0, 3, 1, 1)]
    [InlineData(5, 0, 10, 1)]
    public void DownloadTimesAreWholeSecondsWithHalfASecondPerFile(long megabytes, int files, long mobile, long wifi)
    {
        using var w = new LoaderWorld();
        Assert.Equal(mobile, w.Loader.GetDownloadTimeOfMobileByMByte(megabytes, files));
        Assert.Equal(wifi, w.Loader.GetDownloadTimeOfWifiByMByte(megabytes, files));
    }

    /// <summary>
    /// The target is what follows the last slash, so a root ending in a slash has an empty one, and
    /// the root itself keeps that slash. A null root is stored as an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/cdn", "http://127.0.0.1:9/cdn", "cdn")]
    [InlineData("http://127.0.0.1:9/cdn/", "http://127.0.0.1:9/cdn/", "")]
    [InlineData("", "", "")]
    [InlineData(null, "", "")]
    public void TheContentRootsLastPartIsTheTarget(string? root, string cdn, string target)
    {
        using var w = new LoaderWorld();
        w.Loader.SetCDNPath(root);
        Assert.Equal((cdn, target), (w.Loader.cdn, w.Loader.cdnTarget));
    }

    [Fact]
    public void TheStartUpLoadsTheShaderTheNineBundlesAndTheAssetInfoInFourSteps()
    {
        using var w = new LoaderWorld().Ready(StartUpSet());
        var reports = new List<(int Current, int Max, int Percent)>();

        w.Loader.LoadStartupAssets((current, max, percent) => reports.Add((current, max, percent)));
        w.StepUntil(() => w.Loader.finishStartupLoading, maxFrames: 600);

        Assert.All(reports, r => Assert.Equal(4, r.Max));
        // Distinct keeps the order of first appearance, so this also checks that the steps begin
        // one after the other.
        Assert.Equal([1, 2, 3, 4], reports.Select(r => r.Current).Distinct());
        Assert.Contains((1, 4, 100), reports);
        Assert.Contains((2, 4, 100), reports);
        Assert.True(w.Manager.IsCachedBundleName(SHADER_BUNDLE_NAME));
        // Clearing both classes must leave the nine bundles and the shader loaded, which shows
        // that start-up does not hold them under None or NoBattle.
        Clear(AssetType.None);
        Clear(AssetType.NoBattle);
        Assert.All(alwaysAssetBundles, name => Assert.True(w.Loader.IsDownloadedAndCachedBundles([name], false), name));
        Assert.True(w.Loader.IsDownloadedAndCached(SHADER_BUNDLE_NAME, null));
        Assert.False(w.Loader.TryGetRequest(GetKey(ASSET_INFO_BUNDLE_NAME, "ignore_all_download_list"), out _)); // class None: gone with the clear
    }

    [Fact]
    public void PreDownloadsFillTheCacheUnitByUnitAndLetGoOfThem()
    {
        // The listed 6 MiB replaces the few real bytes, so the two bundles are too large to share
        // a unit. Each then adds a step of its own: 4 + 2 = 6.
        using var w = new LoaderWorld().Ready(StartUpSet()
            .Add("stages/a.unity3d", ContentSet.TextBundle(("a", "a")), listedSize: 6 * MiB)
            .Add("stages/b.unity3d", ContentSet.TextBundle(("b", "b")), listedSize: 6 * MiB));
        w.Loader.customPreDownloadAssets = ["stages/a.unity3d", "stages/b.unity3d"];
        var maxes = new HashSet<int>();
        // The counter is static and may already stand above zero, so only its growth is checked:
        // one unload for each unit.
        var unloads = AssetMemory.UnloadRequestCount;

        w.Loader.LoadStartupAssets((_, max, _) => maxes.Add(max));
        w.StepUntil(() => w.Loader.finishStartupLoading, maxFrames: 600);

        Assert.Equal([6], maxes);
        Assert.Equal(2, AssetMemory.UnloadRequestCount - unloads);
        Assert.False(w.Loader.TryGetRequest(GetKey("stages/a.unity3d", null), out _));
        Assert.Null(w.Manager.FindBundleRequest("stages/a.unity3d"));
        // Letting go of a unit must not lead to its bundle being downloaded again.
        Assert.Single(w.Downloader.StartedFor(LoaderWorld.Url("stages/b.unity3d")));
    }

    [Fact]
    public void TheMeasuredPercentageCountsBytesUpTo98Then99ThenReaches100()
    {
        using var w = new LoaderWorld().Ready(new ContentSet()
            .Add("a.unity3d", ContentSet.TextBundle(("a", "a")), listedSize: 1000)
            .Add("b.unity3d", ContentSet.TextBundle(("b", "b")), listedSize: 3000));
        // Set after Ready, since a held catalogue would keep the loader from ever being
        // initialised.
        w.Downloader.HoldAll = true;
        LoadAssets(["a.unity3d", "b.unity3d"], AssetType.None, false, 0);
        w.Loader.StartMeasureLoadingProgress();
        var seen = new List<(int Percent, bool Downloading)>();
        // Takes the percentage and the download state in the same frame, so that the last
        // assertion can compare them.
        void Look() => seen.Add((w.Loader.GetMeasureLoadingProgress(), w.Manager.IsDownLoading()));
        w.Step(2);

        w.Downloader.Last(LoaderWorld.Url("a.unity3d")).Progress = 0.5f;
        w.Step(2);
        Assert.Equal(12, w.Loader.GetMeasureLoadingProgress()); // 500 of 4000 bytes
        w.Downloader.Last(LoaderWorld.Url("a.unity3d")).Succeed(w.Downloader.Open(LoaderWorld.Url("a.unity3d")));
        // With a finished (1000) and b at full progress (3000), all 4000 bytes are in, yet b is
        // not done, so the figure stops at 98.
        w.Downloader.Last(LoaderWorld.Url("b.unity3d")).Progress = 1f;
        w.Step(2);
        Assert.Equal(98, w.Loader.GetMeasureLoadingProgress());

        w.Downloader.Last(LoaderWorld.Url("b.unity3d")).Succeed(w.Downloader.Open(LoaderWorld.Url("b.unity3d")));
        w.StepUntil(() => !w.Loader.IsMeasuring, eachFrame: Look);

        Assert.Equal(100, w.Loader.GetMeasureLoadingProgress());
        Assert.Contains(seen, s => s.Percent == 99);
        // 99 and above belong to the time after the last download, while the assets are still
        // being loaded.
        Assert.DoesNotContain(seen, s => s.Downloading && s.Percent >= 99);
    }

    [Fact]
    public void MeasuringStartsOnlyWhileSomethingIsPendingAndResetsToZero()
    {
        using var w = new LoaderWorld().Ready(new ContentSet().Add("a.unity3d", ContentSet.TextBundle(("a", "a")), listedSize: 0));
        // Nothing is pending once Ready returns, so this call has nothing to measure and leaves
        // measuring off.
        w.Loader.StartMeasureLoadingProgress();
        Assert.False(w.Loader.IsMeasuring);

        w.Downloader.HoldAll = true;
        LoadAsset("a.unity3d", "a", AssetType.None, 0);
        w.Loader.StartMeasureLoadingProgress();
        w.Step(2);
        w.Downloader.Last(LoaderWorld.Url("a.unity3d")).Progress = 0.5f;
        w.Step(2);
        Assert.True(w.Loader.IsMeasuring);
        Assert.Equal(0, w.Loader.GetMeasureLoadingProgress()); // a listed size of 0 measures against 1024 bytes

        // The download is still held here, so the reset ends the measuring by itself and not
        // because the load finished.
        w.Loader.ResetLoadingProgress();
        Assert.False(w.Loader.IsMeasuring);
        Assert.Equal(0, w.Loader.GetMeasureLoadingProgress());
    }

    [Fact]
    public void TheStartUpSizeCountsTheFixedThreeAlwaysAndTheOthersUnlessCached()
    {
        using var w = new LoaderWorld().Ready(StartUpSet());
        var common = alwaysAssetBundles[0];
        // The fake cache is asked by URL and hash together, so the entry needs the manifest's own
        // hash to count as cached.
        w.Downloader.Cache.Add((LoaderWorld.Url(common), w.Manager.manifest!.GetHash(common)));
        w.Downloader.Cache.Add((LoaderWorld.Url(SHADER_BUNDLE_NAME), w.Manager.manifest!.GetHash(SHADER_BUNDLE_NAME)));

        w.Loader.GetStartupAssetsSizeByte(out var bytes, out var count);
        w.Loader.GetStartupAssetsSizeMByte(out var megabytes, out _);
        w.Loader.GetStartupAssetsSizeKByte(out var kilobytes, out _);

        // shader 2 MiB (cached, counted all the same), battle atlas 0 (not listed), asset info 1 MiB; eight motions of 1 MiB.
        Assert.Equal(3 + 8, count);
        Assert.Equal(11 * MiB, bytes);
        Assert.Equal(11, megabytes);
        Assert.Equal(11 * 1024, kilobytes);
    }

    [Fact]
    public void ASecondInitIsNotInitialisedUntilItHasTheMasterBundleAgain()
    {
        using var w = new LoaderWorld().Ready(StartUpSet());
        // The master data releases its bundle once its tables are in, as a finished start-up leaves it.
        UnloadAssets([MASTER_BUNDLE_NAME], false);
        w.Step();
        // Shows that the bundle has really gone; otherwise the second Init could be satisfied by
        // the copy still loaded.
        Assert.Null(GetLoadedAsset(MASTER_BUNDLE_NAME, "source_hash"));
        w.Step();
        // Earlier warnings are dropped so that the final check covers the second Init alone.
        w.Warnings.Clear();

        // No frame is stepped before the next assertion, so Init itself has to lower at least one
        // of the two flags.
        w.Loader.Init(LoaderWorld.Cdn);

        // What a start-up waits for before it reads the master bundle.
        Assert.False(initialized && allAssetsReady);
        w.StepUntil(() => initialized && allAssetsReady);
        Assert.Equal("abc", GetLoadedAsset<BundleText>(MASTER_BUNDLE_NAME, "source_hash")?.Text);
        Assert.Empty(w.Warnings);
    }

    [Fact]
    public void PercentagesWithoutALoaderOrRequestsHaveTheirDefaults()
    {
        // These four reads must come before the world is built, because they check the answers
        // given with no loader present.
        Assert.Equal(0, GetPercentOfInitDownloading());
        Assert.Equal(100, GetPercentOfDownloading());
        Assert.Equal(0, GetLoadingRequestNumber());
        Assert.False(HasLoadingRequest());
        using var w = new LoaderWorld().Ready(StartUpSet());
        Assert.Equal(100, GetPercentOfInitDownloading());
        Assert.Equal(100, GetPercentOfDownloading());
    }

    [Fact]
    public void PercentOfDownloadingFollowsTheManagersLoadingRequests()
    {
        using var w = new LoaderWorld().Ready(new ContentSet().Add("a.unity3d", ContentSet.TextBundle(("a", "a"))));
        w.Downloader.HoldAll = true;
        LoadAsset("a.unity3d", "a", AssetType.None, 0);
        w.Step(2);
        // The bundle and the asset load weigh the same in a request: (50 + 0) / 2 = 25.
        w.Downloader.Last(LoaderWorld.Url("a.unity3d")).Progress = 0.5f;
        w.Step();

        Assert.Equal(1, GetLoadingRequestNumber());
        Assert.True(HasLoadingRequest());
        Assert.Equal(25, GetPercentOfDownloading()); // half the bundle, none of the asset load
    }

    /// <summary>The shader bundle, the nine start-up bundles, the asset info and the master bundle.</summary>
    internal static ContentSet StartUpSet()
    {
        // The listed sizes are what the size test adds up: 2 MiB for the shader, 1 for the asset
        // info and 1 for each of the nine bundles, less the one it caches, makes 11. The master
        // bundle is listed at its real length.
        var set = new ContentSet()
            .Add(MASTER_BUNDLE_NAME, ContentSet.TextBundle(("source_hash", "abc")))
            .Add(SHADER_BUNDLE_NAME, ContentSet.TextBundle(("shaders", "s")), listedSize: 2 * MiB)
            .Add(ASSET_INFO_BUNDLE_NAME, new BundleWriter().AddAsset("ignore_all_download_list", BundleAssetType.Json, """{"Prefixes":[]}"""u8.ToArray()).ToBytes(), listedSize: MiB);
        // Taken from the loader's own list, so the set follows it when a name is added or removed.
        foreach (var name in alwaysAssetBundles)
        {
            set.Add(name, ContentSet.TextBundle(("motion", name)), listedSize: MiB);
        }

        return set;
    }
}
