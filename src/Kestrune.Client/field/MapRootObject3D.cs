using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The 3D field root; it survives scene changes until a restart.</summary>
public sealed class MapRootObject3D : ServiceComponent<MapRootObject3D>
{
    protected override void OnDestroyInstance() => SceneObject.SetActive(false);
}
