using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.GameService;

/// <summary>
/// What the two plug-ins share: the options, the state file behind one lock, the service client and the
/// road of answers to the receiver objects. Every asynchronous call is answered exactly once.
/// </summary>
internal sealed class PluginCore : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Task> _answerOrder = new(StringComparer.Ordinal);
    private ReceiverMessenger? _messenger;

    public PluginCore(GameServiceOptions options)
    {
        Options = options;
        Client = new ServiceClient(options.ServiceRoot, options.Timeout);
        State = GameServiceState.Load(options.StatePath);
        Fingerprint = options.DeviceFingerprint ?? DefaultFingerprint(options.StatePath);
    }

    public GameServiceOptions Options { get; }

    public ServiceClient Client { get; }

    public string Fingerprint { get; }

    private GameServiceState State { get; }

    /// <summary>The host activity of this desktop host is the engine whose main thread receives the answers.</summary>
    public void Attach(object? activity)
    {
        if (activity is not GameEngine engine)
        {
            throw new ArgumentException("The current activity must be the running game engine.", nameof(activity));
        }

        lock (_gate)
        {
            _messenger = new ReceiverMessenger(engine);
        }
    }

    public T Read<T>(Func<GameServiceState, T> read)
    {
        lock (_gate)
        {
            return read(State);
        }
    }

    public void Change(Action<GameServiceState> change)
    {
        lock (_gate)
        {
            change(State);
            State.Save(Options.StatePath);
        }
    }

    /// <summary>
    /// Runs an asynchronous operation off the main thread and sends its one answer; a forced failure answers
    /// without calling the service, and an unexpected fault still answers, as an internal client error.
    /// Calls under one callback key may run side by side, but their answers leave in call order, because
    /// the receiver hands each answer of a key to the oldest caller still waiting on it.
    /// </summary>
    public void Run(string receiver, string key, string method, IReadOnlyDictionary<string, int> forced,
        Func<Task<ServiceReply>> work, Func<ServiceReply, string> envelope)
    {
        ReceiverMessenger messenger;
        lock (_gate)
        {
            messenger = _messenger ?? throw new InvalidOperationException("The library must be initialised before " + method + ".");
        }

        var reply = forced.TryGetValue(method, out var code)
            ? Task.FromResult(ServiceReply.Failed(code, "failure forced by the settings"))
            : Task.Run(async () =>
            {
                try
                {
                    return await work().ConfigureAwait(false);
                }
                catch (Exception ex)
                {
                    EngineLog.Error("GameService", method + " failed inside the library", ex);
                    return ServiceReply.Failed(17220, "internal client error");
                }
            });

        var chain = receiver + "/" + key;
        lock (_gate)
        {
            var previous = _answerOrder.TryGetValue(chain, out var last) ? last : Task.CompletedTask;
            _answerOrder[chain] = Task.WhenAll(previous, reply).ContinueWith(
                _ => messenger.Send(receiver, key, envelope(reply.Result)),
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    public static string ErrorData(ServiceReply reply) =>
        new JsonObject { ["code"] = reply.Code.ToString(CultureInfo.InvariantCulture), ["description"] = reply.Description }.ToJsonString();

    public void Dispose() => Client.Dispose();

    // A state file copied to another machine, user or folder is another device.
    private static string DefaultFingerprint(string statePath)
    {
        var text = Environment.MachineName + "\n" + Environment.UserName + "\n" + Path.GetFullPath(statePath);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
