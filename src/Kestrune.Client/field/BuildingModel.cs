using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// The component of a building model: the field's fixed objects and the treasure chest. Templates are built once
/// per engine from the model and controller of the building's bundle and kept inactive; copies are what shows.
/// </summary>
public sealed class BuildingModel : Component
{
    public const string BundlePrefix = "buildings/";

    public Animator? animator;

    public string? modelName { get; private set; }

    public static string GetAssetBundlePath(string modelName) => BundlePrefix + modelName + ".unity3d";

    /// <summary>The template named <paramref name="modelName"/> from its loaded bundle, or null with a warning.</summary>
    public static void LoadBuildingAsset(string modelName, out SceneObject? asset)
    {
        ArgumentNullException.ThrowIfNull(modelName);
        var templates = EngineServices.State<Templates>().ByName;
        if (templates.TryGetValue(modelName, out var kept) && EngineObject.Exists(kept))
        {
            asset = kept;
            return;
        }

        var bundle = GetAssetBundlePath(modelName);
        var model = GltfModel.Load(AssetLoader.GetLoadedAsset<BundleBinary>(bundle, modelName + ".glb"));
        if (model is null)
        {
            Debug.LogWarning("BuildingModel: " + modelName + " is not loaded from " + bundle);
            asset = null;
            return;
        }

        var controller = AssetLoader.GetLoadedAsset<BundleText>(bundle, modelName + ".controller.json")?.Text;
        asset = CreateTemplate(model, controller, modelName);
        templates[modelName] = asset;
    }

    /// <summary>An inactive, kept template of a model with its animation controller (the clips' own, without a document).</summary>
    public static SceneObject CreateTemplate(GltfModel model, string? controllerJson, string name)
    {
        ArgumentNullException.ThrowIfNull(model);
        var root = model.Instantiate(GameEngine.Current);
        root.Name = name;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controllerJson is null ? model.CreateController() : model.ReadController(controllerJson);
        root.SetActive(false);
        GameEngine.Current.Scenes.KeepAcrossLoads(root);
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        modelName = SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        animator ??= GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    private sealed class Templates
    {
        public Dictionary<string, SceneObject> ByName { get; } = new(StringComparer.Ordinal);
    }
}
