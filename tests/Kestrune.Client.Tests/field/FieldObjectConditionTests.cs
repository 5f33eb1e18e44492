/*
 * Checks how a field character turns condition numbers 1 to 14 into looping effects, stun stars
 * and body colours, and how these behave while it is hidden. Tests call AddCondition and
 * RemoveCondition directly, and UpdateStateEffect stands for one frame of world.DeltaTime seconds.
 * Results are read from the effect player, where Playing holds what runs now by effect id and
 * Started logs what was begun, and from a recorder that notes colours and blink calls. The last
 * tests cover effect scales, angles and the stored animation bits.
 */
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;

namespace Kestrune.Client.Tests.Field;

public sealed class FieldObjectConditionTests : IDisposable
{
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();
    private readonly ColourRecorder chara = new();

    public FieldObjectConditionTests()
    {
        chara.Init(FieldWorld.Record(4, FieldWorld.Officer, KestrunePlugin.Role.Boss));
    }

    private EffectPlayer Player => chara.GetEffectPlayer()!;

    public void Dispose()
    {
        chara.Destroy();
        log.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData(7, "eff_a_state_poison")]
    [InlineData(9, "eff_a_state_fear")]
    [InlineData(10, "eff_a_state_fear")]
    [InlineData(11, "eff_a_state_slow")]
    [InlineData(12, "eff_a_state_confu")]
    [InlineData(13, "eff_a_state_poison")]
    [InlineData(14, "eff_a_state_combustion")]
    public void ALoopConditionPlaysItsEffectOnceAndStopsItWhenRemoved(int condition, string effect)
    {
        chara.AddCondition(condition, 3f);
        // Adding a condition that is already on must not start a second effect; Single below
        // relies on that.
        chara.AddCondition(condition, 5f);

        var id = Assert.Single(Player.Playing).Key;
        Assert.Equal(effect, Player.Playing[id].Name);
        Assert.Equal(Player.ownerModel!.GetEffectScale() * 3f, Player.Playing[id].Transform.LocalScale);
        // The caches are indexed from 0 and the conditions from 1, so condition 7 is found at
        // index 6.
        Assert.True(chara.allConditionCaches[condition - 1].IsPlaying());

        chara.RemoveCondition(condition);

        Assert.Empty(Player.Playing);
        Assert.False(chara.allConditionCaches[condition - 1].IsPlaying());
        // An effectId of -1 marks a cache that has no effect running.
        Assert.Equal(-1, chara.allConditionCaches[condition - 1].effectId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void AConditionOutsideOneToFourteenIsLoggedAndChangesNothing(int condition)
    {
        // 0 and 15 lie just outside the range at either end. The calls must return without
        // throwing, since the cache lookup would otherwise miss the array.
        chara.AddCondition(condition, 2f);
        chara.RemoveCondition(condition);
        chara.PlayOneShotBuffEffect(condition);

        Assert.Empty(Player.Playing);
        Assert.Contains($"Out of range condition effect id.  Error id is {condition}. Max id is 14", log.Drain().Errors);
    }

    /// <summary>A stun's remaining times as the buff display reports them, and the stars shown after each.</summary>
    [Theory]
    [InlineData(new[] { 7.5f, 3.2f, 0.4f }, new[] { 5, 4, 1 })]
    [InlineData(new[] { 1.5f, 4f, 9f }, new[] { 2, 4, 5 })]
    [InlineData(new[] { 0.2f, 0.1f }, new[] { 1, 1 })]
    public void StunStarsFollowTheRemainingTimeUpToFive(float[] times, int[] stars)
    {
        // The star count is the remaining time rounded up and capped at five: 3.2 gives 4, 0.4
        // gives 1 and 7.5 gives 5. It is worked out anew at each call, so stars are added as well
        // as taken away.
        for (var i = 0; i < times.Length; i++)
        {
            chara.AddCondition(8, times[i]);
            Assert.Equal(stars[i], chara.stunEffectIds.Count);
            Assert.All(chara.stunEffectIds, id => Assert.Equal("eff_a_state_stun", Player.Playing[id].Name));
        }

        // Star points are numbered from 1, so the first star in the list hangs at point 1.
        Assert.All(chara.stunEffectIds.Select((id, n) => (id, n)),
            s => Assert.Same(chara.stunEffectPoints[s.n + 1].Transform, Player.Playing[s.id].Transform.Parent));
    }

    [Fact]
    public void EndingStarsPlayTheirEndEffectsAtTheirPointsWhileVisible()
    {
        chara.AddCondition(8, 3f);
        // Going from three stars to one ends the third and then the second, which is the order
        // expected below.
        chara.AddCondition(8, 1f);

        // Sorted by effect id, because the order in which Playing lists its entries is not a
        // promise about which began first.
        var ends = Player.Playing.OrderBy(e => e.Key).Select(e => e.Value).Where(e => e.Name == "eff_a_state_stun_end").ToList();
        Assert.Equal([chara.stunEffectPoints[3], chara.stunEffectPoints[2]], ends.Select(e => e.Transform.Parent!.SceneObject));

        chara.RemoveCondition(8);
        Assert.Empty(chara.stunEffectIds);
        // Compares the exact name, so end effects that are still running do not count as stars.
        Assert.DoesNotContain(Player.Playing.Values, e => e.Name == "eff_a_state_stun");
    }

    [Fact]
    public void TheStunPointsHangUnderTheHeadAtTheirFivePlaces()
    {
        Assert.Equal("stunEffectParent", chara.stunEffectParent!.Name);
        Assert.Equal(new System.Numerics.Vector3(-0.3f, 0.75f, 0.4f), chara.stunEffectPoints[2].Transform.LocalPosition);
        Assert.Equal(5, chara.stunEffectParent.Transform.ChildCount);
    }

    [Fact]
    public void BuffsAndDebuffsTakeTurnsColouringTheBodyEveryTwoPointTwoSeconds()
    {
        // Condition 4 is left out, so the cycle has to step over a gap from 3 to 5.
        foreach (var id in new[] { 1, 2, 3, 5 })
        {
            chara.AddCondition(id, 30f);
        }

        world.DeltaTime = 0.1f;
        for (var frame = 0; frame < 100; frame++)
        {
            chara.UpdateStateEffect();
        }

        // 10 s at 0.1 s a frame: a colour at once and then every 2.2 s, in id order, wrapping after the debuff.
        Assert.Equal(
            [FieldObject.attackUpTargetColor, FieldObject.defenseUpTargetColor, FieldObject.supportUpTargetColor, FieldObject.defenseDownTargetColor,
                FieldObject.attackUpTargetColor],
            chara.Colours.Select(c => c.Color));
        // The flag is true for the three buffs and false for the debuff, condition 5.
        Assert.Equal([true, true, true, false, true], chara.Colours.Select(c => c.Additional));
        Assert.All(chara.Colours, c => Assert.Equal(2.2f, c.Duration));
        // 2.2 seconds at 0.1 a frame are 22 frames. The next change would fall on frame 110,
        // beyond the 100 played.
        Assert.Equal([0, 22, 44, 66, 88], chara.ColourFrames);
    }

    [Fact]
    public void WithNoBuffOnTheSearchRepeatsEveryFrame()
    {
        world.DeltaTime = 0.5f;
        // An update that finds no condition must not start the 2.2 second wait; otherwise the
        // colour for condition 4 would be missing from the next update, just 0.5 seconds later.
        chara.UpdateStateEffect();
        chara.AddCondition(4, 10f);
        chara.UpdateStateEffect();

        Assert.Equal([FieldObject.attackDownTargetColor], chara.Colours.Select(c => c.Color));
    }

    [Fact]
    public void AConditionAddedWhileHiddenPlaysHiddenAndShowsOnAppear()
    {
        chara.Disappear();
        chara.AddCondition(13, 4f);
        // The effect is started even while the character is hidden, so it already has an id here;
        // Appear then has only to show it.
        var id = chara.poisonCache.effectId;

        Assert.False(Player.Playing[id].Visible);
        chara.Appear();
        Assert.True(Player.Playing[id].Visible);
    }

    [Fact]
    public void DisappearStopsBuffEffectsButOnlyHidesLoopsAndStars()
    {
        chara.AddCondition(1, 4f);
        chara.PlayOneShotBuffEffect(1);
        // The ids are kept because the checks below must follow these very effects through hiding
        // and showing.
        var buff = chara.attackBuffCache.effectId;
        chara.AddCondition(12, 4f);
        var loop = chara.confusitionCache.effectId;
        chara.AddCondition(8, 2f);

        chara.Disappear();

        // Hiding ends the buff effect for good, and the last line confirms that Appear does not
        // bring it back. The loop and the stars keep running unseen and return.
        Assert.False(Player.Playing.ContainsKey(buff));
        Assert.False(Player.Playing[loop].Visible);
        Assert.All(chara.stunEffectIds, s => Assert.False(Player.Playing[s].Visible));
        Assert.False(chara.stunEffectParent!.ActiveSelf);
        // Confusion counts as enabled only while the character is visible, although its condition
        // stays on.
        Assert.False(chara.EnableConfuse());

        chara.Appear();

        Assert.True(Player.Playing[loop].Visible);
        Assert.True(chara.stunEffectParent.ActiveSelf);
        Assert.True(chara.EnableConfuse());
        Assert.False(Player.Playing.ContainsKey(buff));
    }

    [Fact]
    public void AOneShotBuffEffectPlaysOnlyForVisibleBuffs()
    {
        // Condition 7 has a loop effect but no one-shot, so nothing may start.
        chara.PlayOneShotBuffEffect(7);
        Assert.Empty(Player.Playing);
        chara.PlayOneShotBuffEffect(2);
        Assert.Equal("eff_a_state_buff_guard", Assert.Single(Player.Playing).Value.Name);
        chara.Disappear();
        chara.PlayOneShotBuffEffect(3);
        // Empty for two reasons: hiding stopped the effect of condition 2, and the call for 3
        // starts nothing while hidden.
        Assert.Empty(Player.Playing);
    }

    /// <summary>
    /// Bit 0 plays the spawn effect, bit 14 the heal, bit 1 turns the blink on and bit 2 turns it
    /// off. So 6, which is 2 + 4, gives on and then off, and 8 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1UL, new[] { "sprite eff_common_spawn" }, new string[0])]
    [InlineData(1UL << 14, new[] { "sprite eff_common_heal01" }, new string[0])]
    [InlineData(6UL, new string[0], new[] { "blink on", "blink off" })]
    [InlineData(2UL | 1UL, new[] { "sprite eff_common_spawn" }, new[] { "blink on" })]
    [InlineData(8UL, new string[0], new string[0])]
    public void TheEffectTriggerBitsPlaySpawnHealAndBlink(ulong bits, string[] effects, string[] calls)
    {
        chara.effectTriggerHistroy = bits;
        chara.UpdateStateEffect();

        // Started is read instead of Playing, so the check does not depend on how long a sprite
        // lasts.
        Assert.Equal(effects, Player.Started.Select(s => s.Kind + " " + s.Name));
        Assert.Equal(calls, chara.Calls);
    }

    [Fact]
    public void ASoldierPlaysSpawnAndHealButNoConditionsStarsOrBlink()
    {
        var soldier = new Soldier();
        soldier.Init(FieldWorld.Record(9, FieldWorld.Soldier));
        // Sets the spawn, blink-on and heal bits together; for a soldier just spawn and heal lead
        // to an effect.
        soldier.effectTriggerHistroy = 1UL | 2UL | (1UL << 14);

        soldier.UpdateStateEffect();
        soldier.AddCondition(8, 3f);
        soldier.AddCondition(13, 3f);

        Assert.Equal(["eff_common_spawn", "eff_common_heal01"], soldier.GetEffectPlayer()!.Started.Select(s => s.Name));
        Assert.Empty(soldier.stunEffectIds);
        Assert.False(soldier.poisonCache.IsPlaying());
        // Dispose knows only chara, so the soldier has to be destroyed here.
        soldier.Destroy();
    }

    [Fact]
    public void RefreshTurnsEveryConditionOffAndTheCharactersModelDropsItsEffects()
    {
        chara.AddCondition(9, 2f);
        // Set to values other than the defaults, so that the reset can be seen.
        chara.buffDebuffPlayIndex = 3;
        chara.pausingAnimation = true;

        chara.Refresh();

        Assert.All(chara.allConditionCaches, c => Assert.False(c.IsPlaying()));
        Assert.Equal((0, 0f, false), (chara.buffDebuffPlayIndex, chara.buffFadeWaitDuration, chara.pausingAnimation));
        // The base part leaves effects alone; a character refreshes its model, and the model its effect player.
        Assert.Empty(Player.Playing);
    }

    /// <summary>
    /// The buff scale is taken as given and the hit scale is half of it, at least 1: 3 gives 1.5,
    /// while 0.5 would give 0.25 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 1f)]
    [InlineData(3f, 3f, 1.5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void TheHitScaleIsHalfTheBuffScaleButNeverBelowOne(float scale, float buff, float hit)
    {
        chara.SetHitAndBuffEffectScale(scale);
        Assert.Equal((buff, hit), (chara.GetBuffEffectScale(), chara.GetHitEffectScale()));
    }

    /// <summary>
    /// The angle is atan2 of the offset in degrees plus 135: (1, 0) gives 0 + 135, (0, 1) gives 90
    /// + 135 = 225 and (-1, -1) gives -135 + 135 = 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 135f)]
    [InlineData(0f, 0f, 0f, 1f, 225f)]
    [InlineData(0f, 0f, -1f, -1f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 45f)]
    public void TheGridAngleTurnsAtanByOneThirtyFive(float x, float y, float tx, float ty, float expected) =>
        Assert.Equal(expected, FieldObject.GetAngleByGridPosition(new(x, y, 0), new(tx, ty, 0)), 3);

    /// <summary>
    /// Here the offset added to atan2 is 90, so straight down is 0 and the angle grows through
    /// right, up and left: (-1, 0) gives 180 + 90 = 270.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 180f)]
    public void TheWorldAngleRunsFromStraightDownThroughThreeSixty(float dx, float dy, float expected) =>
        Assert.Equal(expected, FieldObject.GetAngleByWorldPosition(new(0, 0, 0), new(dx, dy, 0)), 3);

    [Fact]
    public void TheAnimationBitsAreReadFromTheStoredWord()
    {
        // The arguments are the HP difference, the word of animation bits and the condition state.
        // Only the stop and resume bits are set, so skip-back must read false.
        chara.SetStoredParameters(7, FieldObject.BIT_ANIME_STOP | FieldObject.BIT_ANIME_RESUME, 5);
        Assert.Equal((7u, false, true, true, 5UL), (chara.storedHpDiff, chara.IsSkipBackAnimation(), chara.IsPauseAnimation(), chara.IsResumeAnimation(),
            chara.GetConditionState()));
    }

    /// <summary>
    /// Records the colour and blink calls instead of passing them to the model, and counts frames
    /// so that a colour change can be dated.
    /// </summary>
    private sealed class ColourRecorder : Character3D
    {
        private int frame;

        public List<(ColorF Color, float Duration, bool Additional)> Colours { get; } = new();

        public List<int> ColourFrames { get; } = new();

        public List<string> Calls { get; } = new();

        public override void SetModelBuffColor(ColorF color, float duration, bool isAdditional)
        {
            Colours.Add((color, duration, isAdditional));
            ColourFrames.Add(frame);
        }

        public override void PlayBlinkOfInvincible() => Calls.Add("blink on");

        public override void StopBlinkOfInvincible() => Calls.Add("blink off");

        /// <summary>
        /// Serves as the frame counter: UpdateStateEffect calls it once per update, after the
        /// colour step, so a colour set in the first update is noted as frame 0.
        /// </summary>
        public override void UpdateSpBonus(ulong trigger) => frame++;
    }
}
