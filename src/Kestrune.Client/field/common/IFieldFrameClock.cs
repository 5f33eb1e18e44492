namespace Kestrune.Field.Common;

/// <summary>The frame's delta time in seconds of game time for the field's objects, where not the engine's own (a test world steps its own).</summary>
public interface IFieldFrameClock
{
    float DeltaTime { get; }
}
