/*
 * Runs guided quests 10101 and 10103 on the simulation and compares the presented field with the
 * simulation's records while the battle goes on. The tests share one rhythm: advance the
 * simulation, read its status, store the parameters, update the field, then inspect it. The first
 * test checks object presence and positions slot by slot; the others follow the gate, the huge
 * boss and its passive skill. Model sources are chosen before StartQuest, because starting already
 * lays the first frame. The constructor and Dispose set up and take down the shared instances
 * around each test.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Models;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Field.Models;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Field;

/// <summary>The repository's first quest run by this program's simulation and presented frame by frame.</summary>
public sealed class LiveFieldBattleTests : IDisposable
{
    /// <summary>
    /// The hero for quest 10101. StrongServer, used for quest 10103, keeps the same attack but has
    /// three times the HP and defense.
    /// </summary>
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 3000, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    // Strong enough to fight through the huge-boss stage within its time.
    // Strong enough to win on its own, yet the huge boss takes several blows, so its shown HP falls in steps.
    private const string StrongServer = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 90000, "hpMax": 90000, "attack": 3000, "defense": 1500, "critical": 100, "spCharge": 400}]}}
        """;

    private readonly Shell.SettingsWorld world = new();
    /// <summary>
    /// A random name per test instance keeps the built files of simultaneous runs apart and lets
    /// Dispose delete the whole folder.
    /// </summary>
    private readonly string output = Path.Combine(Path.GetTempPath(), "kestrune-livefield-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    /// <summary>
    /// Keeps the tables the constructor loads within reach of Dispose, which destroys them.
    /// </summary>
    private readonly List<IMasterWrapper> tables = new();

    /// <summary>
    /// Builds the plugin master and the stages first, since LiveQuest.Start and Text read from the
    /// output folder; a build error stops the test here with its messages.
    /// </summary>
    public LiveFieldBattleTests()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, output);
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        tables.Add(MasterFixture.Load<MasterAsset>(File.ReadAllText(Path.Combine(content, "master", "Asset.json"))));
        tables.Add(MasterFixture.Load<MasterBuff>(File.ReadAllText(Path.Combine(content, "master", "Buff.json"))));
        // By default no model is found for any name, so a test that needs models must register its
        // own source before it starts the quest.
        FieldModelSourceFake.Registered.Models = _ => null;
        OverallEffect.GetInstance();
        Effects.ContentEffects.Use();
    }

    /// <summary>
    /// The map engine and the plugin are destroyed before the tables they were run with, and the
    /// folder is deleted last.
    /// </summary>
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

    // Loads the simulation's master, starts the quest on auto and lays its first frame on the field.
    private (BattleEngine Bridge, MapEngine Field) StartQuest(int questId, string stage, string server, MapObjectRecord[] objects, GCHandle pin) =>
        LiveQuest.Start(output, questId, server, Text("map_" + stage + "_stage"), Text("map_" + stage + "_grounds"), objects, pin);

    // The two guided battles: soldiers, an officer, a spawn point, a gate, a box and items; then a captain, a
    // strong enemy, a portal, heals and a huge boss.
    [Theory]
    [InlineData(10101, "1001", false)]
    [InlineData(10103, "1003", true)]
    public void EveryLiveRecordHasItsObjectWhereTheSimulationPutsItUntilTheBattleIsWon(int questId, string stage, bool strong)
    {
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        // The handle goes to LiveQuest.Start together with the array, which must keep its address
        // while the handle is held. The finally block releases it even when an assertion inside
        // the loop fails.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = StartQuest(questId, stage, strong ? StrongServer : Server, objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            var kinds = new HashSet<string>(StringComparer.Ordinal);
            var retired = 0;
            var maxShown = 0;
            // The limit is 18000 updates, ten minutes at 30 a second, so a battle that can't be
            // won fails on DidWin rather than running forever.
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                // Counted after the simulation has moved on but before the field follows, so the
                // difference afterwards belongs to this one field update.
                var before = field.FieldObjects.Count(o => o is not null);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                // A net count: going from 10 objects to 9 adds 1, but one leaving while another
                // arrives adds nothing. The total is therefore a lower bound, and growth is cut
                // off at zero.
                retired += Math.Max(0, before - field.FieldObjects.Count(o => o is not null));
                for (var i = 0; i < status.numObjects; i++)
                {
                    var r = objects[i];
                    // A soldier record is hidden while the lowest bit of typeSpecific is clear: a
                    // value of 2 hides it and 3 shows it. Other asset types ignore the bit here.
                    var hidden = MasterAsset.GetObjectTypeById(r.assetId) == Asset.Type.SOLDIER && (r.typeSpecific & 1) == 0;
                    var shown = field.FieldObjects[i];
                    // Checks both directions for the slot: a live, unhidden record must have an
                    // object, and a free or hidden one must have none. Record i and field object i
                    // are the same slot.
                    Assert.True((r.id >= 0 && !hidden) == (shown is not null), $"frame {frame}, slot {i}: record {r.id}, object {shown?.GetAssetName()}");
                    if (shown is not null)
                    {
                        kinds.Add(shown.GetType().Name);
                    }

                    if (shown is ModelFieldObject slot)
                    {
                        // Records keep height in Z and the scene keeps it in Y, so the last two
                        // parts swap: a record at (3, 7, 1) must stand at (3, 1, 7). The values
                        // are only moved, so exact equality is expected.
                        Assert.Equal(new Vector3(r.PositionCenter.X, r.PositionCenter.Z, r.PositionCenter.Y), slot.GetGameObject()!.Transform.LocalPosition);
                    }
                    else if (shown is Soldier soldier)
                    {
                        // A sprite soldier stands on the sprite map at its grid position, its height counted thirty-fold while blown away.
                        var p = r.PositionCenter;
                        // The last pattern covers the whole enum range from BlowingDown to
                        // BlowingUp, so the order of the enum's values matters to it.
                        var blown = r.Animation is KestrunePlugin.Animation.BlowStart or KestrunePlugin.Animation.BoundStart
                            or (>= KestrunePlugin.Animation.BlowingDown and <= KestrunePlugin.Animation.BlowingUp);
                        // A height of 0.5 counts as 15 while blown away and as 0.5 otherwise.
                        var expected = MeshSceneObject.GridToWorldPosition(p.X, p.Y, blown ? p.Z * 30f : p.Z);
                        var at = soldier.GetGameObject()!.Transform.LocalPosition;
                        Assert.Equal(p, soldier.prevPosition);
                        // The conversion to the sprite map is computed in floats, hence the
                        // tolerance; only X and Y are compared, and the untouched record position
                        // is checked exactly through prevPosition.
                        Assert.True(Math.Abs(expected.X - at.X) < 1e-4f && Math.Abs(expected.Y - at.Y) < 1e-4f, $"frame {frame}, soldier {i} at {at}, record {p}");
                    }
                    else if (shown is not null && shown is not Kestrune.Field.Objects.Item { isDead: true })
                    {
                        // Objects that are neither models nor sprite soldiers follow the same axis
                        // swap. Dead items are left out of the position check, though the presence
                        // check above still covers them.
                        Assert.Equal(new Vector3(r.PositionCenter.X, r.PositionCenter.Z, r.PositionCenter.Y), shown.GetGameObject()!.Transform.LocalPosition);
                    }
                }

                maxShown = Math.Max(maxShown, field.FieldObjects.Count(o => o is not null));
                // The controlled character must be the very object in the hero's slot, not merely
                // an equal one.
                Assert.Same(field.FieldObjects[status.playerCharacterMapObjectId], field.controlCharacter);
            }

            Assert.True(status.DidWin, status.ToString());
            // The first argument is the superset, so every listed type name must have been seen at
            // some time, while further kinds are allowed.
            Assert.Subset(kinds, new HashSet<string>(strong ? ["Character3D", "Soldier", "HugeBossBase", "SpawnPoint", "Gate", "Item"] : ["Character3D", "Soldier", "SpawnPoint", "Gate"]));
            Assert.True(maxShown >= 8, $"{maxShown} objects at most");
            // Replacements within one update cancel out in this count, so the real number of
            // departures may be higher.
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
        // Only the gate gets a real model and controller; other names still yield null. Both
        // sources must be set before StartQuest, which creates the gate.
        FieldModelSourceFake.Registered.Models = name => name == "gate_001" ? Objects.ContentModels.Glb(name) : null;
        FieldModelSourceFake.Registered.Controllers = name => name == "gate_001" ? Objects.ContentModels.Controller(name) : null;
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = StartQuest(10101, "1001", Server, objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            // Exactly one gate is expected on the first frame; OfType also passes over the empty
            // slots.
            var gate = Assert.Single(field.FieldObjects.OfType<Gate>());
            var model = gate.gateModel!;
            Assert.True(KestrunePlugin.TryGetGateWidth(gate.MapObjectId, out var width));
            // The stage's gate is three cells wide: the posts stand one unit either side of its middle.
            Assert.Equal(3, width);
            Assert.Equal(1f, model.LeftPost!.LocalPosition.X);
            Assert.Equal(-1f, model.RightPost!.LocalPosition.X);

            // Starts with the state before the first update and grows only on a change, so the
            // list is the sequence of states without repeats.
            var states = new List<GateModel.GateState> { model.state };
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                // The gate model is advanced by hand, a thirtieth of a second per simulation
                // update, so 30 passes make one second of its movement.
                model.Step(1f / 30f);
                if (states[^1] != model.state)
                {
                    states.Add(model.state);
                }
            }

            Assert.True(status.DidWin, status.ToString());
            // An opening counts only after the gate has been closed. For Opened, Closed, Opened
            // the index is 1 and the search looks at the last entry alone; an index of -1 fails on
            // the next line.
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

    /// <summary>
    /// The huge-boss quest with the content's boss and rider models: the boss comes on the field with its rider,
    /// every hit it takes is placed on its body and lowers the HP it shows, and when it falls its body plays its
    /// death with the body light off and its rider falls with it.
    /// </summary>
    [Fact]
    public void TheHugeBossAppearsWithItsRiderIsHitAndDiesOnTheField()
    {
        // Must come before StartQuest, so that the models are available whenever the boss is
        // created.
        BossModels.Use();
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = StartQuest(10103, "1003", StrongServer, objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            HugeBossBase? boss = null;
            var shownHp = new List<int>();
            var hitsOnBoss = 0;
            var bodyHit = false;
            var diedWithLightOff = false;
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
                // Read once and kept, so the hits checked below are the same ones the field was
                // updated with.
                var hits = bridge.GetHitInfo();
                // The spine's position is taken before the field moves the boss. It is null until
                // a boss has been found, so the pass in which it first appears can't count as a
                // body hit.
                var spine = boss?.originModel?.body.Position;
                // Marks the collide position as unset. After the field update a number instead of
                // NaN proves that this update placed a hit; without the reset, a position from an
                // earlier hit would pass.
                boss?.originModel?.SetCollidePosition(new Vector3(float.NaN));
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, hits, bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                // Found once and then kept, so the boss can still be examined after it has left
                // its slot.
                boss ??= field.FieldObjects.OfType<HugeBossBase>().FirstOrDefault();
                if (boss is null)
                {
                    continue;
                }

                // The id is tested before it is used as an index. Several hits on the boss in one
                // update raise the counter by one, so it counts frames with hits.
                if (hits.Any(h => h.target_id >= 0 && field.FieldObjects[h.target_id] == boss))
                {
                    hitsOnBoss++;
                    // More than 0.2 from the spine is required, so a hit put at the body's centre
                    // would not satisfy the test.
                    boss.originModel!.TryGetCollidePosition(out var at);
                    // On the body's surface, between the spine and whoever struck.
                    bodyHit |= !float.IsNaN(at.X) && spine is { } s && Vector3.Distance(at, s) > 0.2f;
                }

                // Stores HP only when it changes, so the list holds the steps in which the shown
                // value moved.
                if (shownHp.Count == 0 || shownHp[^1] != boss.GetHp())
                {
                    shownHp.Add(boss.GetHp());
                }

                if (boss.originModel!.prevPlayedTrigger == "Dead")
                {
                    // Overwritten on each frame in which Dead is the latest trigger, so the last
                    // such frame decides. Every material of the boss must have its switch at zero,
                    // and the rider must have played Dead too.
                    diedWithLightOff = boss.originModel.SkinRenderers.SelectMany(r => r.Materials).All(m => m!.GetFloat("_Switch") == 0f)
                        && boss.rider!.originModel!.prevPlayedTrigger == "Dead";
                }
            }

            Assert.True(status.DidWin, status.ToString());
            Assert.NotNull(boss);
            Assert.Equal("bos_001_1", boss.GetAssetName());
            // Sorting the names makes the check independent of the order in which the model lists
            // its renderers.
            Assert.Equal(["Body", "Body_LOD1"], boss.originModel!.SkinRenderers.Select(r => r.SceneObject.Name).Order(StringComparer.Ordinal));
            Assert.Equal("cha_3901", boss.rider?.character3D?.Name);
            Assert.True(hitsOnBoss > 0, "the boss was never hit");
            Assert.True(bodyHit, "no hit was placed on the boss's body");
            // At least two changes are needed, and no stored value may be higher than the one
            // before: 900, 400, 0 passes, while 900, 0 is too short.
            Assert.True(shownHp.Count > 2 && shownHp.Zip(shownHp.Skip(1)).All(p => p.Second <= p.First), string.Join(",", shownHp));
            Assert.Equal(0, shownHp[^1]);
            Assert.True(diedWithLightOff, "the boss did not die with its body light off and its rider with it");
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// The huge boss's own passive skill, "Colossus Plating" of its object row: when half its life is gone the field
    /// shows the buff's text over the boss, once, and the boss's buffs stay out of the HUD's lists, which are the
    /// player characters'.
    /// </summary>
    [Fact]
    public void TheHugeBossShowsItsPlatingOverItselfOnceWhenHalfItsLifeIsGone()
    {
        // The buff id that, together with the boss's slot, forms the key looked up in the text
        // list.
        const int SuperArmor = 1012;
        BossModels.Use();
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = StartQuest(10103, "1003", StrongServer, objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            var bossId = -1;
            int? shownAt = null;
            var listedForTheHud = false;
            // Also stops as soon as the text has been seen, since the HP at that moment is what
            // the test needs; the battle need not be won.
            for (var frame = 0; frame < 30 * 600 && !status.DidWin && shownAt is null; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                // FindIndex returns -1 while there is no boss, so the search repeats until it
                // succeeds; after that the slot number stays fixed.
                bossId = bossId >= 0 ? bossId : Array.FindIndex(field.FieldObjects, o => o is HugeBossBase);
                if (bossId < 0)
                {
                    continue;
                }

                // Gathered over the watched frames, so even one frame with a list for the boss
                // fails the final check.
                listedForTheHud |= field.buffManager.TryGetPlayerBuffList(bossId, out _);
                // The display keeps each text it showed on an object for 60 updates, so it is not shown twice.
                if (field.buffManager.discardTextList!.ContainsKey((bossId, SuperArmor)))
                {
                    // The percentage is read in the same pass in which the text is first found, so
                    // it reflects the boss's life when the buff was shown.
                    shownAt = field.FieldObjects[bossId]!.GetHpPercent();
                }
            }

            Assert.True(bossId >= 0, "no huge boss came on the field");
            Assert.True(shownAt is not null, $"the plating was never shown; state {status.state}");
            // A showing at 51 percent would be too early, and 0 would mean the boss had already
            // fallen.
            Assert.InRange(shownAt!.Value, 1, 50);
            Assert.False(listedForTheHud);
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// Reads a stage text that the constructor's build wrote, so it works only after a successful
    /// build.
    /// </summary>
    private string Text(string name) => File.ReadAllText(Path.Combine(output, "stages", name + ".txt"));
}
