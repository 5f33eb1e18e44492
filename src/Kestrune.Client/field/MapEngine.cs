using Kestrune.Support;

namespace Kestrune.Field;

/// <summary>The field presenter; made for a battle, torn down by a restart.</summary>
public sealed class MapEngine : ServiceComponent<MapEngine>
{
}
