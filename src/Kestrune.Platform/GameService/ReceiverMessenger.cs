using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Routines;

namespace Kestrune.Platform.GameService;

/// <summary>
/// Hands an answer to the named receiver object on the engine's main thread: the handler is the named
/// operation of that name on one of the object's components. Answers without a receiver are dropped.
/// </summary>
internal sealed class ReceiverMessenger
{
    private readonly GameEngine _engine;

    public ReceiverMessenger(GameEngine engine)
    {
        _engine = engine;
    }

    public void Send(string receiverObject, string handler, string message) =>
        _engine.Dispatcher.Post(() => Deliver(receiverObject, handler, message));

    private void Deliver(string receiverObject, string handler, string message)
    {
        if (_engine.IsShutDown)
        {
            return;
        }

        var target = _engine.Find(receiverObject);
        if (target is not null && EngineObject.Exists(target))
        {
            foreach (var component in target.Components)
            {
                if (NamedOperations.Has(component.GetType(), handler))
                {
                    NamedOperations.TryInvoke(component, handler, new EventArgument(message));
                    return;
                }
            }
        }

        EngineLog.Warning("GameService", $"no receiver '{receiverObject}' answers '{handler}'; the answer is dropped");
    }
}
