/*
 * Drives NativeMisc's clipboard call through a registered host bridge, and takes one audio player
 * from creation to release, where each step builds on the state the previous one left.
 */
using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.HostBridge;

namespace Kestrune.Client.Tests.Platform;

public sealed class NativeMiscTests
{
    [Theory]
    [InlineData("/tmp/kestrune")]
    [InlineData("")]
    [InlineData("relative/path")]
    public void SkipBackupAgreesForAnyPath(string path) => Assert.True(NativeMisc.AddSkipBackupAttribute(path));

    [Fact]
    public void ClipboardTextReachesTheHost()
    {
        using var lease = new EngineLease();
        var bridge = new LocalHostBridge();
        HostBridgeRegistry.Current = bridge;

        NativeMisc.SetClipboardText("player 42");

        Assert.Equal("player 42", bridge.Clipboard);
    }

    [Fact]
    public void AudioPlayerDrivesTheHostPlayer()
    {
        var player = new NativeMisc.AudioPlayer();
        player.Start();
        // Nothing has been prepared yet, so Start has no effect.
        Assert.False(player.isPlaying);

        player.Prepare("voice/a.wav");
        player.SeekTo(1500);
        player.SetVolume(0.25f, 2f);
        player.Start();
        Assert.True(player.isPlaying);
        // The right volume was given as 2 and reads back as 1, so volumes are capped at 1.
        Assert.Equal((1500, 0.25f, 1f), (player.Host.PositionMilliseconds, player.Host.LeftVolume, player.Host.RightVolume));

        player.Pause();
        Assert.False(player.isPlaying);
        Assert.Equal(1500, player.Host.PositionMilliseconds);

        player.Start();
        player.Stop();
        // Stop rewinds to 0, whereas the pause above kept 1500.
        Assert.Equal((false, 0), (player.isPlaying, player.Host.PositionMilliseconds));

        player.Reset();
        Assert.Null(player.Host.PreparedPath);

        player.Release();
        player.Prepare("voice/b.wav");
        player.Start();
        Assert.True(player.Host.IsReleased);
        // A released player ignores Prepare and Start without throwing, so its path stays null.
        Assert.False(player.isPlaying);
        Assert.Null(player.Host.PreparedPath);
    }
}
