using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Timing;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol;

namespace Kestrune.Client.Tests.Net;

/// <summary>The headless engine with the command queue on a fake transport, a fixed device and recorded popups.</summary>
internal sealed class QueueWorld : IDisposable
{
    public const string ApiRoot = "https://game.example.invalid/api/";

    public QueueWorld(IClock? wallClock = null)
    {
        World = new ClientWorld(wallClock: wallClock);

        // The engine's transport service: the queue sends through it from the moment it is made.
        World.Engine.Services.Set<IHttpTransport>(Transport);
        Payment.UseBackend(Backend);
        CommunicationEngine.APIRoot = ApiRoot;
        // The queue's tests name the texts by key; the text table has its own tests.
        CommunicationOverrides.InCurrent().Localize = key => key;
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, message, retry, reboot, pass) => Popups.Add(new Popup(code, message, retry, reboot, pass));
        CommunicationOverrides.InCurrent().CloseNetworkError = Closed.Add;
        CommunicationOverrides.InCurrent().ShowMaintenance = (title, message, ok) => Maintenance.Add((title, message));
        Engine = (CommunicationEngine)CommunicationEngine.GetInstance();
        World.Step();
    }

    public static string Key => PayloadEnvelope.PayloadKey(SigningBackend.Uuid);

    public ClientWorld World { get; }

    public SigningBackend Backend { get; } = new();

    public FakeTransport Transport { get; } = new();

    public CommunicationEngine Engine { get; }

    public List<Popup> Popups { get; } = new();

    public List<(string Title, string Message)> Maintenance { get; } = new();

    /// <summary>The codes of the network popups the queue closed by itself.</summary>
    public List<int> Closed { get; } = new();

    public void Step(int frames = 1) => World.Steps(frames);

    /// <summary>Runs frames until more than the seconds of game and real time have passed.</summary>
    public void Wait(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * 60) + 2;
        World.Steps(frames);
    }

    public void Dispose() => World.Dispose();

    internal sealed record Popup(int Code, string Message, Action Retry, Action Reboot, Action Pass);
}
