using System.Text.Json.Nodes;
using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>
/// The simulation's initialisation texts for developer battles and building tests, with their log paths. Only the
/// developer battle aid uses it; the game's battle flow does not.
/// </summary>
public static class InitData
{
    public const string battleLogFileName = "battle.log";
    public const string buildingLogFileName = "building.log";
    public const int EndFrame = 10800;
    public const int OffenseCostLimit = 999;

    /// <summary>The engine's data folder with a trailing separator, where the simulation writes its logs.</summary>
    public static string GetLogPath(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Folders?.PersistentDataPath + Path.DirectorySeparatorChar;
    }

    /// <summary>The map, the battle configuration and one test user, in that order.</summary>
    public static string Battle(IEngine engine, ulong userId, string map) => new JsonObject
    {
        ["map"] = JsonNode.Parse(map),
        ["conf"] = new JsonObject { ["end_frame"] = EndFrame, ["offense_cost_limit"] = OffenseCostLimit, ["log_file"] = GetLogPath(engine) + battleLogFileName },
        ["user"] = JsonNode.Parse(BattleUserData.ToJson(userId, 1)),
    }.ToJsonString();

    public static string Building(IEngine engine, string map) => new JsonObject
    {
        ["map"] = JsonNode.Parse(map),
        ["conf"] = new JsonObject { ["log_file"] = GetLogPath(engine) + buildingLogFileName, ["mode"] = "building" },
    }.ToJsonString();
}
