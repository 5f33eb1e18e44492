using Kestrune.Content.Support;
using Kestrune.Shared;

namespace Kestrune.Content.Sounds;

/// <summary>
/// Synthesises the sounds listed in content/sounds/sounds.json. Every sound that is not built in is written as
/// "sounds/&lt;bundle&gt;/&lt;name&gt;.wav" with "&lt;name&gt;_param.json" beside it, the folder naming the bundle
/// the client's naming rules give; the built-in ones are written by <see cref="BuiltinSounds"/> instead.
/// </summary>
public sealed class SoundsBuildStep : IContentBuildStep
{
    public const string OutputRoot = "sounds";

    public string Name => "sounds";

    /// <summary>The WAV and parameter files of one sound.</summary>
    public static (byte[] Wav, byte[] Parameter) Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var sound = SoundSynthesizer.Synthesize(recipe);
        return (WavCodec.Encode(Array.ConvertAll(sound.Samples, s => (float)s), 1, Waveform.SampleRate, float32: false), SoundParameterJson.Write(recipe, sound));
    }

    /// <summary>The recipes of a content folder; empty when it has no sound list.</summary>
    /// <exception cref="FormatException">The list is malformed.</exception>
    public static IReadOnlyList<SoundRecipe> ReadRecipes(string contentDir)
    {
        var path = Path.Combine(contentDir, SoundRecipeBook.RecipePath.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(path) ? SoundRecipeBook.Read(File.ReadAllBytes(path)) : [];
    }

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == SoundRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }
        IReadOnlyList<SoundRecipe> recipes;
        try
        {
            recipes = SoundRecipeBook.Read(File.ReadAllBytes(input.FullPath));
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        foreach (var recipe in recipes.Where(r => SoundNames.BuiltinFolder(r.Name) is null))
        {
            var (wav, parameter) = Render(recipe);
            var folder = $"{OutputRoot}/{SoundNames.BundleKey(recipe.Name)}/";
            context.WriteOutput(folder + recipe.Name + ".wav", wav);
            context.WriteOutput(folder + recipe.Name + "_param.json", parameter);
        }
    }
}
