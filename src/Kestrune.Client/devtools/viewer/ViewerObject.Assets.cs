/*
 * Builds the two lists the viewer browses: shown objects and weapons. SetupAssets is the entry
 * point; it calls GetAssets per category, which walks the category's folder with Read and turns
 * each template file into a loaded model with Fetch. Folder listings supply only names, while the
 * models come from the loaded bundles, so a file without a loaded template is left out.
 * SetupAssets has to run before Init can build a catalogue entry, and it also loads the spring
 * bone parameters that Init looks up by model name.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.DevTools.Viewer;

// The catalogue: templates found by listing the project folders, fetched from the loaded bundles.
public sealed partial class ViewerObject
{
    /// <summary>The object-template file of this engine: binary glTF.</summary>
    public const string TemplateExtension = ".glb";

    /// <summary>The parameter asset file of this engine.</summary>
    public const string ParameterExtension = ".json";

    /// <summary>
    /// The trailing slash matters to neither lookup: FourthElement counts elements from the start
    /// of the listed path, which is expected to begin with "Assets".
    /// </summary>
    public const string CharactersFolder = "Assets/AssetBundle/Characters/";

    /// <summary>
    /// GetAssets accepts exactly the range 0 to 9, so a new member above 9 also needs that check
    /// widened. Weapon and the four values from LargeSword to Knuckle share one folder.
    /// </summary>
    public enum AssetCategory
    {
        Character = 0,
        StrongEnemy = 1,
        Building = 2,
        Weapon = 3,
        Stage = 4,
        SuperBoss = 5,
        LargeSword = 6,
        Hammer = 7,
        DoubleSword = 8,
        Knuckle = 9,
    }

    /// <summary>
    /// Null means not built yet; SetupAssets fills it once, and an empty list is a valid result.
    /// </summary>
    public List<(AssetCategory Category, GltfModel Template)>? allTemplates;
    public List<GltfModel>? allWeapons;
    /// <summary>
    /// Keyed by model name without extension or parameter ending, the same name that Init leaves on
    /// the holder and the copy.
    /// </summary>
    public Dictionary<string, CharacterModelParameter> charaModelParams = new(StringComparer.Ordinal);
    /// <summary>
    /// Index into allTemplates. It may be stale or too large until Init clamps it.
    /// </summary>
    public int playTemplateNumber;
    public int playWeaponTemplateNumber;
    public string? DefaultObject;
    public string? DefaultWeapon;

    /// <summary>The project folders of the running engine; the bundle list's view unless a tool or test registers its own.</summary>
    public static IProjectFolders Folders() =>
        (GameEngine.HasCurrent ? GameEngine.Current.Services.Get<IProjectFolders>() : null) ?? BundleProjectFolders.Create();

    /// <summary>
    /// Categories without their own arm, including the weapon kinds, fall through to the weapons
    /// folder.
    /// </summary>
    public static string FolderOf(AssetCategory category) => category switch
    {
        AssetCategory.Character => CharactersFolder,
        AssetCategory.StrongEnemy => "Assets/AssetBundle/StrongEnemies/",
        AssetCategory.Building => "Assets/AssetBundle/Buildings/",
        AssetCategory.Stage => "Assets/AssetBundle/Stages/",
        AssetCategory.SuperBoss => "Assets/AssetBundle/Bosses/",
        _ => "Assets/AssetBundle/Weapons/",
    };

    /// <summary>A weapon part's name without "_left" or "_right".</summary>
    public static string StripPartSuffix(string name) =>
        name.EndsWith(WeaponModel.LEFT_SUFFIX, StringComparison.Ordinal) ? name[..^WeaponModel.LEFT_SUFFIX.Length]
        : name.EndsWith(WeaponModel.RIGHT_SUFFIX, StringComparison.Ordinal) ? name[..^WeaponModel.RIGHT_SUFFIX.Length]
        : name;

    /// <summary>The entries of one category, folder first, then each sub-folder depth first; none above 9.</summary>
    public static List<(AssetCategory Category, GltfModel Template)>? GetAssets(AssetCategory category)
    {
        // Null marks a value outside the enum; a valid category with no usable files gives an
        // empty list, which is why SetupAssets can use the null-forgiving operator.
        if ((int)category > 9 || (int)category < 0)
        {
            return null;
        }

        var folders = Folders();
        var list = new List<(AssetCategory, GltfModel)>();
        // Paths are written with "/" here, so they are converted to the folder view's separator
        // for listing and converted back before matching.
        Read(folders, FolderOf(category).Replace('/', folders.DirectorySeparator), category, list);
        return list;
    }

    /// <summary>Fills <see cref="charaModelParams"/> from the parameter files directly in the characters' folder.</summary>
    public void CreateCharaModelParamList()
    {
        var folders = Folders();
        foreach (var file in folders.GetFiles(CharactersFolder.Replace('/', folders.DirectorySeparator)))
        {
            var path = file.Replace(folders.DirectorySeparator, '/');
            if (!path.EndsWith(ParameterExtension, StringComparison.Ordinal))
            {
                continue;
            }

            // The extension was checked above, so cutting its length off cannot run past the start
            // for a file directly in the folder.
            var assetName = FourthElement(path)[..^ParameterExtension.Length];
            // In spite of its name, PARAMETER_PREFIX is matched and removed at the end of the
            // asset name.
            if (!assetName.EndsWith(CharacterModel.PARAMETER_PREFIX, StringComparison.Ordinal))
            {
                continue;
            }

            var modelName = assetName[..^CharacterModel.PARAMETER_PREFIX.Length];
            if (CharacterModel.Parameters(modelName) is { } param)
            {
                charaModelParams[modelName] = param;
            }
        }
    }

    /// <summary>Builds the catalogue once and chooses the first entry and weapon, then takes the weapon's ids.</summary>
    public void SetupAssets()
    {
        if (allTemplates is null)
        {
            var characters = GetAssets(AssetCategory.Character)!;
            CreateCharaModelParamList();
            // This order is what the model stepping follows: characters first, then buildings,
            // then huge bosses.
            allTemplates = [.. characters, .. GetAssets(AssetCategory.StrongEnemy)!, .. GetAssets(AssetCategory.Building)!, .. GetAssets(AssetCategory.SuperBoss)!];
            if (DefaultObject is not null)
            {
                // FindLastIndex gives -1 for an unknown name, which becomes entry 0; among equal
                // names the last one is chosen.
                playTemplateNumber = Math.Max(0, allTemplates.FindLastIndex(e => e.Template.Name == DefaultObject));
            }
        }

        if (allWeapons is null)
        {
            // Left parts are dropped so that a two-part weapon appears once, through its other
            // part.
            allWeapons = GetAssets(AssetCategory.Weapon)!.Select(e => e.Template)
                .Where(t => !t.Name.EndsWith(WeaponModel.LEFT_SUFFIX, StringComparison.Ordinal)).ToList();
            // Both names are compared without part suffix, so DefaultWeapon may name either part
            // or the bare weapon.
            playWeaponTemplateNumber = DefaultWeapon is null ? 0
                : Math.Max(0, allWeapons.FindLastIndex(w => WeaponModel.GetAssetNameWithoutPartsSuffix(w.Name) == WeaponModel.GetAssetNameWithoutPartsSuffix(DefaultWeapon)));
        }

        // Runs on each call, not just the first, so calling this again sets the ids back to those
        // of the chosen weapon.
        if (CurrentWeapon() is { } weapon)
        {
            TakeWeaponIds(weapon.Name);
        }
    }

    /// <summary>
    /// Files of the folder come before its sub-folders. The category is passed down unchanged, so
    /// nested files keep the category of the top folder.
    /// </summary>
    private static void Read(IProjectFolders folders, string folder, AssetCategory category, List<(AssetCategory, GltfModel)> list)
    {
        foreach (var file in folders.GetFiles(folder))
        {
            var path = file.Replace(folders.DirectorySeparator, '/');
            if (path.EndsWith(TemplateExtension, StringComparison.Ordinal) && Fetch(category, path) is { } template)
            {
                list.Add((category, template));
            }
        }

        foreach (var sub in folders.GetDirectories(folder))
        {
            Read(folders, sub, category, list);
        }
    }

    private static GltfModel? Fetch(AssetCategory category, string path)
    {
        var name = FourthElement(path);
        switch (category)
        {
            case AssetCategory.StrongEnemy:
                // Null makes Read skip the file, so GetAssets returns an empty list for this
                // category.
                return null;
            case AssetCategory.Weapon or AssetCategory.LargeSword or AssetCategory.Hammer or AssetCategory.DoubleSword or AssetCategory.Knuckle:
                var suffix = string.Empty;
                foreach (var part in new[] { WeaponModel.LEFT_SUFFIX, WeaponModel.RIGHT_SUFFIX })
                {
                    if (name.EndsWith(part + TemplateExtension, StringComparison.Ordinal))
                    {
                        suffix = part;
                        // The suffix is set aside with the extension and added again for the
                        // lookup: "abc_left.glb" is fetched as "abc_left".
                        name = name[..^(part + TemplateExtension).Length] + TemplateExtension;
                        break;
                    }
                }

                return WeaponModel.Templates(WithoutExtension(name) + suffix);
            default:
                return FieldModels.Current.Get(WithoutExtension(name));
        }
    }

    // The fourth "/"-separated element: the file itself directly in a category folder, else its sub-folder.
    private static string FourthElement(string path)
    {
        // "Assets/AssetBundle/Weapons/abc.glb" gives "abc.glb", while
        // "Assets/AssetBundle/Weapons/abc/x.glb" gives "abc". Callers therefore have to accept a
        // name with or without extension.
        var parts = path.Split('/');
        return parts.Length > 3 ? parts[3] : parts[^1];
    }

    private static string WithoutExtension(string name) =>
        name.EndsWith(TemplateExtension, StringComparison.Ordinal) ? name[..^TemplateExtension.Length] : name;
}
