using Kestrune.Engine.Core;
using Kestrune.Net;

namespace Kestrune.Client.Tests.Net;

/// <summary>
/// A test's replacements for some members of its engine's communication ui; every member it leaves unset answers
/// as the ui the engine held before (the game's own, or the unconnected one).
/// </summary>
public sealed class CommunicationOverrides : ICommunicationUi
{
    private readonly ICommunicationUi inner;

    private CommunicationOverrides(ICommunicationUi inner) => this.inner = inner;

    public Func<string, string>? Localize { get; set; }

    public Action<int, string, Action, Action, Action>? ShowNetworkError { get; set; }

    public Action<int>? CloseNetworkError { get; set; }

    public Action<string, string, Action>? ShowMaintenance { get; set; }

    public Action? Restart { get; set; }

    public Func<(int Hc, int Sc, int Gc)>? PlayerCurrencies { get; set; }

    /// <summary>The overrides held in <paramref name="services"/>, put in place over its ui on first use.</summary>
    public static CommunicationOverrides In(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var held = services.Get<ICommunicationUi>();
        if (held is CommunicationOverrides overrides)
        {
            return overrides;
        }

        overrides = new CommunicationOverrides(held ?? CommunicationUi.Unconnected);
        services.Set<ICommunicationUi>(overrides);
        return overrides;
    }

    /// <summary>The overrides of the engine running on this thread.</summary>
    public static CommunicationOverrides InCurrent() => In(Kestrune.Support.EngineServices.Current);

    string ICommunicationUi.Localize(string key) => Localize is { } localize ? localize(key) : inner.Localize(key);

    void ICommunicationUi.ShowNetworkError(int code, string message, Action retry, Action reboot, Action pass)
    {
        if (ShowNetworkError is { } show)
        {
            show(code, message, retry, reboot, pass);
        }
        else
        {
            inner.ShowNetworkError(code, message, retry, reboot, pass);
        }
    }

    void ICommunicationUi.CloseNetworkError(int code)
    {
        if (CloseNetworkError is { } close)
        {
            close(code);
        }
        else
        {
            inner.CloseNetworkError(code);
        }
    }

    void ICommunicationUi.ShowMaintenance(string title, string message, Action ok)
    {
        if (ShowMaintenance is { } show)
        {
            show(title, message, ok);
        }
        else
        {
            inner.ShowMaintenance(title, message, ok);
        }
    }

    void ICommunicationUi.Restart()
    {
        if (Restart is { } restart)
        {
            restart();
        }
        else
        {
            inner.Restart();
        }
    }

    (int Hc, int Sc, int Gc) ICommunicationUi.PlayerCurrencies() => PlayerCurrencies is { } currencies ? currencies() : inner.PlayerCurrencies();
}
