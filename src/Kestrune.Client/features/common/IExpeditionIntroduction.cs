namespace Kestrune.Features.Common;

/// <summary>
/// The tutorial's introduction of the expeditions, which every change home queues while it is due. The client's
/// wiring registers the tutorial's own; an engine without it queues nothing.
/// </summary>
public interface IExpeditionIntroduction
{
    /// <summary>Queues the introduction for the home when it is due and neither waiting nor showing already.</summary>
    void QueueForHome();
}
