using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Common;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// A weapon held by a figure: its renderers' own material copies take the holder's colours, transparency and
/// silhouette. Weapons held in both hands come as a right and a left model ("&lt;name&gt;_right", "&lt;name&gt;_left").
/// The static rules turn a weapon's asset name into its kind, bundle, templates, motion set and motion ids.
/// </summary>
public sealed class WeaponModel : Component
{
    public const string PREFIX_ASSET_BUNDLE_PATH = "weapons/";
    public const string LEFT_SUFFIX = "_left";
    public const string RIGHT_SUFFIX = "_right";
    public const string PREFIX_LARGE_SWORD = "lsw_";
    public const string PREFIX_DOUBLE_SWORD = "dsw_";
    public const string PREFIX_HAMMER = "ham_";
    public const string PREFIX_KNUCKLE = "knc_";
    public const string MOTION_CONTROLLER_BUNDLE_PREFIX = "dependencies/characters/motions/";
    public const string WeaponShaderName = "Kestrune/WeaponPulseWave";

    /// <summary>Both kinds are drawn far in the queue so a fading weapon sorts with the fading body.</summary>
    public const int WeaponRenderQueue = 2500;

    private readonly List<Renderer> renderers = new();

    public Renderer? modelRenderer;

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The motion controller of a weapon kind by controller name from the running engine's registered source; none until the motion sets are loaded.</summary>
    public static AnimatorController? MotionControllers(string controllerName) => Source?.MotionController(controllerName);

    /// <summary>A weapon model by template name: the running engine's registered source, else the placeholder models of the loaded weapon bundles.</summary>
    public static GltfModel? Templates(string templateName) => Source is { } source ? source.Template(templateName) : FieldModels.Current.Get(templateName);

    private static IWeaponModelSource? Source => EngineServices.CurrentOrNull?.Get<IWeaponModelSource>();

    public static bool IsLargeSword(string? name) => HasPrefix(name, PREFIX_LARGE_SWORD);

    public static bool IsDoubleSword(string? name) => HasPrefix(name, PREFIX_DOUBLE_SWORD);

    public static bool IsHammer(string? name) => HasPrefix(name, PREFIX_HAMMER);

    public static bool IsKnuckle(string? name) => HasPrefix(name, PREFIX_KNUCKLE);

    /// <summary>Whether the weapon has a template for each hand: double swords and knuckles.</summary>
    public static bool IsExistAssetOfBothHands(string? name) => IsDoubleSword(name) || IsKnuckle(name);

    /// <summary>2 double sword, 3 hammer, 4 knuckle, else 1 large sword: the asset name's kind prefix.</summary>
    public static int GetCategoryByAssetName(string? name) => Kind(name) switch
    {
        PREFIX_DOUBLE_SWORD => (int)Master.Weapon.Category.DoubleSword,
        PREFIX_HAMMER => (int)Master.Weapon.Category.Hammer,
        PREFIX_KNUCKLE => (int)Master.Weapon.Category.Knuckle,
        _ => (int)Master.Weapon.Category.LargeSword,
    };

    public static int GetSkillMotionIdByAssetName(string? name) => GetCategoryByAssetName(name) * 10000;

    public static int GetSpecialMotionIdByAssetName(string? name) => (GetCategoryByAssetName(name) * 10000) + 2000;

    public static int GetChargeMotionIdByAssetName(string? name) => (GetCategoryByAssetName(name) * 10000) + 4000;

    public static int GetCategoryById(int weaponId) => MasterWeapon.GetGategory(weaponId);

    /// <summary>The motion set's controller name of a weapon kind: "lsw_character_motion", with "2" for female figures.</summary>
    public static string GetMotionControllerName(string? weaponName, bool isFemale) =>
        Kind(weaponName)[..3] + "_character_motion" + (isFemale ? "2" : "");

    public static string MotionControllerName(string weaponName, bool isFemale) => GetMotionControllerName(weaponName, isFemale);

    public static string GetAssetBundlePathOfMotionController(string controllerName) => MOTION_CONTROLLER_BUNDLE_PREFIX + controllerName + ".unity3d";

    public static string GetAssetBundlePath(string baseName) => PREFIX_ASSET_BUNDLE_PATH + baseName + ".unity3d";

    /// <summary>The name without any hand suffix.</summary>
    public static string GetAssetNameWithoutPartsSuffix(string name) =>
        name.Replace(LEFT_SUFFIX, "", StringComparison.Ordinal).Replace(RIGHT_SUFFIX, "", StringComparison.Ordinal);

