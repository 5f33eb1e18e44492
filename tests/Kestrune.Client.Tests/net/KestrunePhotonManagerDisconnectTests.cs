/*
 * Drives the static Disconnect call both with a manager in place and with none. The shell world is
 * made and disposed anew for each case, so a manager left over from one case cannot be found by
 * the next.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

// Leaving multiplayer without a relay behind the manager: whoever asked to disconnect hears back exactly once.
public sealed class KestrunePhotonManagerDisconnectTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_callback_runs_once_and_the_manager_goes_only_when_asked(bool destroyInstance, bool connected)
    {
        var manager = KestrunePhotonManager.GetInstance();
        manager.SetConnected(connected);
        var calls = 0;

        KestrunePhotonManager.Disconnect(() => calls++, destroyInstance);

        Assert.Equal(1, calls);
        // The static Instance is cleared exactly when destroyInstance is true, whether or not the
        // manager was connected.
        Assert.Equal(destroyInstance, KestrunePhotonManager.Instance is null);
        // The local reference outlives the cleared Instance, so its state can still be read here.
        Assert.False(manager.isConnected);
    }

    [Fact]
    public void Without_a_manager_the_callback_runs_at_once()
    {
        var calls = 0;

        KestrunePhotonManager.Disconnect(() => calls++, destroyInstance: true);

        Assert.Equal(1, calls);
    }
}
