namespace Kestrune.Engine.Animation;

/// <summary>
/// A call at a time of a clip: the named operation <see cref="Operation"/> (see
/// <see cref="Routines.NamedOperations"/>) on the components of the animator's object, with an optional string.
/// An event marked <see cref="Always"/> also fires when its state is left, or its animator disabled, before the
/// event was reached, so a flow that waits for it never hangs.
/// </summary>
public sealed record AnimationEvent(float Time, string Operation, string? Argument = null, bool Always = false);
