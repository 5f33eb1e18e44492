using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Content.Battle;
using Kestrune.Field.Objects;
using Kestrune.Simulation.Records;

namespace Kestrune.Tests.Shared;

/// <summary>
/// The start of a battle that this program's simulation runs for a test: the simulation's master from a built
/// content folder, a quest begun on auto through the bridge into pinned records, and its first frame laid on the
/// field presenter. Compiled into each test project that runs a live battle.
/// </summary>
internal static class LiveQuest
{
    /// <summary>Hands the simulation the master that the content tool wrote into <paramref name="built"/>, with the skill level maxima the game sets.</summary>
    public static void LoadMaster(string built)
    {
        KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
        Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(built, PluginMasterBuildStep.OutputPath))));
    }

    /// <summary>
    /// Loads the master, begins the quest on auto on the given stage texts into the pinned records and hands the
    /// simulation's game events to <paramref name="onEvent"/> (dropped when none).
    /// </summary>
    public static void Begin(BattleEngine bridge, string built, int questId, string server, string stage, string grounds, MapObjectRecord[] objects,
        GCHandle pin, Action<KestrunePlugin.GameEventObject>? onEvent = null)
    {
        LoadMaster(built);
        bridge.SetGameEvent(onEvent ?? (_ => { }));
        Assert.Equal(0, bridge.Init(5, questId, 0, server, stage, grounds, 1, 2, 3, 4, objects.Length, pin.AddrOfPinnedObject()));
        bridge.SetAutoMode(true);
    }

    /// <summary>A new bridge with the quest begun, and the field presenter with its first frame on it.</summary>
    public static (BattleEngine Bridge, MapEngine Field) Start(string built, int questId, string server, string stage, string grounds,
        MapObjectRecord[] objects, GCHandle pin)
    {
        var bridge = BattleEngine.Create();
        Begin(bridge, built, questId, server, stage, grounds, objects, pin);
        var status = default(StatusRecord);
        bridge.GetStatus(ref status);
        var field = MapEngine.SharedInstance();
        field.Init(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
        return (bridge, field);
    }
}
