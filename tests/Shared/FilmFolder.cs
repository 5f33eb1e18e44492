using Kestrune.Engine.Core;
using Kestrune.Field.Performance;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The films the content tool wrote to a folder ("&lt;bundle name&gt;/&lt;asset&gt;.json"), in place of the loaded
/// performance bundles.
/// </summary>
public sealed class FilmFolder(string folder) : IPerformanceTextSource
{
    public static void RegisterIn(ServiceRegistry services, string folder) => services.Set<IPerformanceTextSource>(new FilmFolder(folder));

    public string? PerformanceText(string bundle, string asset) =>
        Path.Combine(folder, Path.GetFileNameWithoutExtension(bundle), asset + ".json") is var file && File.Exists(file) ? File.ReadAllText(file) : null;
}