    /// <summary>The element id: the base name's last character as a number; -1 when it is no digit.</summary>
    public static int GetElementIdByWeaponAssetName(string name)
    {
        var baseName = GetAssetNameWithoutPartsSuffix(name);
        return baseName.Length > 0 && char.IsAsciiDigit(baseName[^1]) ? baseName[^1] - '0' : -1;
    }

    /// <summary>The template names of each hand; a one-handed weapon has only a right one.</summary>
    public static ModelNames GetModelNames(string name) =>
        name.Contains(PREFIX_DOUBLE_SWORD, StringComparison.Ordinal) || name.Contains(PREFIX_KNUCKLE, StringComparison.Ordinal)
            ? new ModelNames { right = name + RIGHT_SUFFIX, left = name + LEFT_SUFFIX }
            : new ModelNames { right = name, left = null };

    public static bool IsWeaponModelShaderName(string? shaderName) => shaderName == WeaponShaderName;

    public static AnimatorController? GetMotionController(string weaponName, bool isFemale) => MotionControllers(GetMotionControllerName(weaponName, isFemale));

    /// <summary>The weapon's asset name from the weapon master; none (with the master's error) for an unknown id.</summary>
    public static string? GetWeaponAssetNameByWeaponId(int weaponId) => MasterWeapon.GetAssetName(weaponId);

    /// <summary>The templates of each hand from the loaded weapon bundle; a one-handed weapon's left is none.</summary>
    public static void LoadWeaponAssets(string? name, out GltfModel? rightAsset, out GltfModel? leftAsset)
    {
        rightAsset = leftAsset = null;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (IsExistAssetOfBothHands(name))
        {
            var baseName = GetAssetNameWithoutPartsSuffix(name);
            rightAsset = Templates(baseName + RIGHT_SUFFIX);
            leftAsset = Templates(baseName + LEFT_SUFFIX);
        }
        else
        {
            rightAsset = Templates(name);
        }
    }

    /// <summary>
    /// The templates of each hand for a screen: a one-handed weapon answers its left callback with none at once,
    /// before the right one arrives.
    /// </summary>
    public static void LoadAsyncWeaponAssets(string name, Action<GltfModel?> loadedRightFunc, Action<GltfModel?> loadedLeftFunc)
    {
        ArgumentNullException.ThrowIfNull(loadedRightFunc);
        ArgumentNullException.ThrowIfNull(loadedLeftFunc);
        if (!IsExistAssetOfBothHands(name))
        {
            loadedLeftFunc(null);
            Deliver(name, loadedRightFunc);
            return;
        }

        var baseName = GetAssetNameWithoutPartsSuffix(name);
        Deliver(baseName + RIGHT_SUFFIX, loadedRightFunc);
        Deliver(baseName + LEFT_SUFFIX, loadedLeftFunc);
    }

    public static void CreateWeapons(IEngine engine, int weaponId, out WeaponModel? right, out WeaponModel? left) =>
        CreateWeapons(engine, GetWeaponAssetNameByWeaponId(weaponId), out right, out left);

    /// <summary>The right and left models of a weapon in <paramref name="engine"/>; a one-handed weapon has only a right one. Either may be none.</summary>
    public static void CreateWeapons(IEngine engine, string? weaponName, out WeaponModel? right, out WeaponModel? left)
    {
        LoadWeaponAssets(weaponName, out var rightAsset, out var leftAsset);
        CreateWeapons(engine, rightAsset, leftAsset, out right, out left);
    }

    /// <summary>Made without a parent, in <paramref name="engine"/>.</summary>
    public static void CreateWeapons(IEngine engine, GltfModel? rightTemplate, GltfModel? leftTemplate, out WeaponModel? right, out WeaponModel? left)
    {
        ArgumentNullException.ThrowIfNull(engine);
        right = Make(engine, rightTemplate, null);
        left = Make(engine, leftTemplate, null);
    }

    /// <summary>A weapon under the parent, shown or hidden; none without a template or parent.</summary>
    public static WeaponModel? Init(GltfModel? template, SceneObject? parent, bool isActive)
    {
        if (template is null || parent is null)
        {
            return null;
        }

        var weapon = Make(parent.Engine, template, parent)!;
        if (isActive)
        {
            weapon.Appear();
        }
        else
        {
            weapon.Disappear();
        }

        return weapon;
    }

