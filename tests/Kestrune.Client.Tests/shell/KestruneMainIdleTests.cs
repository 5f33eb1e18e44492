/*
 * Checks what makes the game root ask for a restart: a touch after a long idle time, the return
 * from a long pause, or a developer key. The last two tests cover the first launch into the
 * opening instead. The world runs with a frame step of zero, so tests move time with Clock.Advance
 * and use Step to let the root react. They then read RestartingState, which goes from NONE to
 * RESERVED and, a frame later, to RESTARTING.
 */
using System.Numerics;
using Kestrune.DevTools.Composition;
using Kestrune.Features.Composition;
using Kestrune.Features.Opening;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.Shell;

public sealed class KestruneMainIdleTests : IDisposable
{
    // The program's scene 0: the game's root with the developer keys on it.
    private readonly ClientWorld _world = new(
        engine => engine.Scenes.Register(0, RootSceneBuilder.SceneName, scene =>
        {
            RootSceneBuilder.Build(engine);
            DeveloperKeys.AddToRoot(scene);
        }),
        frameStep: 0);

    /// <summary>
    /// Looked up afresh on each use, because a restart replaces the root and a kept reference would
    /// go on showing the old one's state.
    /// </summary>
    private KestruneMain Root => _world.Engine.FindObjectOfType<KestruneMain>() ?? throw new InvalidOperationException("no root");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The limit is exclusive: a gap of exactly 1800 seconds does not restart, 1800.5 does.
    /// </summary>
    [Theory]
    [InlineData(1800.5, true)]
    [InlineData(1800.0, false)]
    [InlineData(10.0, false)]
    public void TouchRestartsOnlyWhenMoreThanTheIntervalPassedSinceTheLastCheck(double gap, bool restarts)
    {
        // This touch sets the time of the last check. In the 1800.0 row the clock then reads 1810
        // at the second touch, so a gap measured from the start would wrongly restart.
        _world.Clock.Advance(10);
        Touch();
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);

        _world.Clock.Advance(gap);
        // Pressed and stepped once instead of calling Touch, whose second frame would already
        // carry a reserved restart on to its next state.
        _world.Injector.Press(0, new Vector2(5, 5));
        _world.Step();

        Assert.Equal(restarts ? RESTARTING_STATE.RESERVED : RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Fact]
    public void WithoutATouchNothingRestartsUntilTheNextTouch()
    {
        // 5000 seconds are far past the limit, yet frames without a touch do not look at the idle
        // time; the press below does.
        _world.Clock.Advance(5000);
        _world.Steps(3);
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);

        _world.Injector.Press(0, new Vector2(5, 5));
        _world.Step();
        Assert.Equal(RESTARTING_STATE.RESERVED, Root.RestartingState);
    }

    [Fact]
    public void IdleTimeCountsFromTheStartOfARootMadeByALateRestart()
    {
        // The new root starts counting near 4000, so the touch at 4100 sees a gap of about 100.
        // Counted from zero it would be over the limit and restart again.
        _world.Clock.Advance(4000);
        Root.Restart(false);
        _world.Steps(4);
        var newRoot = Root;

        _world.Clock.Advance(100);
        Touch();

        Assert.Equal(RESTARTING_STATE.NONE, newRoot.RestartingState);
    }

    [Theory]
    [InlineData(1801.0, true)]
    [InlineData(1000.0, false)]
    public void ResumeAfterALongPauseRestartsOnTheNextFrame(double away, bool restarts)
    {
        _world.Engine.RaisePause(true);
        _world.Clock.Advance(away);
        _world.Step();
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);

        _world.Engine.RaisePause(false);
        // Read before any step: the resume itself reserves the restart, and the frame after it
        // begins the work.
        Assert.Equal(restarts ? RESTARTING_STATE.RESERVED : RESTARTING_STATE.NONE, Root.RestartingState);
        _world.Step();

        Assert.Equal(restarts ? RESTARTING_STATE.RESTARTING : RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Fact]
    public void TouchesWhilePausedAreNotIdleChecks()
    {
        _world.Engine.RaisePause(true);
        // Longer than the limit, so it is the pause alone that keeps the touch from restarting.
        _world.Clock.Advance(2000);
        Touch();
        Assert.Equal(RESTARTING_STATE.NONE, Root.RestartingState);
    }

    [Theory]
    [InlineData(false, RESTARTING_STATE.RESERVED)]
    [InlineData(true, RESTARTING_STATE.RESERVED_WITH_CACHE_CLEAR)]
    public void DeveloperKeyRequestsARestart(bool shift, RESTARTING_STATE expected)
    {
        // The keys answer in a developer build only, whatever configuration the tests were compiled in.
        Kestrune.Support.DeveloperBuild.IsOn = true;
        if (shift)
        {
            // Held down rather than tapped, so that shift is still down when F5 arrives and
            // selects the restart with cache clear.
            _world.Injector.PressKey(KeyCode.LeftShift);
        }

        _world.Injector.TapKey(KeyCode.F5);
        _world.Step();

        Assert.Equal(expected, Root.RestartingState);
    }

    [Fact]
    public void AFirstLaunchEntersTheOpeningAndStoresEnergySavingByDeviceClass()
    {
        _world.Steps(3);

        Assert.IsType<OpeningPerformanceScene>(GameSceneManager.Instance!.currentScene);
        Assert.Equal(Kestrune.Support.ClientCapability.IsLowSpecDevice(), Settings.SharedInstance.AllowedEnegySave());
        // The default of -1 tells a mode that was not stored from a stored 0.
        Assert.Equal(Kestrune.Support.ClientCapability.IsLowSpecDevice() ? 1 : 0, _world.Engine.Preferences.GetInt("EnegySaveMode", -1));
    }

    [Fact]
    public void The_opening_pools_the_first_battles_sprite_meshes_two_a_frame()
    {
        _world.Steps(3);
        var pools = Kestrune.Battle.BackgroundPoolManager.GetInstance();
        Assert.NotNull(pools);
        Assert.True(pools.isPooling);
        // Counted once pooling is under way, so the difference after one more step is the work of
        // a single frame.
        var before = Kestrune.Field.Effects.FTMeshPool.GetInstance()!.GetPoolCount();

        _world.Steps(1);

        Assert.Equal(before + Kestrune.Battle.BackgroundPoolManager.LOAD_SPEED_HIGH, Kestrune.Field.Effects.FTMeshPool.GetInstance()!.GetPoolCount());
    }

    private void Touch()
    {
        _world.Injector.Tap(new Vector2(5, 5));
        _world.Steps(2);
    }
}
