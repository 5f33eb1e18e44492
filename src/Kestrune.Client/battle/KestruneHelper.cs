/*
 * Keeps developer overrides on a component that GetInstance finds by object name in the current
 * engine. Override texts are stored at any time but read back only while their flag is set, and
 * pausing passes through to the attached replay engine.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Battle;

/// <summary>Developer overrides for battle and replay data, and the battle initialisation log; the game's battle flow does not call it.</summary>
public sealed class KestruneHelper : Component
{
    public const string ObjectName = "KestruneHelper";

    public bool OverridePlayerId;
    public int PlayerId;
    public bool DisplayGrid;
    public bool InBattle;
    public bool DebugMode;
    public string? BuildVersionNumber;
    public string? MasterVersion;
    public int MasterReleaseConfig;
    public bool EnableRTS;
    public int BattleSpeed;
    public bool OverrideReplayData;
    public string replayData = string.Empty;
    public string battleData = string.Empty;

    public bool OverrideBattleData { get; set; }

    public ReplayEngine? replayEngine { get; set; }

    /// <summary>
    /// Setting stores the text even with the override off; it reads as empty until
    /// OverrideReplayData is true.
    /// </summary>
    public string ReplayData
    {
        get => OverrideReplayData ? replayData : string.Empty;
        set => replayData = value;
    }

    public string BattleData
    {
        get => OverrideBattleData ? battleData : string.Empty;
        set => battleData = value;
    }

    public bool Pause
    {
        get => replayEngine?.Pause ?? false;
        // Without a replay engine the value is dropped, so a later engine does not pick it up.
        set
        {
            if (replayEngine is { } engine)
            {
                engine.Pause = value;
            }
        }
    }

    public static KestruneHelper? GetInstance() =>
        GameEngine.HasCurrent ? GameEngine.Current.Find(ObjectName)?.GetComponent<KestruneHelper>() : null;

    /// <summary>Writes {"init_data":init,"trace":...} to the battle log; a message that is not JSON fails before any file is touched.</summary>
    public void SaveBattleInit(string init, string message)
    {
        var trace = JsonNode.Parse(message)?["trace"];
        // The init text is spliced in unparsed, so it must itself be valid JSON. Init {"a":1} with
        // message {"trace":[2]} gives {"init_data":{"a":1},"trace":[2]}; a missing trace is
        // written as null.
        var text = "{\"init_data\":" + init + ",\"trace\":" + (trace?.ToJsonString() ?? "null") + "}";
        var path = Path.Combine(Engine.Folders?.PersistentDataPath ?? throw new InvalidOperationException("no data folder"), InitData.battleLogFileName);
        // Create mode truncates an existing log, so only the latest battle's text remains.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
