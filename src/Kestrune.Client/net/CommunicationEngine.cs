using Kestrune.Engine.Core;

namespace Kestrune.Net;

/// <summary>
/// The server command queue on its own object "CommunicationEngine". Commands are numbered and queued here;
/// sending, decoding and the result-code handling that raises the two events come with the server work.
/// </summary>
public sealed class CommunicationEngine : Component, IServerComm
{
    public const string ObjectName = "CommunicationEngine";

    private static CommunicationEngine? instance;

    private readonly List<ICommand> queue = new();
    private int nextMessageId;

    public event Action<string, string>? onDataMismatch;

    public event Action<string>? onAppVersionInvalid;

    /// <summary>The root every signed command appends its endpoint to; none until the bootstrap answer sets it.</summary>
    public static string? APIRoot { get; set; }

    public IReadOnlyList<ICommand> Queued => queue;

    public static IServerComm GetInstance() => Live() ?? (instance = new SceneObject(ObjectName).AddComponent<CommunicationEngine>());

    public void AddCommand(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.messageId = ++nextMessageId;
        command.retryCount = 0;
        queue.Add(command);
    }

    /// <summary>Result code 1012 of an answer.</summary>
    public void RaiseDataMismatch(string expected, string actual) => onDataMismatch?.Invoke(expected, actual);

    /// <summary>Result code 1014 of an answer.</summary>
    public void RaiseAppVersionInvalid(string message) => onAppVersionInvalid?.Invoke(message);

    private static CommunicationEngine? Live() =>
        EngineObject.Exists(instance) && ReferenceEquals(instance!.Engine, GameEngine.Current) ? instance : null;
}
