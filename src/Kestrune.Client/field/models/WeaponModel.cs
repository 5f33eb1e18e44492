using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Field.Objects;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// A weapon held by a figure: its renderers' own material copies take the holder's colours, transparency and
/// silhouette. Weapons held in both hands come as a right and a left model ("&lt;name&gt;_right", "&lt;name&gt;_left").
/// </summary>
public sealed class WeaponModel : Component
{
    private readonly List<Renderer> renderers = new();

    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>The motion controllers of the weapon kinds by controller name, per engine; none until the motion sets are loaded.</summary>
    public static Func<string, AnimatorController?> MotionControllers
    {
        get => EngineServices.State<MotionControllerSource>().Find;
        set => EngineServices.State<MotionControllerSource>().Find = value;
    }

    /// <summary>2 double sword, 3 hammer, 4 knuckle, else 1 large sword: the asset name's kind prefix.</summary>
    public static int GetCategoryByAssetName(string? name) => name switch
    {
        not null when name.StartsWith("dsw_", StringComparison.Ordinal) => 2,
        not null when name.StartsWith("ham_", StringComparison.Ordinal) => 3,
        not null when name.StartsWith("knc_", StringComparison.Ordinal) => 4,
        _ => 1,
    };

    /// <summary>The motion set's controller name of a weapon kind: "lsw_character_motion", with "2" for female figures.</summary>
    public static string MotionControllerName(string weaponName, bool isFemale)
    {
        var kind = GetCategoryByAssetName(weaponName) switch
        {
            2 => "dsw",
            3 => "ham",
            4 => "knc",
            _ => "lsw",
        };
        return kind + "_character_motion" + (isFemale ? "2" : "");
    }

    public static AnimatorController? GetMotionController(string weaponName, bool isFemale) => MotionControllers(MotionControllerName(weaponName, isFemale));

    public static string GetWeaponAssetNameByWeaponId(int weaponId) => MasterWeapon.GetAssetName(weaponId) ?? string.Empty;

    /// <summary>The right and left models of a weapon; a one-handed weapon has only a right one. Either may be none.</summary>
    public static void CreateWeapons(string weaponName, out WeaponModel? right, out WeaponModel? left)
    {
        right = left = null;
        if (string.IsNullOrEmpty(weaponName))
        {
            return;
        }

        var holder = new SceneObject("weapons");
        var twoHanded = GetCategoryByAssetName(weaponName) is 2 or 4;
        right = Make(twoHanded ? weaponName + "_right" : weaponName, holder.Transform);
        left = twoHanded ? Make(weaponName + "_left", holder.Transform) : null;
        right?.Transform.SetParent(null, false);
        left?.Transform.SetParent(null, false);
        holder.Engine.DestroyImmediate(holder);
    }

    public void SetAddColor(ColorF color) => SetColor("_AddColor", color);

    public void SetMultiplyColor(ColorF color) => SetColor("_MultiplyColor", color);

    public void SetTransparency(float transparency) => SetFloat("_Transparency", transparency);

    public void SetSilhouetteColor(ColorF color) => SetColor("_SilhouetteColor", color);

    public void SetSillhouetteTransparency(float transparency)
    {
        foreach (var m in Materials())
        {
            m.SetColor("_SilhouetteColor", m.GetColor("_SilhouetteColor") with { A = transparency });
        }
    }

    public void ChangeFadeOutRenderState()
    {
        foreach (var m in Materials())
        {
            m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
            m.RenderQueue = 3051;
        }
    }

    public void ChangeOriginRenderState()
    {
        foreach (var m in Materials())
        {
            m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
            m.RenderQueue = ShaderCatalog.TransparentThreshold - 1;
        }
    }

    public void ResetColor()
    {
        SetAddColor(new ColorF(0f, 0f, 0f, 1f));
        SetMultiplyColor(new ColorF(1f, 1f, 1f, 1f));
        SetTransparency(1f);
    }

    public void Appear() => SetEnabled(true);

    public void Disappear() => SetEnabled(false);

    public new void Destroy()
    {
        if (EngineObject.Exists(SceneObject))
        {
            Engine.DestroyImmediate(SceneObject);
        }
    }

    private static WeaponModel? Make(string templateName, Transform parent)
    {
        if (FieldModels.Current.Instantiate(templateName, parent) is not { } obj)
        {
            return null;
        }

        var weapon = obj.AddComponent<WeaponModel>();
        weapon.renderers.AddRange(obj.GetComponentsInChildren<Renderer>(includeInactive: true));
        foreach (var renderer in weapon.renderers)
        {
            _ = renderer.Materials;
        }

        return weapon;
    }

    private IEnumerable<Material> Materials() =>
        renderers.Where(EngineObject.Exists).SelectMany(r => r.Materials).OfType<Material>();

    private void SetColor(string name, ColorF color)
    {
        foreach (var m in Materials())
        {
            m.SetColor(name, color);
        }
    }

    private void SetFloat(string name, float value)
    {
        foreach (var m in Materials())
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

    /// <summary>The per-engine look-up of motion controllers.</summary>
    public sealed class MotionControllerSource
    {
        public Func<string, AnimatorController?> Find { get; set; } = static _ => null;
    }
}

/// <summary>The weapons a figure holds: right and left, either none.</summary>
public sealed class WeaponModels
{
    public WeaponModel? left;
    public WeaponModel? right;
}
