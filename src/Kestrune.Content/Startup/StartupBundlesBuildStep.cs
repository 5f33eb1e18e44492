using Kestrune.Content.Support;

namespace Kestrune.Content.Startup;

/// <summary>
/// Hands the hand-written placeholder files under "startup/" (the shader, common image, battle atlas and
/// asset-info bundles the client loads at start-up) to the packer unchanged; the bundle rules place them.
/// </summary>
public sealed class StartupBundlesBuildStep : IContentBuildStep
{
    public const string Folder = "startup/";

    public string Name => "start-up bundles";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var input in context.Inputs.Where(i => i.RelativePath.StartsWith(Folder, StringComparison.Ordinal)))
        {
            context.WriteOutput(input.RelativePath, File.ReadAllBytes(input.FullPath));
        }
    }
}
