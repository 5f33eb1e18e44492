using Kestrune.Engine.Core;

namespace Kestrune.Engine.Tweens;

/// <summary>A tween of a value of type <typeparamref name="T"/>; each step hands the value to its update callbacks.</summary>
public sealed class Tween<T> : Tween
{
    private Func<T>? _readFrom;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly Action<T>? _write;
    private readonly Action? _capture;
    private readonly EngineObject? _target;
    private Action<T>? _onUpdate;

    internal Tween(
        TweenSystem system,
        SceneObject owner,
        float duration,
        T from,
        T to,
        Func<T, T, float, T> interpolate,
        Action<T>? write = null,
        Func<T>? readFrom = null,
        EngineObject? target = null,
        Action? capture = null)
        : base(system, owner, duration)
    {
        From = from;
        To = to;
        _interpolate = interpolate;
        _write = write;
        _readFrom = readFrom;
        _target = target;
        _capture = capture;
    }

    /// <summary>The start value; tweens "to" a target read it from the target when their delay ends.</summary>
    public T From { get; private set; }

    public T To { get; }

    /// <summary>The value written last (the start value before the first step).</summary>
    public T Value { get; private set; } = default!;

    /// <summary>Starts from <paramref name="from"/> instead of the value the target has when the delay ends.</summary>
    public Tween<T> SetFrom(T from)
    {
        if (State is not (TweenState.Delayed or TweenState.Waiting))
        {
            throw new InvalidOperationException("the start value of a running tween cannot change");
        }

        From = from;
        _readFrom = null;
        return this;
    }

    /// <summary>Adds a callback for every value written, once per frame while running and once at the end.</summary>
    public Tween<T> OnUpdate(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onUpdate += callback;
        return this;
    }

    private protected override bool TargetAlive => _target is null || EngineObject.Exists(_target);

    private protected override void Capture()
    {
        if (_readFrom is not null)
        {
            From = _readFrom();
        }

        _capture?.Invoke();
    }

    private protected override void Apply(float easedProgress)
    {
        Value = _interpolate(From, To, easedProgress);
        _write?.Invoke(Value);
        _onUpdate?.Invoke(Value);
    }
}
