using Kestrune.Engine.Composition;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>
/// The field models a test gives from its own files, held by the test's own engine in place of the loaded model
/// bundles; what it leaves unset answers as the loaded bundles would.
/// </summary>
public sealed class FieldModelSourceFake : IFieldModelSource
{
    /// <summary>The fake of the engine running on this thread, registered on first use.</summary>
    public static FieldModelSourceFake Registered
    {
        get
        {
            var services = GameEngine.Current.Services;
            if (services.Get<IFieldModelSource>() is FieldModelSourceFake held)
            {
                return held;
            }

            var made = new FieldModelSourceFake();
            services.Set<IFieldModelSource>(made);
            return made;
        }
    }

    /// <summary>The binary glTF of an asset name.</summary>
    public Func<string, byte[]?> Models { get; set; } = FieldModels.FromLoadedBundles;

    /// <summary>The animator controller document of an asset name.</summary>
    public Func<string, string?> Controllers { get; set; } = FieldModels.ControllerFromLoadedBundles;

    /// <summary>Whether a bundle counts as downloaded.</summary>
    public Func<string, bool> Downloaded { get; set; } = FieldModels.LoaderHasBundle;

    public byte[]? Model(string assetName) => Models(assetName);

    public string? Controller(string assetName) => Controllers(assetName);

    public bool BundleDownloaded(string bundle) => Downloaded(bundle);
}
