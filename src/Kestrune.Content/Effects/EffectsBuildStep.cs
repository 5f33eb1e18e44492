using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Effects;

/// <summary>
/// Draws the placeholder effects listed in content/effects/effects.json: each is written as
/// "effects/&lt;bundle key&gt;/&lt;name&gt;.json" (the template's node tree) with "&lt;name&gt;_param.json" (its parameter
/// asset) beside it, the folder naming the bundle the client's naming rules give.
/// </summary>
public sealed class EffectsBuildStep : IContentBuildStep
{
    public string Name => "effects";

    /// <summary>The template and parameter files of one effect.</summary>
    public static (byte[] Template, byte[] Parameter) Render(EffectRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            recipe.Parameter.WriteTo(w);
        }

        return (EffectTemplateWriter.Write(recipe), stream.ToArray());
    }

    /// <summary>The output folder of an effect, below the output root.</summary>
    public static string Folder(EffectRecipe recipe) => $"{EffectNames.OutputRoot}/{EffectNames.BundleKey(recipe.Name, recipe.Element)}/";

    /// <summary>The recipes of a content folder; empty when it has no effect list.</summary>
    /// <exception cref="FormatException">The list is malformed.</exception>
    public static IReadOnlyList<EffectRecipe> ReadRecipes(string contentDir)
    {
        var path = Path.Combine(contentDir, EffectRecipeBook.RecipePath.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(path) ? EffectRecipeBook.Read(File.ReadAllBytes(path)) : [];
    }

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == EffectRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }

        IReadOnlyList<EffectRecipe> recipes;
        try
        {
            recipes = EffectRecipeBook.Read(File.ReadAllBytes(input.FullPath));
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        var files = new List<(string, byte[])>();
        foreach (var recipe in recipes)
        {
            var (template, parameter) = Render(recipe);
            var folder = Folder(recipe);
            files.Add((folder + recipe.Name + ".json", template));
            files.Add((folder + recipe.Name + "_param.json", parameter));
        }

        context.WriteOutputs(files);
    }
}
