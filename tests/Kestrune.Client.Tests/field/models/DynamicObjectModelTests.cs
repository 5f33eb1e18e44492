/*
 * Drives a DynamicObjectModel by hand and compares what it sends out with worked values. Model()
 * puts an Animator and a Recording on one scene object; Recording overrides the colour setters so
 * that what would go to the model lands in lists. A test starts an effect, passes a chosen time
 * step to the update methods and reads the last list entry. No frame loop runs in between, so the
 * state moves by just the seconds a test hands in.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>Animator speed with pause and ratio, the prioritised additive colour, the blink and the buff colour.</summary>
public sealed class DynamicObjectModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so no two of them
    /// share this world.
    /// </summary>
    private readonly Shell.SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Steps: "m:x" change motion speed, "r" reset, "p" pause, "u" resume; then the animator's speed.</summary>
    [Theory]
    [InlineData(1f, "m:2", 2f)]
    [InlineData(1f, "m:2 m:0.5", 0.5f)]
    [InlineData(1f, "m:2 m:0.5 r", 1f)]
    [InlineData(1f, "m:2 m:2", 2f)]
    [InlineData(1f, "m:0", 1f)]
    [InlineData(2f, "m:2 p", 0f)]
    [InlineData(2f, "m:2 p u", 4f)]
    [InlineData(1f, "m:2 p m:3 u", 3f)]
    [InlineData(1f, "p m:2 u", 2f)]
    [InlineData(1f, "p r u", 1f)]
    [InlineData(1f, "m:2 p r u", 1f)]
    [InlineData(1f, "p p u u", 1f)]
    public void TheAnimatorSpeedFollowsRatioPauseAndResume(float start, string steps, float expected)
    {
        // The ratio replaces the one before and multiplies the starting speed: "m:2 m:0.5" from 1
        // gives 0.5, and "m:2 p u" from 2 gives 4. A ratio of 0 leaves the speed at 1. Changes and
        // resets made during a pause show on resume, and one resume undoes two pauses.
        var (model, animator) = Model();
        animator.Speed = start;
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 'm':
                    // The range skips "m:", and the invariant culture reads "0.5" alike whatever
                    // decimal separator the machine uses.
                    model.ChangeMotionSpeed(float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case 'r':
                    model.ResetMotionSpeed();
                    break;
                case 'p':
                    model.PauseAnimation();
                    break;
                default:
                    model.ResumeAnimation();
                    break;
            }
        }

        Assert.Equal(expected, animator.Speed, 4);
    }

    [Fact]
    public void ALowerPriorityColourIsIgnoredWhileAHigherOneRunsAndAFlashYieldsToAnyPriority()
    {
        var (model, _) = Model();
        model.PlayBlink();
        // The blink already runs as invincible, so this colour and the flash after it must both be
        // refused.
        model.ChangeAdditionalColor(new ColorF(1, 0, 0, 1), 0f, 0.4f, DynamicObjectModel.ChangedColorPriority.Damage);
        model.FlashColor();
        model.UpdateAdditionalColor(0.01f);

        Assert.Equal(DynamicObjectModel.ChangedColorPriority.invincible, model.RunningColorPriority);
        // The blink colour fades over 0.35 s; after 0.01 s there is 0.34 / 0.35 of it left.
        Assert.Equal(DynamicObjectModel.blinkColor.R * (0.34f / 0.35f), model.Added[^1].R, 3);

        // Clears the running priority; otherwise the blink would refuse the Damage colour again.
        model.ResetColorState();
        model.ChangeAdditionalColor(new ColorF(1, 0, 0, 1), 0f, 0.4f, DynamicObjectModel.ChangedColorPriority.Damage);
        model.FlashColor(new ColorF(0, 0, 1, 1));
        model.UpdateAdditionalColor(0.1f);
        // Red has faded for 0.1 of 0.4 s, which leaves 0.75. Blue at 0 shows that the flash did
        // not replace it.
        Assert.Equal(0.75f, model.Added[^1].R, 3);
        Assert.Equal(0f, model.Added[^1].B);
    }

    [Fact]
    public void AnAdditiveColourHoldsForItsWaitThenFadesToBlackAndEnds()
    {
        var (model, _) = Model();
        var c = new ColorF(0.8f, 0.4f, 0f, 1f);
        model.ChangeAdditionalColor(c, 0.15f, 0.4f, DynamicObjectModel.ChangedColorPriority.Charge);
        model.UpdateAdditionalColor(0.1f);
        Assert.Equal((c, 1f), (model.Added[^1], model.Gradations[^1]));
        model.UpdateAdditionalColor(0.1f);
        // The step that passes the 0.15 s wait counts in full towards the fade: 1 - 0.1 / 0.4 =
        // 0.75, not the 0.875 that the 0.05 s of overshoot would give. Red is then 0.8 * 0.75 =
        // 0.6.
        Assert.Equal(0.75f, model.Gradations[^1], 3);
        Assert.Equal(0.6f, model.Added[^1].R, 3);
        // Three more steps use up the 0.4 s fade; the fourth makes sure that rounding leaves
        // nothing over.
        for (var i = 0; i < 4; i++)
        {
            model.UpdateAdditionalColor(0.1f);
        }

        Assert.Equal((ColorF.Black, 0f), (model.Added[^1], model.Gradations[^1]));
        Assert.Equal(DynamicObjectModel.ChangedColorPriority.Low, model.RunningColorPriority);
        Assert.False(model.isChangingAddColor);
    }

    [Fact]
    public void TheBlinkPulsesEveryBlinkSpanUntilStopped()
    {
        var (model, _) = Model();
        model.PlayBlink();
        var pulses = 0;
        for (var i = 0; i < 10; i++)
        {
            model.UpdateBlinkState(0.1f);
            model.UpdateAdditionalColor(0.1f);
            // A pulse stands at 1 - 0.1 / 0.35 = 0.71 after its first step and at 0.43 after its
            // second, so the 0.7 threshold counts it once.
            pulses += model.Gradations[^1] >= 0.7f ? 1 : 0;
        }

        model.StopBlink();
        // One second outlasts the 0.35 s fade, so a pulse under way at the stop has ended by the
        // checks.
        for (var i = 0; i < 10; i++)
        {
            model.UpdateBlinkState(0.1f);
            model.UpdateAdditionalColor(0.1f);
        }

        Assert.InRange(pulses, 2, 3);
        Assert.Equal(0f, model.Gradations[^1]);
        Assert.False(model.IsBlinking);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABuffColourFadesInOverHalfItsTimeLessTheWaitThenOutThenWaits(bool additional)
    {
        var (model, _) = Model();
        var target = new ColorF(0.5f, 0.2f, 0f, 1f);
        model.SetBuffColor(target, 2.6f, additional);
        // This is the recording list itself, so seen[^1] follows the updates below.
        var seen = additional ? model.Added : model.Multiplied;
        var neutral = additional ? ColorF.Black : ColorF.White;

        model.UpdateBuffColor(0.5f);
        // The buff lasts 2.6 s with a wait of 0.6 s, so each fade takes (2.6 - 0.6) / 2 = 1 s, and
        // 0.5 s is halfway between neutral and target.
        Assert.Equal((neutral.R + target.R) / 2f, seen[^1].R, 3);
        model.UpdateBuffColor(0.5f);
        Assert.Equal(target, seen[^1]);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.FadeOut, model.buffFadeState);
        model.UpdateBuffColor(0.75f);
        Assert.Equal(neutral.R + ((target.R - neutral.R) * 0.25f), seen[^1].R, 3);
        model.UpdateBuffColor(0.25f);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.Wait, model.buffFadeState);
        // On reaching the wait the multiplied colour is set to white, while the last additive
        // value is still the quarter from the step before.
        Assert.Equal(additional ? target.R * 0.25f : 1f, seen[^1].R, 3);
        model.UpdateBuffColor(0.59f);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.Wait, model.buffFadeState);
        // 0.59 + 0.02 = 0.61 s, just past the 0.6 s wait.
        model.UpdateBuffColor(0.02f);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.None, model.buffFadeState);
    }

    [Fact]
    public void ADamageColourDuringADebuffDropsTheDebuffAndRestoresWhiteWhileAFlashGivesWay()
    {
        var (model, _) = Model();
        model.SetBuffColor(new ColorF(0.3f, 0.3f, 1f, 1f), 2.6f, false);
        model.UpdateBuffColor(0.5f);
        model.ChangeAdditionalColor(new ColorF(1, 0, 0, 1), 0f, 0.4f, DynamicObjectModel.ChangedColorPriority.Damage);
        model.UpdateColorState();
        model.UpdateBuffColor(0.1f);

        // The damage colour wins over the debuff: the multiplied colour goes back to white and the
        // additive one keeps running.
        Assert.Equal(ColorF.White, model.Multiplied[^1]);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.None, model.buffFadeState);
        Assert.True(model.isChangingAddColor);

        model.SetBuffColor(new ColorF(0.3f, 0.3f, 1f, 1f), 2.6f, true);
        // Ends the damage colour still running, so that the flash below meets nothing but the buff
        // set after this.
        model.ResetColorState();
        model.SetBuffColor(new ColorF(0.3f, 0.3f, 1f, 1f), 2.6f, true);
        model.FlashColor();
        model.UpdateColorState();
        // Here the order is reversed: the flash is dropped and the buff goes on fading in.
        Assert.False(model.isChangingAddColor);
        Assert.Equal((int)DynamicObjectModel.BuffColorState.FadeIn, model.buffFadeState);
    }

    [Fact]
    public void ADestroyedModelOrDisabledSoundEventsPlayNoSound()
    {
        var (model, _) = Model();
        // An arbitrary mark: if a sound were played, its id would replace the 7.
        model.motionSoundId = 7;
        model.DisableMotionSoundEvent();
        model.PlaySound("se_x");
        model.TriggerPlaySound("se_x");
        Assert.Equal(7, model.motionSoundId);
        Assert.Empty(model.triggerPlayQueue);

        // With events enabled again, the destroyed flag alone can keep the sound from playing.
        model.EnableMotionSoundEvent();
        model.isDestroied = true;
        model.PlaySound("se_x");
        Assert.Equal(7, model.motionSoundId);
    }

    private static (Recording Model, Animator Animator) Model()
    {
        var obj = new SceneObject("m");
        var animator = obj.AddComponent<Animator>();
        var model = obj.AddComponent<Recording>();
        // The animator is assigned before InitAnimationState, so the initialisation already finds
        // it.
        model.modelAnimator = animator;
        model.InitAnimationState();
        return (model, animator);
    }

    /// <summary>
    /// The overrides do not call the base setters. Reading [^1] from an empty list throws, so a
    /// test also fails when the model sends no value at all.
    /// </summary>
    private sealed class Recording : DynamicObjectModel
    {
        public List<ColorF> Added { get; } = new();

        public List<ColorF> Multiplied { get; } = new();

        public List<float> Gradations { get; } = new();

        public override void SetAdditionalColor(ColorF color) => Added.Add(color);

        public override void SetMulitpleColor(ColorF color) => Multiplied.Add(color);

        public override void SetAdditionalGradation(float gradation) => Gradations.Add(gradation);
    }
}
