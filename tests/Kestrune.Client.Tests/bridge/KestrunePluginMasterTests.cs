/*
 * Checks how KestrunePlugin passes a master to whichever library UseLibrary has installed, and how
 * errors from that library come back as log messages. Each test installs a library, calls the
 * static bridge, then compares the recorded calls, the returned code or the messages OnError
 * collected. The installed library is static state, so Dispose puts a ManagedKestrunePluginLibrary
 * back for the tests that follow.
 */
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Bridge;

public sealed class KestrunePluginMasterTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly List<string> _errors = [];

    public KestrunePluginMasterTests()
    {
        Debug.onErrorLog += OnError;
    }

    public void Dispose()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        engine.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TheMasterHandOverPassesThroughTheLibrary(int result)
    {
        var fake = new FakePluginLibrary();
        fake.Results["VQ_LoadMaster"] = result;
        KestrunePlugin.UseLibrary(fake);

        KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
        var code = KestrunePlugin.LoadMaster("{}");

        Assert.Equal(result, code);
        // VQ_SetCallbacks comes first because UseLibrary itself registers the callbacks with a
        // newly installed library. That is also why the next test can invoke fake.Error straight
        // after UseLibrary.
        Assert.Equal(["VQ_SetCallbacks", "VQ_SetPassiveSkillMaxLevel(10, 5)", "VQ_LoadMaster({})"], fake.Calls);
    }

    [Fact]
    public void ASimulationErrorIsLoggedWithThePrefixAndKeptAsTheDyingMessage()
    {
        var fake = new FakePluginLibrary();
        KestrunePlugin.UseLibrary(fake);

        fake.Error!("boom");
        Debug.Drain();

        Assert.Equal(["Plugin: boom"], _errors);
        Assert.Equal("boom", KestrunePlugin.DyingMessage);
    }

    [Fact]
    public void TheProgramsOwnSimulationRejectsAnEmptyMasterThroughTheErrorCallback()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());

        var code = KestrunePlugin.LoadMaster("");
        Debug.Drain();

        Assert.NotEqual(0, code);
        Assert.Equal(["Plugin: failed to load master: plugin master is empty"], _errors);
        // A rejected master leaves the library usable: it still answers a frame rate of 30.
        Assert.Equal(30, KestrunePlugin.GetFrameRate());
    }

    private void OnError(string message, string _) => _errors.Add(message);
}
