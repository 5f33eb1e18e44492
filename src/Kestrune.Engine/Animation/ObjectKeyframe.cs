namespace Kestrune.Engine.Animation;

/// <summary>A key of an object track (a sprite); object values always step.</summary>
public readonly record struct ObjectKeyframe(float Time, object? Value);
