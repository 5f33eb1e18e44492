using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Field.Models;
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

    private static readonly Lazy<IReadOnlyList<Motion>> Human = new(() => MotionEventBook.Apply(new MotionLibrary(HumanoidRig.Limbs).Humanoid(),
        MotionEventBook.Read(File.ReadAllBytes(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, ModelRecipeBook.RecipePath)))
            .GetValueOrDefault("human"), "human"));

    private static readonly Dictionary<string, (byte[] Glb, string? Controller)> Built = new(StringComparer.Ordinal);

    // A weapon recipe makes one template a hand, under names of their own.
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> WeaponTemplates = new(() => Recipes.Value
        .Where(r => r.Kind == "weapons")
        .SelectMany(WeaponModelBuilder.Build)
        .ToDictionary(t => t.Template, t => t.Glb, StringComparer.Ordinal));

    public static byte[] Glb(string name) => Build(name).Glb;

    /// <summary>One hand's template of a weapon recipe ("dsw_001_2_left"), or the whole weapon of a one-handed one.</summary>
    public static byte[] WeaponGlb(string template) => WeaponTemplates.Value[template];

    public static string? Controller(string name) => Build(name).Controller;

    /// <summary>Gives the field these models; names without a recipe have none.</summary>
    public static void Use()
    {
        FieldModelSourceFake.Registered.Models = name => WeaponTemplates.Value.TryGetValue(name, out var weapon) ? weapon
            : Recipes.Value.Any(r => r.Name == name && r.Kind != "weapons") ? Glb(name) : null;
        FieldModelSourceFake.Registered.Controllers = name => Recipes.Value.Any(r => r.Name == name && r.Kind != "weapons") ? Controller(name) : null;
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
