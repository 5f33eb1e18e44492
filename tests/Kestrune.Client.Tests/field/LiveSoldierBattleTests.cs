/*
 * Runs quest 10201 with the content's soldier sprites and follows soldiers from spawning to
 * falling, and their sprites from the field into the pool and back. The constructor registers the
 * sprite source, templates and effects before the quest starts. In each pass the simulation
 * advances, the field is updated, and the engine takes one step of the same length. Comparing the
 * soldiers before and after the field update reveals arrivals and departures, and the returned set
 * links a fallen soldier's sprite to its next user. Log output is captured throughout and checked
 * at the end.
 */
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Field.Mesh;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Overlay;
using Kestrune.Master;
using Kestrune.Support.Dorrin;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// A quest on the repository's first stage run by this program's simulation on an engine stepped 30 times a second,
/// with the content's soldier sprites: the spawn point sends soldiers out, they fight the hero and fall, and their
/// sprites go back to the sprite-mesh pool for the next soldiers. The quest is 10201, whose portal sends them out
/// every few seconds; the first quest's lighter portal, a new player's, waits longer than auto play takes to break it.
/// </summary>
public sealed class LiveSoldierBattleTests : IDisposable
{
    // The hero needs a few swings per soldier, so the soldiers live long enough to strike back before the spawn
    // point falls.
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 30000, "hpMax": 30000, "attack": 60, "defense": 500, "critical": 100, "spCharge": 400}]}}
        """;

    private const int SpawningQuest = 10201;

    /// <summary>
    /// A step of a thirtieth of a second matches the one world.Step made per simulation update.
    /// </summary>
    private readonly ClientWorld world = new(frameStep: 1.0 / 30.0);
    /// <summary>
    /// Each test instance builds into its own randomly named folder, which Dispose removes.
    /// </summary>
    private readonly string output = Path.Combine(Path.GetTempPath(), "kestrune-livesoldier-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    private readonly List<IMasterWrapper> tables = new();
    /// <summary>
    /// Serves as the mesh asset source and also gathers what was missing, which the test requires
    /// to be empty at the end.
    /// </summary>
    private readonly ContentSprites sprites = new();

    /// <summary>
    /// Content is built and tables are loaded before the sprite, template and effect registrations,
    /// and the quest starts only in the test, when all of them are in place.
    /// </summary>
    public LiveSoldierBattleTests()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, output);
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        tables.Add(MasterFixture.Load<MasterAsset>(File.ReadAllText(Path.Combine(content, "master", "Asset.json"))));
        tables.Add(MasterFixture.Load<MasterBuff>(File.ReadAllText(Path.Combine(content, "master", "Buff.json"))));
        // The hero and the officer fight on the content's models with their weapons' rows and the pinch level.
        tables.Add(MasterFixture.Load<MasterWeapon>(File.ReadAllText(Path.Combine(content, "master", "Weapon.json"))));
        tables.Add(MasterFixture.Load<MasterBattleParameter>(File.ReadAllText(Path.Combine(content, "master", "BattleParameter.json"))));
        Objects.ContentModels.Use();
        FTMesh.SetAssetSource(sprites);
        // The sprite objects carry the common effects' mesh sets, as the asset information lists them.
        Kestrune.Sound.AssetInfoMaster.SharedInstance.commonEffects = [.. ContentSprites.EffectNames.Select(n => new Kestrune.Sound.AssetInfo.Effect { AssetName = n })];
        FieldObjectUITemplates.Register(world.Engine.Templates);
        FieldObjectUIContainer.CreateInstance();
        OverallEffect.GetInstance();
        Effects.ContentEffects.Use();
    }

    /// <summary>
    /// Besides the map engine and plugin, the mesh pool and the asset information are shared
    /// instances; destroying them keeps this test's sprites and effect list from reaching the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        MapEngine.DestroyInstance();
        FTMeshPool.DestroyInstance();
        Kestrune.Sound.AssetInfoMaster.DestroyInstance();
        KestrunePlugin.instance?.Destroy();
        foreach (var table in tables)
        {
            table.Destroy();
        }

        world.Dispose();
        Directory.Delete(output, recursive: true);
    }

    [Fact]
    public void SoldiersComeOutOfTheSpawnPointFightFallAndTheirSpritesServeTheNextOnes()
    {
        // Opened before the quest starts, so errors logged while the first frame is laid are
        // counted as well.
        using var log = new LogCapture();
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        // Pinned because LiveQuest.Start receives the handle with the array; released in the
        // finally block whatever the outcome.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = LiveQuest.Start(output, SpawningQuest, Server, Text("map_1001_stage"), Text("map_1001_grounds"), objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            var spawnPoint = field.FieldObjects.OfType<Kestrune.Field.Objects.SpawnPoint>().Single();
            // A field object's index is also its record's index, which gives the spawn point's
            // grid position. It is read once at the start, so it stays usable after the spawn
            // point has been destroyed.
            var spawnAt = objects[Array.FindIndex(field.FieldObjects, o => ReferenceEquals(o, spawnPoint))].PositionCenter;
            // The sprites in use on the first frame; their number is the baseline for how many
            // soldiers must fall later.
            var placedSprites = field.FieldObjects.OfType<Soldier>().Select(s => s.character!).ToHashSet();

            var spawned = new List<(int Frame, float Distance)>();
            var shownSequences = new HashSet<string>(StringComparer.Ordinal);
            // Remembers which sprite a soldier had when first seen, so it can be examined after
            // the soldier has left the field.
            var seenAlive = new Dictionary<Soldier, MeshFieldObject>();
            var fallen = 0;
            var reused = 0;
            // Sprites that have gone back to the pool and have not yet been seen on a new soldier.
            var returned = new HashSet<MeshFieldObject>();
            var hurt = 0;
            // Bounded at 18000 updates, ten minutes at this step, so a stalled battle fails
            // instead of hanging.
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                // Copied into a set before the field update, because the slots change during it;
                // both the arrival and the departure checks compare against this copy.
                var before = field.FieldObjects.OfType<Soldier>().ToHashSet();
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                world.Step();
                for (var i = 0; i < status.numObjects; i++)
                {
                    if (field.FieldObjects[i] is not Soldier soldier)
                    {
                        continue;
                    }

                    var sprite = soldier.character!;
                    Assert.True(sprite.SceneObject.ActiveSelf, $"frame {frame}: soldier {i} is hidden");
                    Assert.True(sprite.Initialized());
                    shownSequences.Add(sprite.animationSequenceName);
                    // TryAdd stands first so that a soldier is recorded on first sight even when
                    // it doesn't count as spawned. Those already on the field before the update,
                    // and those of frame 0, are left out as the stage's own.
                    if (seenAlive.TryAdd(soldier, sprite) && !before.Contains(soldier) && frame > 0)
                    {
                        // Measured on the grid without height: a soldier at (12, 6) and a spawn
                        // point at (10, 5) are about 2.24 cells apart.
                        spawned.Add((frame, System.Numerics.Vector2.Distance(new(objects[i].PositionCenter.X, objects[i].PositionCenter.Y), new(spawnAt.X, spawnAt.Y))));
                        // Remove succeeds only for a sprite waiting in the pool, and takes it out,
                        // so one return can count as one reuse at most.
                        if (returned.Remove(sprite))
                        {
                            reused++;
                        }
                    }

                    // Adds one per wounded soldier per frame, so it only tells whether wounds were
                    // ever shown, not how many soldiers had them.
                    hurt += soldier.GetHp() < soldier.GetMaxHp() ? 1 : 0;
                }

                foreach (var gone in before.Where(s => !field.FieldObjects.Contains(s)))
                {
                    Assert.True(gone.IsPushed);
                    Assert.Equal(0, gone.GetHp());
                    // Looked up from the first sighting rather than read from the fallen soldier.
                    var sprite = seenAlive[gone];
                    Assert.False(sprite.SceneObject.ActiveSelf);
                    // Being inactive is not enough: the sprite must hang under the pool's own
                    // transform.
                    Assert.Same(FTMeshPool.GetInstance()!.Transform, sprite.Transform.Parent);
                    // From here on, a new soldier with this sprite counts as a reuse.
                    returned.Add(sprite);
                    fallen++;
                }
            }

            Assert.True(status.DidWin, status.ToString());
            Assert.True(placedSprites.Count >= 4, $"{placedSprites.Count} soldiers placed by the stage");
            Assert.True(spawned.Count >= 2, $"{spawned.Count} soldiers spawned later");
            Assert.All(spawned, s => Assert.True(s.Distance < 4f, $"a soldier spawned on frame {s.Frame} {s.Distance} cells from the spawn point"));
            // With 4 soldiers placed, 6 must fall, so soldiers that came later have to fall too.
            Assert.True(fallen >= placedSprites.Count + 2, $"{fallen} soldiers fell");
            Assert.True(reused >= 1, $"{reused} sprites reused");
            Assert.True(hurt > 0);
            // The sequence name's ending tells the action, whatever kind of soldier it belongs to;
            // on failure the names seen are listed in order.
            Assert.True(shownSequences.Any(s => s.EndsWith("_ATTACK1", StringComparison.Ordinal)), string.Join(" ", shownSequences.Order()));
            Assert.Contains(shownSequences, s => s.EndsWith("_WALK", StringComparison.Ordinal));
            Assert.Contains(shownSequences, s => s.EndsWith("_DEATH", StringComparison.Ordinal));
            Assert.Empty(sprites.Missing);
            // The content's skills and special attacks carry no effect ids yet, which the character model reports.
            var drained = log.Drain();
            // Only messages with this exact phrase are excused; other logged errors fail the test,
            // with up to ten distinct ones shown.
            var errors = drained.Errors.Where(e => !e.Contains(" effect id is zero. ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors.Distinct().Take(10)) + "\nsequences: " + string.Join(" ", shownSequences.Order()));
        }
        finally
        {
            pin.Free();
        }
    }

    private string Text(string name) => File.ReadAllText(Path.Combine(output, "stages", name + ".txt"));
}
