namespace Kestrune.Engine.Animation;

/// <summary>
/// A parameter of a controller with its starting value. Setting a trigger also resets the triggers named in
/// <see cref="Resets"/>, so opposite requests ("Show" and "Hide") cannot both be pending.
/// </summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f)
{
    public IReadOnlyList<string> Resets { get; init; } = Array.Empty<string>();
}
