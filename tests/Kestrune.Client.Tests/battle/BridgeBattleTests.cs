/*
 * Runs battles straight through the bridge, without a server or launcher. The constructor installs
 * the managed simulation and builds the plugin master and stages into a temporary folder, from
 * which the tests read their texts. One test plays every quest of the repository to a win, and the
 * other checks that a failed Init leaves no battle behind. Both hand the engine the address of a
 * pinned record array, which has to stay pinned for as long as an engine may write to it.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

/// <summary>Battles of the repository's quests through the bridge and this program's simulation, from init to the result text.</summary>
public sealed class BridgeBattleTests : IDisposable
{
    private readonly Shell.SettingsWorld _world = new();
    private readonly string _out = Path.Combine(Path.GetTempPath(), "kestrune-bridge-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;

    public BridgeBattleTests()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(_content, _out);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
    }

    public void Dispose()
    {
        KestrunePlugin.instance?.Destroy();
        _world.Dispose();
        Directory.Delete(_out, recursive: true);
    }

    /// <summary>
    /// Reads from the built output; the quest list below comes from the source content instead.
    /// </summary>
    private string Text(string path) => File.ReadAllText(Path.Combine(_out, path));

    [Fact]
    public void EveryQuestRunsThroughTheBridgeToAWinAndItsResultText()
    {
        LiveQuest.LoadMaster(_out);
        using var quests = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", "Quest.json")));
        // One strong character stands in the answer, and its player id 5 is the one passed to
        // Init.
        var server = """
            {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
             "hp": 30000, "hpMax": 30000, "attack": 3000, "defense": 500, "critical": 100, "spCharge": 400}]}}
            """;
        var objects = new MapObjectRecord[1500];
        // The bridge gets a raw address, so the collector must not move the array. One pin serves
        // all quests and is freed in the finally block even when an assertion fails.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            foreach (var quest in quests.RootElement.EnumerateArray())
            {
                var questId = quest.GetProperty("id").GetInt32();
                var stageId = quest.GetProperty("stageId").GetInt32();
                var engine = BattleEngine.Create();
                var events = new List<GameEvent.GameEventType>();
                // The handler is attached before Init, so events raised from the start on are
                // collected too.
                engine.SetGameEvent(e => events.Add(e.type));

                // The array's length goes with its address, because a bare pointer does not tell
                // how many records fit.
                Assert.Equal(0, engine.Init(5, questId, 0, server, Text($"stages/map_{stageId}_stage.txt"), Text($"stages/map_{stageId}_grounds.txt"),
                    1, 2, 3, 4, objects.Length, pin.AddrOfPinnedObject()));
                engine.SetAutoMode(true);
                engine.SetDebugOption(KestrunePlugin.DebugOption.Attack10, true);
                var deck = default(DeckRecord);
                engine.GetDeck(ref deck);
                // One character makes a deck of size 1 whose first slot holds 0, and objects[0] is
                // checked below to be the player's character.
                Assert.Equal((0, 1u), (deck.Get(0), deck.size));
                var status = default(StatusRecord);
                // Ends on either outcome or after 18000 updates, so a battle that stalls fails the
                // DidWin check instead of hanging.
                for (var i = 0; i < 30 * 600 && status.State is not (KestrunePlugin.StatusState.FinishedPlayerWin or KestrunePlugin.StatusState.FinishedPlayerLose); i++)
                {
                    engine.UpdatePlugin();
                    engine.GetStatus(ref status);
                    // These results are discarded; the calls only have to work on every frame of a
                    // running battle.
                    _ = engine.GetHitInfo();
                    _ = engine.GetPassiveSkillInfo();
                    _ = engine.GetFieldEffectInfo();
                    _ = engine.GetAttackArea();
                }

                Assert.True(status.DidWin, $"quest {questId}: {status}");
                Assert.True(objects[0].IsPlayersCharacter());
                // The win must be the last event, with nothing raised after it.
                Assert.Equal(GameEvent.GameEventType.PlayerWin, events[^1]);
                using var result = JsonDocument.Parse(engine.GetResult());
                Assert.Equal((questId, stageId, true), (result.RootElement.GetProperty("questId").GetInt32(),
                    result.RootElement.GetProperty("stageId").GetInt32(), result.RootElement.GetProperty("win").GetBoolean()));
                engine.SetDebugOption(KestrunePlugin.DebugOption.None);
                // The result has to be read before this call, since afterwards GetResult answers
                // only "NA".
                engine.Destroy();
                Assert.Equal("NA", engine.GetResult());
            }
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// With true the real stage text is used and the fault lies in the server text: broken JSON, a
    /// wrong root or field type, no characters, or null entries. With false the stage text itself
    /// is cut off.
    /// </summary>
    [Theory]
    [InlineData("{", true)]
    [InlineData("[]", true)]
    [InlineData("{\"player\":{\"characters\":[{\"masterObjectId\":\"x\"}]}}", true)]
    [InlineData("{\"player\":{\"characters\":[]}}", true)]
    [InlineData("{}", false)]
    [InlineData(null, true)]
    [InlineData("{\"player\":{\"characters\":[null]}}", true)]
    [InlineData("{\"player\":{\"characters\":[{\"masterObjectId\":100101,\"masterPassiveSkillIds\":[null]}]}}", true)]
    public void EveryFailedStartAnswersMinusOneAndLeavesNoBattleAlive(string? server, bool badStage)
    {
        // The master loads properly first, so the failure comes from the case's own input.
        Assert.Equal(0, KestrunePlugin.LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        var objects = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var engine = BattleEngine.Create();
            var stage = badStage ? Text("stages/map_1001_stage.txt") : "{\"stage\":";

            var result = engine.Init(5, 10101, 0, server!, stage, Text("stages/map_1001_grounds.txt"), 1, 2, 3, 4, objects.Length, pin.AddrOfPinnedObject());

            Assert.Equal(-1, result);
            // A failed Init must look like a destroyed battle: not alive, and "NA" as its result.
            Assert.False(engine.isAlive);
            Assert.Equal("NA", engine.GetResult());
        }
        finally
        {
            pin.Free();
        }
    }
}
