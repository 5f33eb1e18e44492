/*
 * Tests how OverallEffect handles game speed, pauses, skill stops and slow motion, and how they
 * decide whether the battle logic may step. Each test has its own engine whose virtual clock
 * advances 0.1 s a frame, so a count of frames is also a measure of time. A test calls the effect,
 * steps the engine and reads the speed, the engine's time scale and the flags. The OverallEffect
 * is a shared static instance, so it is fetched after the scene has loaded and destroyed before
 * the engine.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Timing;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>The field's game state on a world of its own, stepped at 0.1 s a frame.</summary>
public sealed class OverallEffectGameStateTests : IDisposable
{
    private readonly GameEngine engine = new(new EngineOptions { Clock = new VirtualClock(0.1) });
    private readonly OverallEffect effects;

    public OverallEffectGameStateTests()
    {
        engine.Scenes.Register(0, "Main", _ => { });
        engine.Scenes.LoadScene(0);
        // The first step lets the scene load before the effect is fetched. The second gives the
        // effect one frame at normal speed before a test begins.
        engine.Step();
        effects = OverallEffect.GetInstance();
        engine.Step();
    }

    public void Dispose()
    {
        // The static reference would otherwise outlive this engine and reach the next test.
        OverallEffect.DestroyInstance();
        engine.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveGameSpeedChangesNothing(float ratio)
    {
        // Starting from 0.5 and not from 1 shows that the bad ratio is ignored and does not fall
        // back to the default.
        effects.ChangeGameSpeed(0.5f);
        effects.ChangeGameSpeed(ratio);
        Assert.Equal((0.5f, 0.5f), (effects.GetGameSpeed(), engine.Time.TimeScale));
    }

    [Fact]
    public void AGameSpeedChosenWhilePausedWaitsForTheResume()
    {
        effects.PauseGame();
        effects.ChangeGameSpeed(2f);
        // The chosen speed is kept apart from the engine's time scale, which stays 0 until the
        // resume copies the speed over.
        Assert.Equal((2f, 0f), (effects.GetGameSpeed(), engine.Time.TimeScale));

        effects.ResumeGame();
        Assert.Equal(2f, engine.Time.TimeScale);
        Assert.False(effects.IsPauseGame);
    }

    // At half speed the logic may step every second frame, at 0.3 whenever the running sum reaches one.
    [Theory]
    [InlineData(0.5f, new[] { false, true, false, true, false, true })]
    [InlineData(0.3f, new[] { false, false, false, true, false, false, true, false, false, true })]
    [InlineData(1f, new[] { true, true, true })]
    public void SlowSpeedsStepTheLogicOnTheFramesWhereTheFractionsAddUpToOne(float speed, bool[] frames)
    {
        effects.ChangeGameSpeed(speed);
        var seen = new List<bool>();
        foreach (var _ in frames)
        {
            // At 0.3 the sum goes 0.3, 0.6, 0.9, 1.2 and steps on the fourth frame. The 0.2 left
            // over is carried on, so the next step comes after only three frames, at 1.1.
            engine.Step();
            seen.Add(effects.CanUpdateBattleLogic());
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void ACurveSlowMotionReachingZeroRunsAtOneHundredthAndThenBackToOne()
    {
        var ended = 0;
        // The curve asks for a speed of 0, which is raised to 0.01. At a true 0 the scaled time
        // would stand still and the slow motion could never end.
        effects.PlaySlow(FloatCurve.Constant(0f), 0.25f, false, () => ended++);
        engine.Step();
        Assert.Equal(0.01f, effects.GetGameSpeed());
        Assert.Equal(0.01f, engine.Time.TimeScale);
        Assert.True(effects.IsBattleFinishSlow);

        // Slow time is scaled time: 0.25 s at 0.01 takes many frames.
        for (var i = 0; i < 300 && effects.IsBattleFinishSlow; i++)
        {
            // Each step adds about 0.1 x 0.01 = 0.001 s, so 0.25 s takes about 250 frames, within
            // the limit of 300.
            engine.Step();
        }

        Assert.Equal((false, 1, 1f, 1f), (effects.IsBattleFinishSlow, ended, effects.GetGameSpeed(), engine.Time.TimeScale));
    }

    [Fact]
    public void AFadeSlowRisesLinearlyFromItsValueToOne()
    {
        effects.PlaySlowFade(0.2f, 4f);
        engine.Step();
        // After 0.1 s of the 4 s the speed has risen by 0.8 x 0.025, from 0.2 to 0.22.
        Assert.Equal(0.2f + (0.8f * (0.1f / 4f)), effects.GetGameSpeed(), 4);
    }

    [Fact]
    public void ASecondPlayersSkillStopOnlyRetargetsAndTheFirstKeepsItsTime()
    {
        effects.PlayerSkillStop(true, Vector3.Zero);
        Step(0.3f);
        effects.PlayerSkillStop(false, Vector3.One);
        Assert.True(effects.IsPauseByPlayersActiveSkill);
        Assert.False(effects.CanUpdateBattleCameraPos());
        Step(0.6f);
        Assert.True(effects.IsPauseByActiveSkill);
        // Two steps, which bring the total to 1.1 s. Had the second call restarted the timer at
        // 0.3 s, the stop, which outlasts 0.9 s, would still be running.
        Step(0.15f);
        Assert.False(effects.IsPauseByActiveSkill);
        Assert.Equal(1, effects.SkillStopEnds);
        Assert.Equal([(true, Vector3.Zero), (false, Vector3.One)], effects.SkillStops);
    }

    [Fact]
    public void TheLogicHoldsDuringASkillStopEvenAtFullSpeed()
    {
        effects.SkillStop();
        engine.Step();
        Assert.False(effects.CanUpdateBattleLogic());
        Step(0.5f);
        Assert.True(effects.CanUpdateBattleLogic());
    }

    [Fact]
    public void ABattlePauseFreezesTheSkillStopsTimerAndTheGlobalEffectsWaitForBoth()
    {
        var global = Kestrune.Field.Effects.GlobalEffectPlayer.SharedInstance();
        effects.PlayerSkillStop(false, Vector3.Zero);
        Assert.True(global.isPausedAll);
        effects.PauseBattle();
        // Two seconds are longer than the whole stop, so it could not still be on if its timer ran
        // during the battle pause.
        Step(2f);
        Assert.True(effects.IsPauseByActiveSkill);

        effects.ResumeBattle();
        // The skill stop still holds the global effects, so ending the battle pause alone must not
        // release them.
        Assert.True(global.isPausedAll);
        Step(0.6f);
        Assert.False(effects.IsPauseByActiveSkill);
        Assert.False(global.isPausedAll);
        Kestrune.Field.Effects.GlobalEffectPlayer.Destroy();
    }

    [Fact]
    public void AfterABossFallsAFadeSlowWaitsAndTheEndFlagRisesOnTheNextUpdate()
    {
        effects.BossKilled(null);
        Assert.False(effects.IsBattleEnd);
        // The winning slow is exclusive, so this fade does not take its place and the curve stays
        // the same object.
        effects.PlaySlowFade(0.3f, 1f);
        Assert.Same(effects.BattleEndSpeedOfWin, effects.gameState.slowCurve);
        engine.Step();
        Assert.True(effects.IsBattleEnd);

        // The exclusive winning slow cannot be replaced either.
        effects.PlaySlow(FloatCurve.Constant(0.9f), 5f, false, null);
        Assert.Same(effects.BattleEndSpeedOfWin, effects.gameState.slowCurve);
    }

    // The battle's end waits out the ending's slow motion on a clock that stands still: the field slows for the
    // last blow and is up to speed again within three seconds, not the ten the player took for a freeze.
    [Theory]
    [InlineData(nameof(OverallEffect.BossKilled))]
    [InlineData(nameof(OverallEffect.HugeHumanBossKilled))]
    [InlineData(nameof(OverallEffect.LastPlayerKilled))]
    public void AnEndingsSlowMotionEndsWithinThreeSeconds(string ending)
    {
        Action<Action?> play = ending switch
        {
            nameof(OverallEffect.BossKilled) => effects.BossKilled,
            nameof(OverallEffect.HugeHumanBossKilled) => effects.HugeHumanBossKilled,
            _ => effects.LastPlayerKilled,
        };
        var ended = false;
        play(() => ended = true);
        engine.Step();
        // Checked after a single frame, so the ending has to slow the game at once and not ease
        // into it.
        Assert.True(effects.GetGameSpeed() < 0.5f, "the last blow is not slowed: " + effects.GetGameSpeed());
        var frames = 1;
        while (!ended && frames < 200)
        {
            engine.Step();
            frames++;
        }

        Assert.True(ended, "the slow motion did not end");
        // Each frame is 0.1 s of clock time whatever the game speed, so the range means 20 to 30
        // frames.
        Assert.InRange(frames * 0.1f, 2f, 3f);
    }

    [Fact]
    public void RefreshClearsPausesAndSlowsButKeepsTheStepFraction()
    {
        effects.ChangeGameSpeed(0.5f);
        // One frame at half speed leaves a fraction of 0.5, so the check below can tell a kept
        // value from one reset to zero.
        engine.Step();
        effects.PauseGame();
        effects.PauseBattle();
        effects.SkillStop();
        var fraction = effects.gameState.updateTime;

        effects.Refresh();

        Assert.False(effects.IsPause);
        Assert.Equal((1f, 1f, fraction), (effects.GetGameSpeed(), engine.Time.TimeScale, effects.gameState.updateTime));
    }

    [Fact]
    public void TheSharedInstanceIsFoundByTagAgainAfterItsObjectIsGone()
    {
        var own = new SceneObject("Authored") { Tag = OverallEffect.TagName };
        var authored = own.AddComponent<OverallEffect>();
        // With the first instance destroyed and the static reference gone, the look-up has to find
        // the authored component through its object's tag.
        OverallEffect.DestroyInstance();

        Assert.Same(authored, OverallEffect.SharedInstance);
        Assert.True(OverallEffect.ExistsInstance);
    }

    private void Step(float seconds)
    {
        // Rounds to whole frames, with halves going to the even number: 0.15 s becomes two frames,
        // not one.
        var frames = (int)MathF.Round(seconds / 0.1f);
        for (var i = 0; i < frames; i++)
        {
            engine.Step();
        }
    }
}
