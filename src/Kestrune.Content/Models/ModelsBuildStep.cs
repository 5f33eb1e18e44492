using Kestrune.Content.Support;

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

    /// <summary>How many models are built at once; 1 builds them one after another.</summary>
    public int MaxParallelBuilds { get; init; } = Environment.ProcessorCount;

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = context.Inputs.FirstOrDefault(i => i.RelativePath == ModelRecipeBook.RecipePath);
        if (input is null)
        {
            return;
        }
        IReadOnlyList<ModelRecipe> recipes;
        IReadOnlyList<(string Character, float AttackSpeed)> ownSets;
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<MotionEvent>>> events;
        IReadOnlyList<Motion> human, boss, rider;
        try
        {
            var bytes = File.ReadAllBytes(input.FullPath);
            recipes = ModelRecipeBook.Read(bytes);
            ownSets = ModelRecipeBook.ReadOwnMotionSets(bytes);
            events = MotionEventBook.Read(bytes);
            human = MotionEventBook.Apply(new MotionLibrary(HumanoidRig.Limbs).Humanoid(), events.GetValueOrDefault("human"), "human");
            boss = MotionEventBook.Apply(new MotionLibrary(BossModelBuilder.Limbs).Boss(), events.GetValueOrDefault("boss"), "boss");
            // A boss's rider plays the boss's motions by the same triggers on a human rig.
            rider = MotionEventBook.Apply(new MotionLibrary(HumanoidRig.Limbs).Boss(), events.GetValueOrDefault("boss"), "boss");
        }
        catch (FormatException e)
        {
            context.ReportError(e.Message);
            return;
        }

        // Each recipe's files depend on that recipe alone, so they are built side by side and written in the
        // recipes' order: the output is the same bytes however the builds interleave.
        var built = new List<(string Path, byte[] Bytes)>[recipes.Count];
        Parallel.For(0, recipes.Count, new ParallelOptions { MaxDegreeOfParallelism = MaxParallelBuilds },
            i => built[i] = Build(recipes[i], human, boss, rider));
        foreach (var files in built)
        {
            foreach (var (path, bytes) in files)
            {
                context.WriteOutput(path, bytes);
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

            // A character with a set of its own plays it whatever it holds; the set is named after the character.
            foreach (var (character, speed) in ownSets)
            {
                context.WriteOutput($"{OutputRoot}/motions/{character}.controller.json",
                    AnimatorControllerJson.Write(character, human, AnimatorControllerJson.HumanFloats, m => IsAttack(m) ? speed : 1));
            }
        }
    }

    private static List<(string Path, byte[] Bytes)> Build(ModelRecipe recipe, IReadOnlyList<Motion> human, IReadOnlyList<Motion> boss,
        IReadOnlyList<Motion> rider)
    {
        var folder = $"{OutputRoot}/{recipe.Kind}/";
        var files = new List<(string, byte[])>();
        switch (recipe.Kind)
        {
            case "characters" or "strongenemies":
                files.Add((folder + recipe.Name + ".glb", HumanoidModelBuilder.Build(recipe, human)));
                files.Add((folder + recipe.Name + ".controller.json",
                    AnimatorControllerJson.Write(recipe.Name, human, AnimatorControllerJson.HumanFloats)));
                if (recipe.Kind == "characters")
                {
                    files.Add((folder + recipe.Name + "_param.json", CharacterParameterJson.Write()));
                }
                break;
            case "bosses":
                files.Add((folder + recipe.Name + ".glb", BossModelBuilder.Build(recipe, boss)));
                files.Add((folder + recipe.Name + ".controller.json",
                    AnimatorControllerJson.Write(recipe.Name, boss, AnimatorControllerJson.BossFloats)));
                break;
            case "bossrider":
                files.Add((folder + recipe.Name + ".glb", HumanoidModelBuilder.Build(recipe, rider)));
                files.Add((folder + recipe.Name + ".controller.json",
                    AnimatorControllerJson.Write(recipe.Name, rider, AnimatorControllerJson.HumanFloats)));
                break;
            case "weapons":
                foreach (var (template, glb) in WeaponModelBuilder.Build(recipe))
                {
                    files.Add((folder + template + ".glb", glb));
                }
                break;
            default:
                var (bytes, motions) = PropModelBuilder.Build(recipe);
                files.Add((folder + recipe.Name + ".glb", bytes));
                if (motions.Count > 0)
                {
                    files.Add((folder + recipe.Name + ".controller.json",
                        AnimatorControllerJson.Write(recipe.Name, motions, [])));
                }
                break;
        }
        return files;
    }

    private static bool IsAttack(Motion motion) =>
        motion.Name.StartsWith("Attack", StringComparison.Ordinal)
        || motion.Name.StartsWith("SpAttack", StringComparison.Ordinal)
        || motion.Name.StartsWith("ChargeAttack", StringComparison.Ordinal)
        || motion.Name.StartsWith("Skill", StringComparison.Ordinal)
        || motion.Name == "BlowAttack";
}
