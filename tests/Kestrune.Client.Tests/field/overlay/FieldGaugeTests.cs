/*
 * Checks the health, SP and general bars and the fading icons of the field overlay by stepping a
 * test world and reading scales, alphas and timers. `SetValue` moves the front part, `mainBar`, at
 * once, while `subBar` either follows over several frames or jumps with it, depending on the tween
 * type. `currentValue` is the value at rest and changes when a run ends, whereas `targetValue`
 * changes as soon as a run is aimed. Runs and fades need the bar to be shown and the field not to
 * be paused.
 */
using Kestrune.Engine.Core;
using Kestrune.Field.Overlay;
using static Kestrune.Field.Overlay.FieldGauge;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>The bars' values, their trailing animation at 1.5 maxima a second, the fade and the SP flash.</summary>
public sealed class FieldGaugeTests : IDisposable
{
    private readonly OverlayWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// `Init` comes first because it sets the range and both z positions, and `Appear` follows
    /// because a hidden bar neither runs nor fades. The bar starts at rest, with front and trail
    /// both at `current / max`.
    /// </summary>
    private FieldHpGauge HpBar(TweenType tween, float current, float max, bool fadeOut = false)
    {
        world.Container.CreateHpGauge(out var gauge, FieldObjectUI.ObjectType.Player);
        gauge!.Init(tween, current, max, FieldObjectUI.SHOWN_Z_POS, FieldObjectUI.HIDDEN_Z_POS, fadeOut);
        gauge.Appear();
        return gauge;
    }

    /// <summary>
    /// A bar's fill is its local X scale, from 0 to 1, so 80 of 100 reads as 0.8.
    /// </summary>
    private static float Shown(Transform? bar) => bar!.LocalScale.X;

