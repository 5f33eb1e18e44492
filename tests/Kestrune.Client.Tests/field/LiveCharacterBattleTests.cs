/*
 * Plays boss quest 10102 to its end on the simulation and checks how the hero and the strong enemy
 * are presented. The constructor builds plugin master and stage files into a temporary folder and
 * loads the master tables, which must exist before LiveQuest.Start lays the first frame. In each
 * pass of the loop Steer chooses auto play or a manual move, the simulation advances, and the
 * field is updated from the same record array. The loop only gathers what was seen; most
 * assertions wait until the battle is won. Dispose tears down the shared instances, then the
 * tables, world and folder.
 */
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Field.Presentation;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Field;

/// <summary>
/// The boss quest with a strong enemy beside the boss, run by this program's simulation on the content's models:
/// the hero runs, attacks and uses its skill with its auras, and the strong enemy fights and falls on its own model.
/// </summary>
public sealed class LiveCharacterBattleTests : IDisposable
{
    // Strong enough to win, yet not so strong that the strong enemy falls before it strikes back: the hero's special
    // attack raises its own attack for a while.
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 90000, "hpMax": 90000, "attack": 1000, "defense": 1500, "critical": 100, "spCharge": 4000}]}}
        """;

    private readonly Shell.SettingsWorld world = new();
    /// <summary>
    /// The random suffix gives each test instance its own build folder, so simultaneous runs don't
    /// write over each other and Dispose can delete the whole tree.
    /// </summary>
    private readonly string output = Path.Combine(Path.GetTempPath(), "kestrune-livechara-" + Guid.NewGuid().ToString("N"));
    private readonly string content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
    /// <summary>
    /// Holds the loaded tables for the length of the test, so that Dispose can destroy what the
    /// constructor loaded.
    /// </summary>
    private readonly List<IMasterWrapper> tables = new();

    /// <summary>
    /// A failed content build stops here with its error list, rather than later as a missing stage
    /// file in Text.
    /// </summary>
    public LiveCharacterBattleTests()
    {
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, output);
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        // Pairs each loader with its file so that one loop serves four table types, which share
        // only the IMasterWrapper interface.
        foreach (var (load, file) in new (Func<string, IMasterWrapper>, string)[]
                 {
                     (MasterFixture.Load<MasterAsset>, "Asset.json"), (MasterFixture.Load<MasterBuff>, "Buff.json"),
                     (MasterFixture.Load<MasterWeapon>, "Weapon.json"), (MasterFixture.Load<MasterBattleParameter>, "BattleParameter.json"),
                 })
        {
            tables.Add(load(File.ReadAllText(Path.Combine(content, "master", file))));
        }

        Objects.ContentModels.Use();
        OverallEffect.GetInstance();
        Effects.ContentEffects.Use();
    }

    /// <summary>
    /// The map engine and the plugin go first, while the tables they were run with still exist.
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

    [Fact]
    public void TheHeroRunsAttacksAndUsesItsSkillAndTheStrongEnemyFightsAndFalls()
    {
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        // LiveQuest.Start is given the handle along with the array, so the garbage collector must
        // not move the array meanwhile. The test never writes records itself; it reads them after
        // UpdatePlugin. The finally block frees the handle even when an assertion throws.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var (bridge, field) = LiveQuest.Start(output, 10102, Server, Text("map_1002_stage"), Text("map_1002_grounds"), objects, pin);
            var status = default(StatusRecord);
            bridge.GetStatus(ref status);
            var heroTriggers = new HashSet<string>(StringComparer.Ordinal);
            var enemyTriggers = new HashSet<string>(StringComparer.Ordinal);
            var enemyHp = new List<int>();
            var aurasWhileFull = 0;
            var aurasWhileLow = 0;
            StrongEnemy? enemy = null;
            var maxSp = 0;
            (string Name, float Shadow, int Weapons)? enemyLook = null;
            // At most 18000 updates, ten minutes at 30 a second. A battle that stalls therefore
            // ends the loop and fails on DidWin instead of hanging.
            for (var frame = 0; frame < 30 * 600 && !status.DidWin; frame++)
            {
                // Runs before the update, so it steers by the positions and hero id of the
                // previous pass; enemy is still null until the field has shown one.
                Steer(bridge, objects, status.playerCharacterMapObjectId, enemy);
                bridge.UpdatePlugin();
                bridge.GetStatus(ref status);
                field.StoreParameter(objects, status.numObjects);
                field.Update(objects, status.numObjects, null, 0, status.playerCharacterMapObjectId, bridge.GetHitInfo(), bridge.GetFieldEffectInfo(),
                    bridge.GetPassiveSkillInfo(), bridge.GetAttackArea());
                var hero = Assert.IsType<PlayerCharacter>(field.controlCharacter);
                // Only the latest trigger can be read, so it is sampled after each field update
                // and gathered in a set; two triggers within one update would leave just the
                // second.
                if (hero.Model!.prevPlayedTrigger is { } t)
                {
                    heroTriggers.Add(t);
                }

                maxSp = Math.Max(maxSp, hero.GetSpPercent());
                var auras = hero.GetEffectPlayer()!.Playing.Values.Count(e => e.Name.StartsWith("eff_a_chara_aura_", StringComparison.Ordinal));
                if (hero.GetSpPercent() >= 100)
                {
                    // Counts frames with exactly two auras. A full gauge without them is
                    // tolerated, since the test asks only that both were worn at some time.
                    aurasWhileFull += auras == 2 ? 1 : 0;
                }
                else
                {
                    // Sums auras over the frames below 100 percent, so a single stray aura in one
                    // frame makes the later check for zero fail.
                    aurasWhileLow += auras;
                }

                // The reference is kept once found, so Steer and the final checks can still use it
                // after the enemy has left the field.
                enemy ??= field.FieldObjects.OfType<StrongEnemy>().FirstOrDefault();
                if (enemy is not null && field.FieldObjects.Contains(enemy))
                {
                    // Taken once, on the first frame the enemy is seen, so later changes to its
                    // model can't alter what is compared.
                    enemyLook ??= (enemy.GetAssetName(), enemy.Model!.shadowScale, enemy.Model.weaponRenderers.Count);
                    if (enemy.Model!.prevPlayedTrigger is { } e)
                    {
                        enemyTriggers.Add(e);
                    }

                    // Adds a value only when it changes: readings of 500, 500, 420 are stored as
                    // 500, 420.
                    if (enemyHp.Count == 0 || enemyHp[^1] != enemy.GetHp())
                    {
                        enemyHp.Add(enemy.GetHp());
                    }
                }
            }

            Assert.True(status.DidWin, status.ToString());
            Assert.Contains("Run", heroTriggers);
            Assert.Contains(heroTriggers, t => t.StartsWith("Attack", StringComparison.Ordinal));
            Assert.True(heroTriggers.Contains("PrepareSkill"), string.Join(" ", heroTriggers) + " / sp max " + maxSp);
            Assert.Contains(heroTriggers, t => t.StartsWith("Skill", StringComparison.Ordinal));
            Assert.Contains(OverallEffect.Instance!.SkillStops, s => s.IsPlayer);
            Assert.True(aurasWhileFull > 0, "the hero never wore both auras with a full gauge");
            Assert.Equal(0, aurasWhileLow);

            Assert.NotNull(enemy);
            // The power kind on its own model, with the big shadow and the weapons of its template.
            Assert.Equal("str_001_001", enemyLook!.Value.Name);
            Assert.Equal(5f, enemyLook.Value.Shadow);
            Assert.True(enemyLook.Value.Weapons > 0);
            Assert.True(enemyTriggers.Any(t => t.StartsWith("Attack", StringComparison.Ordinal)), string.Join(" ", enemyTriggers) + " hp " + string.Join(",", enemyHp));
            Assert.Contains("Run", enemyTriggers);
            // More than two stored values means at least two changes, and pairing the list with
            // itself shifted by one shows that HP never rose: 500, 420, 0 gives the pairs (500,
            // 420) and (420, 0).
            Assert.True(enemyHp.Count > 2 && enemyHp.Zip(enemyHp.Skip(1)).All(p => p.Second <= p.First), string.Join(",", enemyHp));
            Assert.Equal(0, enemyHp[^1]);
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// Automatic play goes for the nearest foe; once the hero is in the boss's room it is walked to the strong
    /// enemy waiting there, and the automatic play takes over when they meet.
    /// </summary>
    private static void Steer(BattleEngine bridge, MapObjectRecord[] objects, int heroId, StrongEnemy? enemy)
    {
        // Comes first because a negative hero id can't index the records, and because there is
        // nothing to walk to before the enemy appears or after it has fallen.
        if (heroId < 0 || enemy is null || enemy.GetHp() <= 0)
        {
            bridge.SetAutoMode(true);
            return;
        }

        var hero = objects[heroId].PositionCenter;
        var to = objects[enemy.MapObjectId].PositionCenter - hero;
        // Height is dropped, so both the distance and the walking direction lie in the ground
        // plane.
        to.Z = 0f;
        // With the hero at Y 12 and the enemy 4 away, far is true and the hero is walked by hand;
        // at a distance of 2, or with Y at 10.5 or less, auto play stays on.
        var far = hero.Y > 10.5f && to.Length() > 2.5f;
        bridge.SetAutoMode(!far);
        if (far)
        {
            // The length is over 2.5 here, so normalizing can't divide by zero.
            KestrunePlugin.instance!.Move(0, System.Numerics.Vector3.Normalize(to));
        }
    }

    private string Text(string name) => File.ReadAllText(Path.Combine(output, "stages", name + ".txt"));
}
