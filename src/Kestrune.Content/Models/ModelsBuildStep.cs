namespace Kestrune.Content.Models;

/// <summary>
/// Builds the placeholder models named in content/models/models.json. Layout below the output folder:
/// "models/&lt;kind&gt;/&lt;name&gt;.glb" with "&lt;name&gt;.controller.json" beside every animated model and
/// "&lt;name&gt;_param.json" beside every character; two-handed weapons as "&lt;name&gt;_right.glb" and
/// "&lt;name&gt;_left.glb"; the weapon-kind motion controllers as "models/motions/&lt;controller&gt;.controller.json".
/// </summary>
public sealed class ModelsBuildStep : IContentBuildStep
{
    public const string OutputRoot = "models";

    /// <summary>The weapon kinds' motion controllers and how fast their attacks play.</summary>
    public static readonly IReadOnlyList<(string Controller, float AttackSpeed)> WeaponMotionSets =
    [
        ("lsw_character_motion", 1f),
        ("dsw_character_motion", 1.15f),
        ("ham_character_motion", 0.85f),
        ("knc_character_motion", 1.25f),
    ];

    public string Name => "models";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == ModelRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }
        IReadOnlyList<ModelRecipe> recipes;
        try
        {
            recipes = ModelRecipeBook.Read(File.ReadAllBytes(input.FullPath));
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        var human = new MotionLibrary(HumanoidRig.Limbs).Humanoid();
        var boss = new MotionLibrary(BossModelBuilder.Limbs).Boss();
        foreach (var recipe in recipes)
        {
            var folder = $"{OutputRoot}/{recipe.Kind}/";
            switch (recipe.Kind)
            {
                case "characters" or "strongenemies":
                    context.WriteOutput(folder + recipe.Name + ".glb", HumanoidModelBuilder.Build(recipe, human));
                    context.WriteOutput(folder + recipe.Name + ".controller.json",
                        AnimatorControllerJson.Write(recipe.Name, human, AnimatorControllerJson.HumanFloats));
                    if (recipe.Kind == "characters")
                    {
                        context.WriteOutput(folder + recipe.Name + "_param.json", CharacterParameterJson.Write());
                    }
                    break;
                case "bosses":
                    context.WriteOutput(folder + recipe.Name + ".glb", BossModelBuilder.Build(recipe, boss));
                    context.WriteOutput(folder + recipe.Name + ".controller.json",
                        AnimatorControllerJson.Write(recipe.Name, boss, AnimatorControllerJson.BossFloats));
                    break;
                case "weapons":
                    foreach (var (template, glb) in WeaponModelBuilder.Build(recipe))
                    {
                        context.WriteOutput(folder + template + ".glb", glb);
                    }
                    break;
                default:
                    var (bytes, motions) = PropModelBuilder.Build(recipe);
                    context.WriteOutput(folder + recipe.Name + ".glb", bytes);
                    if (motions.Count > 0)
                    {
                        context.WriteOutput(folder + recipe.Name + ".controller.json",
                            AnimatorControllerJson.Write(recipe.Name, motions, []));
                    }
                    break;
            }
        }

        if (recipes.Any(r => r.Kind == "characters"))
        {
            foreach (var (controller, speed) in WeaponMotionSets)
            {
                // Female characters use the same set under the name with "2" appended.
                foreach (var name in new[] { controller, controller + "2" })
                {
                    context.WriteOutput($"{OutputRoot}/motions/{name}.controller.json",
                        AnimatorControllerJson.Write(name, human, AnimatorControllerJson.HumanFloats, m => IsAttack(m) ? speed : 1));
                }
            }
        }
    }

    private static bool IsAttack(Motion motion) =>
        motion.Name.StartsWith("Attack", StringComparison.Ordinal)
        || motion.Name.StartsWith("SpAttack", StringComparison.Ordinal)
        || motion.Name.StartsWith("ChargeAttack", StringComparison.Ordinal)
        || motion.Name.StartsWith("Skill", StringComparison.Ordinal)
        || motion.Name == "BlowAttack";
}
