using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>The missions of the home answer; their records arrive with the missions feature.</summary>
public sealed class MissionList
{
    /// <summary>A list from the home answer, which carries its missions under "missions".</summary>
    public static MissionList Load(JsonNode? data) => new();
}
