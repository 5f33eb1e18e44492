using Kestrune.Support;

namespace Kestrune.Features.Home;

/// <summary>The home scene's 3D background; a restart unloads it.</summary>
public sealed class Home3DManager : Singleton<Home3DManager>
{
    public string bgName { get; set; } = string.Empty;

    public bool isLoaded { get; set; }

    public void Unload() => isLoaded = false;
}
