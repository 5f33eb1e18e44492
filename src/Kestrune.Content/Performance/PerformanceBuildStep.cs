using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Performance;

/// <summary>
/// Writes the battle films of content/performance/performances.json: each as "performance/&lt;name&gt;/&lt;name&gt;.json"
/// (its node tree, <see cref="PerformanceFilmWriter"/>) with "&lt;name&gt;_param.json" (its parameter asset as the
/// recipe gives it) beside it; the folder is the film's bundle "performance/&lt;name&gt;.unity3d". The performance
/// controllers of content/performance/motions.json go into "performance/motion/" (<see cref="PerformanceMotionBook"/>).
/// </summary>
public sealed class PerformanceBuildStep : IContentBuildStep
{
    public const string OutputRoot = "performance";

    public string Name => "performances";

    /// <summary>The recipes of a content folder; empty when it has no film list.</summary>
    /// <exception cref="FormatException">The list is malformed.</exception>
    public static IReadOnlyList<PerformanceFilmRecipe> ReadRecipes(string contentDir)
    {
        var path = Path.Combine(contentDir, PerformanceRecipeBook.RecipePath.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(path) ? PerformanceRecipeBook.Read(File.ReadAllBytes(path)) : [];
    }

    public static (byte[] Film, byte[] Parameter) Render(PerformanceFilmRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            recipe.Parameter.WriteTo(w);
        }

        return (PerformanceFilmWriter.Write(recipe), stream.ToArray());
    }

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        WriteMotionControllers(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == PerformanceRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }

        IReadOnlyList<PerformanceFilmRecipe> recipes;
        try
        {
            recipes = PerformanceRecipeBook.Read(File.ReadAllBytes(input.FullPath));
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        var files = new List<(string, byte[])>();
        foreach (var recipe in recipes)
        {
            var (film, parameter) = Render(recipe);
            var folder = $"{OutputRoot}/{recipe.Name}/";
            files.Add((folder + recipe.Name + ".json", film));
            files.Add((folder + recipe.Name + "_param.json", parameter));
        }

        context.WriteOutputs(files);
    }

    private static void WriteMotionControllers(ContentBuildContext context)
    {
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == PerformanceMotionBook.RecipePath);
        if (input is null)
        {
            return;
        }

        IReadOnlyList<(string Model, IReadOnlyList<string> Motions)> controllers;
        try
        {
            controllers = PerformanceMotionBook.Read(File.ReadAllBytes(input.FullPath));
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        context.WriteOutputs(controllers
            .Select(c => (PerformanceMotionBook.Folder + PerformanceMotionBook.ControllerPrefix + c.Model + ".json", PerformanceMotionBook.Write(c.Model, c.Motions)))
            .ToList());
    }
}
