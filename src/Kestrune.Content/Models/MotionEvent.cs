namespace Kestrune.Content.Models;

/// <summary>
/// A call at a time of a motion, in the engine's clip-event fields: the model operation the game runs and its
/// argument (for "TriggerPlay", the game's event text such as "AV" or "AD:2,4,1").
/// </summary>
public sealed record MotionEvent(float Time, string Operation, string? Argument = null);
