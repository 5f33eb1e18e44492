using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Features.Composition;
using Kestrune.Platform.HostBridge;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Shell;

/// <summary>
/// The game root over the real scene 0 with a player signed in earlier in this engine: the title's start-up hands the
/// player id to the root whatever the length of the frames, also when the title's entry runs within the root's own
/// start (a long frame after a restart lets it do so at once).
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class KestruneMainSignInTests
{
    private const int PlayerId = 424242;

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(2.0)]
    public void TheRootKnowsThePlayerTheStartUpSignedInAfterARestart(double frameSeconds)
    {
        using var world = new ClientWorld(engine =>
        {
            HostBridgeRegistry.Current = new RecordingHostBridge();
            engine.Preferences.SetInt("basic_tutorial_done", 1);
            BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = "http://127.0.0.1:9/game_client/" });
            KestruneConstants.CachedPlayerId = PlayerId;
            Initialize.DoAllLogins = false;
            RootSceneBuilder.Register(engine);
        }, frameSeconds);

        var first = KestruneMain.Instance ?? throw new InvalidOperationException("no root");
        Settle(world, first);
        Assert.Equal(PlayerId, first.UserId);

        first.Restart(false);
        world.Steps(8);
        var again = KestruneMain.Instance;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Settle(world, again);
        Assert.Equal(PlayerId, again.UserId);
    }

    // The start-up signs in at its first steps; a few frames are enough for a slow one.
    private static void Settle(ClientWorld world, KestruneMain root)
    {
        for (var i = 0; i < 120 && root.UserId == 0; i++)
        {
            world.Step();
        }
    }
}
