/*
 * Extends the human model for strong enemies, whose weapons are child meshes of the body's own
 * template. Init must run first: it gathers the mesh renderers and points those using the
 * pulse-wave shader at one shared material copy. The weapon colour, silhouette and fade methods
 * then write only to that copy, and do nothing while it is null, whereas showing and hiding
 * weapons goes through the renderer list. Static helpers build bundle paths, instantiate templates
 * and pick shadow sizes.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Master;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of a strong enemy: a human model whose weapons are meshes of its own template. The pulse-wave
/// weapon meshes share one material copy owned by the model, so a recolour reaches every weapon at once.
/// </summary>
public class StrongEnemyModel : HumanModel
{
    public const string STRONG_ENEMY_PREFIX_ASSET_BUNDLE_PATH = "strongenemies/";
    public const string WeaponShaderName = "Kestrune/WeaponPulseWave";
    public const int FadeOutWeaponQueue = 3051;
    public const int OpaqueWeaponQueue = 2500;

    // Power and armor are the big bodies, bomb the tiny one; the rest share the middle size.
    private static readonly float[] ShadowScales = [5.0f, 5.0f, 1.75f, 1.75f, 1.75f, 1.75f, 0.1f];
    private static readonly string[] NamePrefixes = ["str_001_", "str_002_", "str_003_", "str_004_", "str_005_", "str_006_"];

    public bool hasSetHpBarPosition;
    public readonly List<MeshRenderer> weaponRenderers = new();
    public Material? renderSharedMaterial;
    private bool strongEnemyInitialized;

    public static string GetStrongEnemyAssetBundlePath(string name) => STRONG_ENEMY_PREFIX_ASSET_BUNDLE_PATH + name + ".unity3d";

    /// <summary>The template of the already loaded bundle, with its animator controller; false and none when missing.</summary>
    public static bool LoadAsset(string name, Transform parent, out SceneObject? instance)
    {
        // A null or empty name gives no instance without asking the field models for one.
        instance = string.IsNullOrEmpty(name) ? null : FieldModels.Current.InstantiateWithController(name, parent);
        return instance is not null;
    }

    public static float GetStrongEnemyShadowScale(Asset.Type type) =>
        type is >= Asset.Type.ENEMY_POWER and <= Asset.Type.ENEMY_BOMB ? ShadowScales[type - Asset.Type.ENEMY_POWER] : 1.75f;

    /// <summary>
    /// Matches by name prefix, offset by one because entry 0 is the fallback: "str_002_x" matches
    /// at i = 1 and returns ShadowScales[2], 1.75, while a null or unmatched name returns
    /// ShadowScales[0], 5.0.
    /// </summary>
    public static float GetStrongEnemyShadowScale(string? name)
    {
        for (var i = 0; i < NamePrefixes.Length; i++)
        {
            if (name is not null && name.StartsWith(NamePrefixes[i], StringComparison.Ordinal))
            {
                return ShadowScales[i + 1];
            }
        }

        return ShadowScales[0];
    }

    public override void Init()
    {
        // Has its own flag beside the inherited isInitialized, so a repeated call skips both the
        // base set-up and the weapon pass.
        if (strongEnemyInitialized)
        {
            return;
        }

        base.Init();
        weaponRenderers.Clear();
        weaponRenderers.AddRange(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (var renderer in weaponRenderers)
        {
            // Renderers with another shader or no material stay in weaponRenderers, so they are
            // still shown and hidden, but recolouring does not reach them.
            if (renderer.SharedMaterial is not { } shared || shared.Shader != WeaponShaderName)
            {
                continue;
            }

            // The first match supplies the copy; later matches take it too, so any values set
            // differently on their own materials are dropped.
            renderSharedMaterial ??= new Material(shared) { Name = shared.Name + " (Instance)" };
            renderer.SharedMaterial = renderSharedMaterial;
        }

        strongEnemyInitialized = true;
    }

    public override void Appear()
    {
        base.Appear();
        // The bar is placed at the head only once. If the model or the pointer is not ready, the
        // flag stays false and a later Appear tries again.
        if (hasSetHpBarPosition || !isInitialized || hpBarPointer is null || !EngineObject.Exists(hpBarPointer))
        {
            return;
        }

        hpBarPointer.Transform.Position = head.Position;
        hasSetHpBarPosition = true;
    }

    // Strong enemies have no large-damage motions of their own.
    public override void DamageLarge(int dir) => Damage(dir);

    public override void DamageBackLarge(int dir) => DamageBack(dir);

    public override void SetWeaponAddColor(ColorF color) => renderSharedMaterial?.SetColor("_AddColor", color);

    public override void SetWeaponMultiplyColor(ColorF color) => renderSharedMaterial?.SetColor("_MultiplyColor", color);

    public override void SetWeaponTransparency(float transparency) => renderSharedMaterial?.SetFloat("_Transparency", transparency);

    public override void SetWeaponSilhouetteColor(bool isEnemy)
    {
        if (renderSharedMaterial is not { } m)
        {
            return;
        }

        var c = isEnemy ? ENEMY_SILHOUETTE_COLOR : ALLY_SILHOUETTE_COLOR;
        // Replaces only the RGB and keeps the current alpha, which
        // SetWeaponSillhouetteTransparency controls, so the two can be called in either order.
        m.SetColor("_BaseColor", new ColorF(c.R, c.G, c.B, m.GetColor("_BaseColor").A));
    }

    public override void SetWeaponSillhouetteTransparency(float transparency)
    {
        if (renderSharedMaterial is not { } m)
        {
            return;
        }

        var c = m.GetColor("_BaseColor");
        m.SetColor("_BaseColor", new ColorF(c.R, c.G, c.B, transparency));
    }

    public override void ChangeWeaponFadeOutRenderState()
    {
        if (renderSharedMaterial is not { } m)
        {
            return;
        }

        // Tag and queue change together; ResetColorWeapon puts both back to their opaque values.
        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Transparent");
        m.RenderQueue = FadeOutWeaponQueue;
    }

    public override void ResetColorWeapon()
    {
        if (renderSharedMaterial is not { } m)
        {
            return;
        }

        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
        m.RenderQueue = OpaqueWeaponQueue;
        // Each property is checked first, then set to its neutral value: black adds nothing, white
        // multiplies by one, and alpha and transparency return to 1. The silhouette keeps its RGB.
        if (m.HasProperty("_AddColor"))
        {
            m.SetColor("_AddColor", ColorF.Black);
        }

        if (m.HasProperty("_MultiplyColor"))
        {
            m.SetColor("_MultiplyColor", ColorF.White);
        }

        if (m.HasProperty("_BaseColor"))
        {
            var c = m.GetColor("_BaseColor");
            m.SetColor("_BaseColor", new ColorF(c.R, c.G, c.B, 1f));
        }

        if (m.HasProperty("_Transparency"))
        {
            m.SetFloat("_Transparency", 1f);
        }
    }

    public override void AppearWeapon()
    {
        foreach (var renderer in weaponRenderers)
        {
            renderer.Enabled = true;
        }
    }

    public override void DisappearWeapon()
    {
        foreach (var renderer in weaponRenderers)
        {
            renderer.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // From here on the weapon colour methods find null and return without effect.
        renderSharedMaterial = null;
    }
}
