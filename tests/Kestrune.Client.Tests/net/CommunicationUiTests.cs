using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

// The connected hand-over points are wired once for the process; the game's own are connected again after each
// test. The replacements are the test engine's own.
[Collection(ProcessWideCollection.Name)]
public sealed class CommunicationUiTests : IDisposable
{
    private readonly EngineLease engine = new();
    private readonly List<string> seen = new();

    public void Dispose()
    {
        ClientWiring.Connect();
        engine.Dispose();
    }

    [Fact]
    public void A_replacement_outlives_a_later_connection_and_a_reset_returns_to_the_connected_handlers()
    {
        CommunicationUi.ShowNetworkError = (code, _, _, _, _) => seen.Add("test popup " + code);
        CommunicationUi.Restart = () => seen.Add("test restart");
        Connect("game");

        CommunicationUi.ShowNetworkError(3003, "m", () => { }, () => { }, () => { });
        CommunicationUi.Restart();
        CommunicationUi.ShowMaintenance("t", "m", () => { });
        Assert.Equal(new[] { "test popup 3003", "test restart", "game maintenance" }, seen);

        seen.Clear();
        CommunicationUi.ResetToDefaults();
        CommunicationUi.ShowNetworkError(3005, "m", () => { }, () => { }, () => { });
        CommunicationUi.CloseNetworkError(3005);
        CommunicationUi.Restart();
        Assert.Equal((1, 2, 3), CommunicationUi.PlayerCurrencies());
        Assert.Equal(new[] { "game popup 3005", "game close 3005", "game restart" }, seen);
    }

    [Fact]
    public void A_new_connection_replaces_the_previous_one()
    {
        Connect("first");
        Connect("second");

        CommunicationUi.ShowNetworkError(3001, "m", () => { }, () => { }, () => { });

        Assert.Equal(new[] { "second popup 3001" }, seen);
        Assert.Equal("second text server_1", CommunicationUi.Localize("server_1"));
    }

    private void Connect(string who) => CommunicationUi.Connect(
        key => who + " text " + key,
        (code, _, _, _, _) => seen.Add(who + " popup " + code),
        code => seen.Add(who + " close " + code),
        (_, _, _) => seen.Add(who + " maintenance"),
        () => seen.Add(who + " restart"),
        () => (1, 2, 3));
}
