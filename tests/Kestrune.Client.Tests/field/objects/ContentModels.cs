using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// The content tool's placeholder models and their animator controllers, built in memory from the repository's
/// recipes by the tool's own builders, and handed to the field as its model source.
/// </summary>
public static class ContentModels
{
    private static readonly Lazy<IReadOnlyList<ModelRecipe>> Recipes = new(() => ModelRecipeBook.Read(
        File.ReadAllBytes(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, ModelRecipeBook.RecipePath))));

    private static readonly Lazy<IReadOnlyList<Motion>> Human = new(() => new MotionLibrary(HumanoidRig.Limbs).Humanoid());

    private static readonly Dictionary<string, (byte[] Glb, string? Controller)> Built = new(StringComparer.Ordinal);

    public static byte[] Glb(string name) => Build(name).Glb;

    public static string? Controller(string name) => Build(name).Controller;

    /// <summary>Gives the field these models; names without a recipe have none.</summary>
    public static void Use()
    {
        FieldModels.Current.Source = name => Recipes.Value.Any(r => r.Name == name) ? Glb(name) : null;
        FieldModels.Current.ControllerSource = name => Recipes.Value.Any(r => r.Name == name) ? Controller(name) : null;
    }

    private static (byte[] Glb, string? Controller) Build(string name)
    {
        lock (Built)
        {
            if (Built.TryGetValue(name, out var made))
            {
                return made;
            }

            var recipe = Recipes.Value.Single(r => r.Name == name);
            if (recipe.Kind is "characters" or "strongenemies")
            {
                made = (HumanoidModelBuilder.Build(recipe, Human.Value),
                    System.Text.Encoding.UTF8.GetString(AnimatorControllerJson.Write(name, Human.Value, AnimatorControllerJson.HumanFloats)));
            }
            else
            {
                var (glb, motions) = PropModelBuilder.Build(recipe);
                made = (glb, motions.Count > 0 ? System.Text.Encoding.UTF8.GetString(AnimatorControllerJson.Write(name, motions, [])) : null);
            }

            Built[name] = made;
            return made;
        }
    }
}
