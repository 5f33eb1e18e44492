using System.Text.Json.Nodes;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>The simulation's initialisation texts for developer battles and building tests, with their log paths.</summary>
public static class InitData
{
    public const string battleLogFileName = "battle.log";
    public const string buildingLogFileName = "building.log";
    public const int EndFrame = 10800;
    public const int OffenseCostLimit = 999;

    public static string GetLogPath() =>
        (GameEngine.HasCurrent ? GameEngine.Current.Folders?.PersistentDataPath : null) + Path.DirectorySeparatorChar;

    /// <summary>The map, the battle configuration and one test user, in that order.</summary>
    public static string Battle(ulong userId, string map) => new JsonObject
    {
        ["map"] = JsonNode.Parse(map),
        ["conf"] = new JsonObject { ["end_frame"] = EndFrame, ["offense_cost_limit"] = OffenseCostLimit, ["log_file"] = GetLogPath() + battleLogFileName },
        ["user"] = JsonNode.Parse(BattleUserData.ToJson(userId, 1)),
    }.ToJsonString();

    public static string Building(string map) => new JsonObject
    {
        ["map"] = JsonNode.Parse(map),
        ["conf"] = new JsonObject { ["log_file"] = GetLogPath() + buildingLogFileName, ["mode"] = "building" },
    }.ToJsonString();
}
