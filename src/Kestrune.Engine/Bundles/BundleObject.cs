namespace Kestrune.Engine.Bundles;

/// <summary>An object loaded out of a bundle; it stays usable after its bundle is unloaded.</summary>
public abstract class BundleObject
{
    protected BundleObject(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Set when the object's data was given up (<see cref="Unload"/>); a released sound, for example.</summary>
    public bool IsUnloaded { get; private set; }

    public virtual void Unload() => IsUnloaded = true;
}
