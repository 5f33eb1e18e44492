namespace Kestrune.Content.Models;

/// <summary>
/// A named motion of keyed poses, linear between keys. <paramref name="Next"/> is the state the animator goes
/// to when a one-shot motion ends; null holds the last pose (death) or loops when <paramref name="Loop"/> is set.
/// </summary>
public sealed record Motion(string Name, bool Loop, IReadOnlyList<MotionKey> Keys, string? Next = null, float Speed = 1)
{
    /// <summary>The motion's events, in time order; none unless the recipes give some.</summary>
    public IReadOnlyList<MotionEvent> Events { get; init; } = [];

    public float Length => Keys[^1].Time;
}
