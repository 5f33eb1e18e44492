namespace Kestrune.Engine.Animation;

/// <summary>
/// One animated property of a clip: the object at <see cref="Path"/> below the animator's object ("" for the
/// object itself, "Body/Arm" for a bone), and the property there. Transform properties are "position",
/// "scale", "rotation" (Euler degrees), "quaternion" and "active"; any other name is looked up in
/// <see cref="Bindings.PropertyBindings"/> on the object's components (of <see cref="Component"/> only, when
/// given). A suffix ".x" to ".w" (or ".r" to ".a") animates one channel of a vector or colour.
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path, string property, string? component)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(property);
        Path = path;
        Property = property;
        Component = string.IsNullOrEmpty(component) ? null : component;
    }

    public string Path { get; }

    public string Property { get; }

    /// <summary>The simple type name of the component that holds the property, or null for the first that does.</summary>
    public string? Component { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float EndTime { get; }
}
