using Kestrune.Content.Models;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The content tool's placeholder models, built in memory from the repository's model recipes (the same
/// deterministic builders the tool runs, without writing anything).
/// </summary>
internal static class PlaceholderModels
{
    private static readonly Lazy<IReadOnlyList<ModelRecipe>> Recipes = new(() =>
        ModelRecipeBook.Read(File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", ModelRecipeBook.RecipePath))));

    public static byte[] Character(string name) =>
        HumanoidModelBuilder.Build(Recipe(name), new MotionLibrary(HumanoidRig.Limbs).Humanoid());

    public static byte[] Boss(string name) =>
        BossModelBuilder.Build(Recipe(name), new MotionLibrary(BossModelBuilder.Limbs).Boss());

    public static byte[] Weapon(string name) => WeaponModelBuilder.Build(Recipe(name))[0].Glb;

    /// <summary>The weapon template of that name: a one-handed weapon's own, or one hand ("dsw_001_2_left") of a two-handed one.</summary>
    public static byte[]? WeaponTemplate(string template) => Recipes.Value
        .Where(r => r.Kind == "weapons")
        .SelectMany(WeaponModelBuilder.Build)
        .FirstOrDefault(t => t.Template == template).Glb;

    public static byte[] Prop(string name) => PropModelBuilder.Build(Recipe(name)).Glb;

    public static IReadOnlyList<Motion> PropMotions(string name) => PropModelBuilder.Build(Recipe(name)).Motions;

    private static ModelRecipe Recipe(string name) => Recipes.Value.Single(r => r.Name == name);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Kestrune.slnx) is not above the test output");
    }
}
