using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The 2D field root; it survives scene changes until a restart.</summary>
public sealed class MapRootObject : ServiceComponent<MapRootObject>
{
}