    [Fact]
    public void A_decrease_moves_the_front_at_once_and_the_trail_runs_down_in_its_share_of_two_thirds_of_a_second()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100);
        bar.SetValue(80, isImmediately: false);
        Assert.Equal(0.8f, Shown(bar.mainBar), 5);
        Assert.Equal(1f, Shown(bar.subBar), 5);

        // 20 of 100 at 150 a second: 0.133 s, so 8 frames at 60 a second.
        world.Steps(7);
        // Each frame takes 150 / 60 = 2.5 points off the trail, so after seven frames it stands
        // near 82.5, inside the range checked here. The eighth frame lands on 80, ends the run and
        // moves `currentValue` there.
        Assert.True(bar.isTween);
        Assert.InRange(Shown(bar.subBar), 0.8f + 0.001f, 0.83f);
        world.Step();
        Assert.False(bar.isTween);
        Assert.Equal(0.8f, Shown(bar.subBar), 5);
        Assert.Equal(80f, bar.currentValue);
    }

    [Fact]
    public void A_new_value_during_the_run_moves_the_target_and_the_trail_carries_on_without_jumping()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100);
        bar.SetValue(80, false);
        // Four frames take the trail from 100 to about 90. The new target must leave it there, so
        // the shown value is compared without tolerance.
        world.Steps(4);
        var midway = Shown(bar.subBar);
        bar.SetValue(60, false);
        Assert.Equal(0.6f, Shown(bar.mainBar), 5);
        Assert.Equal(midway, Shown(bar.subBar));
        Assert.Equal(60f, bar.targetValue);

        // Six more frames at 2.5 points bring the trail from 90 to about 75, past the old target
        // of 80. The remaining 15 points need another six frames, well within 0.3 seconds.
        world.Steps(6);
        Assert.True(Shown(bar.subBar) < 0.8f && bar.isTween, "runs on past the first target");
        world.Seconds(0.3);
        Assert.Equal(0.6f, Shown(bar.subBar), 5);
        Assert.Equal(60f, bar.currentValue);
    }

    [Fact]
    public void A_value_equal_to_the_value_at_rest_does_nothing_even_while_the_front_shows_another()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100);
        bar.SetValue(50, false);
        Assert.Equal(100f, bar.currentValue);
        // The new value is compared with `currentValue`, which stays at 100 until the trail
        // arrives. Asking for 100 therefore changes nothing, and the run towards 50 goes on.
        bar.SetValue(100, false);
        Assert.Equal(0.5f, Shown(bar.mainBar), 5);
        Assert.Equal(50f, bar.targetValue);
    }

    [Theory]
    [InlineData(TweenType.Decremental, 50f, 30f, true)]
    [InlineData(TweenType.Decremental, 50f, 70f, false)]
    [InlineData(TweenType.Incremental, 50f, 70f, true)]
    [InlineData(TweenType.Incremental, 50f, 30f, false)]
    [InlineData(TweenType.Both, 50f, 30f, true)]
    [InlineData(TweenType.Both, 50f, 70f, true)]
    [InlineData(TweenType.None, 50f, 30f, false)]
    public void The_tween_type_decides_which_changes_the_trail_animates(TweenType tween, float from, float to, bool animates)
    {
        var bar = HpBar(tween, from, 100);
        bar.SetValue(to, false);
        Assert.Equal(animates, bar.isTween);
        Assert.Equal(to / 100f, Shown(bar.mainBar), 5);
        // When the type does not animate a change, the trail jumps along with the front: a rise
        // from 50 to 70 on a decremental bar puts both at 0.7, while a fall to 30 leaves the trail
        // at 0.5 to run down.
        Assert.Equal((animates ? from : to) / 100f, Shown(bar.subBar), 5);
    }

    [Fact]
    public void An_immediate_value_sets_both_parts_and_stops_a_run()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100);
        bar.SetValue(50, false);
        // One step puts the trail in motion first, so the immediate value has to cut short a run
        // already under way. `currentValue` becomes 20 without waiting for a run to end.
        world.Step();
        bar.SetValue(20, isImmediately: true);
        Assert.False(bar.isTween);
        Assert.Equal(0.2f, Shown(bar.subBar), 5);
        Assert.Equal(20f, bar.currentValue);
    }

    [Fact]
    public void Values_outside_the_range_show_clamped()
    {
        var bar = HpBar(TweenType.None, 100, 100);
        bar.SetValue(250, true);
        Assert.Equal(1f, Shown(bar.mainBar));
        bar.SetValue(-5, true);
        Assert.Equal(0f, Shown(bar.mainBar));
    }

    [Fact]
    public void Zero_hp_on_a_fading_bar_fades_every_sprite_over_0_8_s_and_a_second_fade_keeps_the_time_left()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100, fadeOut: true);
        bar.SetValue(0, false);
        // The fade starts inside `SetValue`, before a frame has passed and without waiting for the
        // trail to empty.
        Assert.Equal(FADE_DURATION, bar.fadeRemainDuration);
        world.Seconds(0.4);
        var left = bar.fadeRemainDuration;
        Assert.InRange(left, 0.38f, 0.41f);
        // Alpha is the share of time left: 0.4 of 0.8 seconds gives 0.5. Had the second `FadeOut`
        // restarted the clock, the sprites would still be visible after the further 0.45 seconds;
        // as it is, 0.85 seconds have passed and they are at 0.
        Assert.All(bar.spriteRenderers, r => Assert.Equal(left / FADE_DURATION, r.Alpha, 4));
        bar.FadeOut();
        Assert.Equal(left, bar.fadeRemainDuration);
        world.Seconds(0.45);
        Assert.All(bar.spriteRenderers, r => Assert.Equal(0f, r.Alpha));
    }

    [Fact]
    public void Zero_hp_on_a_bar_without_the_flag_does_not_fade()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100);
        bar.SetValue(0, false);
        // One second is longer than the whole fade, so a fade started by mistake would show as an
        // alpha below 1.
        world.Seconds(1);
        Assert.All(bar.spriteRenderers, r => Assert.Equal(1f, r.Alpha));
    }

    [Fact]
    public void A_hidden_bar_neither_animates_nor_fades_until_shown_again()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100, fadeOut: true);
        // The run and the fade are both pending when the bar is hidden, and a second later neither
        // has moved. After `Appear` they go on from where they stood: the trail needs 100 / 150 =
        // 0.67 seconds to empty, so one second is enough.
        bar.SetValue(0, false);
        bar.Disappear();
        Assert.Equal(FieldObjectUI.HIDDEN_Z_POS, bar.Transform.Position.Z);
        Assert.All(bar.spriteRenderers, r => Assert.False(r.Enabled));
        world.Seconds(1);
        Assert.Equal(1f, Shown(bar.subBar));
        Assert.Equal(FADE_DURATION, bar.fadeRemainDuration);

        bar.Appear();
        Assert.Equal(FieldObjectUI.SHOWN_Z_POS, bar.Transform.Position.Z);
        world.Seconds(1);
        Assert.Equal(0f, Shown(bar.subBar));
    }

    [Fact]
    public void Bars_freeze_while_the_field_is_paused()
    {
        var bar = HpBar(TweenType.Decremental, 100, 100, fadeOut: true);
        bar.SetValue(0, false);
        // Pausing holds the pending run and fade just as hiding does, but leaves the bar on
        // screen; clearing the flag is enough for them to continue.
        world.Paused = true;
        world.Seconds(1);
        Assert.Equal(1f, Shown(bar.subBar));
        Assert.Equal(FADE_DURATION, bar.fadeRemainDuration);
        world.Paused = false;
        world.Seconds(1);
        Assert.Equal(0f, Shown(bar.subBar));
    }

    [Fact]
    public void A_bar_without_its_nodes_ignores_init()
    {
        // With no child nodes to drive, `Init` takes over neither the 10 nor the 100, and the
        // component keeps its starting values of 0 and -1.
        var bare = new SceneObject("bare").AddComponent<FieldHpGauge>();
        bare.Init(TweenType.Decremental, 10, 100, 500, -1, false);
        Assert.Equal(0f, bare.maxValue);
        Assert.Equal(-1f, bare.currentValue);
    }

    [Fact]
    public void The_sp_bar_flashes_from_phase_0_when_full_and_hides_the_flash_below()
    {
        world.Container.CreateSpGauge(out var sp, FieldObjectUI.ObjectType.Player);
        sp!.Init(TweenType.None, 10, 100, 500, -1);
        sp.Appear();
        Assert.False(sp.flashing);
        Assert.Equal(0f, sp.flashObject!.Alpha);

        sp.SetValue(100, false);
        Assert.True(sp.flashing);
        Assert.Equal(0f, sp.degree);
        world.Step();
        // Each step colours the flash from the current phase and then adds 10 degrees. The first
        // step therefore still shows sin 0 = 0, and the second shows sin 10, about 0.17. With 34
        // more there have been 36 steps, or 360 degrees, which wraps to 0.
        Assert.Equal(10f, sp.degree);
        Assert.Equal(0f, sp.flashObject.Color.B, 5);
        world.Step();
        Assert.Equal(MathF.Abs(MathF.Sin(10f * MathF.PI / 180f)), sp.flashObject.Color.B, 5);
        world.Steps(34);
        Assert.Equal(0f, sp.degree);

        sp.SetValue(99, false);
        Assert.False(sp.flashing);
        Assert.Equal(0f, sp.flashObject.Alpha);
    }

    [Fact]
    public void The_general_bar_starts_at_its_value_without_animating()
    {
        world.Container.CreateGeneralGauge(out var general, FieldObjectUI.ObjectType.Building);
        // The fill is relative to the bar's own maximum: 30 of 60 shows 0.5 and 15 of 60 shows
        // 0.25, without a run in either case.
        general!.Init(TweenType.None, 30, 60, 500, -1);
        Assert.Equal(0.5f, Shown(general.mainBar), 5);
        Assert.Equal(30f, general.currentValue);
        general.SetValue(15, false);
        Assert.Equal(0.25f, Shown(general.mainBar), 5);
        Assert.False(general.isTween);
    }

    public static TheoryData<string> Icons => new() { "element", "shield", "arrow" };

    /// <summary>
    /// Builds all three pieces on a boss overlay and returns the one asked for; the target arrow is
    /// made together with the health bar and is also the answer to a name that is not matched.
    /// `world.Init` has to come before the pieces are created.
    /// </summary>
    private FadingOverlayPiece Icon(string kind)
    {
        var overlay = world.Overlay;
        world.Init(FieldObjectUI.ObjectType.Boss);
        overlay.CreateHpBarAndTargetArrow(100, 100, -1);
        overlay.CreateElementIcon(2);
        overlay.CreateShieldIcon();
        return kind switch { "element" => overlay.elementIcon!, "shield" => overlay.shieldIcon!, _ => overlay.targetArrow! };
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void An_icon_fades_over_0_8_s_keeps_its_time_on_a_second_fade_and_holds_while_paused(string kind)
    {
        var icon = Icon(kind);
        icon.Appear();
        icon.FadeOut();
        world.Seconds(0.4);
        var left = icon.fadeRemainDuration;
        Assert.InRange(left, 0.38f, 0.41f);
        icon.FadeOut();
        Assert.Equal(left, icon.fadeRemainDuration);

        // Time left and alpha must both hold through a paused second. Afterwards 0.45 seconds
        // complete the fade, since 0.4 had already passed, and `Init` makes the faded icon usable
        // again by restoring full alpha and clearing the fade flag.
        world.Paused = true;
        world.Seconds(1);
        Assert.Equal(left, icon.fadeRemainDuration);
        Assert.All(icon.spriteRenderers, r => Assert.Equal(left / FADE_DURATION, r.Alpha, 4));

        world.Paused = false;
        world.Seconds(0.45);
        Assert.All(icon.spriteRenderers, r => Assert.Equal(0f, r.Alpha));
        icon.Init();
        Assert.All(icon.spriteRenderers, r => Assert.Equal(1f, r.Alpha));
        Assert.False(icon.isFadeOut);
    }
}
