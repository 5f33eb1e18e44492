namespace Kestrune.Engine.Core;

/// <summary>Common base of scene objects and components: a name and a destroyed flag.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has actually been destroyed (not merely marked).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call of Destroy until the end of the frame that removes it.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>
    /// The one test for "it still exists": null, destroyed and marked-for-destruction all read as absent,
    /// so nobody calls into an object that is on its way out.
    /// </summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed && !obj.IsDestroyPending;

    public override string ToString() => $"{GetType().Name}({_name})";
}
