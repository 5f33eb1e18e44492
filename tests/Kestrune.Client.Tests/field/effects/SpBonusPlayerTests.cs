/*
 * Follows SP bonus orbs from the drop to their disappearance. Play starts looping effects on the
 * global effect player and keeps one record per orb in effectsInfo, keyed by effect id. Each frame
 * then moves an orb through Showing, where it falls and bounces, Absorbing, where it flies to the
 * controlled character, and Arrived, where it lingers. playingCount spans all of this and decides
 * how many orbs a later drop may add. Most tests run whole world frames, while those on pausing
 * and a missing character call Update directly to control its arguments.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Shell;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// SP bonus orbs of a seeded player over a field whose controlled character is the hero in slot 0 at grid (5, 5);
/// the orb effect is an empty looping effect; frames of 1/30 s.
/// </summary>
public sealed class SpBonusPlayerTests : IDisposable
{
    /// <summary>
    /// The drop lies on the ground at height 0, so the heights checked below are those the player
    /// adds itself.
    /// </summary>
    private static readonly Vector3 Drop = new(2f, 0f, 3f);

    private readonly LogCapture log = new();
    private readonly FieldWorld world = new();

    public SpBonusPlayerTests()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject> Template, EffectParameter? Param)>
        {
            [SpBonusPlayer.EffectName] = (() => new SceneObject(SpBonusPlayer.EffectName), new EffectParameter { Looping = true }),
        });
        // The hero is put in slot 0 and the same number is given as player id. This makes him the
        // controlled character that the orbs fly to.
        world.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter));
        world.Init(1, playerId: 0);
        // Launch velocities are drawn at random, so the fixed seed keeps flight paths and landing
        // frames the same on every run.
        Orbs.random = new Random(3);
    }

    public void Dispose()
    {
        Settings.SharedInstance.SetEnegySave(false);
        TestEffects.Uninstall();
        world.Dispose();
        log.Dispose();
    }

    private SpBonusPlayer Orbs => world.Field.spBonusPlayer;

    private Character3D Hero => Assert.IsAssignableFrom<Character3D>(world.Field.controlCharacter);

    /// <summary>
    /// Orbs aim at a point above the character's root and not at his feet, hence the offset in
    /// height.
    /// </summary>
    private static Vector3 Target(Vector3 root) => root + new Vector3(0f, SpBonusPlayer.ARRIVED_OFFSET_Y, 0f);

    /// <summary>
    /// Counts over the whole test, so a sound too many at any earlier frame is still noticed at the
    /// end.
    /// </summary>
    private static int DrainSounds() => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Operation == "Play" && r.Name == SpBonusPlayer.ArrivalSound);

    /// <summary>
    /// Up to 19 orbs in flight a drop gives what was asked, from 20 on it gives 2 and from 40 on 1.
    /// Saving energy halves these steps to 10 and 20 and caps a drop at 3. In a crowded field the
    /// number is set, not merely capped: 25 in flight and 1 asked still gives 2. A fixed number
    /// ignores the orbs in flight, so 12 stay 12, but saving cuts it to 3.
    /// </summary>
    public static TheoryData<int, bool, bool, int, int> Drops => new()
    {
        // orbs in flight, saving, fixed, asked, spawned
        { 0, false, false, 3, 3 },
        { 19, false, false, 3, 3 },
        { 20, false, false, 3, 2 },
        { 25, false, false, 3, 2 },
        { 39, false, false, 3, 2 },
        { 40, false, false, 3, 1 },
        { 25, false, false, 1, 2 },
        { 9, true, false, 3, 3 },
        { 10, true, false, 3, 2 },
        { 20, true, false, 3, 1 },
        { 0, true, false, 5, 3 },
        { 50, false, true, 12, 12 },
        { 0, true, true, 12, 3 },
        { 0, false, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ASoldiersDropShrinksWithTheOrbsInFlightAndAFixedOneOnlyWithSaving(int inFlight, bool saving, bool fixedNumber, int asked, int spawned)
    {
        Settings.SharedInstance.SetEnegySave(saving);
        // Writing the count directly stands for a crowded field without starting the orbs, so
        // effectsInfo holds only those of the tested drop.
        Orbs.playingCount = inFlight;

        Orbs.Play(Drop, asked, fixedNumber);

        Assert.Equal(spawned, Orbs.effectsInfo.Count);
        Assert.Equal(inFlight + spawned, Orbs.playingCount);
    }

    [Fact]
    public void OrbsOfADropStartAboveItWithTheCycledArrivalTimesAndOnlyTheFirstSounds()
    {
        Orbs.Play(Drop, 6, true);

        // Sorted by effect id to recover the order of starting, since a dictionary's order is not
        // something to rely on.
        var orbs = Orbs.effectsInfo.OrderBy(o => o.Key).Select(o => o.Value).ToList();
        // The arrival times come from a list of five and start over, so the sixth orb gets 1.8
        // again. The spread keeps orbs of one drop from arriving all at once.
        Assert.Equal([1.8f, 1.7f, 1.9f, 1.6f, 2.0f, 1.8f], orbs.Select(o => MathF.Round(o.abortEndTime, 4)));
        Assert.Equal([true, false, false, false, false, false], orbs.Select(o => o.isPlaySound));
        Assert.All(orbs, o => Assert.Equal(Drop + new Vector3(0f, 0.6f, 0f), o.from));
        Assert.All(orbs, o => Assert.InRange(o.initialVelocity.Y, 8f, 11f));
        Assert.All(orbs, o => Assert.InRange(MathF.Abs(o.initialVelocity.X), 0f, 1.5f));
        Assert.All(orbs, o => Assert.True(GlobalEffectPlayer.SharedInstance().Playing.ContainsKey(Orbs.effectsInfo.Single(p => p.Value == o).Key)));
        // Two different velocities among the six are enough to show that each orb draws its own.
        Assert.Equal(2, orbs.Select(o => o.initialVelocity).Distinct().Take(2).Count());
    }

    /// <summary>
    /// The slowest of the three orbs arrives at 1.9 s and lingers for 1.5 s, so the four simulated
    /// seconds see all of them through to the end.
    /// </summary>
    [Fact]
    public void OrbsBounceFlyIntoTheCharacterFlashItEachAndSoundOncePerDrop()
    {
        Orbs.Play(Drop, 3, false);
        var orbs = Orbs.effectsInfo.Values.ToList();
        var hero = Hero.GetGameObject()!.Transform.Position;
        var model = Hero.Model!;
        var flashes = 0;
        var bounced = false;
        var arrivedAt = new Dictionary<SpBonusPlayer.SpBonusEffectInfo, float>();
        for (var frame = 1; frame <= 30 * 4; frame++)
        {
            // The states are noted before the frame because the checks below look for the change
            // that happens within it.
            var before = orbs.ToDictionary(o => o, o => o.state);
            world.Frame(1, playerId: 0);
            if (model.isChangingAddColor && model.addColor == SpBonusPlayer.flashAddColor)
            {
                flashes++;
                // The flash is taken back by hand so that the next one can be seen. The three
                // arrivals are about 0.1 s apart, roughly three frames, so no two flashes fall
                // into one frame and get counted once.
                model.isChangingAddColor = false;
                model.addColor = ColorF.Black;
            }

            foreach (var orb in orbs)
            {
                // from starts 0.6 above the ground and is set to height 0 on landing. An orb still
                // in Showing with from at 0 has therefore bounced and begun a new arc.
                bounced |= before[orb] == SpBonusPlayer.State.Showing && orb.state == SpBonusPlayer.State.Showing && orb.from.Y == 0f;
                if (before[orb] == SpBonusPlayer.State.Absorbing && orb.state == SpBonusPlayer.State.Arrived)
                {
                    arrivedAt[orb] = orb.globalElapsedTime;
                    // Checked in the very frame of arrival: the orb sits exactly on the target,
                    // not merely near it.
                    Assert.Equal(Target(hero), orb.effect!.Transform.Position);
                }
            }
        }

        Assert.True(bounced, "no orb came down and bounced");
        Assert.Equal(3, arrivedAt.Count);
        // Each arrives at its own time from the list, give or take the frame it lands in.
        Assert.All(orbs, o => Assert.InRange(arrivedAt[o], o.abortEndTime - 0.001f, o.abortEndTime + (1f / 30f) + 0.001f));
        // Only the first orb of a drop carries the sound, so three arrivals make one request but
        // three flashes.
        Assert.Equal(1, DrainSounds());
        Assert.Equal(0, Orbs.playingCount);
        Assert.Empty(Orbs.effectsInfo);
        Assert.All(orbs, o => Assert.DoesNotContain(GlobalEffectPlayer.SharedInstance().Playing.Values, e => e.SceneObject == o.effect));
        Assert.Equal(3, flashes);
    }

    [Fact]
    public void AnOrbLandsAfterItsFirstArcAndBouncesWithAThirdOfItsSpeedFromTheGround()
    {
        Orbs.Play(Drop, 1, true);
        var orb = Orbs.effectsInfo.Values.Single();
        var launch = orb.initialVelocity;
        var peak = 0f;
        // The loop ends with the frame of the first landing, the moment at which from moves to the
        // ground.
        while (orb.from.Y != 0f)
        {
            world.Frame(1, playerId: 0);
            peak = MathF.Max(peak, orb.effect!.Transform.Position.Y);
        }

        // Up at v and down under gravity 25: back at the start height after 2v/25 s, v²/50 above it at the top.
        Assert.InRange(orb.globalElapsedTime, (2f * launch.Y / 25f) - 0.001f, (2f * launch.Y / 25f) + (1f / 30f) + 0.001f);
        // Heights are sampled once a frame, so the highest one may miss the true top slightly but
        // cannot pass it. A launch at 10, for example, peaks at 0.6 + 100/50 = 2.6 and lands after
        // 0.8 s.
        Assert.InRange(peak, 0.6f + (launch.Y * launch.Y / 50f) - 0.1f, 0.6f + (launch.Y * launch.Y / 50f) + 0.001f);
        // The bounce keeps 0.35 of the launch speed upwards, so 10 becomes 3.5. The sideways speed
        // is untouched, and the orb drifts on in the same direction.
        Assert.Equal(launch.Y * 0.35f, orb.initialVelocity.Y, 4);
        Assert.Equal((launch.X, launch.Z), (orb.initialVelocity.X, orb.initialVelocity.Z));
        Assert.Equal(SpBonusPlayer.State.Showing, orb.state);
        Assert.Equal(orb.from, orb.effect!.Transform.Position);
    }

    [Fact]
    public void EveryArrivingOrbFlashesTheCharacter()
    {
        Orbs.Play(Drop, 2, true);
        var flashes = 0;
        // Three seconds cover both arrivals, at 1.8 s and 1.7 s, which lie far enough apart to be
        // counted in separate frames.
        for (var frame = 0; frame < 30 * 3; frame++)
        {
            world.Frame(1, playerId: 0);
            var model = Hero.Model!;
            if (model.isChangingAddColor)
            {
                Assert.Equal(SpBonusPlayer.flashAddColor, model.addColor);
                flashes++;
                model.isChangingAddColor = false;
            }
        }

        Assert.Equal(2, flashes);
    }

    /// <summary>
    /// An arrived orb still counts in playingCount while it lingers, so it goes on reducing later
    /// drops until its record is removed.
    /// </summary>
    [Fact]
    public void AnArrivedOrbStaysOnTheCharacterForOneAndAHalfSecondsBeforeItIsCounted()
    {
        Orbs.Play(Drop, 1, true);
        var orb = Orbs.effectsInfo.Values.Single();
        while (orb.state != SpBonusPlayer.State.Arrived)
        {
            world.Frame(1, playerId: 0);
        }

        // 1.5 s is 45 frames; summed frame times may fall a hair short of it, so the 46th may be the one.
        for (var frame = 1; frame < 45; frame++)
        {
            world.Frame(1, playerId: 0);
            Assert.Equal(1, Orbs.playingCount);
        }

        world.Frame(1, playerId: 0);
        world.Frame(1, playerId: 0);
        Assert.Equal(0, Orbs.playingCount);
        Assert.Empty(Orbs.effectsInfo);
    }

    [Fact]
    public void WhilePausedOrbsFreezeAndTheTargetIsNotRefreshed()
    {
        Orbs.Play(Drop, 1, true);
        world.Frame(1, playerId: 0);
        var orb = Orbs.effectsInfo.Values.Single();
        var at = orb.effect!.Transform.Position;
        var target = Orbs.controlPlayerPosition;
        world.Effects.IsPauseBattle = true;
        // The hero is moved during the pause so that a refreshed target would differ from the
        // remembered one.
        Hero.GetGameObject()!.Transform.Position += new Vector3(3f, 0f, 0f);

        for (var frame = 0; frame < 10; frame++)
        {
            // Update is called directly with the real hero and a non-zero time, so only the pause
            // flag can be what holds the orb still.
            Orbs.Update(Hero, world.DeltaTime);
        }

        Assert.Equal(at, orb.effect.Transform.Position);
        Assert.Equal(target, Orbs.controlPlayerPosition);
        // Just the one frame before the pause has been counted, so the orb will carry on where it
        // stopped.
        Assert.Equal(1f / 30f, orb.globalElapsedTime, 5);
    }

    [Fact]
    public void WithoutAControlledCharacterOrbsFlyToTheLastTargetAndArriveWithoutFlashOrSound()
    {
        Orbs.Play(Drop, 1, true);
        // One update with the hero is needed to record a target. The later ones pass null and have
        // to make do with it.
        Orbs.Update(Hero, world.DeltaTime);
        var target = Orbs.controlPlayerPosition;
        var orb = Orbs.effectsInfo.Values.Single();
        // The limit of 90 frames keeps a failing test from looping for ever; the orb is due after
        // 1.8 s, about frame 54.
        for (var frame = 0; frame < 30 * 3 && orb.state != SpBonusPlayer.State.Arrived; frame++)
        {
            Orbs.Update(null, world.DeltaTime);
        }

        Assert.Equal(SpBonusPlayer.State.Arrived, orb.state);
        Assert.Equal(target, orb.effect!.Transform.Position);
        Assert.False(Hero.Model!.isChangingAddColor);
        // This orb is the first of its drop and would normally sound, so the silence comes from
        // the missing character.
        Assert.Equal(0, DrainSounds());
    }

    [Fact]
    public void WithoutTheOrbEffectNothingIsRecordedOrCounted()
    {
        // Installs an empty set in place of the constructor's, so the orb effect can no longer be
        // started. A count raised all the same would never come down, as no orb would arrive to
        // lower it.
        TestEffects.Install(new Dictionary<string, (Func<SceneObject> Template, EffectParameter? Param)>());

        Orbs.Play(Drop, 3, true);

        Assert.Empty(Orbs.effectsInfo);
        Assert.Equal(0, Orbs.playingCount);
    }

    [Fact]
    public void DestroyStopsEveryOrbInFlight()
    {
        Orbs.Play(Drop, 3, true);
        // Copied first, because Destroy empties the table and the ids are still needed to ask the
        // global player whether the effects have stopped.
        var ids = Orbs.effectsInfo.Keys.ToList();

        Orbs.Destroy();

        Assert.All(ids, id => Assert.False(GlobalEffectPlayer.SharedInstance().Playing.ContainsKey(id)));
        Assert.Empty(Orbs.effectsInfo);
    }
}
