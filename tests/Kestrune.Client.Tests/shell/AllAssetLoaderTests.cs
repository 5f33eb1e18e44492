/*
 * Checks how the download-all loader picks bundles and cuts them into units, using a content list
 * whose sizes are made up as shares of the unit limit. Build makes sure the asset info master
 * exists, runs the list routine to its end and returns the units as plain lists. Around that,
 * tests cover size rounding and display, what is left out, a download with nothing to fetch, and
 * reading the list of ignored prefixes. The loader and the settings are reached through shared
 * instances, so each test that uses them opens a LoaderWorld first.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Shell;

/// <summary>The download-all's list over a fake content server: what is left out, how units are cut.</summary>
public sealed class AllAssetLoaderTests
{
    private static readonly long Limit = AssetLoader.GetLimitOfDownloadSize();
    /// <summary>
    /// Read from the client, so expected archive paths match the variant the loader will look for.
    /// </summary>
    private static readonly string Variant = ClientCapability.ArchiveType();

    /// <summary>
    /// Rounds down to whole bytes, so an expected total must add up the rounded parts, not round
    /// the sum of the shares.
    /// </summary>
    private static long Part(double share) => (long)(Limit * share);

    private static List<List<string>> Build(LoaderWorld w)
    {
        // Reading the property creates the master. Without it the routine leaves the list null, as
        // a later test shows.
        _ = AssetInfoMaster.SharedInstance;
        var loader = AllAssetLoader.SharedInstance;
        var routine = w.Shell.Manager.StartRoutine(loader.CreateLoadingAssetBundleNameList());
        w.StepUntil(() => !routine.IsRunning);

        // The routine may end within its start; one frame delivers what it logged.
        w.Step();
        // A list that was never built also comes back empty here, so a test that must tell the two
        // apart has to look at LoadingList itself.
        return loader.LoadingList?.Select(u => u.ToList()).ToList() ?? new();
    }

    private static ContentSet Set(params (string Name, double Share)[] bundles)
    {
        var set = new ContentSet();
        foreach (var (name, share) in bundles)
        {
            // Only the listed size is large; the bundle holds one short text, so the tests can go
            // past the limit without big data.
            set.Add(name, ContentSet.TextBundle(("t", name)), listedSize: Part(share));
        }

        return set;
    }

    // (bytes, megabytes): any part of a megabyte counts as a whole one
    [Theory]
    [InlineData(0UL, 0L)]
    [InlineData(1UL, 1L)]
    [InlineData(1_048_575UL, 1L)]
    [InlineData(1_048_576UL, 1L)]
    [InlineData(1_048_577UL, 2L)]
    [InlineData(4_089_446UL, 4L)]
    [InlineData(ulong.MaxValue, 17_592_186_044_416L)]
    public void TheSizeToFetchIsRoundedUpToWholeMegabytes(ulong bytes, long megabytes) =>
        Assert.Equal(megabytes, AllAssetLoader.SizeInMB(bytes));

    // (bytes, shown): the dialogs show megabytes to one decimal, never 0
    [Theory]
    [InlineData(1UL, "0.1")]
    [InlineData(1_310_720UL, "1.3")]
    [InlineData(1_048_576UL, "1")]
    [InlineData(2_097_152UL, "2")]
    [InlineData(104_857_600UL, "100")]
    public void TheSizeShownIsTheMegabytesToOneDecimal(ulong bytes, string shown) =>
        Assert.Equal(shown, AllAssetLoader.SizeText(bytes));

    [Fact]
    public void UnitsStayWithinTheLimitABigBundleStandsAloneAndASceneOrArchiveEndsItsUnit()
    {
        using var w = new LoaderWorld();
        w.Ready(Set(("a.unity3d", 0.6), ("b.unity3d", 0.3), ("c.unity3d", 0.6), ("scenes/s.unity3d", 0.1), ("d.unity3d", 0.1),
            ("big.unity3d", 1.5), ("e.unity3d", 0.1), ("arc/default/x.unity3d", 0.2), ("arc/" + Variant + "/x.unity3d", 0.05), ("f.unity3d", 0.1)));

        // Traced in shares of the limit: a and b make 0.9, and c would bring it to 1.5, so c opens
        // a new unit. The scene closes that one at 0.7. Next, d stands alone because big does not
        // fit beside it, and big exceeds the limit by itself. The archive closes the unit e began,
        // which leaves f on its own.
        var units = Build(w);

        Assert.Equal(
            new[]
            {
                new[] { "a.unity3d", "b.unity3d" },
                new[] { "c.unity3d", "scenes/s.unity3d" },
                new[] { "d.unity3d" },
                new[] { "big.unity3d" },
                new[] { "e.unity3d", "arc/" + Variant + "/x.unity3d" },
                new[] { "f.unity3d" },
            },
            units.Select(u => u.ToArray()).ToArray());
        var loader = AllAssetLoader.SharedInstance;
        // Six units and one further step.
        Assert.Equal(7, loader.maxProgress);
        // Ten entries are listed, but the archive's default and variant entries count as one
        // bundle.
        Assert.Equal(9, loader.GetLoadingCount());

        // The archive counts with its default entry's size, not its variant's.
        Assert.Equal(new[] { 0.6, 0.3, 0.6, 0.1, 0.1, 1.5, 0.1, 0.2, 0.1 }.Sum(Part), loader.GetLoadingSize());
    }

    /// <summary>
    /// Each row holds the ignored prefix, whether sound is off, and the bundles expected. The
    /// cached bundle and the archive entry under "arc/other/" appear in no row, so they must be
    /// left out every time.
    /// </summary>
    public static TheoryData<string, bool, string[]> LeftOut => new()
    {
        // name prefix ignored, sound switched on: sounds and ignored bundles are left out
        { "ui/ignored/", false, ["keep.unity3d"] },
        // all sound off: sound bundles are fetched like the others
        { "ui/ignored/", true, ["keep.unity3d", "sounds/bgm/title.unity3d"] },
        // no prefix matches
        { "nothing/", true, ["keep.unity3d", "sounds/bgm/title.unity3d", "ui/ignored/a.unity3d"] },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void IgnoredPrefixesCachedBundlesAndSoundWhileItPlaysAreLeftOut(string prefix, bool allSoundOff, string[] expected)
    {
        using var w = new LoaderWorld();
        var set = Set(("keep.unity3d", 0.1), ("sounds/bgm/title.unity3d", 0.1), ("ui/ignored/a.unity3d", 0.1), ("cached.unity3d", 0.1),
            ("arc/other/y.unity3d", 0.1));
        w.Ready(set);
        // The cache entry pairs the address with the listed hash, so it stands for this very
        // version of the bundle.
        w.Downloader.Cache.Add((LoaderWorld.Url("cached.unity3d"), set.HashOf("cached.unity3d")));
        AssetInfoMaster.SharedInstance.ignoreAllDownloadPrefixes = [prefix];
        // The three sound switches move together, so a mix of sound on and off is not covered
        // here.
        Settings.SharedInstance.SetBGM(!allSoundOff);
        Settings.SharedInstance.SetSE(!allSoundOff);
        Settings.SharedInstance.SetVoice(!allSoundOff);

        var units = Build(w);

        // Both sides are sorted, so this checks which bundles are chosen, not their order or how
        // they are split.
        Assert.Equal(expected.Order(StringComparer.Ordinal), units.SelectMany(u => u).Order(StringComparer.Ordinal));
        Assert.Equal(expected.Length, AllAssetLoader.SharedInstance.GetLoadingCount());
    }

    [Fact]
    public void AnArchiveWithoutItsDeviceVariantIsLeftOutWithAnError()
    {
        using var w = new LoaderWorld();
        w.Ready(Set(("arc/default/z.unity3d", 0.1), ("k.unity3d", 0.1)));

        var units = Build(w);

        Assert.Equal(["k.unity3d"], units.SelectMany(u => u));
        // Build runs one more frame after the routine ends, and that is what brings the logged
        // error into this list.
        Assert.Contains("Cannot find asset bundle. arc/" + Variant + "/z.unity3d", w.Errors);
    }

    [Fact]
    public void EverythingCachedGivesNothingAndADownloadStartedAnywayClosesAtOnceReportingCompletion()
    {
        using var w = new LoaderWorld();
        var set = Set(("a.unity3d", 0.1));
        w.Ready(set);
        w.Downloader.Cache.Add((LoaderWorld.Url("a.unity3d"), set.HashOf("a.unity3d")));

        Assert.Empty(Build(w));
        var loader = AllAssetLoader.SharedInstance;
        Assert.Equal(0, loader.GetLoadingSize());
        Assert.Equal(0, loader.GetLoadingCount());
        // No units still leaves the one extra step, so the progress maximum does not fall to 0.
        Assert.Equal(1, loader.maxProgress);

        bool? outcome = null;
        // Set before Load, because the loader closes within the next frame and would otherwise
        // finish unheard.
        loader.onFinish = done => outcome = done;
        loader.Load();
        w.Step();

        Assert.True(outcome);
        Assert.Null(AllAssetLoader.Instance);
        // Creating the loader keeps the screen awake, so closing it has to give the setting back
        // to the system.
        Assert.Equal(Kestrune.Bindings.ScreenSleep.SystemSetting, Kestrune.Bindings.ScreenSleep.sleepTimeout);
    }

    [Fact]
    public void WithoutTheAssetInfoMasterTheListIsNotBuilt()
    {
        using var w = new LoaderWorld();
        w.Ready(Set(("a.unity3d", 0.1)));
        // Build is avoided on purpose, since it would create the very master this test needs to be
        // missing.
        var loader = AllAssetLoader.SharedInstance;
        Assert.Equal(Kestrune.Bindings.ScreenSleep.NeverSleep, Kestrune.Bindings.ScreenSleep.sleepTimeout);

        var routine = w.Shell.Manager.StartRoutine(loader.CreateLoadingAssetBundleNameList());
        w.StepUntil(() => !routine.IsRunning);

        Assert.Null(loader.LoadingList);
        Assert.Equal(0, loader.GetLoadingCount());
    }

    /// <summary>
    /// Null input, broken JSON, a root that is not an object and a missing "Prefixes" key give an
    /// empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"Prefixes\": [\"ui/a/\", \"sounds/\"]}", new[] { "ui/a/", "sounds/" })]
    [InlineData("{\"Prefixes\": []}", new string[0])]
    [InlineData("{\"Other\": [\"x\"]}", new string[0])]
    [InlineData("[\"x\"]", new string[0])]
    [InlineData("not json", new string[0])]
    [InlineData(null, new string[0])]
    public void TheIgnoreListReadsItsPrefixesAndAnythingElseAsNone(string? json, string[] expected) =>
        Assert.Equal(expected, DownloadAllOffer.ReadPrefixes(json is null ? null : System.Text.Encoding.UTF8.GetBytes(json)));
}
