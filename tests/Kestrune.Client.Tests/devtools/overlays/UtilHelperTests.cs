/*
 * Tests the developer helper that turns two switches into a garbage collection and an unload
 * request for unused assets, and that must exist only once. Each test gets its own ShellWorld with
 * a fake home scene entered; it sets switches or creates helpers, steps frames by hand, and then
 * reads toasts, counters or scene roots.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Overlays;
using Kestrune.Engine.Core;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.DevTools.Overlays;

public sealed class UtilHelperTests : IDisposable
{
    private readonly ShellWorld shell = new();

    public UtilHelperTests() => shell.Enter(new FakeScene(SceneType.Home));

    public void Dispose() => shell.Dispose();

    [Fact]
    public void Both_switches_in_one_frame_run_once_each_the_collection_first_and_turn_off()
    {
        var helper = UtilHelper.Create()!;
        // The counters are static running totals, so the assertions work from a snapshot: the two
        // switches together add nine collections and one unload request.
        var (collections, unloads) = (AssetMemory.CollectionCount, AssetMemory.UnloadRequestCount);

        helper.DoGC = true;
        helper.DoReleaseUnusedAssets = true;
        shell.World.Step();
        shell.World.Step();

        Assert.Equal(new[] { UtilHelper.CollectToast, UtilHelper.ReleaseToast }, Toast.SharedInstance!.Messages.Select(m => m.content));
        Assert.Equal((collections + 9, unloads + 1), (AssetMemory.CollectionCount, AssetMemory.UnloadRequestCount));
        Assert.False(helper.DoGC || helper.DoReleaseUnusedAssets);
    }

    [Fact]
    public void Creating_twice_leaves_one_helper_object()
    {
        var first = UtilHelper.Create();
        var second = UtilHelper.Create();
        shell.World.Step();

        Assert.Same(first, second);
        Assert.Single(SceneObjects(), o => o.Name == UtilHelper.ObjectName);
    }

    private IEnumerable<SceneObject> SceneObjects() =>
        shell.Engine.Scenes.LoadedScenes.SelectMany(s => s.RootObjects);
}
