using Kestrune.Engine.Core;

namespace Kestrune.Engine.Animation.Bindings;

/// <summary>
/// Reads and writes one named property of a component or a transform (then <see cref="Target"/> is its scene
/// object), as resolved by <see cref="PropertyBindings"/>.
/// </summary>
public sealed class PropertyAccessor<TValue>
{
    private readonly Func<TValue> _get;
    private readonly Action<TValue> _set;

    public PropertyAccessor(EngineObject target, string property, Func<TValue> get, Action<TValue> set)
    {
        Target = target;
        Property = property;
        _get = get;
        _set = set;
    }

    public EngineObject Target { get; }

    public string Property { get; }

    /// <summary>False once the target is destroyed; writes are then ignored.</summary>
    public bool IsAlive => EngineObject.Exists(Target);

    public TValue Get() => _get();

    public void Set(TValue value)
    {
        if (IsAlive)
        {
            _set(value);
        }
    }
}
