/*
 * Tests the static AssetLoader calls that screens use, on top of the loader component and bundle
 * manager of a LoaderWorld. Ready publishes the content set and completes initialisation; a test
 * then registers assets by key, steps until allAssetsReady and inspects the entries, the delivered
 * objects and the warnings. Entries carry a class, which decides which Clear affects them, and a
 * span, which says how many releases they outlast. Holding a bundle's URL in the downloader keeps
 * its assets in the loading state. allAssetsReady is static, so the loader's readiness is not tied
 * to one world object.
 */
using Kestrune.Tests.Shared;
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Support;
using static Kestrune.Assets.AssetLoader;

namespace Kestrune.Client.Tests.Assets;

public sealed class AssetLoaderFacadeTests
{
    private const string Ui = "ui/uiimage/common.unity3d";
    private const string Texts = "texts/lines.unity3d";

    public static TheoryData<string, string?, string?, string> Keys => new()
    {
        { "master/master.unity3d", "source_hash", null, "master/master/source_hash" },
        { "master/master.unity3d", "source_hash", "part", "master/master/source_hash/part" },
        { "master/master.unity3d", null, null, "master/master/" },
        { "master/master.unity3d", "a", "", "master/master/a" },
        { "plain", "a", null, "plaina" },
    };

    /// <summary>Requests (type, span), then the classes cleared in turn, and after each clear the span left (-1 once dropped).</summary>
    public static TheoryData<(AssetType Type, int Span)[], AssetType[], int[]> Clears => new()
    {
        { [(AssetType.NoBattle, 0), (AssetType.Battle, 1)], [AssetType.Battle, AssetType.NoBattle], [0, -1] },
        { [(AssetType.Always | AssetType.Battle, 0)], [AssetType.None, AssetType.Battle, AssetType.NoBattle, AssetType.Always], [0, 0, 0, 0] },
        { [(AssetType.NoBattle, 0)], [AssetType.None, AssetType.Battle], [0, 0] },
        { [(AssetType.None, 1)], [AssetType.Battle, AssetType.None], [0, -1] },
        { [(AssetType.Battle, 0)], [AssetType.NoBattle, AssetType.Battle], [0, -1] },
    };

    /// <summary>
    /// The ".unity3d" ending gives way to a slash, so a bundle name without it runs straight into
    /// the asset: "plain" and "a" make "plaina". An empty sub-asset counts as none and adds no
    /// slash.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void KeysJoinBundleAssetAndSubAsset(string bundle, string? asset, string? sub, string expected) =>
        Assert.Equal(expected, GetKey(bundle, asset, sub));

    /// <summary>
    /// A clear that matches lowers the span by one and drops an entry already at 0. NoBattle span 0
    /// merged with Battle span 1 is left with span 0 after clearing Battle, and goes when NoBattle
    /// is cleared. An entry of class None is hit by a clear of Battle as well, while one that
    /// includes Always withstands all four clears.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clears))]
    public void RequestsOfOneKeyMergeAndLeaveByTheirClassesAndSpans((AssetType Type, int Span)[] requests, AssetType[] clears, int[] spansLeft)
    {
        using var w = new LoaderWorld().Ready(Set());
        foreach (var (type, span) in requests)
        {
            LoadAsset(Texts, "hello", type, span);
        }

        var key = GetKey(Texts, "hello");
        for (var i = 0; i < clears.Length; i++)
        {
            Clear(clears[i]);
            Assert.Equal(spansLeft[i], w.Loader.TryGetRequest(key, out var entry) ? entry!.cachingSpan : -1);
        }
    }

