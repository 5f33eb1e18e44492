/*
 * Checks that the start of the game root chooses sprite mesh caching by the device's memory. The
 * set-up callback writes the memory size and a deliberately wrong caching mode before it registers
 * the scene, and after three frames the mode must have been corrected.
 */
using System.Globalization;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Shell;

public sealed class KestruneMainSpriteMeshTests
{
    /// <summary>
    /// The rows place the switch somewhere above 1536 and at or below 4096; they do not pin the
    /// exact limit.
    /// </summary>
    [Theory]
    [InlineData(1024, false)]
    [InlineData(1536, false)]
    [InlineData(4096, true)]
    public void SpriteMeshFrameCachingIsOnUnlessTheMemoryIsSmall(int memoryMB, bool caching)
    {
        using var world = new ClientWorld(engine =>
        {
            HostBridgeRegistry.Current = new RecordingHostBridge();
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string>
            {
                [DeviceInfo.MemorySetting] = memoryMB.ToString(CultureInfo.InvariantCulture),
            });
            // With the tutorial done, start-up goes to the title instead of the opening.
            engine.Preferences.SetInt("basic_tutorial_done", 1);
            // Opposite to what start-up should choose, so only the root's own choice passes.
            FTAnimatingMesh.SetCachingMeshMode(!caching);
            RootSceneBuilder.Register(engine);
        });
        world.Steps(3);

        Assert.NotNull(KestruneMain.Instance);
        Assert.Equal(caching, FTAnimatingMesh.IsCachedAllMesh);
    }
}
