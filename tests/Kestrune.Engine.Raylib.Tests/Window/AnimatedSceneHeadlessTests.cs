namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The animated scene's last frame as the headless renderer captures it: the same scene, no window needed.</summary>
public sealed class AnimatedSceneHeadlessTests(AnimatedSceneRun run) : IClassFixture<AnimatedSceneRun>
{
    [Fact]
    public void TheTweenedBoxIsWhereTheEasingPutsIt() => AnimatedSceneChecks.TheTweenedBoxIsWhereTheEasingPutsIt(run.Headless);

    [Fact]
    public void TheClipRecoloursSlidesAndFadesHalfWay() => AnimatedSceneChecks.TheClipRecoloursSlidesAndFadesHalfWay(run.Headless);

    [Fact]
    public void TheEventAtAQuarterRaisedTheFlagOnce() => AnimatedSceneChecks.TheEventAtAQuarterRaisedTheFlagOnceAndTheLaterOneHasNotFired(run.Headless);

    [Fact]
    public void EverySeededParticleIsDrawnWhereTheEmitterHasIt() => AnimatedSceneChecks.EverySeededParticleIsDrawnWhereTheEmitterHasIt(run.Headless);

    [Fact]
    public void TheRenderTextureShowsItsSquareAndTheBlurSoftensItsEdge() => AnimatedSceneChecks.TheRenderTextureShowsItsSquareAndTheBlurSoftensItsEdge(run.Headless);
}
