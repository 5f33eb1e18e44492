using Kestrune.Content.Support;

namespace Kestrune.Content.Sounds;

/// <summary>
/// The sounds that ship with the client under its res/ folder instead of a bundle: the three built-in BGMs,
/// the common music effects and the common effects, each with its parameter file.
/// </summary>
public static class BuiltinSounds
{
    /// <summary>Relative paths under res/ ("Sounds/SE/common/se_common_ok.wav", ...) with their bytes, ordered.</summary>
    public static SortedDictionary<string, byte[]> Files(IEnumerable<SoundRecipe> recipes)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var recipe in recipes)
        {
            if (SoundNames.BuiltinFolder(recipe.Name) is { } folder)
            {
                var (wav, parameter) = SoundsBuildStep.Render(recipe);
                files[folder + recipe.Name + ".wav"] = wav;
                files[folder + recipe.Name + "_param.json"] = parameter;
            }
        }
        return files;
    }

    /// <summary>Writes the built-in sounds below <paramref name="resDir"/>; returns how many files.</summary>
    public static int Write(IEnumerable<SoundRecipe> recipes, string resDir)
    {
        var files = Files(recipes);
        foreach (var (path, bytes) in files)
        {
            var target = Path.Combine(resDir, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, bytes);
        }
        return files.Count;
    }
}
