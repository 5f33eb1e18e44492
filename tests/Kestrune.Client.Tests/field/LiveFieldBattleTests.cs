using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Field;

/// <summary>The repository's first quest run by this program's simulation and presented frame by frame.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LiveFieldBattleTests : IDisposable
{
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 3000, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    private readonly Shell.SettingsWorld world = new();
    private readonly string output = Path.Combine(Path.GetTempPath(), "kestrune-livefield-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private readonly List<IMasterWrapper> tables = new();

    public LiveFieldBattleTests()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, output);
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        tables.Add(MasterFixture.Load<MasterAsset>(File.ReadAllText(Path.Combine(content, "master", "Asset.json"))));
        tables.Add(MasterFixture.Load<MasterBuff>(File.ReadAllText(Path.Combine(content, "master", "Buff.json"))));
        FieldModels.Current.Source = _ => null;
        OverallEffect.GetInstance();
    }

    public void Dispose()
    {
        MapEngine.DestroyInstance();
        KestrunePlugin.instance?.Destroy();
        foreach (var table in tables)
        {
            table.Destroy();
        }

        world.Dispose();
        Directory.Delete(output, recursive: true);
    }

    [Fact]
    public void EveryLiveRecordHasItsObjectWhereTheSimulationPutsItUntilTheBattleIsWon()
    {
        var objects = new KestrunePlugin.MapObject[MapEngine.MaxMapObjects];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
            Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(output, PluginMasterBuildStep.OutputPath))));
            var bridge = BattleEngine.Create();
            bridge.SetGameEvent(_ => { });
            Assert.Equal(0, bridge.Init(5, 10101, 0, Server, Text("map_1001_stage"), Text("map_1001_grounds"), 1, 2, 3, 4, objects.Length, pin.AddrOfPinnedObject()));
            bridge.SetAutoMode(true);
            var status = default(KestrunePlugin.Status);
            bridge.GetStatus(ref status);
            var field = MapEngine.SharedInstance();
            field.Init(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
            var retired = 0;
            var maxShown = 0;
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                var before = field.FieldObjects.Count(o => o is not null);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                retired += Math.Max(0, before - field.FieldObjects.Count(o => o is not null));
                for (var i = 0; i < status.numObjects; i++)
                {
                    var r = objects[i];
                    var hidden = MasterAsset.GetObjectTypeById(r.assetId) == Asset.Type.SOLDIER && (r.typeSpecific & 1) == 0;
                    var slot = field.FieldObjects[i];
                    Assert.True((r.id >= 0 && !hidden) == (slot is not null), $"frame {frame}, slot {i}: record {r.id}, object {slot?.GetAssetName()}");
                    if (slot is not null)
                    {
                        Assert.Equal(new Vector3(r.positionCenter.X, r.positionCenter.Z, r.positionCenter.Y), slot.GetGameObject()!.Transform.LocalPosition);
                    }
                }

                maxShown = Math.Max(maxShown, field.FieldObjects.Count(o => o is not null));
                Assert.Same(field.FieldObjects[status.playerCharacterMapObjectId], field.controlCharacter);
            }

            Assert.True(status.DidWin, status.ToString());
            Assert.True(maxShown >= 8, $"{maxShown} objects at most");
            Assert.True(retired >= 4, $"{retired} retired");
        }
        finally
        {
            pin.Free();
        }
    }

    [Fact]
    public void TheStagesGateIsBuiltAsWideAsTheSimulationSaysAndOpensWhenItsKillsAreDone()
    {
        FieldModels.Current.Source = name => name == "gate_001" ? Objects.ContentModels.Glb(name) : null;
        FieldModels.Current.ControllerSource = name => name == "gate_001" ? Objects.ContentModels.Controller(name) : null;
        var objects = new KestrunePlugin.MapObject[MapEngine.MaxMapObjects];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            KestrunePlugin.SetPassiveSkillMaxLevel(10, 5);
            Assert.Equal(0, KestrunePlugin.LoadMaster(File.ReadAllText(Path.Combine(output, PluginMasterBuildStep.OutputPath))));
            var bridge = BattleEngine.Create();
            bridge.SetGameEvent(_ => { });
            Assert.Equal(0, bridge.Init(5, 10101, 0, Server, Text("map_1001_stage"), Text("map_1001_grounds"), 1, 2, 3, 4, objects.Length, pin.AddrOfPinnedObject()));
            bridge.SetAutoMode(true);
            var status = default(KestrunePlugin.Status);
            bridge.GetStatus(ref status);
            var field = MapEngine.SharedInstance();
            field.Init(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetAttackArea(), new BattleInfo());
            var gate = Assert.Single(field.FieldObjects.OfType<Gate>());
            var model = gate.gateModel!;
            Assert.True(KestrunePlugin.TryGetGateWidth(gate.MapObjectId, out var width));
            // The stage's gate is three cells wide: the posts stand one unit either side of its middle.
            Assert.Equal(3, width);
            Assert.Equal(1f, model.LeftPost!.LocalPosition.X);
            Assert.Equal(-1f, model.RightPost!.LocalPosition.X);

            var states = new List<GateModel.GateState> { model.state };
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                model.Step(1f / 30f);
                if (states[^1] != model.state)
                {
                    states.Add(model.state);
                }
            }

            Assert.True(status.DidWin, status.ToString());
            var closed = states.IndexOf(GateModel.GateState.Closed);
            Assert.True(closed >= 0, string.Join(" ", states));
            Assert.Contains(GateModel.GateState.Opened, states.Skip(closed + 1));
            Assert.Equal(GateModel.GateState.Opened, model.state);
            Assert.False(model.lineEffectRenderer!.Enabled);
        }
        finally
        {
            pin.Free();
        }
    }

    private string Text(string name) => File.ReadAllText(Path.Combine(output, "stages", name + ".txt"));
}
