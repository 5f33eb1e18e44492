/*
 * Checks that the static CommunicationUi calls reach the ui registered in the current engine's
 * services, and what they give when none is registered. One test leases an engine, lays recording
 * delegates over its ui through CommunicationOverrides and compares what they saw. The other
 * builds a bare engine and reads the captured log instead. The engine has to exist before the
 * calls, since they take no engine argument.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Logging;
using Kestrune.Net;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Net;

public sealed class CommunicationUiTests
{
    [Fact]
    public void Each_member_reaches_the_engines_own_ui()
    {
        using var engine = new EngineLease();
        var seen = new List<string>();
        var ui = CommunicationOverrides.In(engine.Engine.Services);
        ui.Localize = key => "text " + key;
        ui.ShowNetworkError = (code, message, _, _, _) => seen.Add("popup " + code + " " + message);
        ui.CloseNetworkError = code => seen.Add("close " + code);
        ui.ShowMaintenance = (title, message, _) => seen.Add("maintenance " + title + " " + message);
        ui.Restart = () => seen.Add("restart");
        ui.PlayerCurrencies = () => (1, 2, 3);

        CommunicationUi.ShowNetworkError(3003, "m", () => { }, () => { }, () => { });
        CommunicationUi.CloseNetworkError(3003);
        CommunicationUi.ShowMaintenance("t", "m", () => { });
        CommunicationUi.Restart();

        // The list is compared in call order, so a call that is dropped, doubled or routed to
        // another member's delegate fails here.
        Assert.Equal(new[] { "popup 3003 m", "close 3003", "maintenance t m", "restart" }, seen);
        Assert.Equal("text server_1", CommunicationUi.Localize("server_1"));
        Assert.Equal((1, 2, 3), CommunicationUi.PlayerCurrencies());
    }

    [Fact]
    public void An_engine_without_a_ui_reads_keys_as_themselves_has_no_currencies_and_logs_a_popup()
    {
        using var engine = new GameEngine();
        using var log = new Support.LogCapture();

        CommunicationUi.ShowNetworkError(3005, "no route", () => { }, () => { }, () => { });
        CommunicationUi.Restart();

        Assert.Equal("server_1", CommunicationUi.Localize("server_1"));
        Assert.Equal((0, 0, 0), CommunicationUi.PlayerCurrencies());
        Assert.Contains(log.Messages(LogLevel.Warning), w => w.Contains("3005", StringComparison.Ordinal) && w.Contains("no route", StringComparison.Ordinal));
        // Still null after the calls above: the fallback answers without being stored in the
        // engine's services.
        Assert.Null(EngineServices.Current.Get<ICommunicationUi>());
    }
}
