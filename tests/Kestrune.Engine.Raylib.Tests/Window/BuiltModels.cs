using Kestrune.Client.Tests.Field.Models;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The models the content tool built, served to the engine's field-model fake in place of loaded bundles.</summary>
internal static class BuiltModels
{
    /// <summary>
    /// Serves each asset's binary glTF, and unless <paramref name="controllers"/> is false its animator controller,
    /// from the first file of that name anywhere under <paramref name="models"/>; the fake, for what else a test sets.
    /// </summary>
    public static FieldModelSourceFake Serve(string models, bool controllers = true)
    {
        var fake = FieldModelSourceFake.Registered;
        fake.Models = name => Find(models, name + ".glb") is { } path ? File.ReadAllBytes(path) : null;
        if (controllers)
        {
            fake.Controllers = name => Find(models, name + ".controller.json") is { } path ? File.ReadAllText(path) : null;
        }

        return fake;
    }

    /// <summary>The first file named <paramref name="file"/> anywhere under <paramref name="folder"/>, or none.</summary>
    public static string? Find(string folder, string file) =>
        Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).FirstOrDefault();
}
