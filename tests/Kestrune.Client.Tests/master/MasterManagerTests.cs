/*
 * Drives the loading of all master tables frame by frame against fake assets and a fake simulation
 * plugin. LoadToReady starts a load and steps the world until the manager is ready, recording the
 * progress after each frame. The plugin master is handed over on a worker thread, so pluginReady
 * and pluginError may be settled later than ready, and tests that read them call WaitForPlugin
 * first. The hash and the loaded tables are static, so MasterManager.Restart runs both before and
 * after each test.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Net.Api;

namespace Kestrune.Client.Tests.Master;

public sealed class MasterManagerTests : IDisposable
{
    /// <summary>
    /// Type 18 ends at 10 and type 15 at 6; these are the skill maxima (10, 6) expected to reach
    /// the plugin.
    /// </summary>
    private const string ExchangeRows = """
        [{"id":1,"type":18,"fromValue":1},{"id":2,"type":18,"fromValue":10},{"id":3,"type":15,"fromValue":1},{"id":4,"type":15,"fromValue":6}]
        """;

    /// <summary>
    /// A zero frame step keeps the load inside its time budget unless a test advances the clock,
    /// which makes the progress values repeatable.
    /// </summary>
    private readonly ClientWorld world = new(frameStep: 0);
    private readonly LogCapture log = new();
    /// <summary>
    /// The Exchange rows survive the later WithAllTables call: the look-ahead test still finds four
    /// of them.
    /// </summary>
    private readonly FakeMasterAssets assets = new FakeMasterAssets()
        .With(MasterManager.HASH_ASSET, "hash-1")
        .With(MasterManager.PLUGIN_ASSET, "{\"version\":1}")
        .WithTable("Exchange", ExchangeRows)
        .WithAllTables();

    private readonly FakePluginMaster plugin = new();
    private readonly MasterManager manager;

    public MasterManagerTests()
    {
        // Clears static tables and the hash left by earlier tests before this manager exists.
        MasterManager.Restart();
        manager = new SceneObject("MasterManager").AddComponent<MasterManager>();
        manager.assets = assets;
        manager.plugin = plugin;
    }

    public void Dispose()
    {
        // The hold is released first, because a worker still waiting on it could not end while the
        // manager and the world are torn down.
        plugin.Hold?.Set();
        manager.Dispose();
        MasterManager.Restart();
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Loads and returns the progress right after Load, followed by one value per frame. The frame
    /// limit turns a load that never finishes into a failed assertion instead of an endless loop.
    /// </summary>
    private List<int> LoadToReady(int maxFrames = 500)
    {
        manager.Load();
        var seen = new List<int> { manager.loadProgress };
        for (var frame = 0; frame < maxFrames && !manager.ready; frame++)
        {
            world.Step();
            seen.Add(manager.loadProgress);
        }

        Assert.True(manager.ready);
        // While a hold is set the worker is blocked on purpose, and joining it here would wait out
        // the two minutes. The loader is null when there was no plugin asset to hand over.
        if (plugin.Hold is null)
        {
            // No worker outlives its test.
            manager.pluginMasterLoader?.Join(TimeSpan.FromMinutes(2));
        }

        return seen;
    }

    private void WaitForPlugin()
    {
        // The result of Join is not checked; a worker that ran out of time shows up as pluginReady
        // being false. Without a worker, pluginReady must already be true.
        manager.pluginMasterLoader?.Join(TimeSpan.FromMinutes(2));
        Assert.True(manager.pluginReady);
    }

    [Fact]
    public void AFullBundleLoadsEveryTableInLoadOrderThroughTheForcedYieldsAndReleasesTheBundle()
    {
        var progress = LoadToReady();
        WaitForPlugin();

        // Within the budget: the first step, table 3 and table 4 still end their frames.
        Assert.Equal(new[] { 0, 2, 5, 25, 99, 100 }, progress);
        // The comparison includes order, so the tables must have been added exactly in the order
        // of TableNames.
        Assert.Equal(MasterManager.TableNames.Select(name => "Master" + name), manager.tables.Keys);
        Assert.True(manager.allReady);
        Assert.Equal(0, manager.pluginError);
        Assert.Equal(new[] { MasterManager.BUNDLE }, assets.Unloaded);
        Assert.Equal("hash-1", MasterManager.hash);
        // The hash of the loaded bundle must also appear in requests created afterwards.
        Assert.Equal("hash-1", new HomeGet().request.masterHash);
        Assert.Empty(log.Drain().Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void ReadyingTheReadersAheadLoadsNoTableAndTheLoadAfterItReadsEveryTableAsBefore()
    {
        var warming = MasterManager.WarmUpReaders();
        // Polls with a time limit, so a warm-up that hangs fails the test instead of blocking the
        // run.
        Assert.True(SpinWait.SpinUntil(() => warming.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.True(warming.IsCompletedSuccessfully);
        world.Step();

        Assert.Empty(manager.tables);
        Assert.False(manager.ready);
        Assert.Null(MasterQuest.instance);
        Assert.Null(MasterExchange.instance);
        Assert.Empty(log.Drain().Errors);

        var progress = LoadToReady();
        Assert.Equal(new[] { 0, 2, 5, 25, 99, 100 }, progress);
        Assert.Equal(MasterManager.TableNames.Select(name => "Master" + name), manager.tables.Keys);
        // Repeated calls hand back the same task, so the warm-up is not started again.
        Assert.Same(MasterManager.WarmUpReaders(), MasterManager.WarmUpReaders());
    }

    /// <summary>
    /// Names and order must both match, since the load follows the order of this list.
    /// </summary>
    [Fact]
    public void TheClientAndTheContentToolAgreeOnTheTables() =>
        Assert.Equal(Kestrune.Content.Master.MasterTableNames.Default, MasterManager.TableNames);

    [Fact]
    public void OverBudgetTablesSpreadOverFramesAndProgressOnlyClimbsUntilItIsSetTo99()
    {
        // Each table takes 10 ms of real time, so two tables fill a frame's 16 ms.
        assets.OnLookup = asset =>
        {
            // Only table lookups cost time; the hash and plugin assets stay free. After one table
            // 10 ms are used and the frame goes on, after the second 20 ms are used and it ends.
            if (asset.StartsWith(MasterManager.PREFIX, StringComparison.Ordinal))
            {
                world.Clock.Advance(0.010);
            }
        };

        var progress = LoadToReady();

        var loading = progress.Skip(1).TakeWhile(value => value != 99).ToList();
        Assert.Equal(2, loading[0]);
        // The largest single jump is the 20 points of table 4; 21 leaves room for one more table's
        // point in the same frame.
        Assert.All(loading.Zip(loading.Skip(1)), step => Assert.InRange(step.Second - step.First, 0, 21));
        // The last frame of tables goes straight on to 99, so the full count is never shown.
        Assert.InRange(loading[^1], 100, 2 + 3 + 20 + MasterManager.TableNames.Count - 4);
        Assert.InRange(loading.Count, MasterManager.TableNames.Count / 2, MasterManager.TableNames.Count);
        // The extra 1 skips the initial 0 recorded before the first frame.
        Assert.Equal(new[] { 99, 100 }, progress.Skip(loading.Count + 1));
    }

    [Fact]
    public void AMissingTableIsLoggedOnceAndTheLoadStillEndsReady()
    {
        assets.Without(MasterManager.PREFIX + "Quest");

        LoadToReady();

        Assert.Equal(new[] { "MasterData is null: Quest" }, log.Drain().Errors);
        Assert.Equal(MasterManager.TableNames.Count - 1, manager.tables.Count);
        Assert.DoesNotContain("MasterQuest", manager.tables.Keys);
        // Looking up a row in the missing table stays harmless: it gives null and a warning.
        Assert.Null(MasterQuest.Get(1));
        Assert.Equal(new[] { "Quest may not be loaded" }, log.Drain().Warnings);
    }

    [Fact]
    public void ABrokenTableIsLoggedAndSkippedLikeAMissingOne()
    {
        // This is valid JSON, but a single object where a list of rows is expected.
        assets.WithTable("Sound", "{\"id\":1}");

        LoadToReady();

        Assert.Single(log.Drain().Errors, e => e.StartsWith("MasterData is broken: Sound: ", StringComparison.Ordinal));
        Assert.DoesNotContain("MasterSound", manager.tables.Keys);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TablesReadAheadMatchTheAssetsTheLoadFindsAndAStaleReadIsNotUsed(bool stale)
    {
        assets.StaleLookAhead = stale;
        // The broken table is part of both cases, so a failed early read must not lead to a second
        // error for the same table.
        assets.WithTable("Sound", "{\"id\":1}");

        var progress = LoadToReady();

        Assert.Equal(new[] { 0, 2, 5, 25, 99, 100 }, progress);
        Assert.Equal(MasterManager.TableNames.Where(name => name != "Sound").Select(name => "Master" + name), manager.tables.Keys);
        // Four rows means the Exchange table came from the asset the load found, even when the
        // early read was stale.
        Assert.Equal(4, MasterExchange.instance?.master?.list.Count);
        Assert.Single(log.Drain().Errors, e => e.StartsWith("MasterData is broken: Sound: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ATableWhoseIndexingFailsIsDroppedAndTheLoadStillEndsReady()
    {
        // A row without a name breaks the event parameters' index by name.
        assets.WithTable("EventParameter", """[{"id":1,"key":null}]""");

        LoadToReady();

        Assert.Single(log.Drain().Errors, e => e.StartsWith("MasterData is broken: EventParameter: ", StringComparison.Ordinal));
        Assert.DoesNotContain("MasterEventParameter", manager.tables.Keys);
        // A table that fails while being indexed must not stay reachable through its static
        // instance, half built.
        Assert.Null(MasterEventParameter.instance);
        Assert.True(manager.tables.ContainsKey("MasterParameter"));
    }

    /// <summary>
    /// The columns are the plugin asset's text (null for no asset), the plugin's answer, the
    /// expected pluginError and the expected log line. Any answer other than 0, here 3, counts as a
    /// refusal. Empty and absent assets share one error code and differ only in the message.
    /// </summary>
    public static TheoryData<string?, int, int, string?> HandOvers => new()
    {
        { "{\"version\":1}", 0, 0, null },
        { "{\"version\":1}", 3, MasterManager.PLUGIN_ERROR_REFUSED, "failed to load master data to plugin" },
        { "", 0, MasterManager.PLUGIN_ERROR_NO_MASTER, "no plugin master data" },
        { null, 0, MasterManager.PLUGIN_ERROR_NO_MASTER, "no plugin master" },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void ThePlugInMasterGoesToTheSimulationWithTheSkillMaximaAndEveryFailureEndsReady(string? text, int answer, int error, string? logged)
    {
        if (text is null)
        {
            assets.Without(MasterManager.PLUGIN_ASSET);
        }
        else
        {
            assets.With(MasterManager.PLUGIN_ASSET, text);
        }

        plugin.Result = answer;

        LoadToReady();
        WaitForPlugin();

        Assert.Equal(error, manager.pluginError);
        Assert.Equal(logged is null ? [] : new[] { logged }, log.Drain().Errors);
        // Without text the plugin is never called, neither for the maxima nor for the data.
        Assert.Equal(text is { Length: > 0 } ? new[] { text } : [], plugin.Loaded);
        Assert.Equal(text is { Length: > 0 } ? new[] { (10, 6) } : [], plugin.Maxima);
        // An empty asset still starts a worker, which then finds nothing to hand over; only an
        // absent asset starts none.
        Assert.Equal(text is null, manager.pluginMasterLoader is null);
    }

    [Fact]
    public void TheSimulationFailingInsideTheHandOverIsARefusalNotACrash()
    {
        manager.plugin = new ThrowingPlugin();

        LoadToReady();
        WaitForPlugin();

        Assert.Equal(MasterManager.PLUGIN_ERROR_REFUSED, manager.pluginError);
        // The exception's own message is appended to the usual refusal text.
        Assert.Equal(new[] { "failed to load master data to plugin: broken" }, log.Drain().Errors);
    }

    [Fact]
    public void ARestartWhileTheWorkerRunsLeavesEverythingClearedAndTheWorkerEndsQuietly()
    {
        // Set before loading, so the worker is caught inside the plugin and is still running when
        // Restart clears everything.
        plugin.Hold = new ManualResetEventSlim();
        LoadToReady();
        Assert.True(plugin.Entered.Wait(TimeSpan.FromMinutes(2)));
        // Taken before Restart, so that the thread can still be joined afterwards whatever the
        // manager does with its reference.
        var worker = manager.pluginMasterLoader!;

        MasterManager.Restart();
        plugin.Hold.Set();
        Assert.True(worker.Join(TimeSpan.FromMinutes(2)));

        // The worker finished after the restart, and its late result must not mark the cleared
        // manager as ready.
        Assert.False(manager.pluginReady);
        Assert.Equal(0, manager.pluginError);
        Assert.False(manager.ready);
        Assert.Equal(0, manager.loadProgress);
        Assert.Null(MasterManager.hash);
        Assert.Null(new HomeGet().request.masterHash);
        Assert.Empty(manager.tables);
        Assert.Null(MasterExchange.instance);
        Assert.Null(MasterQuest.instance);
        Assert.Null(MasterFeatureRelease.instance);
    }

    [Fact]
    public void ASecondLoadCancelsTheFirstWorkerAndOnlyTheCurrentResultCounts()
    {
        plugin.Hold = new ManualResetEventSlim();
        manager.Load();
        world.Steps(3);
        // No frames run during this wait, so the worker must have been started within the three
        // frames above, before the load is complete.
        Assert.True(plugin.Entered.Wait(TimeSpan.FromMinutes(2)));
        var first = manager.pluginMasterLoader!;
        // Kept aside because the plugin's hold is removed next: the second worker passes straight
        // through while the first stays blocked on this one.
        var hold = plugin.Hold;

        plugin.Hold = null;
        plugin.Result = 9;
        LoadToReady();
        WaitForPlugin();
        Assert.Equal(MasterManager.PLUGIN_ERROR_REFUSED, manager.pluginError);

        hold.Set();
        Assert.True(first.Join(TimeSpan.FromMinutes(2)));
        // The first worker ends only now, after the second has reported, and must leave that
        // result unchanged. Both calls still reached the plugin, hence the count of 2 below.
        Assert.Equal(MasterManager.PLUGIN_ERROR_REFUSED, manager.pluginError);
        Assert.True(manager.pluginReady);
        Assert.Equal(2, plugin.Loaded.Count);
    }

    [Fact]
    public void WithoutAHashAssetTheEarlierHashStaysAndAWarningSaysSo()
    {
        LoadToReady();
        // The second load finds no hash asset and must not clear the hash the first one set.
        assets.Without(MasterManager.HASH_ASSET);

        LoadToReady();

        Assert.Equal("hash-1", MasterManager.hash);
        Assert.Contains("no master hash", log.Drain().Warnings);
    }

    [Fact]
    public void AReloadRebuildsTheTablesAndTheFinishingStepsRunInLoadOrder()
    {
        // The period runs from Unix second 0 to 2,000,000,000, so the time 1,000 asked about below
        // lies inside it.
        assets.WithTable("FeatureRelease", """[{"id":1,"featureType":1,"isRelease":1,"openAt":"1970-01-01 00:00:00","closeAt":"2033-05-18 03:33:20"}]""");
        LoadToReady();
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, 1_000));
        var firstExchange = manager.tables["MasterExchange"];

        LoadToReady();

        Assert.NotSame(firstExchange, manager.tables["MasterExchange"]);
        // The static instance must follow the reload, or lookups would go on reading the old
        // table.
        Assert.Same(manager.tables["MasterExchange"], MasterExchange.instance);
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, 1_000));
    }

    [Fact]
    public void TextsComeFromTheBundleOnceItsTextTableLoadsAndFromTheBuiltInCopyAfterARestart()
    {
        // The bundle's wording differs from the built-in "OK", so each answer shows which copy it
        // came from.
        assets.WithTable("Text", """[{"id":"button_label_0001","japanese":"Okay"}]""");
        Assert.Equal("OK", MasterText.Localize("button_label_0001"));

        LoadToReady();
        Assert.Equal("Okay", MasterText.Localize("button_label_0001"));

        MasterManager.Restart();
        Assert.Equal("OK", MasterText.Localize("button_label_0001"));
    }

    [Fact]
    public void WithoutAnAssetLoaderTheBundlesVersionHashIsUnknown()
    {
        Assert.False(MasterManager.TryGetAssetBundleHash(out var version));
        Assert.Null(version);
    }

    [Fact]
    public void ThePathsOfTheBuildProjectFollowTheDirectory()
    {
        Assert.Equal("Assets/AssetBundle/Master/master_Quest.asset", MasterManager.GetMasterFilePath("master_Quest"));
        Assert.Equal("Assets/AssetBundle/Master/master_plugin.txt", MasterManager.GetPluginMasterFilePath("master_plugin"));
    }

    /// <summary>
    /// Accepts the maxima without complaint, so the failure can only come from LoadMaster.
    /// </summary>
    private sealed class ThrowingPlugin : IPluginMasterTarget
    {
        public void SetPassiveSkillMaxLevel(int characterPassiveSkillLevelMax, int weaponSkillLevelMax)
        {
        }

        public int LoadMaster(string data) => throw new InvalidOperationException("broken");
    }
}
