/*
 * Plays a whole boss quest on the live simulation and checks that its films start, hold the fight
 * and hand over at the right moments. The constructor builds the stage and master data into a
 * temporary folder, from which the quest is begun. Each pass of the test's loop then advances the
 * simulation if the overall effect allows it, steers the player, passes the queued events to the
 * performer and steps the world by one frame. Once the battle is won, the test waits out the
 * ending and asks for the win film.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Battle;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Master;
using Kestrune.Simulation.Records;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Field.Performance;

/// <summary>
/// The repository's boss quest run by this program's simulation, every game event handed to the performer as the
/// battle scene will: the closing boss gate stops the fight for the arrival film, and the won battle plays its
/// win film before the result is asked for.
/// </summary>
public sealed class LiveBattlePerformanceTests : IDisposable
{
    /// <summary>
    /// The deck holds a single character, so slot 0 of the win film can only be this one. The test
    /// checks it there as "cha_1001".
    /// </summary>
    private const string Server = """
        {"error": 0, "battleId": 9, "player": {"id": 5, "characters": [{"id": 1, "masterObjectId": 100101, "level": 80,
         "hp": 90000, "hpMax": 90000, "attack": 12000, "defense": 1500, "critical": 100, "spCharge": 400,
         "weapon": {"id": 1, "masterWeaponId": 210101}}]}}
        """;

    /// <summary>
    /// The random suffix keeps test runs that overlap on one machine from writing into, or
    /// deleting, each other's folder.
    /// </summary>
    private readonly string output = Path.Combine(Path.GetTempPath(), "kestrune-liveperformance-" + Guid.NewGuid().ToString("N"));
    private readonly FilmWorld world;

    public LiveBattlePerformanceTests()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var built = new ContentBuilder([new PluginMasterBuildStep(), new StageBuildStep()]).Build(content, output);
        // A failed build stops here with its error list, before a world is made on top of missing
        // stage data.
        Assert.True(built.Succeeded, string.Join("\n", built.Errors));
        world = new FilmWorld(live: true, new BattleInfo());
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(output, recursive: true);
    }

    [Fact]
    public void TheBossArrivesOnItsFilmAndTheWonBattleEndsOnItsWinFilm()
    {
        var objects = new MapObjectRecord[MapEngine.MaxMapObjects];
        // Pinned before the quest begins and freed only in the finally block, so the collector
        // cannot move the array in between. The loop reads positions from this same array and
        // never fills it itself.
        var pin = GCHandle.Alloc(objects, GCHandleType.Pinned);
        try
        {
            var bridge = world.Bridge;
            // Events are queued as the simulation raises them and played only after the status has
            // been read, so the performer gets the player's object id from the current frame.
            var events = new Queue<KestrunePlugin.GameEventObject>();
            LiveQuest.Begin(bridge, output, 10102, Server, Text("map_1002_stage"), Text("map_1002_grounds"), objects, pin, events.Enqueue);
            var won = false;
            var results = 0;
            var performer = new BattlePerformer(world.Controller, world.Info, world.Skip, () => won = true, () => { }, world.Engine.Time);
            var status = default(StatusRecord);
            string? arrival = null;
            var seen = new List<string>();
            var framesPausedInArrival = 0;
            var stepsDuringArrival = 0;
            Vector3? heading = null;
            // At 30 frames a second this allows 600 seconds, or 18,000 frames. A battle that is
            // never won ends the loop and fails the check on won instead of hanging.
            for (var frame = 0; frame < 30 * 600 && !won; frame++)
            {
                if (world.Overall.CanUpdateBattleLogic())
                {
                    bridge.UpdatePlugin();
                    // Counts simulation updates made while a film plays. It must end at 0, which
                    // shows that the arrival film really stops the fight.
                    stepsDuringArrival += performer.IsPlayingPerformance ? 1 : 0;
                }

                bridge.GetStatus(ref status);
                heading = WalkThroughTheBossGate(bridge, objects, status, seen, heading);
                while (events.Count > 0)
                {
                    var e = events.Dequeue();
                    seen.Add(e.type + "@" + frame);
                    performer.Play(0, status.playerCharacterMapObjectId, e);
                }

                performer.Update();
                world.Steps(1);
                if (performer.IsPlayingPerformance && world.Engine.FindObjectOfType<BattlePerformance>() is { } film)
                {
                    // Keeps the name of the first film seen, while the counter below adds up the
                    // frames of every film in this loop.
                    arrival ??= film.SceneObject.Name;
                    framesPausedInArrival++;
                }
            }

            Assert.True(won, status.ToString());
            Assert.True(BattlePerformer.AppearNormal == arrival, arrival + ": " + string.Join(", ", seen));
            // Four to six seconds of film, which is 120 to 180 frames.
            Assert.InRange(framesPausedInArrival, 30 * 4, 30 * 6);
            Assert.Equal(0, stepsDuringArrival);
            Assert.True(performer.IsLastBossKilled);

            // The battle scene asks for the win sequence once the ending's wait has run out.
            Assert.True(world.StepUntil(() =>
            {
                // StepUntil evaluates the condition before each frame, so the performer is updated
                // once per frame here, as in the loop above. Without this call nothing in the test
                // would update the performer during the wait.
                performer.Update();
                return performer.WaitTimeOfPerformance <= 0f;
            }, 30 * 60));
            performer.Win(() => results++);
            world.Steps(1);
            var win = world.Film(BattlePerformer.WinNormal);
            Assert.NotNull(win);
            Assert.Equal("cha_1001", win!.playerModels[0].SceneObject.Name.Replace("(Clone)", ""));
            Assert.True(world.StepUntil(() => results > 0, 30 * 10));
            // Ten more frames give a second call of the result callback the chance to show up
            // before the count is checked.
            world.Steps(10);
            Assert.Equal(1, results);
            Assert.False(world.Controller.IsHudShown);
        }
        finally
        {
            pin.Free();
        }
    }


    // The automatic player fights at the gate without walking through its middle, so it is led through the open
    // gate by hand until the gate closes behind it, and fights on its own again afterwards.
    private static Vector3? WalkThroughTheBossGate(BattleEngine bridge, MapObjectRecord[] objects, in StatusRecord status, List<string> seen, Vector3? heading)
    {
        // Entries in seen have the form type@frame, so they are matched by their beginning. Before
        // the gate opens and after it closes, the player is left to the automatic mode.
        var closed = seen.Exists(e => e.StartsWith(nameof(GameEvent.GameEventType.BossGateClose), StringComparison.Ordinal));
        if (!seen.Exists(e => e.StartsWith(nameof(GameEvent.GameEventType.GateOpend), StringComparison.Ordinal)) || closed)
        {
            bridge.SetAutoMode(true);
            return heading;
        }

        bridge.SetAutoMode(false);
        var me = objects[status.playerCharacterMapObjectId].PositionCenter;
        // Only the first numObjects entries are searched. Without a gate among them First throws
        // and ends the test.
        var gate = objects.Take(status.numObjects).First(o => o.assetId == FilmWorld.Gate).PositionCenter;
        var toGate = new Vector3(gate.X - me.X, gate.Y - me.Y, 0f);
        // Close to the gate the direction is frozen, because aiming at the centre would turn the
        // player round once past it. With the player at Y 9.7 and the gate at 10, the heading
        // becomes (0, 1) and still holds at 10.4, where the fresh direction would be (0, -1).
        // Within 0.01 the vector is too short to normalise, so Y is used.
        if (heading is null && toGate.Length() < 0.5f)
        {
            heading = toGate.Length() > 0.01f ? Vector3.Normalize(toGate) : Vector3.UnitY;
        }

        // While no heading is set the distance is at least 0.5, so this normalisation never
        // divides by zero.
        bridge.Move(5, heading ?? Vector3.Normalize(toGate));
        return heading;
    }

    private string Text(string name) => File.ReadAllText(Path.Combine(output, "stages", name + ".txt"));
}
