namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>The animated scene's last frame as the headless renderer captures it: the same scene, no window needed.</summary>
/// <remarks>
/// Taking turns with the window tests: text layout shares the built-in fonts' glyph caches, which are not
/// safe to grow from two threads at once.
/// </remarks>
[Collection(WindowCollection.Name)]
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