    /// <summary>Finds the renderers and gives each its own material copy that carries the weapon colours.</summary>
    public void Init()
    {
        renderers.Clear();
        renderers.AddRange(SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true));
        modelRenderer = renderers.FirstOrDefault();
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is { } first && first.Shader == BuiltinShaders.Lit)
            {
                renderer.Material = CharacterCopy(first);
            }

            foreach (var m in renderer.Materials.OfType<Material>())
            {
                Prepare(m);
            }
        }
    }

    public Renderer? GetRenderer() => modelRenderer;

    public void SetAddColor(ColorF color) => SetColor("_AddColor", color);

    public void SetMultiplyColor(ColorF color) => SetColor("_MultiplyColor", color);

    public void SetTransparency(float transparency) => SetFloat("_Transparency", transparency);

    public void SetSilhouetteColor(ColorF color) => SetColor("_BaseColor", color);

    public void SetSillhouetteTransparency(float transparency)
    {
        foreach (var m in Materials().Where(m => m.HasProperty("_BaseColor")))
        {
            m.SetColor("_BaseColor", m.GetColor("_BaseColor") with { A = transparency });
        }
    }

    public void ChangeFadeOutRenderState()
    {
        foreach (var m in Materials())
        {
            m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
            m.RenderQueue = WeaponRenderQueue;
        }
    }

    public void ChangeOriginRenderState()
    {
        foreach (var m in Materials())
        {
            m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
            m.RenderQueue = WeaponRenderQueue;
        }
    }

    public void ResetColor()
    {
        SetTransparency(1f);
        SetSillhouetteTransparency(1f);
        SetAddColor(ColorF.Black);
        SetMultiplyColor(ColorF.White);
    }

    public void Appear() => SetEnabled(true);

    public void Disappear() => SetEnabled(false);

    /// <summary>Destroys the weapon's own material copies and then its scene object.</summary>
    public new void Destroy()
    {
        // The material copies belong to the renderers and go with them.
        if (EngineObject.Exists(SceneObject))
        {
            Engine.DestroyImmediate(SceneObject);
        }
    }

    private static bool HasPrefix(string? name, string prefix) => !string.IsNullOrEmpty(name) && name.StartsWith(prefix, StringComparison.Ordinal);

    private static string Kind(string? name) =>
        IsDoubleSword(name) ? PREFIX_DOUBLE_SWORD : IsHammer(name) ? PREFIX_HAMMER : IsKnuckle(name) ? PREFIX_KNUCKLE : PREFIX_LARGE_SWORD;

    // Through the loader's asynchronous get when there is a loader: the template arrives once its bundle is in.
    internal static void Deliver(string templateName, Action<GltfModel?> callback)
    {
        if (AssetLoader.Instance is null)
        {
            callback(Templates(templateName));
            return;
        }

        CharacterModel.Request(GetAssetBundlePath(GetAssetNameWithoutPartsSuffix(templateName)), templateName + ".glb", templateName, callback);
    }

    private static WeaponModel? Make(IEngine engine, GltfModel? template, SceneObject? parent)
    {
        if (BaseModel.InitAsset(engine, template, parent, "") is not { } obj)
        {
            return null;
        }

        var weapon = obj.AddComponent<WeaponModel>();
        weapon.Init();
        return weapon;
    }

    /// <summary>The colours the weapon operations write start neutral, on a material that shows them.</summary>
    private static void Prepare(Material m)
    {
        Default(m, "_AddColor", ColorF.Black);
        Default(m, "_MultiplyColor", ColorF.White);
        Default(m, "_BaseColor", ColorF.White);
        if (!m.HasProperty("_Transparency"))
        {
            m.SetFloat("_Transparency", 1f);
        }

        static void Default(Material m, string name, ColorF value)
        {
            if (!m.HasProperty(name))
            {
                m.SetColor(name, value);
            }
        }
    }

    /// <summary>A plain lit material shows no added colour or transparency; the weapon takes the figures' shader instead.</summary>
    private static Material CharacterCopy(Material source)
    {
        var copy = new Material(BuiltinShaders.Character, source.Name + " (Instance)") { MainTexture = source.MainTexture };
        foreach (var (name, value) in source.Floats)
        {
            copy.SetFloat(name, value);
        }

        foreach (var (name, value) in source.Colors)
        {
            copy.SetColor(name, value);
        }

        return copy;
    }

    private IEnumerable<Material> Materials() =>
        renderers.Where(EngineObject.Exists).SelectMany(r => r.Materials).OfType<Material>();

    private void SetColor(string name, ColorF color)
    {
        foreach (var m in Materials().Where(m => m.HasProperty(name)))
        {
            m.SetColor(name, color);
        }
    }

    private void SetFloat(string name, float value)
    {
        foreach (var m in Materials().Where(m => m.HasProperty(name)))
        {
            m.SetFloat(name, value);
        }
    }

    private void SetEnabled(bool enabled)
    {
        foreach (var renderer in renderers.Where(EngineObject.Exists))
        {
            renderer.Enabled = enabled;
        }
    }
}

