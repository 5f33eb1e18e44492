using Kestrune.Client.Tests.Field.Models;
using Kestrune.Content;
using Kestrune.Content.Models;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// The repository's placeholder models built once by the content tool for the whole test run, and handed to the
/// field's model table by name: the huge boss "bos_001_1" and its rider "cha_3901" with their controllers.
/// </summary>
public static class BossModels
{
    private static readonly Lazy<string> Output = new(Build);

    /// <summary>Points the current engine's model table at the built models; the rider's bundle counts as downloaded.</summary>
    public static void Use()
    {
        var root = Path.Combine(Output.Value, ModelsBuildStep.OutputRoot);
        FieldModelSourceFake.Registered.Models = name => Find(root, name, ".glb") is { } path ? File.ReadAllBytes(path) : null;
        FieldModelSourceFake.Registered.Controllers = name => Find(root, name, ".controller.json") is { } path ? File.ReadAllText(path) : null;
        FieldModelSourceFake.Registered.Downloaded = bundle => bundle == HugeBossRiderModel.GetAssetBundlePath("cha_3901");
    }

    private static string? Find(string root, string name, string extension) =>
        new[] { "bosses", "bossrider", "characters", "weapons" }.Select(kind => Path.Combine(root, kind, name + extension)).FirstOrDefault(File.Exists);

    private static string Build()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-bossmodels-" + Guid.NewGuid().ToString("N"));
        var built = new ContentBuilder([new ModelsBuildStep()]).Build(content, output);
        if (!built.Succeeded)
        {
            throw new InvalidOperationException(string.Join("\n", built.Errors));
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return output;
    }
}
