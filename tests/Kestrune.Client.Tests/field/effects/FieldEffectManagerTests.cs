/*
 * Checks how the field effect manager turns the simulation's per-frame list of ids into effects
 * played by the global effect player. Each test passes lists to Update in sequence and then
 * compares two sides: the manager's own tables, playEffects and failedIds, and what the global
 * player has started or is still playing. An id new to the list starts an effect, a listed id
 * keeps it, and an id that drops out is forgotten. The constructor has to load the master rows and
 * install the templates before any Update, and Dispose undoes these shared installations.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Core;
using Kestrune.Field.Effects;
using Kestrune.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// Field effects of four master rows: 1 a looping zone, 2 a one-shot burst, 3 an asset with no template, 4 a row
/// without an asset name; the simulation's list is given frame by frame.
/// </summary>
public sealed class FieldEffectManagerTests : IDisposable
{
    private const int Zone = 1;
    private const int Burst = 2;
    private const int Missing = 3;
    private const int Nameless = 4;

    private readonly LogCapture log = new();
    private readonly FieldWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly FieldEffectManager manager = new();

    public FieldEffectManagerTests()
    {
        tables.Load<MasterFieldEffect>(
            new { id = Zone, assetName = "eff_field_zone", duration = 10 },
            new { id = Burst, assetName = "eff_field_burst", duration = 1 },
            new { id = Missing, assetName = "eff_field_missing", duration = 1 },
            new { id = Nameless, assetName = "", duration = 1 });
        // The asset of the Missing row is left out on purpose, so its start has a valid row but
        // finds no template. The burst's duration of 100 keeps it from ending by itself within a
        // test, so a burst that stops was stopped by the manager.
        TestEffects.Install(new Dictionary<string, (Func<SceneObject> Template, EffectParameter? Param)>
        {
            ["eff_field_zone"] = (() => new SceneObject("eff_field_zone"), new EffectParameter { Looping = true }),
            ["eff_field_burst"] = (() => new SceneObject("eff_field_burst"), new EffectParameter { Looping = false, Duration = 100f }),
        });
        manager.Init();
        log.Drain();
    }

    public void Dispose()
    {
        TestEffects.Uninstall();
        tables.Dispose();
        world.Dispose();
        log.Dispose();
    }

    private static GlobalEffectPlayer Global => GlobalEffectPlayer.SharedInstance();

    /// <summary>
    /// The grid's third value is the height: x 4, y 9, h 1 becomes the world position (4, 1, 9),
    /// with y and h changing places.
    /// </summary>
    private static FieldEffectRecord Info(int id, int master, float x = 0f, float y = 0f, float h = 0f) =>
        new() { id = id, master_field_effect_id = master, position = new Vector3(x, y, h).ToVec3() };

    /// <summary>
    /// Counts starts over the whole test, including effects that have stopped since, which is how a
    /// needless restart is noticed. Plays tells only what runs now.
    /// </summary>
    private static int Starts(string name) => Global.Started.Count(s => s == ("effect", name));

    private static bool Plays(int effectId) => Global.Playing.ContainsKey(effectId);

    [Fact]
    public void AnIdListedFrameAfterFrameKeepsTheOneEffectItStarted()
    {
        manager.Update([Info(7, Zone)]);
        // The effect id is remembered after the first frame because a restart would replace it in
        // the table, even if the number of entries stayed at one.
        var effectId = manager.playEffects[7];

        manager.Update([Info(7, Zone)]);
        manager.Update([Info(7, Zone)]);

        Assert.Equal(1, Starts("eff_field_zone"));
        Assert.Equal(effectId, Assert.Single(manager.playEffects).Value);
        Assert.True(Plays(effectId));
    }

    [Fact]
    public void AFieldEffectIsPlacedAtItsGridPosition()
    {
        manager.Update([Info(7, Zone, x: 4f, y: 9f, h: 1f)]);

        Assert.True(Global.TryGetPlayingEffect(manager.playEffects[7], out var effect));
        Assert.Equal(new Vector3(4f, 1f, 9f), effect.Transform.Position);
    }

    [Fact]
    public void AnIdNoLongerListedStopsItsLoopingEffectButLeavesAOneShotRunning()
    {
        manager.Update([Info(1, Zone), Info(2, Burst), Info(3, Zone)]);
        var zone = manager.playEffects[1];
        var burst = manager.playEffects[2];
        var kept = manager.playEffects[3];

        // Ids 1 and 2 both vanish from the list and both leave the table, but only the looping
        // zone is stopped. Id 3 is the same asset as id 1 and has to survive, so stopping must go
        // by effect id and not by name.
        manager.Update([Info(3, Zone)]);

        Assert.False(Plays(zone));
        Assert.True(Plays(burst));
        Assert.True(Plays(kept));
        Assert.Equal([3], manager.playEffects.Keys);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyOrMissingListStopsEveryLoopingEffectAndEmptiesTheTable(bool empty)
    {
        manager.Update([Info(1, Zone), Info(2, Zone), Info(3, Burst)]);
        // Copied before the next update, because that update empties the live table and the effect
        // ids would be lost.
        var ids = manager.playEffects.ToDictionary();

        // A null list has to behave just like an empty one, so a frame without data also ends the
        // zones.
        manager.Update(empty ? [] : null);

        Assert.Empty(manager.playEffects);
        Assert.False(Plays(ids[1]));
        Assert.False(Plays(ids[2]));
        Assert.True(Plays(ids[3]));
    }

    [Fact]
    public void AnIdThatComesBackAfterAFrameAwayStartsAFreshEffect()
    {
        manager.Update([Info(5, Zone)]);
        var first = manager.playEffects[5];
        // One empty frame is enough to forget id 5. Its return then counts as new and gets another
        // effect id.
        manager.Update([]);
        manager.Update([Info(5, Zone)]);

        Assert.NotEqual(first, manager.playEffects[5]);
        Assert.Equal(2, Starts("eff_field_zone"));
    }

    /// <summary>
    /// The second record overwrites the first in the table, so the older effect can no longer be
    /// reached through the manager. That is why a looping one has to be stopped at that moment.
    /// </summary>
    [Theory]
    [InlineData(Zone, false)]
    [InlineData(Burst, true)]
    public void TheSameIdTwiceInOneFrameLogsOnceStartsTwoAndKeepsTheNewerOnly(int master, bool olderStillPlays)
    {
        manager.Update([Info(8, master), Info(8, master)]);

        var name = master == Zone ? "eff_field_zone" : "eff_field_burst";
        Assert.Equal(2, Starts(name));
        var error = Assert.Single(log.Drain().Errors);
        Assert.Equal("Already created id of effect. Id : 8. Prefab name : " + name, error);
        var newer = manager.playEffects[8];
        // The global player's playEffects still holds the older effect after it was stopped, so it
        // can be found here as the one key that is not the newer. Whether it runs is asked of
        // Playing.
        var older = Global.playEffects.Keys.Single(k => k != newer);
        Assert.True(Plays(newer));
        // A looping older effect would play on untracked for ever; a one-shot one ends by itself.
        Assert.Equal(olderStillPlays, Plays(older));
    }

    /// <summary>
    /// Two ways to fail: a row whose asset has no template, and an id with no master row at all.
    /// The text is the asset name in the first case and the expected error in the second, and Tries
    /// counts by it.
    /// </summary>
    public static TheoryData<int, string> Failures => new()
    {
        { Missing, "eff_field_missing" },
        { 99, "MasterFieldEffect: Data Not Found with id = 99" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnIdThatFailedToStartIsNotTriedAgainWhileItStaysListed(int master, string reported)
    {
        for (var frame = 0; frame < 4; frame++)
        {
            // Id 7 is listed alongside to show that a failing neighbour neither blocks a good
            // effect nor makes it restart.
            manager.Update([Info(6, master), Info(7, Zone)]);
        }

        Assert.Equal(1, Tries(master, reported));
        Assert.Equal([7], manager.playEffects.Keys);
        Assert.Contains(6, manager.failedIds);

        // Once gone from the list it is forgotten, and tried again when it is listed anew.
        manager.Update([Info(7, Zone)]);
        // failedIds holds only ids that are still listed. Otherwise an id used again later would
        // never get another chance.
        Assert.Empty(manager.failedIds);
        manager.Update([Info(6, master), Info(7, Zone)]);
        Assert.Equal(2, Tries(master, reported));
    }

    /// <summary>
    /// An empty asset name does not even reach the global player, yet the id goes into failedIds
    /// like the other failures, so the row is not looked at again each frame.
    /// </summary>
    [Fact]
    public void ARowWithoutAnAssetNameStartsNothingAndIsRemembered()
    {
        manager.Update([Info(6, Nameless)]);

        Assert.Empty(manager.playEffects);
        Assert.Empty(Global.Started);
        Assert.Equal([6], manager.failedIds);
    }

    /// <summary>How often the start was tried: the global player's starts of the name, or the master's missing-row errors.</summary>
    private int Tries(int master, string reported)
    {
        // An asset without a template gets as far as the global player, so its starts can be
        // counted. A missing row yields no asset name to start, which leaves the logged error as
        // the only trace.
        if (master == Missing)
        {
            return Starts(reported);
        }

        return log.Drain().Errors.Count(e => e == reported);
    }
}
