namespace Kestrune.Engine.Routines;

/// <summary>The argument handed to a named operation (an animation event carries one of each kind).</summary>
public readonly record struct EventArgument(string? String = null, float Float = 0f, int Int = 0, object? Object = null)
{
    public static readonly EventArgument None = default;
}
