using System.Numerics;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The live battle through the battle camera: the image passes darken the corners and warm the evening field
/// (the frame without them shows neither), the skill cut-in brings the camera close to the caster, and the
/// follow brings the hero back to the middle of the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraBattleScreenshotTests(CameraBattleRun run) : IClassFixture<CameraBattleRun>
{
    private static bool IsHeroBlue(Rgba32 c) => c.B > c.R + 35 && c.B > 60;

    private static (double R, double G, double B) Mean(ImageData image, RectF area)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        var shot = new Screenshot(image);
        foreach (var (x, y) in shot.Find(area, _ => true))
        {
            var c = shot.At(x, y);
            (r, g, b) = (r + c.R, g + c.G, b + c.B);
            n++;
        }

        return (r / n, g / n, b / n);
    }

    private static double Light((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;

    [WindowFact]
    public void TheImagePassesDarkenTheCornersAndWarmTheEveningField_WithoutThemNeither()
    {
        var shots = run.Get().Shots;
        var on = shots[CameraBattleRun.OnShot].Image;
        var off = shots[CameraBattleRun.OffShot].Image;
        var corners = new[]
        {
            new RectF(0, 0, 60, 60), new RectF(CameraBattleRun.Width - 60, 0, 60, 60),
            new RectF(0, CameraBattleRun.Height - 60, 60, 60), new RectF(CameraBattleRun.Width - 60, CameraBattleRun.Height - 60, 60, 60),
        };
        foreach (var corner in corners)
        {
            Assert.True(Light(Mean(on, corner)) < Light(Mean(off, corner)) * 0.75, $"corner {corner}: {Mean(on, corner)} with the passes, {Mean(off, corner)} without");
        }

        var middle = new RectF((CameraBattleRun.Width / 2) - 150, (CameraBattleRun.Height / 2) - 100, 300, 200);
        var (onMean, offMean) = (Mean(on, middle), Mean(off, middle));
        // The evening filter keeps red and takes four tenths of the blue.
        Assert.True(onMean.B < offMean.B * 0.75 && onMean.R > offMean.R * 0.85, $"middle: {onMean} with the passes, {offMean} without");
    }

    [WindowFact]
    public void RainStreaksCrossTheSkyBelowTheField()
    {
        // Without the image passes the sky below the field's near corner is one flat colour but for the rain's streaks.
        var frame = CameraBattleRun.OffShot;
        var shot = new Screenshot(run.Get().Shots[frame].Image);
        var area = new RectF(0, CameraBattleRun.Height - 120, 140, 120);
        var sky = shot.Find(area, _ => true).Select(p => shot.At(p.X, p.Y)).GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;
        var streaks = shot.Find(area, c => c.R > sky.R + 25 && c.G > sky.G + 15);
        Assert.True(streaks.Count is > 40 and < 4000, $"frame {frame}: {streaks.Count} streak pixels over the sky {sky}");
    }

    [WindowFact]
    public void TheSkillCutInBringsTheCameraCloseToTheCaster_AndTheFollowTakesItBack()
    {
        var shots = run.Get().Shots;
        var cut = shots[CameraBattleRun.CutInShot];
        var back = shots[CameraBattleRun.BackShot];
        var before = shots[CameraBattleRun.OnShot];
        Assert.True(cut.UnderRig, "the camera hangs on the skill rig during the cut-in");
        Assert.False(back.UnderRig);

        // From the hip to the head, where the coat is.
        RectF Body(CameraBattleRun.Shot shot, float w) => new(shot.Hero.X - (w / 2), shot.HeroHead.Y, w, shot.Hero.Y - shot.HeroHead.Y);
        int Blue(CameraBattleRun.Shot shot, float w) => new Screenshot(shot.Image).Find(Body(shot, w), IsHeroBlue).Count;
        float Tall(CameraBattleRun.Shot shot) => Vector3.Distance(shot.Hero, shot.HeroHead);
        Assert.True(Tall(cut) > Tall(before) * 4, $"the hero's chest to head: {Tall(cut)} pixels close up, {Tall(before)} following");
        Assert.True(Blue(cut, 120) > 3000, $"the hero's coat fills the close-up between {cut.HeroHead} and {cut.Hero}: {Blue(cut, 120)}");
        var middle = new Vector3(CameraBattleRun.Width / 2f, CameraBattleRun.Height / 2f, 0f);
        Assert.True(Vector2.Distance(new Vector2(back.Hero.X, back.Hero.Y), new Vector2(middle.X, middle.Y)) < 120, $"the hero at {back.Hero} after the cut-in");
    }
}
