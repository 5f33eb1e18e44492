using Kestrune.Support;

namespace Kestrune.Features.Guild;

/// <summary>The guild home's 3D scene and its captures; a restart unloads them.</summary>
public sealed class GuildHome3DManager : Singleton<GuildHome3DManager>
{
    public bool isLoaded { get; set; }

    public void Unload() => isLoaded = false;
}
