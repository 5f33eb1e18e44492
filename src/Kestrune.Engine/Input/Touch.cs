using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>One finger this frame, in screen pixels with the origin top-left and y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