/// <summary>The template names of a weapon's two hands; a one-handed weapon's left is none.</summary>
public sealed class ModelNames
{
    public string? left;
    public string? right;
}

/// <summary>
/// The weapons a figure holds: right and left, either none. Every figure that holds weapons (a character, the
/// huge boss's rider) holds, colours and drops them through this.
/// </summary>
public sealed class WeaponModels
{
    public WeaponModel? left;
    public WeaponModel? right;

    /// <summary>The right weapon, unless it is missing or destroyed.</summary>
    public WeaponModel? LiveRight => Live(right);

    /// <summary>The weapons on their points, each at the point's origin, turned and scaled as the point; either may be missing.</summary>
    public static WeaponModels Hold(WeaponModel? right, Transform rightPoint, WeaponModel? left, Transform leftPoint)
    {
        foreach (var (weapon, point) in new[] { (right, rightPoint), (left, leftPoint) })
        {
            if (weapon is not null)
            {
                weapon.Transform.SetParent(point, false);
                weapon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                weapon.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                weapon.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }

        return new WeaponModels { right = right, left = left };
    }

    /// <summary>Left weapon first, then right; a missing or destroyed one is skipped.</summary>
    public void Each(Action<WeaponModel> action)
    {
        if (Live(left) is { } l)
        {
            action(l);
        }

        if (Live(right) is { } r)
        {
            action(r);
        }
    }

    /// <summary>Destroys the weapons still there and forgets both.</summary>
    public void Clear()
    {
        Each(w => w.Destroy());
        right = null;
        left = null;
    }

    /// <summary>Both weapons back to their own look: render state and colours.</summary>
    public void ResetColor() => Each(w =>
    {
        w.ChangeOriginRenderState();
        w.ResetColor();
    });

    private static WeaponModel? Live(WeaponModel? weapon) => weapon is not null && EngineObject.Exists(weapon) ? weapon : null;
}

/// <summary>
/// Finished weapon pairs (right, left) by weapon asset name, oldest first, filled before a battle and taken by
/// characters and afterimages; per engine. An empty key is refused as in the other pools, since a pair kept under
/// no name could never be taken again and would only hold its scene objects.
/// </summary>
public sealed class WeaponModelPool
{
    public const string ObjectName = "WeaponModelPool";

    private readonly Dictionary<string, Queue<(WeaponModel? Right, WeaponModel? Left)>> pools = new(StringComparer.Ordinal);

    public SceneObject? Holder { get; private set; }

    public static WeaponModelPool? instance => EngineServices.CurrentOrNull?.Get<WeaponModelPool>();

    public static WeaponModelPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var holder = new SceneObject(ObjectName);
        holder.Engine.Scenes.KeepAcrossLoads(holder);
        var made = new WeaponModelPool { Holder = holder };
        EngineServices.Current.Set(made);
        return made;
    }

    public static WeaponModelPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        instance?.Reset();
        EngineServices.CurrentOrNull?.Remove<WeaponModelPool>();
    }

    public int Count(string key) => pools.TryGetValue(key, out var list) ? list.Count : 0;

    public bool TryGetValue(string? key, out WeaponModel? right, out WeaponModel? left)
    {
        right = left = null;
        if (key is null || !pools.TryGetValue(key, out var list) || list.Count == 0)
        {
            return false;
        }

        (right, left) = list.Dequeue();
        return true;
    }

    public void Retain(string? key, WeaponModel? right, WeaponModel? left)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError(PoolBase<WeaponModel>.EmptyKeyMessage);
            return;
        }

        if (!pools.TryGetValue(key, out var list))
        {
            pools[key] = list = new Queue<(WeaponModel?, WeaponModel?)>();
        }

        list.Enqueue((right, left));
        foreach (var w in new[] { right, left })
        {
            if (w is not null && Holder is not null && EngineObject.Exists(w))
            {
                w.Transform.SetParent(Holder.Transform, true);
            }
        }
    }

    public void Reset()
    {
        foreach (var (right, left) in pools.Values.SelectMany(q => q))
        {
            foreach (var w in new[] { right, left })
            {
                if (w is not null && EngineObject.Exists(w))
                {
                    w.Engine.DestroyImmediate(w.SceneObject);
                }
            }
        }

        pools.Clear();
        if (Holder is not null && EngineObject.Exists(Holder))
        {
            Holder.Engine.DestroyImmediate(Holder);
        }

        Holder = null;
    }
}
