namespace Kestrune.Engine.Animation;

/// <summary>A named state of a controller playing one clip (none: an empty state that ends at once).</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed = 1f;

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public float Speed
    {
        get => _speed;
        set => _speed = CheckSpeed(value);
    }

    /// <summary>Seconds of one pass of the clip (0 without one).</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool Loops => Clip is { Loop: true } && Length > 0;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    internal static float CheckSpeed(float value) =>
        float.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a speed must be finite and not negative");
}
