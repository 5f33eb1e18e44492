using Kestrune.Support;

namespace Kestrune.Assets;

/// <summary>The download-all service on its own object; a restart destroys it.</summary>
public sealed class AllAssetLoader : ServiceComponent<AllAssetLoader>
{
    public static AllAssetLoader SharedInstance => GetInstance();
}
