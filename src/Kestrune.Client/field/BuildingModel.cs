using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>
/// The component of a building model: the field's fixed objects and the treasure chest. Templates are built once
/// per engine from the model and controller of the building's bundle and kept inactive; copies are what shows.
/// The body is every renderer on the building shader, one of them named "debris" being what stays once it has
/// collapsed; the body shares one material copy per model, so a colour change reaches every piece of it.
/// </summary>
public class BuildingModel : DynamicObjectModel
{
    public const string BundlePrefix = "buildings/";
    public const string BuildingShaderName = BuiltinShaders.Building;
    public const string ShadowShaderName = BuiltinShaders.VertexColorAlpha;
    public const string DebrisName = "debris";
    public const int SharedMaterialRenderQueue = 2410;
    public const string AddColorProperty = "_AddColor";

    /// <summary>The damage colour of buildings: a red flash that fades out.</summary>
    public static readonly ColorF damageColor = new(0.6f, 0f, 0f, 1f);

    public Animator? animator;
    public Renderer[] renderers = [];
    public readonly List<Renderer> bodyRenderers = new();
    public Renderer? debrisRenderer;
    public Renderer? shadowRenderer;
    public Material? renderSharedMaterial;
    public bool isInitialized;
    public bool isDebris;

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

    public static bool IsBuildingModelShaderName(string? name) => name == BuildingShaderName;

    protected override void Awake()
    {
        base.Awake();
        modelName = SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        animator ??= GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>Takes the animator and the renderers; subclasses add their own set-up.</summary>
    public virtual void Init()
    {
        if (isInitialized)
        {
            return;
        }

        modelAnimator = animator ??= GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        InitAnimationState();
        InitRenderers();
        isInitialized = true;
    }

    public void InitRenderers()
    {
        renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        bodyRenderers.Clear();
        debrisRenderer = null;
        shadowRenderer = null;
        foreach (var renderer in renderers)
        {
            var shader = renderer.SharedMaterial?.Shader;
            if (IsBuildingModelShaderName(shader))
            {
                if (renderer.SceneObject.Name == DebrisName)
                {
                    debrisRenderer = renderer;
                    renderer.Enabled = false;
                }
                else
                {
                    bodyRenderers.Add(renderer);
                }
            }
            else if (shader == ShadowShaderName)
            {
                shadowRenderer = renderer;
            }
        }
    }

    /// <summary>One material copy for every building-shader renderer of this model.</summary>
    public void CreateSharedMaterial()
    {
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } material || !IsBuildingModelShaderName(material.Shader))
            {
                continue;
            }

            if (renderSharedMaterial is null)
            {
                renderSharedMaterial = new Material(material) { RenderQueue = SharedMaterialRenderQueue };
            }

            renderer.SharedMaterial = renderSharedMaterial;
        }
    }

    public void SetRenderQueue(int queue)
    {
        foreach (var renderer in bodyRenderers)
        {
            if (renderer.SharedMaterial is { } material)
            {
                material.RenderQueue = queue;
            }
        }

        if (debrisRenderer?.SharedMaterial is { } debris)
        {
            debris.RenderQueue = queue;
        }
    }

    public void Idle() => PlayAnimation("Idle");

    public virtual void Open() => PlayAnimation("Open");

    public virtual void Close() => PlayAnimation("Close");

    public virtual void Opened() => PlayAnimation("Opened");

    public virtual void Closed() => PlayAnimation("Closed");

    public void Appear() => SetShown(true);

    public void Disappear() => SetShown(false);


    /// <summary>What is left of a broken building: motion effects and sound stop, the body gives way to its debris.</summary>
    public void Collapse()
    {
        StopMotionEffect();
        StopMotionSound();
        if (modelAnimator is not null)
        {
            modelAnimator.Enabled = false;
        }

        if (debrisRenderer is not null)
        {
            debrisRenderer.Enabled = true;
        }

        foreach (var renderer in bodyRenderers)
        {
            renderer.Enabled = false;
        }

        isDebris = true;
    }

    public virtual void Break() => Collapse();

    public override void ChangeDamageColor() => ChangeAdditionalColor(damageColor, 0f, 0.4f, ChangedColorPriority.Damage);

    /// <summary>The building's additive colour goes to its shared body material.</summary>
    public override void SetAdditionalColor(ColorF color)
    {
        if (renderSharedMaterial is not null)
        {
            renderSharedMaterial.SetColor(AddColorProperty, color);
        }
    }

    protected override bool HasColliderCore() => SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Count > 0;

    protected override bool HasThisColliderCore(Collider collider) => SceneObject.GetComponentsInChildren<Collider>(includeInactive: true).Contains(collider);

    protected override void Update()
    {
        if (isInitialized)
        {
            UpdateAdditionalColor(Engine.Time.DeltaTime);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        renderSharedMaterial = null;
    }

    private void SetShown(bool shown)
    {
        if (debrisRenderer is null && bodyRenderers.Count == 0)
        {
            foreach (var renderer in renderers)
            {
                renderer.Enabled = shown;
            }

            return;
        }

        if (isDebris && debrisRenderer is not null)
        {
            debrisRenderer.Enabled = shown;
        }
        else
        {
            foreach (var renderer in bodyRenderers)
            {
                renderer.Enabled = shown;
            }
        }

        if (shadowRenderer is not null)
        {
            shadowRenderer.Enabled = shown;
        }
    }

    private sealed class Templates
    {
        public Dictionary<string, SceneObject> ByName { get; } = new(StringComparer.Ordinal);
    }
}
