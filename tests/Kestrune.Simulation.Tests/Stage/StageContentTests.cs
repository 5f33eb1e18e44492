/*
 * Builds the repository's master and stages into a temporary directory for each test and runs the
 * simulation on the result. The first tests check that quests, stages and story episodes agree;
 * the gate test moves objects over a FieldMap directly; the others fight whole battles through the
 * exports. A battle test registers callbacks, loads the master, pins an array of records, calls
 * VQ_Init, then steps with VQ_Update and VQ_GetStatus until the state leaves 0, 1 and 5 or the
 * frames run out. Its finally block destroys the battle before freeing the pin.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Tests.Stage;

/// <summary>The stages of the repository's content, built by the content tool and read back by the simulation.</summary>
public sealed class StageContentTests : IDisposable
{
    private readonly TempDir _out = new();
    private readonly string _content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so this build runs every time
    /// and a broken stage fails them all with the builder's errors.
    /// </summary>
    public StageContentTests()
    {
        var result = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(_content, _out.Path);
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
    }

    public void Dispose() => _out.Dispose();

    private string Text(string path) => File.ReadAllText(_out.Combine(path));

    [Fact]
    public void EveryStageGivesBothTextsThatTheSimulationReads()
    {
        var ids = Directory.GetFiles(Path.Combine(_content, "stages"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToList();

        // Without this an empty stages directory would pass, as the loop would check nothing.
        Assert.NotEmpty(ids);
        foreach (var id in ids)
        {
            var ground = GroundGrid.Parse(Text($"stages/map_{id}_grounds.txt"));
            var stage = StageText.Parse(Text($"stages/map_{id}_stage.txt"));
            // The start is checked again on the texts read back, where a swap of x and y between
            // writer and reader would show.
            Assert.False(ground.IsBlocked(stage.Start.X, stage.Start.Y));
            Assert.NotEmpty(stage.Gates);
        }
    }

    [Fact]
    public void EveryQuestNamesAStageOfTheContent()
    {
        using var quests = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", "Quest.json")));
        foreach (var quest in quests.RootElement.EnumerateArray())
        {
            var stageId = quest.GetProperty("stageId").GetInt32();
            // The built text is looked up, not the source, so a quest is held to what the
            // simulation would be given.
            Assert.True(File.Exists(_out.Combine($"stages/map_{stageId}_stage.txt")), $"quest {quest.GetProperty("id")} names stage {stageId}");
        }
    }

    // The main story's episodes (its parts of type 0) each tell of a place of their own: each names a quest of its own,
    // on a stage of its own that the content builds; the tutorial's battles (parts of type 13) keep theirs, so no
    // story episode replays a tutorial battle's stage.
    [Fact]
    public void EveryMainStoryEpisodeFightsOnAStageOfItsOwn()
    {
        JsonElement Rows(string table) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", table + ".json"))).RootElement;
        // Maps quest id to stage id. A repeated quest id throws here, and an episode naming an
        // unknown quest throws at the lookups below.
        var stageOf = Rows("Quest").EnumerateArray().ToDictionary(q => q.GetProperty("id").GetInt32(), q => q.GetProperty("stageId").GetInt32());
        // Follows the tables down from part to chapter to episode and returns the episodes that
        // name a quest; a masterQuestId of 0 means the episode has no battle.
        List<(int Episode, int Quest)> BattlesOf(int partType)
        {
            // A part without a type counts as type 0, so it belongs to the main story.
            var parts = Rows("StoryPart").EnumerateArray().Where(p => (p.TryGetProperty("type", out var t) ? t.GetInt32() : 0) == partType).Select(p => p.GetProperty("id").GetInt32()).ToHashSet();
            var chapters = Rows("StoryChapter").EnumerateArray().Where(c => parts.Contains(c.GetProperty("masterStoryPartId").GetInt32())).Select(c => c.GetProperty("id").GetInt32()).ToHashSet();
            return Rows("StoryEpisode").EnumerateArray()
                .Where(e => chapters.Contains(e.GetProperty("masterStoryChapterId").GetInt32()) && e.GetProperty("masterQuestId").GetInt32() != 0)
                .Select(e => (e.GetProperty("id").GetInt32(), e.GetProperty("masterQuestId").GetInt32()))
                .ToList();
        }

        var main = BattlesOf(0);
        var tutorial = BattlesOf(13);
        // A lower bound, so that a broken link between the tables cannot empty the list and let
        // the checks below pass on nothing.
        Assert.True(main.Count >= 9, $"the main story has {main.Count} battles");
        Assert.Equal(2, tutorial.Count);
        var episodes = main.Concat(tutorial).ToList();
        // Collects each shared quest with its episodes instead of a bare count, so the failure
        // names the rows to change.
        var sharedQuests = episodes.GroupBy(e => e.Quest).Where(g => g.Count() > 1).Select(g => $"quest {g.Key}: episodes {string.Join(", ", g.Select(e => e.Episode))}");
        Assert.Empty(sharedQuests);
        // Different quests can still name one stage, so stages are grouped separately, with story
        // and tutorial episodes together.
        var sharedStages = episodes.GroupBy(e => stageOf[e.Quest]).Where(g => g.Count() > 1).Select(g => $"stage {g.Key}: episodes {string.Join(", ", g.Select(e => e.Episode))}");
        Assert.Empty(sharedStages);
        Assert.All(episodes, e => Assert.True(File.Exists(_out.Combine($"stages/map_{stageOf[e.Quest]}_field.glb")), $"episode {e.Episode}: no stage {stageOf[e.Quest]}"));
    }

    // A player held against a gate's wall slides along it up the screen; the gate stands where that slide ends, so
    // holding up from anywhere round the portal runs through the opened gate rather than into a corner beside it.
    [Theory]
    [InlineData(1013)]
    [InlineData(1010)]
    [InlineData(1002)]
    [InlineData(1014)]
    [InlineData(1006)]
    [InlineData(1011)]
    [InlineData(1007)]
    [InlineData(1012)]
    [InlineData(1008)]
    [InlineData(1001)]
    public void HeldUpTheScreenFromRoundThePortalAHeroRunsThroughTheOpenedGate(int stageId)
    {
        var stage = StageText.Parse(Text($"stages/map_{stageId}_stage.txt"));
        var map = new FieldMap(GroundGrid.Parse(Text($"stages/map_{stageId}_grounds.txt")));
        var gate = Assert.Single(stage.Gates);
        // The first spawn point is taken as the portal by the gate, and the starts below are laid
        // out round it.
        var portal = stage.SpawnPoints[0];
        map.SetGateCells(gate, blocked: true);
        // Up the screen is up the camera's diagonal; a character runs 5 cells a second, stepped at the battle's 30 frames.
        var up = Vector2.Normalize(new Vector2(1f, 1f)) * (5f / 30f);
        // A gate with axis "y" is crossed along x, any other along y, and it counts as passed one
        // whole cell on: with the gate at X = 17, from x = 18.
        bool Past(SimObject o) => gate.Axis == "y" ? o.Position.X >= gate.X + 1 : o.Position.Y >= gate.Y + 1;
        var stuck = new List<string>();
        // Tries the five by five cells centred on the portal, 24 starts at most, since the
        // portal's own cell is left out.
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = -2; dy <= 2; dy++)
            {
                // Half a cell is added because whole numbers are cell corners and a character
                // starts at the centre.
                var from = new Vector2(portal.X + dx + 0.5f, portal.Y + dy + 0.5f);
                if (!map.IsFree(from) || (dx == 0 && dy == 0))
                {
                    continue;
                }
                // Two objects leave from the same spot, one for the closed gate and one for the
                // open, so neither run affects the other.
                var closed = new SimObject { Position = from };
                var open = new SimObject { Position = from };
                // Must be closed anew for each start, because the previous round left the gate
                // open.
                map.SetGateCells(gate, blocked: true);
                // 240 frames, or eight seconds: 40 cells of path, about 28 along each axis, unless
                // a wall holds the object back.
                for (var frame = 0; frame < 8 * 30; frame++)
                {
                    map.MoveBy(closed, up);
                }
                map.SetGateCells(gate, blocked: false);
                for (var frame = 0; frame < 8 * 30; frame++)
                {
                    map.MoveBy(open, up);
                }
                // The control run: if the closed gate let the hero through, passing the open one
                // would prove nothing.
                Assert.False(Past(closed), $"stage {stageId}: through the closed gate from {from}");
                // Noted rather than failed at once, because one such start is allowed and the
                // message should list them all.
                if (!Past(open))
                {
                    stuck.Add($"from {from} stopped at {open.Position}");
                }
            }
        }
        // A start against the yard's far corner may end there; every other one runs through.
        Assert.True(stuck.Count <= 1, $"stage {stageId}: " + string.Join("; ", stuck));
    }

    [Fact]
    public unsafe void EveryQuestOfTheContentStartsAndEndsUnderAutomaticPlay()
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        using var quests = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", "Quest.json")));
        using var objects = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content, "master", "Object.json")));
        // Picks the first type 20000 row not tagged as an enemy, so the test does not depend on
        // one hero's id. The tag is read only for rows of that type.
        var hero = objects.RootElement.EnumerateArray().First(o => o.GetProperty("type").GetInt32() == 20000 && o.GetProperty("tag").GetString() != "enemy");
        // The player id 5 is the same one passed first to VQ_Init below.
        var server = JsonSerializer.Serialize(new
        {
            battleId = 1,
            player = new
            {
                id = 5,
                characters = new[]
                {
                    new { id = 1, masterObjectId = hero.GetProperty("id").GetInt32(), level = 80, hp = 30000, hpMax = 30000, attack = 3000, defense = 500, critical = 100, spCharge = 400 },
                },
            },
        });
        var slots = new MapObjectRecord[1500];
        // The library keeps the bare address and writes records there on later calls, so the
        // garbage collector must not move the array until the battle is destroyed.
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            // Automatic play with ten times the attack, so even a huge boss falls well inside its quest's time.
            KestrunePluginExports.VQ_SetDebugOption(4 | 16);
            foreach (var quest in quests.RootElement.EnumerateArray())
            {
                var stageId = quest.GetProperty("stageId").GetInt32();
                var questId = quest.GetProperty("id").GetInt32();
                // Each round starts the next quest with no VQ_Destroy between, so VQ_Init must
                // also replace a finished battle. The stage and ground texts have to come from the
                // same map, and the slot count has to match the pinned array.
                var code = KestrunePluginExports.VQ_Init(5, questId, 0, server, Text($"stages/map_{stageId}_stage.txt"),
                    Text($"stages/map_{stageId}_grounds.txt"), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
                Assert.True(code == 0, $"quest {questId}: {string.Join("; ", calls.Errors)}");
                // The default state is 0, which lets the loop below start before any status has
                // been read.
                StatusRecord status = default;
                // At most 18000 frames, ten minutes of battle at 30 a second. States 0, 1 and 5
                // carry on; any other ends the loop.
                for (var frame = 0; frame < 30 * 600 && status.state is 0 or 1 or 5; frame++)
                {
                    KestrunePluginExports.VQ_Update();
                    // A local that no lambda captures stays put on the stack, so its address can
                    // be passed without pinning.
                    KestrunePluginExports.VQ_GetStatus((nint)(&status));
                }
                // State 2 is the only ending accepted. A battle that ran out of frames is still in
                // 0, 1 or 5 and fails here too.
                Assert.True(status.state == 2, $"quest {questId} ended in state {status.state} at frame {status.frame}");
            }
        }
        finally
        {
            // Options are set before VQ_Init and so are not bound to one battle; left on, they
            // would leak into later tests. The pin goes last, once nothing can write to the array.
            KestrunePluginExports.VQ_SetDebugOption(0);
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }
    /// <summary>
    /// Guards the balance of the opening battle, where the test for all quests, with its tenfold
    /// attack, would still pass if the enemies grew too strong.
    /// </summary>
    [Fact]
    public unsafe void TheFirstStoryBattleIsWonByAutomaticPlayAloneWithAFreshStarter()
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        // The Border Fort (quest 10101 on stage 1001), fought by the starter at level 1: no extra attack, no invincibility.
        var server = JsonSerializer.Serialize(new
        {
            battleId = 1,
            player = new
            {
                id = 5,
                characters = new[]
                {
                    new { id = 1, masterObjectId = 100101, level = 1, hp = 800, hpMax = 800, attack = 120, defense = 60, critical = 50, spCharge = 100 },
                },
            },
        });
        var slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            // The 4 of the 4 | 16 used for all quests: automatic play with the hero's own attack.
            KestrunePluginExports.VQ_SetDebugOption(4);
            var code = KestrunePluginExports.VQ_Init(5, 10101, 1, server, Text("stages/map_1001_stage.txt"), Text("stages/map_1001_grounds.txt"), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
            Assert.True(code == 0, string.Join("; ", calls.Errors));
            StatusRecord status = default;
            // A tighter limit than for all quests: 9000 frames, five minutes.
            for (var frame = 0; frame < 30 * 300 && status.state is 0 or 1 or 5; frame++)
            {
                KestrunePluginExports.VQ_Update();
                KestrunePluginExports.VQ_GetStatus((nint)(&status));
            }
            Assert.True(status.state == 2, $"ended in state {status.state} at frame {status.frame} with {status.killCount} kills");
        }
        finally
        {
            KestrunePluginExports.VQ_SetDebugOption(0);
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }
    [Fact]
    public void TheSecondTutorialGiantTakesPlainBlowsWhileTheBruteStillStands()
    {
        // Goes on until ten seconds after the giant is reached: if that was at frame 900, frame
        // 1201 is the first to stop the fight. Until then struckAt is -1 and the fight runs on.
        var (struckAt, status) = FightTheSecondTutorialGiant((slots, frame, struckAt) => !(struckAt >= 0 && frame > struckAt + (30 * 10)), out var slots);
        Assert.True(struckAt >= 0, $"the giant was never reached; state {status.state} at frame {status.frame}");
        // An id above 0 marks a slot in use; the giant is then told by its asset. The array
        // outlives both battle and pin, so its last records can be read here.
        var giant = slots.First(r => r.id > 0 && r.assetId == 5010001);
        var brute = slots.First(r => r.id > 0 && r.assetId == 1810000);
        // The brute at full life shows that the blows told on the giant alone and that the brute
        // was still standing meanwhile.
        Assert.Equal(brute.maxHp, brute.hp);
        // More than a fifth must be gone: of 1000 points, 799 or fewer may be left.
        Assert.True(giant.hp < giant.maxHp * 4 / 5, $"the giant kept {giant.hp}/{giant.maxHp} after ten seconds of blows");
    }

    [Fact]
    public unsafe void TheSecondTutorialGiantPutsOnItsPlatingOnceWhenHalfItsLifeIsGone()
    {
        // The colossus's object row names the skill "Colossus Plating": super armour (buff 1012) for 20 s at half HP.
        // (The captain's order at the start puts an attack buff on it besides.)
        var buffs = new BuffRecord[128];
        // One entry for each step at which the plating was listed on the giant, with the giant's
        // life at that same step.
        var seen = new List<(int Frame, float Percent, BuffRecord Buff)>();
        // Tracks the deepest point reached, which tells below whether the fight went far enough to
        // judge the plating.
        var lowest = 100f;
        var (struckAt, status) = FightTheSecondTutorialGiant((slots, frame, _) =>
        {
            var giant = slots.First(r => r.id > 0 && r.assetId == 5010001);
            var percent = giant.hp * 100f / giant.maxHp;
            lowest = Math.Min(lowest, percent);
            // Pinned for this one call only, because the buffer is read straight after and the
            // library is handed a fresh address each time.
            fixed (BuffRecord* p = buffs)
            {
                var n = KestrunePluginExports.VQ_GetPassiveSkillInfo((nint)p, buffs.Length);
                // Only the first n records belong to this call; the rest of the buffer may hold
                // older ones. Filtering by giant and buff id leaves out the captain's order and
                // other fighters' buffs.
                seen.AddRange(buffs.Take(n).Where(b => b.map_object_id == giant.id && b.master_buff_id == 1012).Select(b => (frame, percent, b)));
            }
            // Carries on below half life to 40%, so that a second plating on the way down would be
            // seen.
            return percent > 40f && frame < 30 * 240;
        }, out _);

        // Checked first, since the assertions below mean little if the giant never came down to
        // half its life.
        Assert.True(lowest <= 40f, $"the giant kept {lowest}% of its life; state {status.state} at frame {status.frame}, reached at {struckAt}");
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.True(s.Percent <= 50f, $"plated at {s.Percent}%"));
        // One distinct id over all sightings means one buff that lasted, not several put on in
        // turn.
        Assert.Single(seen.Select(s => s.Buff.id).Distinct());
        // The beginning is flagged in one sighting only, and the next line makes that the first
        // one; a buff put on again would raise the sum to 2.
        Assert.Equal(1, seen.Sum(s => s.Buff.isBeginning));
        Assert.Equal(1, seen[0].Buff.isBeginning);
    }

    /// <summary>
    /// Quest 10103 on stage 1003, played by hand on the keys' commands: the captain and the portal by the start,
    /// then through the opened gate straight to the giant, leaving the brute in its corner untouched. After every
    /// step <paramref name="goOn"/> sees the slots, the frame and the frame the giant was reached at (-1 before).
    /// </summary>
    private unsafe (int StruckAt, StatusRecord Status) FightTheSecondTutorialGiant(Func<MapObjectRecord[], int, int, bool> goOn, out MapObjectRecord[] slots)
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        var server = JsonSerializer.Serialize(new
        {
            battleId = 1,
            player = new
            {
                id = 5,
                characters = new[]
                {
                    new { id = 1, masterObjectId = 100101, level = 5, hp = 1120, hpMax = 1120, attack = 200, defense = 80, critical = 50, spCharge = 100 },
                },
            },
        });
        // Assigned before the fight, so that the caller, goOn and the library all work on one
        // array.
        slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            // Invincible keeps the hero's death from ending the run early; the target assist turns
            // the swings, since the hero only steers to points and never aims.
            KestrunePluginExports.VQ_SetDebugOption((uint)(DebugOptions.Invincible | DebugOptions.TargetAssistEnabled));
            var code = KestrunePluginExports.VQ_Init(5, 10103, 1, server, Text("stages/map_1003_stage.txt"), Text("stages/map_1003_grounds.txt"), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
            Assert.True(code == 0, string.Join("; ", calls.Errors));
            (float X, float Y, bool Strike)[] road = [(11f, 7f, true), (15f, 9f, false), (15f, 12f, false), (17f, 14f, true)];
            // Index into road. Leg 0 strikes at (11, 7) until the portal falls, legs 1 and 2 only
            // lead round through the gate, and leg 3 strikes at (17, 14) and is never left.
            var leg = 0;
            var struckAt = -1;
            StatusRecord status = default;
            // One step ahead of the loop, so that slots[0], the player's hero, is filled before
            // the steering reads its position.
            KestrunePluginExports.VQ_Update();
            for (var frame = 0; frame < 30 * 120 && status.state is 0 or 1 or 5; frame++)
            {
                var me = slots[0].positionCenter;
                var (x, y, strike) = road[leg];
                var to = new Vec3(x - me.x, y - me.y, 0);
                var distance = MathF.Sqrt((to.x * to.x) + (to.y * to.y));
                // A unit vector towards the point: from (8, 3) to (11, 7) the way is (3, 4), the
                // distance 5 and the move (0.6, 0.8). Within 0.4 cells it is zero, which halts the
                // hero and avoids dividing by nothing.
                var move = distance > 0.4f ? new Vec3(to.x / distance, to.y / distance, 0) : new Vec3(0, 0, 0);
                KestrunePluginExports.VQ_Move(5, (nint)(&move));
                if (distance <= 0.4f)
                {
                    // A press every fourth frame, about seven a second.
                    if (strike && frame % 4 == 0)
                    {
                        KestrunePluginExports.VQ_NormalAttack(5);
                    }
                    // A fallen portal may keep its record, so its hit points are asked as well.
                    var portalStands = slots.Any(r => r.id > 0 && r.assetId == 6010002 && r.hp > 0);
                    // The first leg waits for the portal to fall; the walking legs end on arrival.
                    if (leg < road.Length - 1 && !(leg == 0 && portalStands))
                    {
                        leg++;
                    }
                    else if (leg == road.Length - 1 && struckAt < 0)
                    {
                        // Set once, on arrival at the last point, and kept even if the hero is
                        // pushed away later.
                        struckAt = frame;
                    }
                }
                KestrunePluginExports.VQ_Update();
                KestrunePluginExports.VQ_GetStatus((nint)(&status));
                // Asked after the step and the status, so goOn and the returned status speak of
                // the same moment.
                if (!goOn(slots, frame, struckAt))
                {
                    break;
                }
            }
            return (struckAt, status);
        }
        finally
        {
            KestrunePluginExports.VQ_SetDebugOption(0);
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }

    // The Outer Wall's warlord against the road's starter (Aldric at level 5, as the upgrade step leaves him), fought
    // as a new player fights: up to him and a plain blow a second, never a dodge, a special or the skill. He falls,
    // and a good part of the starter's life is left for the brute and the way there.
    [Fact]
    public unsafe void TheOuterWallsWarlordFallsToAPlainFightingStarterWithLifeToSpare()
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        var server = JsonSerializer.Serialize(new
        {
            battleId = 1,
            player = new
            {
                id = 5,
                characters = new[]
                {
                    new { id = 1, masterObjectId = 100101, level = 5, hp = 1120, hpMax = 1120, attack = 280, defense = 104, critical = 67, spCharge = 315 },
                },
            },
        });
        // The warlord alone, inside the wall up the diagonal from where the breach lets the player in.
        const string Duel = """{"version": 1, "stage": {"start": {"x": 15, "y": 12, "direction": 1}, "soldiers": [], "bosses": [{"type": 0, "id": 3, "index": 2, "x": 19, "y": 16}], "spawnPoints": [], "gates": [], "itemBoxes": [], "items": [], "capturePoints": []}}""";
        // Room for 1500 records, the count VQ_Init is told below.
        var slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            // No debug option is set here, so the warlord's blows cost life, which the last
            // assertion measures.
            var code = KestrunePluginExports.VQ_Init(5, 10102, 1, server, Duel, Text("stages/map_1002_grounds.txt"), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
            Assert.True(code == 0, string.Join("; ", calls.Errors));
            StatusRecord status = default;
            KestrunePluginExports.VQ_Update();
            // The hero is found by id from here on, so the lookups do not rely on its slot.
            var own = slots[0].id;
            for (var frame = 0; frame < 30 * 120 && status.state is 0 or 1 or 5; frame++)
            {
                var me = slots.First(r => r.id == own).positionCenter;
                // The stage holds one boss and no soldiers, so the first living-type record of
                // another team is the warlord; maxHp above 0 leaves out things without life.
                var boss = slots.First(r => r.id > 0 && r.id != own && r.maxHp > 0 && r.team != slots[0].team).positionCenter;
                var to = new Vec3(boss.x - me.x, boss.y - me.y, 0);
                var distance = MathF.Sqrt((to.x * to.x) + (to.y * to.y));
                // Walks up to 1.2 cells from the warlord's centre and stands there, following if
                // he moves off.
                var move = distance > 1.2f ? new Vec3(to.x / distance, to.y / distance, 0) : new Vec3(0, 0, 0);
                KestrunePluginExports.VQ_Move(5, (nint)(&move));
                if (distance <= 1.2f && frame % 30 == 0)
                {
                    // Facing the warlord between blows, as a held key would.
                    var face = new Vec3(to.x / distance, to.y / distance, 0);
                    // Replaces the zero move sent above in the same frame, so the blow that
                    // follows goes towards the warlord. Sent after the attack, it would turn the
                    // hero too late.
                    KestrunePluginExports.VQ_Move(5, (nint)(&face));
                    KestrunePluginExports.VQ_NormalAttack(5);
                }
                KestrunePluginExports.VQ_Update();
                KestrunePluginExports.VQ_GetStatus((nint)(&status));
            }
            var hero = slots.First(r => r.id == own);
            Assert.True(status.state == 2, $"the warlord still stands after {status.frame / 30} s; the starter has {hero.hp}/{hero.maxHp}");
            // At least two fifths of the life must be left, in whole numbers: 448 of 1120, as 448
            // * 5 = 1120 * 2.
            Assert.True(hero.hp * 5 >= hero.maxHp * 2, $"the warlord fell with the starter at {hero.hp}/{hero.maxHp} after {status.frame / 30} s");
        }
        finally
        {
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }
    // The colossus of the field outside the fort against the road's starter standing and swinging, once from beside
    // its body and once from under it: it falls, its life going down to the end rather than holding near it.
    [Theory]
    [InlineData(2.6f)]
    [InlineData(0.3f)]
    public unsafe void TheFieldsColossusFallsToAStandingSwingingStarterBesideOrUnderIt(float standOff)
    {
        var calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(Text(PluginMasterBuildStep.OutputPath)));
        var server = JsonSerializer.Serialize(new
        {
            battleId = 1,
            player = new
            {
                id = 5,
                characters = new[]
                {
                    new { id = 1, masterObjectId = 100101, level = 5, hp = 1120, hpMax = 1120, attack = 280, defense = 104, critical = 67, spCharge = 315 },
                },
            },
        });
        // The starter and the colossus stand four cells apart on one row, with no other enemy,
        // gate or item to interfere.
        const string Field = """{"version": 1, "stage": {"start": {"x": 12, "y": 17, "direction": 1}, "soldiers": [], "bosses": [{"type": 0, "id": 3, "index": 2, "x": 16, "y": 17}], "spawnPoints": [], "gates": [], "itemBoxes": [], "items": [], "capturePoints": []}}""";
        var slots = new MapObjectRecord[1500];
        var pin = GCHandle.Alloc(slots, GCHandleType.Pinned);
        try
        {
            // Only the colossus's life is in question here, so the starter cannot fall while
            // standing under it.
            KestrunePluginExports.VQ_SetDebugOption((uint)DebugOptions.Invincible);
            var code = KestrunePluginExports.VQ_Init(5, 10111, 1, server, Field, Text("stages/map_1014_grounds.txt"), 1, 2, 3, 4, slots.Length, pin.AddrOfPinnedObject());
            Assert.True(code == 0, string.Join("; ", calls.Errors));
            StatusRecord status = default;
            KestrunePluginExports.VQ_Update();
            var own = slots[0].id;
            var log = new List<string>();
            for (var frame = 0; frame < 30 * 180 && status.state is 0 or 1 or 5; frame++)
            {
                var me = slots.First(r => r.id == own).positionCenter;
                // Found by asset; the whole record is kept because its hit points go into the log.
                var boss = slots.First(r => r.id > 0 && r.assetId == 5010001);
                var to = new Vec3(boss.positionCenter.x - me.x, boss.positionCenter.y - me.y, 0);
                var distance = MathF.Sqrt((to.x * to.x) + (to.y * to.y));
                // With 2.6 the starter halts beside the body; with 0.3 it walks on until almost at
                // the centre.
                var move = distance > standOff ? new Vec3(to.x / distance, to.y / distance, 0) : new Vec3(0, 0, 0);
                KestrunePluginExports.VQ_Move(5, (nint)(&move));
                // The margin of 0.2 keeps the blows coming when the starter is a little outside
                // its halting distance, at up to 2.8 for 2.6. Every tenth frame makes three
                // presses a second.
                if (distance <= standOff + 0.2f && frame % 10 == 0)
                {
                    // Almost at the centre the direction has no meaning, and at 0 the division
                    // would give NaN, so the starter swings the way it already faces.
                    if (distance > 0.01f)
                    {
                        var face = new Vec3(to.x / distance, to.y / distance, 0);
                        KestrunePluginExports.VQ_Move(5, (nint)(&face));
                    }
                    KestrunePluginExports.VQ_NormalAttack(5);
                }
                if (frame % 30 == 0)
                {
                    log.Add($"{frame / 30}s:{boss.hp}@{distance:0.0}");
                }
                KestrunePluginExports.VQ_Update();
                KestrunePluginExports.VQ_GetStatus((nint)(&status));
            }
            // A colossus whose life held near the end would use up the 5400 frames, three minutes,
            // and fail here with the log.
            Assert.True(status.state == 2, $"the colossus still stands after {status.frame / 30} s: {string.Join(" ", log)}");
        }
        finally
        {
            KestrunePluginExports.VQ_SetDebugOption(0);
            KestrunePluginExports.VQ_Destroy();
            pin.Free();
        }
    }
}
