using Kestrune.Engine.Core;
using Kestrune.Field;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The stage texts ("&lt;asset&gt;.txt") and models ("&lt;asset&gt;.glb") of a folder the content tool wrote, in place
/// of the loaded stage bundles; only for the bundle given, or for any.
/// </summary>
public sealed class StageFolder : IStageTextSource, IStageModelSource
{
    private readonly string folder;
    private readonly string? bundle;

    public StageFolder(string folder, string? bundle = null)
    {
        this.folder = folder;
        this.bundle = bundle;
    }

    /// <summary>Registers the folder as both sources of <paramref name="services"/>.</summary>
    public static void RegisterIn(ServiceRegistry services, string folder, string? bundle = null)
    {
        var source = new StageFolder(folder, bundle);
        services.Set<IStageTextSource>(source);
        services.Set<IStageModelSource>(source);
    }

    public string? StageText(string bundle, string asset) => PathOf(bundle, asset + ".txt") is { } path ? File.ReadAllText(path) : null;

    public byte[]? StageModel(string bundle, string asset) => PathOf(bundle, asset + ".glb") is { } path ? File.ReadAllBytes(path) : null;

    private string? PathOf(string bundle, string name)
    {
        var path = Path.Combine(folder, name);
        return (this.bundle is null || this.bundle == bundle) && File.Exists(path) ? path : null;
    }
}
