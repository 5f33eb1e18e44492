/*
 * Tests how the hit manager presents a frame's hits: a sound for the weapon kind, a spark for the
 * element on the struck object and at most one camera shake. Each test passes hit records to
 * Update and reads the outcome elsewhere, in the sound engine's requests, in each hero's effect
 * player and in the list of shakes. The crowding tests also follow state kept between frames,
 * namely elapsedFrame, selectIndex and the memory of which objects have sparked. The field world
 * supplies three heroes and has to be initialised before the manager can be used.
 */
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using HitEffect = Kestrune.Bridge.KestrunePlugin.HitEffect;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>
/// Hits on three heroes of the field world (slots 0 to 2, hit scale 1): the sounds they ask for, the sparks their
/// effect players start and the shakes the screen-wide effects are asked for.
/// </summary>
public sealed class HitManagerTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly FieldWorld world = new();

    public HitManagerTests()
    {
        for (var i = 0; i < 3; i++)
        {
            world.Put(FieldWorld.Record(i, FieldWorld.Hero));
        }

        // The player id -1 matches none of the slots 0 to 2, so the field has no controlled hero
        // here.
        world.Init(3, playerId: -1);
        // A fixed seed makes the spark variants the same on every run, on which the test of the
        // three variants relies.
        Hits.random = new Random(7);
    }

    public void Dispose()
    {
        // The energy saving setting is shared by the whole process, so it is switched back for the
        // tests that follow.
        Settings.SharedInstance.SetEnegySave(false);
        world.Dispose();
        log.Dispose();
    }

    private HitManager Hits => world.Field.hitManager;

    private static HitRecord Hit(int target, HitEffect effect = HitEffect.Fire, byte stop = 0) =>
        new() { target_id = target, effect = (ulong)effect, stop = stop };

    /// <summary>
    /// Only battle hit sounds that were asked to play are kept, in the order of the requests, so
    /// other sounds of the world do not disturb the counts.
    /// </summary>
    private static List<string> Sounds() =>
        KestruneSoundEngine.GetInstance().Requests.Where(r => r.Operation == "Play" && r.Name?.StartsWith("se_battle_hit_", StringComparison.Ordinal) == true)
            .Select(r => r.Name!).ToList();

    /// <summary>
    /// Sparks are recorded under the kind "sprite" on the struck hero's own effect player. The list
    /// grows over the whole test and is not cleared between frames.
    /// </summary>
    private List<string> Sparks(int target) =>
        world.Field.FieldObjects[target]!.GetEffectPlayer()!.Started.Where(s => s.Kind == "sprite").Select(s => s.Name).ToList();

    private int AllSparks() => Enumerable.Range(0, 3).Sum(i => Sparks(i).Count);

    /// <summary>
    /// The spark prefix ends before the variant number. None and Dark show that the element changes
    /// only the spark while the sound stays that of the kind; the other kinds repeat this with
    /// their own sounds.
    /// </summary>
    public static TheoryData<HitEffect, string, string> Table => new()
    {
        { HitEffect.None, "se_battle_hit_blow_normal", "eff_common_hit_0_" },
        { HitEffect.Dark, "se_battle_hit_blow_normal", "eff_common_hit_6_" },
        { HitEffect.SlashWater, "se_battle_hit_zan_normal", "eff_common_hit_2_" },
        { HitEffect.SlashNone, "se_battle_hit_zan_normal", "eff_common_hit_0_" },
        { HitEffect.KnuckleThunder, "se_battle_hit_knc", "eff_common_hit_3_" },
        { HitEffect.HanmerNone, "se_battle_hit_ham", "eff_common_hit_0_" },
        { HitEffect.HammerPlant, "se_battle_hit_ham", "eff_common_hit_4_" },
        { HitEffect.DoubleSwordLight, "se_battle_hit_dsw", "eff_common_hit_5_" },
        { HitEffect.LargeSwordFire, "se_battle_hit_lsw", "eff_common_hit_1_" },
        { HitEffect.LargeSwordNone, "se_battle_hit_lsw", "eff_common_hit_0_" },
        { HitEffect.EnergyDark, "se_battle_hit_laser", "eff_common_hit_6_" },
        { HitEffect.EnergyNone, "se_battle_hit_laser", "eff_common_hit_0_" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void AHitSoundsItsWeaponKindAndSparksItsElement(HitEffect effect, string sound, string spark)
    {
        Hits.Update([Hit(1, effect)]);

        Assert.Equal([sound], Sounds());
        var started = Assert.Single(Sparks(1));
        Assert.Matches("^" + spark + "[123]$", started);
    }

    /// <summary>
    /// Seven kinds times seven elements make 49 keys. They occupy bits 0 to 41, which is 42 of
    /// them, and bits 52 to 58, the last 7; the bits between belong to no entry.
    /// </summary>
    [Fact]
    public void TheTableHoldsEverySingleBitOfTheSevenKindsAndNothingElse()
    {
        Assert.Equal(49, Hits.playAssetNameList.Count);
        ulong[] bits = [.. Enumerable.Range(0, 42).Select(b => 1UL << b), .. Enumerable.Range(52, 7).Select(b => 1UL << b)];
        Assert.Equal(bits.Order(), Hits.playAssetNameList.Keys.Select(k => (ulong)k).Order());
    }

    /// <summary>
    /// The flags are looked up as one whole value. Fire alone has an entry, but Fire with Guarding
    /// has none, and neither has a union of two entries such as SlashFire with Fire.
    /// </summary>
    public static TheoryData<HitEffect> Unmatched => new()
    {
        HitEffect.Fire | HitEffect.Guarding,
        HitEffect.Guarding,
        HitEffect.GuardBreak,
        HitEffect.SlashFire | HitEffect.Fire,
        0,
    };

    [Theory]
    [MemberData(nameof(Unmatched))]
    public void FlagsOutsideTheTablePlayNothing(HitEffect effect)
    {
        Hits.Update([Hit(0, effect)]);

        Assert.Empty(Sounds());
        Assert.Equal(0, AllSparks());
    }

    /// <summary>
    /// The limit is 25, or 10 while saving energy, and the hit that would reach it is dropped along
    /// with the rest. So 25 and 30 hits both give 24 sounds, 24 hits lose nothing, and 10 hits
    /// while saving give 9.
    /// </summary>
    [Theory]
    [InlineData(25, false, 24)]
    [InlineData(30, false, 24)]
    [InlineData(24, false, 24)]
    [InlineData(1, false, 1)]
    [InlineData(10, true, 9)]
    [InlineData(9, true, 9)]
    public void ACrowdedFrameStopsOneShortOfTheLimit(int count, bool saving, int presented)
    {
        // The setting is in place before Init runs again, so the manager works under it from its
        // set-up onwards.
        Settings.SharedInstance.SetEnegySave(saving);
        Hits.Init();
        var hits = Enumerable.Range(0, count).Select(i => Hit(i % 3)).ToList();

        Hits.Update(hits);

        Assert.Equal(presented, Sounds().Count);
    }

    [Fact]
    public void InACrowdedFrameEachObjectShowsOneSparkButEveryHitSounds()
    {
        // The targets alternate between 0 and 1, so the 24 presented hits are 12 on each hero.
        // Each still shows a single spark, while the sounds are not thinned out.
        var hits = Enumerable.Range(0, 25).Select(i => Hit(i % 2)).ToList();

        Hits.Update(hits);

        Assert.Equal(24, Sounds().Count);
        Assert.Single(Sparks(0));
        Assert.Single(Sparks(1));
    }

    [Fact]
    public void InAFrameBelowTheLimitEveryHitOnOneObjectSparks()
    {
        // Three hits are far below the limit, so the one-spark rule for crowded frames does not
        // apply, even though all of them strike the same hero.
        Hits.Update([Hit(2), Hit(2), Hit(2, HitEffect.SlashDark)]);

        Assert.Equal(3, Sparks(2).Count);
        Assert.Equal(["se_battle_hit_blow_normal", "se_battle_hit_blow_normal", "se_battle_hit_zan_normal"], Sounds());
    }

    /// <summary>
    /// The first update lets hero 0 spark, twelve empty ones follow, and the crowd of the
    /// fourteenth still finds him marked. The fifteenth is the first to spark again; after it the
    /// frame counter reads 0 and the other buffer is selected. Empty frames count towards the swap
    /// just like full ones.
    /// </summary>
    [Fact]
    public void AnObjectThatSparkedInACrowdedFrameSparksAgainOnlyAfterTheBuffersSwap()
    {
        var crowd = Enumerable.Range(0, 25).Select(_ => Hit(0)).ToList();
        Hits.Update(crowd);
        for (var frame = 2; frame <= 14; frame++)
        {
            Hits.Update(frame == 14 ? crowd : []);
        }

        Assert.Single(Sparks(0));
        Hits.Update(crowd);

        Assert.Equal(2, Sparks(0).Count);
        Assert.Equal((0, 1), (Hits.elapsedFrame, Hits.selectIndex));
    }

    /// <summary>
    /// Sixty draws with the fixed seed are enough to see all three variants. Comparing the whole
    /// sorted set also rules out a 0 or a 4.
    /// </summary>
    [Fact]
    public void TheSparkVariantIsOneToThreeAtRandom()
    {
        for (var i = 0; i < 60; i++)
        {
            Hits.Update([Hit(0, HitEffect.Water)]);
        }

        Assert.Equal(["eff_common_hit_2_1", "eff_common_hit_2_2", "eff_common_hit_2_3"], Sparks(0).Distinct().Order());
    }

    /// <summary>
    /// The targets lie before the first slot, just past the last hero and far beyond. The sound
    /// does not depend on the target, so it plays even when there is nobody to carry the spark.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(1500)]
    public void AHitOnNoLiveObjectStillSoundsButSparksNothing(int target)
    {
        Hits.Update([Hit(target)]);

        Assert.Single(Sounds());
        Assert.Equal(0, AllSparks());
    }

    /// <summary>
    /// Hits with stop 0 are passed over, so the stop of 6 decides and the later 30 and 40 are
    /// ignored. Power is 6 times 0.05, which is 0.3, and the duration is 6 frames at 60 per second
    /// plus 0.3 s, which is 0.4 s.
    /// </summary>
    [Fact]
    public void OnlyTheFirstHitWithAStopShakesTheCameraWithItsPower()
    {
        // The stop is given in frames and divided by this rate, so the test has to set it before
        // Update to know the duration.
        ClientCapability.Screen.targetFrameRate = 60;
        Hits.Update([Hit(0), Hit(1, stop: 6), Hit(2, stop: 30), Hit(0, HitEffect.Guarding, stop: 40)]);

        var shake = Assert.Single(world.Effects.Shakes);
        Assert.Equal(0.3f, shake.Power, 5);
        Assert.Equal((6f / 60f) + 0.3f, shake.Duration, 5);
        Assert.Equal(HitManager.ShakeTypeRamdom, shake.Type);
    }

    /// <summary>
    /// The shake does not depend on the lookup that yields sound and spark. A stop of 3 gives a
    /// power of 0.15, and at 30 frames a second it lasts 3/30 plus 0.3, again 0.4 s.
    /// </summary>
    [Fact]
    public void AHitWithFlagsOutsideTheTableStillShakes()
    {
        ClientCapability.Screen.targetFrameRate = 30;
        Hits.Update([Hit(0, HitEffect.Guarding, stop: 3)]);

        Assert.Equal((0.15f, 0.4f), (Assert.Single(world.Effects.Shakes).Power, world.Effects.Shakes[0].Duration));
        Assert.Empty(Sounds());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WhilePausedOrAfterTheEndNothingMovesNotEvenTheSwapCounter(bool paused, bool ended)
    {
        world.Effects.IsPauseBattle = paused;
        world.Effects.IsBattleEnd = ended;

        // This hit would otherwise sound, spark and shake, so each empty result shows that Update
        // left before its work. The counter must stand still too, or a pause would free marked
        // objects early.
        Hits.Update([Hit(0, stop: 5)]);

        Assert.Empty(Sounds());
        Assert.Equal(0, AllSparks());
        Assert.Empty(world.Effects.Shakes);
        Assert.Equal(0, Hits.elapsedFrame);
    }

    /// <summary>
    /// Enters through the field's own update and not the manager's, so it fails if the hit list is
    /// no longer passed on.
    /// </summary>
    [Fact]
    public void TheFieldPresentsTheFramesHitsThroughItsUpdate()
    {
        world.Field.Update(world.Buffer, 3, null, 0, -1, [Hit(1, HitEffect.KnuckleFire, stop: 2)], null, [], null);

        Assert.Equal(["se_battle_hit_knc"], Sounds());
        Assert.Single(Sparks(1));
        Assert.Single(world.Effects.Shakes);
    }
}
