using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// What the treasure chest asks of the building models above this floor; <c>ClientWiring</c> connects the
/// building model's own operations. Until then the bundle path is the buildings folder's and nothing loads.
/// </summary>
public static class TreasureBoxModels
{
    public static Func<string, string> getAssetBundlePath { get; set; } = DefaultPath;

    /// <summary>The chest template of a model name from its loaded bundle, or null.</summary>
    public static Func<string, SceneObject?> loadBuildingAsset { get; set; } = NotConnected;

    /// <summary>Gives a chest copy its building model component.</summary>
    public static Action<SceneObject> addModelComponent { get; set; } = _ => { };

    /// <summary>Whether a chest copy already carries the building model component.</summary>
    public static Func<SceneObject, bool> hasModelComponent { get; set; } = _ => false;

    public static void Connect(Func<string, string> bundlePath, Func<string, SceneObject?> load, Action<SceneObject> addComponent, Func<SceneObject, bool> hasComponent)
    {
        getAssetBundlePath = bundlePath ?? throw new ArgumentNullException(nameof(bundlePath));
        loadBuildingAsset = load ?? throw new ArgumentNullException(nameof(load));
        addModelComponent = addComponent ?? throw new ArgumentNullException(nameof(addComponent));
        hasModelComponent = hasComponent ?? throw new ArgumentNullException(nameof(hasComponent));
    }

    private static string DefaultPath(string name) => "buildings/" + name + ".unity3d";

    private static SceneObject? NotConnected(string name)
    {
        Debug.LogWarning("the building model " + name + " cannot be loaded before the client is wired");
        return null;
    }
}
