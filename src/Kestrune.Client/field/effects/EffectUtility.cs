/*
 * Works from one idea: an effect's name alone tells where it lives, so the same prefix tests drive
 * both the runtime lookup and the art-project paths. CreateEffect turns a name into a bundle path
 * with GetAssetBundlePath, asks EffectTemplates for the template and parameter in that bundle, and
 * hands back a live instance. GetPath and its two variants go through GetDirectory, which also
 * reads the number inside the name to pick a weapon folder. The class keeps no state, but
 * CreateEffect needs the bundle loaded beforehand. Matching is ordinal, so a name in another
 * letter case falls through to the general rule.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;
using Kestrune.Master;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>
/// How effect assets are named and where they are found: the name forms of skill, special and charge effects,
/// the bundle of an effect by its name, the weapon kinds' effect-id ranges, the sprite-mesh test, the creation of
/// a 3D effect from its bundle, alpha steps, and the source paths of effect assets in the art project.
/// </summary>
public static class EffectUtility
{
    public const string EFFECT_ASSET_PREFIX = "eff_";
    public const string ATTACK_PREFIX = "eff_attack_";
    public const string BOSS_PREFIX = "eff_bos_";
    public const string S_ENEMY_PREFIX = "eff_str_";
    public const string COMMON_PREFIX = "eff_common_";
    public const string SPECIAL_PREFIX = "eff_special_";
    public const string SKILL_PREFIX = "eff_skill_";
    public const string CHARGE_PREFIX = "eff_charge_";
    /// <summary>
    /// The closing underscore matters: without it this would also match "eff_attack_" names. Since
    /// each prefix ends in one, no name matches two of them, and the order of the prefix tests does
    /// not affect the result.
    /// </summary>
    public const string OTHER_EFFECT_PREFIX = "eff_a_";
    public const string PREFIX_ASSET_BUNDLE_PATH = "effects/";
    public const string ATTACK_BUNDLE_NAME = "attack";
    public const string COMMON_BUNDLE_NAME = "common";
    public const string OTHER_BUNDLE_NAME = "other";
    /// <summary>
    /// Goes after the effect name, not before it, as the log message in CreateEffect shows.
    /// </summary>
    public const string PARAMETER_PREFIX = "_param";
    public const string POSTFIX_BULLET = "_bullet";
    public const string POSTFIX_END = "_end";
    public const string ROOT_DIR_PATH = "Assets/AssetBundle/Effects/";
    public const string SKILL_CSV_FILE_PATH = "Assets/AssetBundle/Effects/SkillEffectList.csv";
    public const string SPECIAL_CSV_FILE_PATH = "Assets/AssetBundle/Effects/SpAttackEffectList.csv";
    /// <summary>
    /// Has no closing slash, unlike the other directories, because GetDirectory appends the element
    /// digit straight to it: "Attack" + "2" + "/".
    /// </summary>
    public const string ATTACK_DIR_PATH = ROOT_DIR_PATH + "Attack";
    public const string BOSS_DIR_PATH = ROOT_DIR_PATH + "Boss/";
    public const string S_ENEMY_DIR_PATH = ROOT_DIR_PATH + "StrongEnemies/";
    public const string GIMMICK_DIR_PATH = ROOT_DIR_PATH + "Gimmick/";
    public const string COMMON_DIR_PATH = ROOT_DIR_PATH + "Common/";
    public const string SKILL_DIR_PATH = ROOT_DIR_PATH + "Skill/";
    public const string SPECIAL_DIR_PATH = ROOT_DIR_PATH + "Special/";
    public const string CHARGE_DIR_PATH = ROOT_DIR_PATH + "Charge/";
    public const string OTHER_DIR_PATH = ROOT_DIR_PATH + "Other/";
    private const string BundleExtension = ".unity3d";

    /// <summary>
    /// The invariant culture keeps the name the same on every device, which matters because it
    /// serves as a lookup key. Id 100001 gives "eff_skill_100001", and GetAssetNameOfNumber gets
    /// "100001" back from it.
    /// </summary>
    public static string GetSkillAssetName(int skillId) => SKILL_PREFIX + skillId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string GetSpecialAssetName(int id) => SPECIAL_PREFIX + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string GetChargeAssetName(int chargeAttackId) => CHARGE_PREFIX + chargeAttackId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The bundle that holds the effect of a name; short names fall back to the "other" bundle.</summary>
    public static string GetAssetBundlePath(string modelName, string? elementId)
    {
        var parts = modelName.Split('_');
        string Other() => PREFIX_ASSET_BUNDLE_PATH + OTHER_BUNDLE_NAME + BundleExtension;
        // The second argument is a count of parts, not an end index: for "eff_bos_012_a_hit",
        // Join(1, 3) takes "bos", "012" and "a".
        string Join(int from, int count) => PREFIX_ASSET_BUNDLE_PATH + string.Join('_', parts, from, count) + BundleExtension;
        if (modelName.StartsWith(ATTACK_PREFIX, StringComparison.Ordinal))
        {
            // Only attack effects are split into bundles by element. The id is appended unchecked:
            // "2" gives "effects/attack2.unity3d", and null adds nothing, giving
            // "effects/attack.unity3d".
            return PREFIX_ASSET_BUNDLE_PATH + ATTACK_BUNDLE_NAME + elementId + BundleExtension;
        }

        if (modelName.StartsWith(BOSS_PREFIX, StringComparison.Ordinal))
        {
            // A boss bundle is named by two parts after "bos", so "eff_bos_012_a_hit" is in
            // "effects/bos_012_a.unity3d". "eff_bos_012" has just three parts and goes to the
            // "other" bundle.
            return parts.Length >= 4 ? Join(1, 3) : Other();
        }

        if (modelName.StartsWith(COMMON_PREFIX, StringComparison.Ordinal))
        {
            return PREFIX_ASSET_BUNDLE_PATH + COMMON_BUNDLE_NAME + BundleExtension;
        }

        if (modelName.StartsWith(SKILL_PREFIX, StringComparison.Ordinal) || modelName.StartsWith(SPECIAL_PREFIX, StringComparison.Ordinal)
            || modelName.StartsWith(CHARGE_PREFIX, StringComparison.Ordinal))
        {
            // These bundles keep the leading "eff", unlike the boss and strong-enemy ones, and
            // drop whatever follows the number: "eff_skill_100001_end" shares
            // "effects/eff_skill_100001.unity3d" with "eff_skill_100001".
            return parts.Length >= 3 ? Join(0, 3) : Other();
        }

        if (modelName.StartsWith(OTHER_EFFECT_PREFIX, StringComparison.Ordinal))
        {
            return Other();
        }

        if (modelName.StartsWith(S_ENEMY_PREFIX, StringComparison.Ordinal))
        {
            // One part after "str" is enough here: "eff_str_05_hit" gives
            // "effects/str_05.unity3d".
            return parts.Length >= 3 ? Join(1, 2) : Other();
        }

        // A name with no known prefix uses its second part as the bundle, so "eff_gate_open" gives
        // "effects/gate.unity3d". A name without an underscore has no second part.
        return parts.Length >= 2 ? PREFIX_ASSET_BUNDLE_PATH + parts[1] + BundleExtension : Other();
    }

    /// <summary>
    /// Expects the name without "eff_", which is added here; "bos_012_a" gives
    /// "effects/bos_012_a.unity3d". The bundle is still chosen by the name's own prefix, so the
    /// strong-enemy and gimmick variants below return the same path for the same argument.
    /// </summary>
    public static string GetBossEffectAssetBundlePath(string modelName) => GetAssetBundlePath(EFFECT_ASSET_PREFIX + modelName, "");

    public static string GetStrongEnemyEffectAssetBundlePath(string modelName) => GetAssetBundlePath(EFFECT_ASSET_PREFIX + modelName, "");

    public static string GetGimmickEffectAssetBundlePath(string modelName) => GetAssetBundlePath(EFFECT_ASSET_PREFIX + modelName, "");

    /// <summary>2D sprite-mesh effects begin "eff_common_" (case-sensitive).</summary>
    public static bool IsFTMeshEffect(string? name) => name is not null && name.StartsWith(COMMON_PREFIX, StringComparison.Ordinal);

    /// <summary>
    /// These tests take the numeric effect id and leave the ranges to WeaponEffectIds. The asset
    /// tests further down instead judge the number's text inside an asset name.
    /// </summary>
    public static bool IsLargeSwordSkillEffectId(int effectId) => WeaponEffectIds.IsLargeSwordSkill(effectId);

    public static bool IsDoubleSwordSkillEffectId(int effectId) => WeaponEffectIds.IsDoubleSwordSkill(effectId);

    public static bool IsHammerSkillEffectId(int effectId) => WeaponEffectIds.IsHammerSkill(effectId);

    public static bool IsknuckleSkillEffectId(int effectId) => WeaponEffectIds.IsKnuckleSkill(effectId);

    public static bool IsLargeSwordSpAttackEffectId(int effectId) => WeaponEffectIds.IsLargeSwordSpAttack(effectId);

    public static bool IsDoubleSwordSpAttackEffectId(int effectId) => WeaponEffectIds.IsDoubleSwordSpAttack(effectId);

    public static bool IsHammerSpAttackEffectId(int effectId) => WeaponEffectIds.IsHammerSpAttack(effectId);

    public static bool IsknuckleSpAttackEffectId(int effectId) => WeaponEffectIds.IsKnuckleSpAttack(effectId);

    /// <summary>
    /// The "0" only counts for attack names, which are then looked up in "effects/attack0.unity3d".
    /// </summary>
    public static bool CreateEffect(IEngine engine, string name, out Effect? effect, ref EffectParameter? param) => CreateEffect(engine, name, "0", out effect, ref param);

    /// <summary>
    /// A new instance of the effect template from its (already loaded) bundle, with an <see cref="Effect"/> on it and
    /// named as the effect; the parameter asset is read from the same bundle unless the caller knew it.
    /// </summary>
    public static bool CreateEffect(IEngine engine, string name, string? elementId, out Effect? effect, ref EffectParameter? param)
    {
        // Set first so that both failure returns below leave the caller with null.
        effect = null;
        var bundle = GetAssetBundlePath(name, elementId);
        var templates = EffectTemplates.Of(engine);
        if (templates.GetTemplate(bundle, name) is not { } template)
        {
            Debug.LogError("Not found prefab. " + bundle + " " + name);
            return false;
        }

        var copy = template.Engine.Instantiate(template);
        copy.Name = name;
        // Activated explicitly, so the instance does not depend on the template's active state.
        copy.SetActive(true);
        // The parameter is passed by reference so that a caller can keep what was found here and
        // pass it in next time, which skips the lookup and its failure case.
        if (param is null)
        {
            param = templates.GetParameter(bundle, name);
            if (param is null)
            {
                Debug.LogError("Not found parameter file. " + bundle + " " + name + PARAMETER_PREFIX);

                // Nothing can play it; an instance left behind would only clutter the field.
                copy.Engine.DestroyImmediate(copy);
                return false;
            }
        }

        // A template may already carry an Effect; reusing it keeps the instance from getting a
        // second one.
        effect = copy.GetComponent<Effect>() ?? copy.AddComponent<Effect>();
        return true;
    }

    /// <summary>An alpha raised to the next of <paramref name="gradation"/> even steps strictly above it (0 and 1 stay).</summary>
    public static float RoundAlpha(float a, int gradation)
    {
        // Fewer than two levels leaves no step to compute, and a gradation of 1 would divide by
        // zero below.
        if (gradation < 2)
        {
            return 1f;
        }

        // Without this an alpha of 0 would be raised to the first step, making a fully transparent
        // effect visible.
        if (a == 0f || a == 1f)
        {
            return a;
        }

        // With a gradation of 5 the step is 0.25: an alpha of 0.3 passes over 0.25 and returns
        // 0.5. An alpha of exactly 0.25 also returns 0.5, because the comparison is strict.
        var step = 1f / (gradation - 1);
        for (var i = 1; i < gradation; i++)
        {
            if (i * step > a)
            {
                return i * step;
            }
        }

        // Reached when no step lies above the alpha, as with values over 1.
        return 1f;
    }

    /// <summary>
    /// The element id matters only for attack names. "eff_special_2000001" gives
    /// "Assets/AssetBundle/Effects/Special/Dsw/eff_special_2000001", to which the two methods below
    /// add their extension.
    /// </summary>
    public static string GetPath(string modelName, string? elementId) => GetDirectory(modelName, elementId) + modelName;

    public static string GetTemplatePath(string modelName, string? elementId) => GetPath(modelName, elementId) + ".prefab";

    public static string GetAssetPath(string modelName, string? elementId) => GetPath(modelName, elementId) + ".asset";

    /// <summary>The number of a skill, special or charge asset name: those prefixes removed, up to the first "_".</summary>
    public static string GetAssetNameOfNumber(string assetName)
    {
        // The result is text and is not checked for digits: "eff_skill_100001_bullet" gives
        // "100001", while "eff_common_hit", having none of these prefixes, gives "eff".
        var rest = assetName.Replace(SKILL_PREFIX, "", StringComparison.Ordinal).Replace(SPECIAL_PREFIX, "", StringComparison.Ordinal)
            .Replace(CHARGE_PREFIX, "", StringComparison.Ordinal);
        var cut = rest.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? rest : rest[..cut];
    }

    /// <summary>
    /// Skill numbers have six characters, special and charge numbers seven; the first character
    /// tells the weapon. Special and charge tests for one weapon are therefore identical, and the
    /// caller must know from the prefix which kind it holds.
    /// </summary>
    public static bool IsLargeSwordSkillAsset(string assetName) => IsNumber(assetName, "1", 6);

    public static bool IsDoubleSwordSkillAsset(string assetName) => IsNumber(assetName, "2", 6);

    public static bool IsHammerSkillAsset(string assetName) => IsNumber(assetName, "3", 6);

    public static bool IsKnuckleSkillAsset(string assetName) => IsNumber(assetName, "4", 6);

    public static bool IsLargeSwordSpecialAttackAsset(string assetName) => IsNumber(assetName, "1", 7);

    public static bool IsDoubleSwordSpecialAttackAsset(string assetName) => IsNumber(assetName, "2", 7);

    public static bool IsHammerSpecialAttackAsset(string assetName) => IsNumber(assetName, "3", 7);

    public static bool IsKnuckleSpecialAttackAsset(string assetName) => IsNumber(assetName, "4", 7);

    public static bool IsLargeSwordChargeAttackAsset(string assetName) => IsNumber(assetName, "1", 7);

    public static bool IsDoubleSwordChargeAttackAsset(string assetName) => IsNumber(assetName, "2", 7);

    public static bool IsHammerChargeAttackAsset(string assetName) => IsNumber(assetName, "3", 7);

    public static bool IsKnuckleChargeAttackAsset(string assetName) => IsNumber(assetName, "4", 7);

    public static bool IsStrongEnemySpecialAttackAsset(string assetName)
    {
        var number = GetAssetNameOfNumber(assetName);
        // Eight characters keep these apart from the seven-character hammer numbers, which also
        // begin with 3. "30000001" passes; "36000001" does not, as its second digit is above 5.
        return number.Length == 8 && number[0] == '3' && number[1] is >= '0' and <= '5';
    }

    private static bool IsNumber(string assetName, string first, int length)
    {
        var number = GetAssetNameOfNumber(assetName);
        return number.Length == length && number.StartsWith(first, StringComparison.Ordinal);
    }

    private static string GetDirectory(string name, string? elementId)
    {
        var parts = name.Split('_');
        if (name.StartsWith(ATTACK_PREFIX, StringComparison.Ordinal))
        {
            // An element other than 1 to 4, null included, goes to "Attack0/", whereas
            // GetAssetBundlePath appends the id as given.
            return ATTACK_DIR_PATH + (elementId is "1" or "2" or "3" or "4" ? elementId : "0") + "/";
        }

        if (name.StartsWith(BOSS_PREFIX, StringComparison.Ordinal))
        {
            return parts.Length >= 4 ? BOSS_DIR_PATH + string.Join('_', parts, 1, 3) + "/" : GIMMICK_DIR_PATH;
        }

        if (name.StartsWith(S_ENEMY_PREFIX, StringComparison.Ordinal))
        {
            // Needs a part after the enemy's own: "eff_str_05_hit" goes to
            // "StrongEnemies/str_05/", "eff_str_05" to the gimmick directory.
            return parts.Length >= 4 ? S_ENEMY_DIR_PATH + string.Join('_', parts, 1, 2) + "/" : GIMMICK_DIR_PATH;
        }

        if (name.StartsWith(COMMON_PREFIX, StringComparison.Ordinal))
        {
            return COMMON_DIR_PATH;
        }

        if (name.StartsWith(SKILL_PREFIX, StringComparison.Ordinal))
        {
            // Passing true for the large sword makes "Lsw/" the default for any skill number that
            // fits no other weapon. This relies on WeaponDirectory testing the large sword last.
            return SKILL_DIR_PATH + (WeaponDirectory(IsHammerSkillAsset(name), IsDoubleSwordSkillAsset(name), IsKnuckleSkillAsset(name), true) ?? "Lsw/");
        }

        if (name.StartsWith(SPECIAL_PREFIX, StringComparison.Ordinal))
        {
            // The large sword is really tested here, so a number that fits no weapon, such as the
            // eight-character "30000001", yields null and goes to "StrongEnemies/". Charge names
            // below follow the same rule.
            return SPECIAL_DIR_PATH + (WeaponDirectory(IsHammerSpecialAttackAsset(name), IsDoubleSwordSpecialAttackAsset(name), IsKnuckleSpecialAttackAsset(name), IsLargeSwordSpecialAttackAsset(name)) ?? "StrongEnemies/");
        }

        if (name.StartsWith(OTHER_EFFECT_PREFIX, StringComparison.Ordinal))
        {
            return OTHER_DIR_PATH;
        }

        if (name.StartsWith(CHARGE_PREFIX, StringComparison.Ordinal))
        {
            return CHARGE_DIR_PATH + (WeaponDirectory(IsHammerChargeAttackAsset(name), IsDoubleSwordChargeAttackAsset(name), IsKnuckleChargeAttackAsset(name), IsLargeSwordChargeAttackAsset(name)) ?? "StrongEnemies/");
        }

        return parts.Length >= 2 ? GIMMICK_DIR_PATH + parts[1] + "/" : GIMMICK_DIR_PATH;
    }

    // Tested in the order hammer, double sword, knuckle, large sword.
    private static string? WeaponDirectory(bool hammer, bool doubleSword, bool knuckle, bool largeSword) =>
        hammer ? "Ham/" : doubleSword ? "Dsw/" : knuckle ? "Knc/" : largeSword ? "Lsw/" : null;
}
