using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// What the treasure chest asks of the building models above this floor; the root's wiring registers the building
/// model's own operations (<see cref="ITreasureBoxModels"/>) in the engine. Without them the bundle path is the
/// buildings folder's and nothing loads.
/// </summary>
public static class TreasureBoxModels
{
    public static string getAssetBundlePath(string name) => Connected?.GetAssetBundlePath(name) ?? "buildings/" + name + ".unity3d";

    /// <summary>The chest template of a model name from its loaded bundle, or null.</summary>
    public static SceneObject? loadBuildingAsset(string name)
    {
        if (Connected is { } models)
        {
            return models.LoadBuildingAsset(name);
        }

        Debug.LogWarning("the building model " + name + " cannot be loaded before the client is wired");
        return null;
    }

    /// <summary>Gives a chest copy its building model component.</summary>
    public static void addModelComponent(SceneObject copy) => Connected?.AddModelComponent(copy);

    /// <summary>Whether a chest copy already carries the building model component.</summary>
    public static bool hasModelComponent(SceneObject copy) => Connected?.HasModelComponent(copy) ?? false;

    private static ITreasureBoxModels? Connected => EngineServices.CurrentOrNull?.Get<ITreasureBoxModels>();
}
