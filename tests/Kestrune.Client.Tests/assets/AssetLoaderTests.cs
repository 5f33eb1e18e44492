using Kestrune.Assets;
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Assets;

// The loader's flags and the pending-load count are process-wide.
[Collection(ProcessWideCollection.Name)]
public sealed class AssetLoaderTests : IDisposable
{
    public void Dispose()
    {
        AssetLoader.initialized = false;
        AssetLoader.allAssetsReady = false;
    }

    [Fact]
    public void TryRestartRefusesWhileAnyBundleLoadIsPending()
    {
        AssetLoader.initialized = AssetLoader.allAssetsReady = true;
        var first = PendingBundleLoads.Hold();
        var second = PendingBundleLoads.Hold();

        Assert.False(AssetLoader.TryRestart());
        first.Dispose();
        first.Dispose(); // a second release of the same load must not release the other one
        Assert.False(AssetLoader.TryRestart());
        Assert.True(AssetLoader.initialized && AssetLoader.allAssetsReady);

        second.Dispose();
        Assert.Equal(0, PendingBundleLoads.Count);
        Assert.True(AssetLoader.TryRestart());
        Assert.False(AssetLoader.initialized || AssetLoader.allAssetsReady);
    }
}
