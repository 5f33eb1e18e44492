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
        Fingerprint = options.DeviceFingerprint ?? DefaultFingerprint();
        PathBoundFingerprint = options.DeviceFingerprint is null ? FolderFingerprint(options.StatePath) : null;
    }

    public GameServiceOptions Options { get; }

    public ServiceClient Client { get; }

    public string Fingerprint { get; }

    /// <summary>What earlier builds wrote for this very state file, which is this device too; none when the options name the device.</summary>
    public string? PathBoundFingerprint { get; }

    /// <summary>The state's sign-in was made under another device: neither this one nor this state file's earlier form of it.</summary>
    public bool SignedInElsewhere(GameServiceState s) =>
        s.DeviceSecret is not null && s.Fingerprint != Fingerprint && (PathBoundFingerprint is null || s.Fingerprint != PathBoundFingerprint);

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

    // A state file copied to another machine or user is another device; a data folder moved, copied or restored on
    // the same one is not, or the start-up would stop on the carry-over question after every such move.
    private static string DefaultFingerprint() => Hash(Environment.MachineName + "\n" + Environment.UserName);

    private static string FolderFingerprint(string statePath) =>
        Hash(Environment.MachineName + "\n" + Environment.UserName + "\n" + Path.GetFullPath(statePath));

    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
