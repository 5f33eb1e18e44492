using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The model of playable characters, allies, enemy generals and the characters of the screens: a human model
/// with a weapon in each hand, the weapon kind's motion set for its sex (unless it has a motion set of its own),
/// and a small ring of afterimage copies that its motions' events play.
/// </summary>
public class CharacterModel : ArmedHumanModel
{
    public const string PARAMETER_PREFIX = "_param";
    public const string PREFIX_ASSET_BUNDLE_PATH = "characters/";
    public const string MOTION_ASSET_BUNDLE_PREFIX = "dependencies/characters/motions/";
    public const int AFTER_IMAGE_POOL_MAX_NUMBER = AfterimageRing.MaxNumber;

    /// <summary>A character's template by name: the field's loaded models.</summary>
    public static GltfModel? Templates(string name) => FieldModels.Current.Get(name);

    /// <summary>A character's parameter asset by name: the engine's registered <see cref="ICharacterParameterSource"/>, else the loaded character bundles.</summary>
    public static CharacterModelParameter? Parameters(string name) =>
        EngineServices.CurrentOrNull?.Get<ICharacterParameterSource>() is { } source ? source.Parameter(name) : ParameterFromLoadedBundle(name);

    /// <summary>A character's own motion set by model name from the running engine's registered source; none otherwise.</summary>
    public static AnimatorController? UniqueMotionControllers(string modelName) =>
        EngineServices.CurrentOrNull?.Get<ICharacterMotionSource>()?.UniqueMotionController(modelName);

    public static bool IsFemale(string? name) => StartsWith(name, "cha_2") || StartsWith(name, "cha_4");

    public static bool IsGeneralBoss(string? name) => StartsWith(name, "cha_3") || StartsWith(name, "cha_4");

    public static bool IsGachaCharacter(string? name) => StartsWith(name, "cha_1") || StartsWith(name, "cha_2");

    public static string GetAssetBundlePath(string name) => PREFIX_ASSET_BUNDLE_PATH + name + ".unity3d";

    public static string GetMotionAssetBundlePath(string name) => MOTION_ASSET_BUNDLE_PREFIX + name + ".unity3d";

    public static bool HasUniqueMotionController(string name) => FieldModels.Current.BundleDownloaded(GetMotionAssetBundlePath(name));

    /// <summary>The template and, unless one was given, the parameter asset from the loaded character bundle; missing ones stay none.</summary>
    public static void LoadCharacterAsset(string name, out GltfModel? template, ref CharacterModelParameter? param)
    {
        template = Templates(name);
        param ??= Parameters(name);
    }

    public static void LoadAsyncCharacterAsset(string name, Action<GltfModel?> loadedModelFunc, Action<CharacterModelParameter?> loadedParamFunc)
    {
        ArgumentNullException.ThrowIfNull(loadedModelFunc);
        ArgumentNullException.ThrowIfNull(loadedParamFunc);
        // Without a loader (tools, tests with sources of their own) there is nothing to wait for.
        if (AssetLoader.Instance is null)
        {
            loadedModelFunc(Templates(name));
            loadedParamFunc(Parameters(name));
            return;
        }

        var bundle = GetAssetBundlePath(name);
        // The model is handed over only once its motion document is in too: without the document the animator
        // knows no triggers, and a UI character plays its motions by trigger.
        AssetLoader.GetAsset<Engine.Bundles.BundleText>(bundle, name + ".controller.json", _ => Request(bundle, name + ".glb", name, loadedModelFunc));
        AssetLoader.GetAsset<Engine.Bundles.BundleText>(bundle, name + PARAMETER_PREFIX + ".json",
            text => loadedParamFunc(text is null ? null : ParseParameter(text.Text)));
    }

    /// <summary>Asks the loader for a model's file and hands over the model once the file is in (none when it is missing).</summary>
    internal static void Request(string bundle, string asset, string modelName, Action<GltfModel?> loaded) =>
        AssetLoader.GetAsset<Engine.Bundles.BundleBinary>(bundle, asset, binary => loaded(binary is null ? null : FieldModels.Current.Adopt(modelName, binary.Bytes)));

    public override void Init()
    {
        isFemale = IsFemale(SceneObject.Name);
        base.Init();
    }

    /// <summary>The character's own motion set, else the weapon kind's for its sex; kept when the current one already matches.</summary>
    public override void ChangeMotionController(string weaponName)
    {
        if (modelAnimator is null)
        {
            return;
        }

        AnimatorController? controller;
        if (HasUniqueMotionController(SceneObject.Name))
        {
            controller = UniqueMotionControllers(SceneObject.Name) ?? BindMotionSet(SceneObject.Name);
        }
        else
        {
            var current = modelAnimator.Controller;
            if (current is not null && WeaponModel.GetCategoryByAssetName(weaponName) == WeaponModel.GetCategoryByAssetName(current.Name)
                && current.Name.EndsWith('2') == isFemale)
            {
                return;
            }

            controller = WeaponModel.GetMotionController(weaponName, isFemale) ?? BindMotionSet(WeaponModel.GetMotionControllerName(weaponName, isFemale));
        }

        if (controller is not null)
        {
            modelAnimator.Controller = controller;
        }
    }

    /// <summary>A loaded motion set's document over this character's own clips; none without the document or the template.</summary>
    private AnimatorController? BindMotionSet(string setName)
    {
        if (MotionSetDocuments.Current.Find(setName) is not { } document || Templates(SceneObject.Name) is not { } template)
        {
            return null;
        }

        try
        {
            return template.ReadController(document);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Debug.LogError("Broken motion set " + setName + ": " + e.Message);
            return null;
        }
    }

    // ---- Afterimages. A skill whose effect lists afterimages builds the ring anew at each wind-up (making the
    // copies clears the lookup mark); one without an entry is not looked up again until the next clear.
    public override void CreateAfterimageBySkill(int effectId)
    {
        if (afterimages.Tried)
        {
            return;
        }

        afterimages.Tried = true;
        if (AfterimageRing.NumberForSkill(effectId) is { } number)
        {
            CreateAfterimages(number);
        }
    }

    /// <summary>The copies of the ring, oldest first.</summary>
    public IReadOnlyCollection<CharacterAfterimageModel> Afterimages => (IReadOnlyCollection<CharacterAfterimageModel>?)afterimagePool ?? [];

    private static bool StartsWith(string? name, string prefix) => name is not null && name.StartsWith(prefix, StringComparison.Ordinal);

    private static CharacterModelParameter? ParseParameter(string text)
    {
        try
        {
            return CharacterModelParameter.FromJson(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    private static CharacterModelParameter? ParameterFromLoadedBundle(string name)
    {
        if (AssetLoader.GetLoadedAsset<Engine.Bundles.BundleText>(GetAssetBundlePath(name), name + PARAMETER_PREFIX + ".json") is not { } text)
        {
            return null;
        }

        return ParseParameter(text.Text);
    }
}