    [Fact]
    public void MergedRequestsOrTheirClassesAndKeepTheLargestSpan()
    {
        using var w = new LoaderWorld().Ready(Set());
        LoadAsset(Texts, "hello", AssetType.NoBattle, 0);
        LoadAsset(Texts, "hello", AssetType.Battle, 1);

        Assert.True(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out var entry));
        // The classes are flags joined by OR, so 6 is NoBattle and Battle together. The span is
        // the larger of 0 and 1, not their sum.
        Assert.Equal(6, entry!.type);
        Assert.Equal(1, entry.cachingSpan);
    }

    [Fact]
    public void GetAssetDeliversAtOnceWhenLoadedAfterTheLoadWhenLoadingAndNullWhenUnlisted()
    {
        using var w = new LoaderWorld().Ready(Set());
        w.Downloader.Held.Add(LoaderWorld.Url(Texts));
        var delivered = new List<string?>();
        GetAsset<BundleText>(Texts, "hello", t => delivered.Add(t?.Text));
        // The key is not loaded yet, so the callback is kept and the loader stops being ready. It
        // runs in a later step, after the held download is completed by hand.
        Assert.Empty(delivered);
        Assert.False(allAssetsReady);

        w.Step();
        w.Downloader.Last(LoaderWorld.Url(Texts)).Succeed(w.Downloader.Open(LoaderWorld.Url(Texts)));
        w.StepUntil(() => delivered.Count == 1);
        Assert.Equal(["hi"], delivered);

        GetAsset<BundleText>(Texts, "hello", t => delivered.Add(t?.Text));
        // No step lies between the call and the assertion: for a loaded asset the callback runs
        // inside GetAsset itself.
        Assert.Equal(["hi", "hi"], delivered);

        // An unlisted bundle, asset or sub-asset also calls back at once, with null, so that a
        // caller never waits for something that cannot arrive. The warning names as much of the
        // key as was asked for.
        GetAsset<BundleText>("ui/none.unity3d", "hello", t => delivered.Add(t is null ? "null" : t.Text));
        GetAsset<BundleText>(Texts, "nothing", t => delivered.Add(t is null ? "null" : t.Text));
        GetSubAsset<BundleText>(Texts, "hello", "part", t => delivered.Add(t is null ? "null" : t.Text));
        Assert.Equal(["hi", "hi", "null", "null", "null"], delivered);
        w.Step();
        Assert.Equal(
            ["no asset bundle info for ui/none.unity3d", "no asset bundle info for " + Texts + ":nothing", "no asset bundle info for " + Texts + ":hello:part"],
            w.Warnings);
    }

    [Fact]
    public void AskingForAKeyThatIsLoadingNeitherRegistersItAgainNorResetsReadiness()
    {
        using var w = new LoaderWorld().Ready(Set());
        w.Downloader.Held.Add(LoaderWorld.Url(Texts));
        LoadAsset(Texts, "hello", AssetType.Battle, 2);
        w.Step();
        allAssetsReady = true; // stands for a readiness seen by a screen in between
        var calls = 0;
        GetAsset<BundleText>(Texts, "hello", _ => calls++);

        Assert.True(allAssetsReady);
        Assert.True(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out var entry));
        // GetAsset joins the entry that LoadAsset made, which keeps its span of 2, and no second
        // download starts.
        Assert.Equal(2, entry!.cachingSpan);
        Assert.Single(w.Downloader.StartedFor(LoaderWorld.Url(Texts)));
    }

    [Fact]
    public void AskingAgainForWhatIsInKeepsTheLoaderReadyWhileAnyKeyStillToLoadDoesNot()
    {
        using var w = new LoaderWorld().Ready(Set());
        LoadAsset(Texts, "hello", AssetType.NoBattle, 0);
        Assert.False(allAssetsReady);
        w.StepUntil(() => allAssetsReady);

        LoadAsset(Texts, "hello", AssetType.Battle, 1);
        Assert.True(allAssetsReady);
        Assert.True(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out var entry));
        // The second request still changes the entry, with classes joined to 6 and the span raised
        // to 1, but causes no further download and leaves the loader ready.
        Assert.Equal((6, 1), (entry!.type, entry.cachingSpan));
        Assert.Single(w.Downloader.StartedFor(LoaderWorld.Url(Texts)));

        // A key still loading keeps readiness down, also when a loaded one is asked for beside it.
        w.Downloader.Held.Add(LoaderWorld.Url(Ui));
        LoadAsset(Ui, "icon", AssetType.None, 0);
        Assert.False(allAssetsReady);
        LoadAsset(Texts, "hello", AssetType.None, 0);
        w.Step();
        // The request for the loaded asset must not turn readiness back on while the icon's bundle
        // is still held.
        Assert.False(allAssetsReady);
    }

    [Fact]
    public void SpritesAreTheirOwnSubAssetAndAtlasSpritesCarryAnUnderscore()
    {
        using var w = new LoaderWorld().Ready(Set());
        BundleSprite? icon = null;
        BundleSprite? star = null;
        // Starts out non-null, so that the later null can only come from the callback having run.
        BundleObject? notSprite = new BundleText("x", [], false);
        // A plain sprite is stored as a sub-asset named like its texture, under the key of icon
        // and icon. The atlas call puts the underscore before "star" itself, whereas
        // GetLoadedSprite below is given the stored name "_star".
        GetSprite(Ui, "icon", s => icon = s);
        GetSpriteOfAtlas(Ui, "atlas", "star", s => star = s);
        GetSprite(Texts, "hello", s => notSprite = s);
        w.StepUntil(() => allAssetsReady);

        Assert.Equal("icon", icon!.Name);
        Assert.Equal("_star", star!.Name);
        Assert.Null(notSprite);
        Assert.Same(icon, GetLoadedSprite(Ui, "icon"));
        Assert.Same(star, GetLoadedSprite(Ui, "atlas", "_star"));
        Assert.True(w.Loader.IsSpriteDownloadedAndCached(Ui, "icon"));
    }

    [Fact]
    public void GetLoadedAssetWarnsForUnknownAndLoadingKeysAndNamesAWrongType()
    {
        using var w = new LoaderWorld().Ready(Set());
        Assert.Null(GetLoadedAsset(Texts, "hello"));

        w.Downloader.Held.Add(LoaderWorld.Url(Texts));
        LoadAsset(Texts, "hello", AssetType.None, 0);
        Assert.Null(GetLoadedAsset(Texts, "hello"));
        w.Step();
        w.Downloader.Last(LoaderWorld.Url(Texts)).Succeed(w.Downloader.Open(LoaderWorld.Url(Texts)));
        w.StepUntil(() => allAssetsReady);

        Assert.Equal("hi", GetLoadedAsset<BundleText>(Texts, "hello")!.Text);
        // The asset is loaded but of another type, so the result is null and an error, not a
        // warning, names both types.
        Assert.Null(GetLoadedAsset<BundleSprite>(Texts, "hello"));
        w.Step();
        Assert.Equal(
            ["asset (hello) not found in " + Texts, "attempted to load asset (hello) which is not ready", "attempted to load asset (hello) which is not ready"],
            w.Warnings);
        Assert.Equal(["cannot cast: hello, from BundleText to BundleSprite"], w.Errors);
    }

    [Fact]
    public void BundleListsMapTheDefaultFolderToTheDeviceVariantWhileSingleRequestsKeepTheName()
    {
        var variant = ClientCapability.ArchiveType();
        using var w = new LoaderWorld().Ready(Set()
            .Add("chara/" + variant + "/a.unity3d", ContentSet.TextBundle(("face", "variant")))
            .Add("chara/default/a.unity3d", ContentSet.TextBundle(("face", "plain"))));

        // The list call replaces the folder "default" by the device's variant folder, while the
        // single request below takes the name literally. Both bundles therefore load side by side
        // with different texts, and the cache query maps its list the same way.
        LoadAssets(["chara/default/a.unity3d"], AssetType.NoBattle, false, 0);
        LoadAsset("chara/default/a.unity3d", "face", AssetType.NoBattle, 0);
        w.StepUntil(() => allAssetsReady);

        Assert.Equal("variant", GetLoadedAsset<BundleText>("chara/" + variant + "/a.unity3d", "face")!.Text);
        Assert.Equal("plain", GetLoadedAsset<BundleText>("chara/default/a.unity3d", "face")!.Text);
        Assert.True(w.Loader.IsDownloadedAndCachedBundles(["chara/default/a.unity3d"], false));
    }

    [Fact]
    public void LoadAssetsRegistersEveryAssetAndSubAssetOrTheSceneBundleAloneAndSkipsUnlistedBundles()
    {
        using var w = new LoaderWorld().Ready(Set());
        // Not assumed to be zero, because initialisation has already requested the master bundle.
        var before = w.Loader.RequestCount;
        LoadAssets([Ui, "ui/none.unity3d"], AssetType.NoBattle, false, 0);
        LoadAssets([Texts], AssetType.NoBattle, true, 0);

        Assert.Equal(before + 6, w.Loader.RequestCount); // icon, icon/icon, atlas, atlas/_star, atlas/_moon; the texts bundle alone
        Assert.True(w.Loader.TryGetRequest(GetKey(Texts, null), out _));
        Assert.False(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out _));
        w.StepUntil(() => allAssetsReady);
        Assert.True(w.Loader.IsDownloadedAndCachedBundles([Ui], false));
        Assert.True(w.Loader.IsDownloadedAndCachedBundles([Texts], true));
        // The scene load registered the bare bundle key and no entry for "hello". Asked asset by
        // asset, the same bundle therefore does not count as loaded.
        Assert.False(w.Loader.IsDownloadedAndCachedBundles([Texts], false));

        UnloadAssets([Ui], false);
        // Releasing the image bundle removes its five entries and leaves the one scene entry.
        Assert.Equal(before + 1, w.Loader.RequestCount);
        Assert.Contains("no asset bundle info for ui/none.unity3d", w.Warnings.Concat(Drained(w)));
    }

    [Fact]
    public void AnEntryWithSpanTwoNeedsThreeReleasesAndAForcedReleaseDropsItAtOnce()
    {
        using var w = new LoaderWorld().Ready(Set());
        // Span 2 goes to 1, then to 0, and the third release removes the entry. Releasing by
        // bundle and asset or by the joined key counts alike, whereas the forced release below
        // ignores a span of 5.
        LoadAsset(Texts, "hello", AssetType.None, 2);
        UnloadAsset(Texts, "hello");
        UnloadAsset(GetKey(Texts, "hello"));
        Assert.True(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out _));
        UnloadAsset(Texts, "hello");
        Assert.False(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out _));

        LoadAsset(Texts, "hello", AssetType.None, 5);
        ForceUnloadAsset(Texts, "hello");
        Assert.False(w.Loader.TryGetRequest(GetKey(Texts, "hello"), out _));
        UnloadAsset("not/registered", "x"); // absent keys are ignored
    }

    [Fact]
    public void ReleasingWithTheOriginRequestLetsTheManagerDropTheDownloadingBundle()
    {
        using var w = new LoaderWorld().Ready(Set());
        w.Downloader.Held.Add(LoaderWorld.Url(Texts));
        LoadAsset(Texts, "hello", AssetType.None, 0);
        w.Step();
        Assert.NotNull(w.Manager.FindBundleRequest(Texts));

        // Besides dropping the loader's entry, this withdraws the request from the manager. As
        // nobody else holds the bundle, its open download is disposed, and the loader can become
        // ready with nothing left to wait for.
        UnloadAssetWithOriginRequest(Texts, "hello");

        Assert.Null(w.Manager.FindBundleRequest(Texts));
        Assert.True(w.Downloader.Last(LoaderWorld.Url(Texts)).Disposed);
        w.StepUntil(() => allAssetsReady);
    }

    [Fact]
    public void CancellingIsRefusedWhileTheAssetWaitsForItsAsynchronousLoad()
    {
        using var w = new LoaderWorld().Ready(Set());
        LoadAssets([Texts], AssetType.None, false, 0);
        var key = GetKey(Texts, "hello");
        Assert.True(w.Loader.TryGetRequest(key, out var entry));
        // Ready is accepted as well so that overshooting the wanted state ends the wait; the
        // assertion that follows then fails with a clear message instead of a time-out.
        w.StepUntil(() => entry!.request.state is AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad or AssetBundleManager.AssetLoadRequestState.Ready);
        Assert.Equal(AssetBundleManager.AssetLoadRequestState.WaitAsyncLoad, entry!.request.state);

        // Both forms refuse and leave the entry registered, since the asset is already being read
        // from its bundle. Once loading is over the same call succeeds and removes the entry.
        Assert.False(TryCancelDownloadAssets([Texts], false));
        Assert.False(TryCancelDownloadAsset(Texts, "hello"));
        Assert.True(w.Loader.TryGetRequest(key, out _));

        w.StepUntil(() => allAssetsReady);
        Assert.True(TryCancelDownloadAssets([Texts], false));
        Assert.False(w.Loader.TryGetRequest(key, out _));
    }

    [Fact]
    public void NothingIsRegisteredOrDeliveredBeforeInitialisation()
    {
        // Ready is left out on purpose. Unlike an unlisted asset, which is answered with null, a
        // request made before initialisation gets no callback at all.
        using var w = new LoaderWorld();
        var calls = 0;
        LoadAsset(Texts, "hello", AssetType.Always, 0);
        GetAsset(Texts, "hello", _ => calls++);
        LoadAssets([Texts], AssetType.Always, false, 0);

        Assert.Equal(0, w.Loader.RequestCount);
        Assert.Equal(0, calls);
        Assert.False(w.Loader.canLoading);
        Assert.False(TryGetAllAssetBundleInfos(out _));
    }

    [Fact]
    public void InitialisationIndexesTheListAndRequestsTheMasterBundleForGood()
    {
        using var w = new LoaderWorld().Ready(Set());

        Assert.True(TryGetAllAssetBundleInfos(out var infos));
        Assert.Contains(Ui, infos!.Keys);
        Assert.True(w.Loader.ExistThisAssetBundle(MASTER_BUNDLE_NAME));
        Assert.Equal("abc", GetLoadedAsset<BundleText>(MASTER_BUNDLE_NAME, "source_hash")!.Text);
        // An entry of class None with span 0 would be gone after the first of these clears, so
        // finding the master asset afterwards shows that it was registered to last.
        Clear(AssetType.None);
        Clear(AssetType.Battle);
        Assert.NotNull(GetLoadedAsset<BundleText>(MASTER_BUNDLE_NAME, "source_hash"));
        // Asserts that the loader and the downloader agree for this URL and manifest hash, not
        // that the bundle is in the cache.
        Assert.True(w.Loader.IsAssetBundleCached(MASTER_BUNDLE_NAME) == w.Downloader.IsCached(LoaderWorld.Url(MASTER_BUNDLE_NAME), w.Manager.manifest!.GetHash(MASTER_BUNDLE_NAME)));
    }

    [Fact]
    public void BundleListOperationsSkipAnUnlistedBundleWithAWarningAndCountItAsReady()
    {
        using var w = new LoaderWorld().Ready(Set());

        // An unlisted bundle has nothing to load, so it must not keep a caller waiting: the check
        // and the cancel both answer true. Each of the three operations adds its own warning.
        Assert.True(w.Loader.IsDownloadedAndCachedBundles(["ui/none.unity3d"], false));
        Assert.True(TryCancelDownloadAssets(["ui/none.unity3d"], true));
        UnloadAssets(["ui/none.unity3d"], false);
        w.Step();

        Assert.Equal(Enumerable.Repeat("no asset bundle info for ui/none.unity3d", 3), w.Warnings);
    }

    [Fact]
    public void UnloadSpriteReleasesTheSpriteKeyOnly()
    {
        using var w = new LoaderWorld().Ready(Set());
        // Registers two entries for one image: the sprite under its sub-asset key and, with the
        // next line, the texture under the plain asset key. Releasing the sprite must not touch
        // the texture.
        GetSprite(Ui, "icon", _ => { });
        LoadAsset(Ui, "icon", AssetType.None, 0);

        UnloadSprite(Ui, "icon");

        Assert.False(w.Loader.TryGetRequest(GetKey(Ui, "icon", "icon"), out _));
        Assert.True(w.Loader.TryGetRequest(GetKey(Ui, "icon"), out _));
    }

    /// <summary>
    /// The master bundle has to be present because initialisation requests it. The image bundle
    /// gives five keys: icon and its sprite of the same name, and the atlas with two 4 by 4 sprites
    /// side by side in an 8 by 4 picture.
    /// </summary>
    internal static ContentSet Set() => new ContentSet()
        .Add(MASTER_BUNDLE_NAME, ContentSet.TextBundle(("source_hash", "abc")))
        .Add(Texts, ContentSet.TextBundle(("hello", "hi")))
        .Add(Ui, new BundleWriter()
            .AddAsset("icon", BundleAssetType.Texture, Png(4, 4), [new BundleSubAssetEntry("icon", BundleAssetType.Sprite, 0, 0, 4, 4)])
            .AddAsset("atlas", BundleAssetType.SpriteAtlas, Png(8, 4),
                [new BundleSubAssetEntry("_star", BundleAssetType.Sprite, 0, 0, 4, 4), new BundleSubAssetEntry("_moon", BundleAssetType.Sprite, 4, 0, 4, 4)])
            .ToBytes());

    internal static byte[] Png(int width, int height) => PngCodec.Encode(new ImageData(width, height));

    /// <summary>
    /// Steps once before returning the list, so that warnings logged since the last step are in it.
    /// </summary>
    private static IEnumerable<string> Drained(LoaderWorld w)
    {
        w.Step();
        return w.Warnings;
    }
}
