/*
 * Tests EffectPlayer: how it resolves names, hands out ids, reports missing assets, places effects
 * and passes speed and fades on. Every test starts with a looping set of effects installed, and
 * those that need particular parameters replace it through TestEffects.Install before they play
 * anything. An effect is started by PlayEffect, which returns an id, and that id is then used to
 * fetch the instance and look at its transform or state.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;

namespace Kestrune.Client.Tests.Field.Effects;

public sealed class EffectPlayerTests : IDisposable
{
    private readonly EffectWorld world = new();
    private readonly LogCapture log = new();

    public EffectPlayerTests() => TestEffects.InstallLooping();

    /// <summary>
    /// The installed effects lie outside this object, so they have to be taken out here or they
    /// would outlive the test.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        TestEffects.Uninstall();
        world.Dispose();
    }

    // (skill, special, charge, element, name) -> resolved name, or null when the call fails.
    [Theory]
    [InlineData("12", null, null, "3", "eff_skill_%", "eff_skill_12")]
    [InlineData("12", null, null, "3", "eff_skill_%_#", "eff_skill_12_3")]
    [InlineData(null, "7", null, "0", "eff_x_special_%_%", "eff_x_special_7_7")]
    [InlineData(null, null, "9", "2", "eff_charge_%", "eff_charge_9")]
    [InlineData(null, null, null, "1", "eff_skill_%", null)]
    [InlineData("12", null, null, "1", "eff_special_%", null)]
    [InlineData(null, null, null, "4", "eff_plain_%_#", "eff_plain_%_4")]
    [InlineData(null, null, null, "4", "", null)]
    [InlineData(null, null, null, "4", null, null)]
    public void PlaceholdersTakeTheIdTheNameAsksForAndTheElement(string? skill, string? special, string? charge, string element, string? name, string? resolved)
    {
        var player = world.Player;
        // The fields are written directly, because the setters clear one another and a null could
        // not be passed so plainly.
        player.skillEffectId = skill;
        player.spAttackEffectId = special;
        player.chargeEffectId = charge;
        player.elementId = element;

        // The kind named in the text picks the id: with special id 7, "eff_x_special_%_%" gets 7
        // in both places. A named kind without an id fails the call. A text that names no kind
        // keeps its % and still has # replaced by the element.
        Assert.Equal(resolved is not null, player.TryReplaceMetaSymbol(name, out var result));
        if (resolved is not null)
        {
            Assert.Equal(resolved, result);
        }
    }

    [Fact]
    public void SettingOneKindOfEffectIdClearsTheOtherTwo()
    {
        var player = world.Player;
        // Each call leaves only its own kind set, so a % can never pick up an id from an earlier
        // attack of another kind.
        player.SetSkillEffectId(5);
        player.SetChargeEffectId(6);
        Assert.Equal((null, null, "6"), (player.skillEffectId, player.spAttackEffectId, player.chargeEffectId));
        player.SetSpecialAttackEffectId(7);
        Assert.Equal((null, "7", null), (player.skillEffectId, player.spAttackEffectId, player.chargeEffectId));
    }

    [Fact]
    public void AnUnresolvedPlaceholderPlaysNothingAndSaysNothing()
    {
        // CallEffect gives up quietly here, unlike a missing asset, which is logged.
        world.Player.CallEffect("eff_skill_%");
        Assert.Empty(world.Player.playEffects);
        Assert.Empty(log.Drain().Errors);
    }

    [Fact]
    public void IdsWrapToOneAfterTheLargestAndTwoPlayersCountApart()
    {
        // The field holds the last id handed out, so the next is int.MaxValue and the one after
        // wraps to 1. It skips 0, which stands for failure.
        world.Player.playEffectId = int.MaxValue - 1;
        Assert.Equal(int.MaxValue, world.Player.PlayEffect("eff_a", false, 1f));
        Assert.Equal(1, world.Player.PlayEffect("eff_b", false, 1f));

        var other = EffectPlayer.Create(new SceneObject("other"), null);
        // Ids are counted per player, so both may hold id 1 at once. An id means nothing without
        // the player that gave it.
        Assert.Equal(1, other.PlayEffect("eff_a", false, 1f));
        Assert.True(world.Player.IsPlaying(1) && other.IsPlaying(1));
    }

    [Fact]
    public void AMissingParameterAssetIsReportedItsInstanceDestroyedAndNoIdSpent()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>
        {
            // The null stands for a missing parameter asset: the template is found and the failure
            // comes only after that.
            ["eff_a_lost"] = (() => new SceneObject("eff_a_lost"), null),
        });

        Assert.Equal(0, world.Player.PlayEffect("eff_a_lost", false, 1f));
        // Gives the engine a frame to carry out a destroy that waits for the end of one, before
        // the scene is searched.
        world.Step();

        Assert.Contains("Not found parameter file. effects/other.unity3d eff_a_lost_param", log.Drain().Errors);
        // The counter moves only when an effect really starts.
        Assert.Equal(0, world.Player.playEffectId);
        Assert.Empty(world.Engine.FindObjectsOfType<Effect>(includeInactive: true));

        // The kept template is inactive; an instance left over would be the only active one of that name.
        Assert.Null(world.Engine.Find("eff_a_lost"));
    }

    [Fact]
    public void AMissingTemplateIsReportedWithItsBundle()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>());
        Assert.Equal(0, world.Player.PlayEffect("eff_skill_100001_x", false, 1f));
        // The bundle is named after the skill id alone, without the suffix, while the asset keeps
        // its full name.
        Assert.Contains("Not found prefab. effects/eff_skill_100001.unity3d eff_skill_100001_x", log.Drain().Errors);
        Assert.Equal(0, world.Player.PlayEffect(null, false, 1f));
        Assert.Contains(EffectPlayer.NullNameMessage, log.Drain().Errors);
    }

    [Fact]
    public void AConstrainedEffectSitsAtItsPartsOriginAndAFreeOneAtThePartsPlaceUnderTheRoot()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>
        {
            // The two differ in Constrain and in the grid offset, whose third part is height.
            ["eff_a_on"] = (() => new SceneObject("eff_a_on"), new EffectParameter { PartsId = EffectParameter.PlayPartsId.Head, Constrain = true, Looping = true }),
            ["eff_a_off"] = (() => new SceneObject("eff_a_off"), new EffectParameter { PartsId = EffectParameter.PlayPartsId.Head, HasOffsetGridPos = true, OffsetGridPosition = new Vector3(0f, 0f, 2f), Looping = true }),
        });
        // The owner's scale multiplies the scale given to PlayEffect, so 2 × 1.5 gives the 3
        // expected below.
        world.Owner.Scale = new Vector3(2f);

        world.Player.TryGetPlayingEffect(world.Player.PlayEffect("eff_a_on", false, 1.5f), out var on);
        world.Player.TryGetPlayingEffect(world.Player.PlayEffect("eff_a_off", false, 1f), out var off);

        Assert.Same(world.Head.Transform, on.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, new Vector3(3f)), (on.Transform.LocalPosition, on.Transform.LocalRotation, on.Transform.LocalScale));
        // A free effect hangs under the owner's root, so it does not follow later movements of the
        // head.
        Assert.Same(world.Owner.Transform, off.Transform.Parent);

        // Grid height 2 is world up 2 from the head.
        Assert.Equal(world.Head.Transform.Position + new Vector3(0f, 2f, 0f), off.Transform.Position);
    }

    [Fact]
    public void MotionEffectsStayBehindOnTheGlobalPlayerAndAreStillStoppedByTheirOwner()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>
        {
            // With these flags the effect is tracked as a constrained motion effect, the kind that
            // StayMotionEffect leaves behind.
            ["eff_a_move"] = (() => new SceneObject("eff_a_move"), new EffectParameter { PartsId = EffectParameter.PlayPartsId.Head, Constrain = true, IsCanceled = true, Looping = true }),
        });
        var id = world.Player.PlayEffect("eff_a_move", false, 1f);
        world.Player.TryGetPlayingEffect(id, out var effect);
        var where = effect.Transform.Position;

        world.Player.StayMotionEffect();
        // The owner moves only after the effect was handed over, so an effect still attached to
        // the head would move 5 along X and fail the check.
        world.Owner.Transform.Position += new Vector3(5f, 0f, 0f);

        Assert.Same(Kestrune.Field.Effects.GlobalEffectPlayer.Instance!.Transform, effect.Transform.Parent);
        Assert.Equal(where, effect.Transform.Position);
        // The id leaves the constrained list but stays in this one, which is how the owner can
        // still stop an effect that now hangs under the global player.
        Assert.Equal([id], world.Player.motionEffectIds);
        Assert.Empty(world.Player.constraintMotionEffectIds);

        world.Player.StopMotionEffect();
        // Stopping takes effect at once, without a step in between.
        Assert.False(effect.isPlay);
    }

    [Fact]
    public void OnlyEffectsThatFollowTheOwnersSpeedAreReSped()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>
        {
            // HasHit is the only difference between the two, and it is what ties an effect to its
            // owner's speed.
            ["eff_a_hit"] = (() => new SceneObject("eff_a_hit"), new EffectParameter { HasHit = true, Looping = true }),
            ["eff_a_calm"] = (() => new SceneObject("eff_a_calm"), new EffectParameter { Looping = true }),
        });
        world.Player.TryGetPlayingEffect(world.Player.PlayEffect("eff_a_hit", false, 1f), out var hit);
        world.Player.TryGetPlayingEffect(world.Player.PlayEffect("eff_a_calm", false, 1f), out var calm);

        world.Player.ChangeAdjustEffectsSpeed(0.5f);
        Assert.Equal((0.5f, 1f), (hit.effectSpeedRatio, calm.effectSpeedRatio));
        world.Player.ResetAdjustEffectsSpeed();
        // The reset goes back to the ratio of 1 and does not divide the current one.
        Assert.Equal(1f, hit.effectSpeedRatio);
    }

    [Fact]
    public void ABackgroundFadeEffectAsksForAFadeAsLongAsTheEffect()
    {
        TestEffects.Install(new Dictionary<string, (Func<SceneObject>, EffectParameter?)>
        {
            // Colour, ratio and duration are passed on unchanged in the one request expected
            // below.
            ["eff_a_dark"] = (() => new SceneObject("eff_a_dark"), new EffectParameter { BGFadeOut = true, BGFadeColor = new ColorF(0f, 0f, 0.2f), BGFadeRetio = 0.6f, Duration = 7f }),
        });
        world.Player.PlayEffect("eff_a_dark", false, 1f);
        Assert.Equal([(new ColorF(0f, 0f, 0.2f), 0.6f, 7f)], world.Overall.BGFades);
    }
}
