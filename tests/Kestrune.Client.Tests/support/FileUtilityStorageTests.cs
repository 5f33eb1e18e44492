/*
 * Checks that FileUtility.GetStorageAvailableMB turns the host bridge's free bytes for the data
 * folder into whole MB, using a recording bridge put in the registry for the call.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.HostBridge;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class FileUtilityStorageTests
{
    /// <summary>
    /// Rounds down and clamps to 0 through int.MaxValue: one byte short of 5 MB gives 4, and -1
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(1_048_575L, 0)]
    [InlineData(1_048_576L, 1)]
    [InlineData(5L * 1_048_576 - 1, 4)]
    [InlineData(-1L, 0)]
    [InlineData(long.MaxValue, int.MaxValue)]
    public void FreeBytesOfTheDataFolderAreGivenInWholeMB(long freeBytes, int expectedMB)
    {
        using var world = new ClientWorld();
        var saved = HostBridgeRegistry.Current;
        var bridge = new RecordingHostBridge { FreeStorageBytes = freeBytes };
        HostBridgeRegistry.Current = bridge;
        try
        {
            Assert.Equal(expectedMB, FileUtility.GetStorageAvailableMB());
            Assert.Equal(new[] { world.DataPath }, bridge.AskedStoragePaths);
        }
        finally
        {
            // Runs even when an assertion fails, so the recording bridge does not stay registered.
            HostBridgeRegistry.Current = saved;
        }
    }
}
