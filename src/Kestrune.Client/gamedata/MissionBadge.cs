using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>The mission badge counts; their fields arrive with the missions feature.</summary>
public sealed class MissionBadge
{
    public void Load(JsonNode? data)
    {
    }
}
