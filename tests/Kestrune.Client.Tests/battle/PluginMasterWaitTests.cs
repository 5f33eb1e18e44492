/*
 * Drives a real MasterManager over fake assets and a fake plugin into each state of the plugin
 * hand-over, then asks PluginMasterWait what the battle entry should do. Load steps the world
 * until the manager is ready and normally joins the worker that feeds the plugin. Check gives an
 * outcome with an error code, and Wait is the enumerator form that reports the code through a
 * callback.
 */
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Battle;

public sealed class PluginMasterWaitTests : IDisposable
{
    private readonly ClientWorld world = new(frameStep: 0);
    private readonly LogCapture log = new();
    private readonly FakePluginMaster plugin = new();
    private readonly MasterManager manager;

    public PluginMasterWaitTests()
    {
        // Restart is static and acts beyond one instance, so it runs before and after each test to
        // keep one case's load out of the next.
        MasterManager.Restart();
        manager = new SceneObject("MasterManager").AddComponent<MasterManager>();
        manager.plugin = plugin;
    }

    public void Dispose()
    {
        // Frees a worker that the "worker running" case left held inside the plugin, before the
        // manager and the world are disposed; in the other cases Hold is null.
        plugin.Hold?.Set();
        manager.Dispose();
        MasterManager.Restart();
        log.Dispose();
        world.Dispose();
    }

    private void Load(FakeMasterAssets assets, bool join = true)
    {
        manager.assets = assets;
        manager.Load();
        // The cap only keeps a stuck load from hanging the test: the loop ends quietly after 500
        // frames and leaves the verdict to the caller's asserts.
        for (var frame = 0; frame < 500 && !manager.ready; frame++)
        {
            world.Step();
        }

        if (join)
        {
            // The plugin's master loads on a worker, which a busy machine may run late.
            Assert.True(manager.pluginMasterLoader?.Join(TimeSpan.FromMinutes(3)) ?? true, "the plugin's master did not finish loading");
        }
    }

    private static FakeMasterAssets Assets(bool withPlugin) =>
        withPlugin ? new FakeMasterAssets().With(MasterManager.PLUGIN_ASSET, "{\"version\":1}").WithAllTables() : new FakeMasterAssets().WithAllTables();

    [Theory]
    [InlineData("loaded", PluginMasterWait.Outcome.Ready, 0)]
    [InlineData("no plugin asset", PluginMasterWait.Outcome.Failed, MasterManager.PLUGIN_ERROR_NO_MASTER)]
    [InlineData("refused", PluginMasterWait.Outcome.Failed, MasterManager.PLUGIN_ERROR_REFUSED)]
    [InlineData("restarted after load", PluginMasterWait.Outcome.Failed, MasterManager.PLUGIN_ERROR_NO_MASTER)]
    [InlineData("never loaded", PluginMasterWait.Outcome.Failed, MasterManager.PLUGIN_ERROR_NO_MASTER)]
    [InlineData("loading", PluginMasterWait.Outcome.Waiting, 0)]
    [InlineData("worker running", PluginMasterWait.Outcome.Waiting, 0)]
    public void TheEntryWaitsOnlyWhileAHandOverCanStillFinish(string situation, PluginMasterWait.Outcome expected, int error)
    {
        // "never loaded" has no branch on purpose: the manager stays as the constructor made it.
        // "loading" starts the load but never steps the world, so the check meets it unfinished.
        switch (situation)
        {
            case "loaded":
                Load(Assets(true));
                break;
            case "no plugin asset":
                Load(Assets(false));
                break;
            case "refused":
                // Set before the load, since the worker may call the plugin as soon as it starts.
                // The check reports its own refused code, not this 4.
                plugin.Result = 4;
                Load(Assets(true));
                break;
            case "restarted after load":
                Load(Assets(true));
                MasterManager.Restart();
                break;
            case "loading":
                manager.assets = Assets(true);
                manager.Load();
                break;
            case "worker running":
                // The event must exist before the worker starts, and the load must not join,
                // because a held worker would use up the whole join timeout.
                plugin.Hold = new ManualResetEventSlim();
                Load(Assets(true), join: false);
                // A busy machine may start the worker late: the wait is for it to be inside the plugin, however long that takes.
                Assert.True(plugin.Entered.Wait(TimeSpan.FromMinutes(3)), "the worker never reached the plugin");
                break;
        }

        Assert.Equal(expected, PluginMasterWait.Check(manager, out var code));
        Assert.Equal(error, code);
    }

    [Fact]
    public void NoManagerFailsWithTheMissingDataError()
    {
        Assert.Equal(PluginMasterWait.Outcome.Failed, PluginMasterWait.Check(null, out var code));
        Assert.Equal(MasterManager.PLUGIN_ERROR_NO_MASTER, code);
    }

    [Fact]
    public void TheWaitEndsWithTheErrorInsteadOfWaitingForEver()
    {
        Load(Assets(true));
        MasterManager.Restart();
        var failed = new List<int>();
        var wait = PluginMasterWait.Wait(() => manager, failed.Add);

        var frames = 0;
        // The first MoveNext must already return false, which leaves frames at 0; the limit of 100
        // turns an endless wait into a failed assert.
        while (wait.MoveNext() && frames < 100)
        {
            frames++;
        }

        Assert.Equal([MasterManager.PLUGIN_ERROR_NO_MASTER], failed);
        Assert.Equal(0, frames);
    }
}
