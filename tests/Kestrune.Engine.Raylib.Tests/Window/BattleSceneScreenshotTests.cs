/*
 * Judges one battle screenshot by counting pixels of an expected colour around points that the
 * camera projected. The class fixture gives the tests a shared BattleSceneRun, so whichever calls
 * Get first pays for the window run and the rest read the stored Result. The thresholds are pixel
 * counts, so they depend on the window size and the camera as well as on the scene.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class BattleSceneScreenshotTests(BattleSceneRun run) : IClassFixture<BattleSceneRun>
{
    [WindowFact]
    public void The_running_hero_is_drawn_where_the_camera_projects_its_chest()
    {
        var result = run.Get();
        var chest = result.Projected["chest"];
        Assert.True(Count(result, chest.X, chest.Y, 10, IsShirt) > 40, "the hero's blue shirt around its projected chest");
        // The same count 150 pixels to the left must be zero, which shows that the colour test
        // picks out the hero and not the background.
        Assert.Equal(0, Count(result, chest.X - 150, chest.Y, 10, IsShirt));
        // A dot of 0.99 is a half angle of about 8 degrees, so the thigh has to be more than about
        // 16 degrees from rest.
        Assert.True(result.LegRestDot < 0.99f, $"the run motion swings the right thigh (|dot| with rest {result.LegRestDot})");
    }

    [WindowFact]
    public void The_hero_is_skinned_into_the_pose_the_engine_computes()
    {
        // The trousers below the hips, on the GPU and in the engine's CPU drawing of the same frame: a mesh left
        // in its bind pose, or moved rigidly by one bone, overlaps the running legs only in part.
        var result = run.Get();
        var chest = result.Projected["chest"];
        var feet = result.Projected["feet"];
        // The area starts 40 pixels below the chest and ends 30 below the feet, since 40 + (feet -
        // chest) - 10 is measured from the chest.
        var area = new RectF(feet.X - 90, chest.Y + 40, 180, feet.Y - chest.Y - 10);
        var gpu = result.Shot.Find(area, IsTrousers).ToHashSet();
        var cpu = result.Reference.Find(area, IsTrousers).ToHashSet();
        // Guards the ratio below: a nearly empty reference would make the overlap meaningless.
        Assert.True(cpu.Count > 300, $"trouser pixels in the reference: {cpu.Count}");
        // Shared pixels divided by pixels in either set, so both missing and surplus pixels lower
        // it. With 400 in each and 330 shared, the union is 470 and the result 0.70.
        var overlap = gpu.Count(cpu.Contains) / (double)gpu.Union(cpu).Count();
        Assert.True(overlap > 0.7, $"trousers overlap the reference by {overlap:0.00} ({gpu.Count} on the GPU, {cpu.Count} on the CPU)");
    }

    [WindowFact]
    public void The_boss_shows_its_rim_colour_and_the_gate_its_glow()
    {
        var result = run.Get();
        var boss = result.Projected["boss"];
        Assert.True(Count(result, boss.X, boss.Y, 70, c => c.R > 180 && c.G < 140 && c.B < 90) > 30, "orange rim light on the boss");
        Assert.True(Count(result, result.Projected["gate"].X, result.Projected["gate"].Y, 160, c => c.B > 200 && c.G > 200 && c.R < 180) > 100, "glowing cyan gate posts");
        // Green above 170 keeps the orange rim, which is counted with green below 140, out of the
        // sparks.
        Assert.True(Count(result, result.Projected["sparks"].X, result.Projected["sparks"].Y, 80, c => c.R > 200 && c.G > 170 && c.B < 90) > 50, "yellow sparks");
    }

    [WindowFact]
    public void The_line_and_the_billboarded_sprite_are_drawn_where_they_project()
    {
        var result = run.Get();
        var path = result.Projected["path"];
        Assert.True(Count(result, path.X, path.Y, 6, c => c.R > 200 && c.G < 90 && c.B > 110) > 5, "the pink line on the ground");
        var marker = result.Projected["marker"];

        // About 44 pixels across when it faces the camera; left at its own turn it would be some 16 wide.
        Assert.True(Count(result, marker.X, marker.Y, 18, c => c == BattleSceneRun.Marker with { A = c.A }) > 1000, "the marker square faces the camera");
    }

    [WindowFact]
    public void The_3D_draws_over_the_first_canvas_and_under_the_second()
    {
        var result = run.Get();
        var shoulders = result.Projected["shoulders"];
        // Near the left edge nothing covers the sky band, so its colour shows there, while at the
        // shoulders the boss must hide it. Alpha is forced to 255 because only the colour matters.
        Assert.Equal(BattleSceneRun.TitleBar, result.Shot.At(8, shoulders.Y) with { A = 255 });
        Assert.NotEqual(BattleSceneRun.TitleBar, result.Shot.At(shoulders.X, shoulders.Y) with { A = 255 });
        var boss = result.Projected["boss"];
        Assert.Equal(BattleSceneRun.StatusBar, result.Shot.At(boss.X, boss.Y) with { A = 255 });
        Assert.Equal(BattleSceneRun.StatusBar, result.Shot.At(8, boss.Y) with { A = 255 });
    }

    /// <summary>
    /// The sums are done in int, so they cannot wrap as bytes would. A pixel of (40, 70, 120)
    /// passes, as 120 exceeds 90, 40 + 50 and 70 + 30.
    /// </summary>
    private static bool IsShirt(Rgba32 c) => c.B > 90 && c.B > c.R + 50 && c.B > c.G + 30;

    /// <summary>
    /// Accepts dark pixels that lean to blue. The ground colour fails because its green is above
    /// its blue.
    /// </summary>
    private static bool IsTrousers(Rgba32 c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 140 && c.B >= c.G && c.B - c.R > 10;

    private static bool IsGround(Rgba32 c) => c.G > c.R && c.G > c.B;

    private static double MeanGreen(BattleSceneRun.Result result, RectF area)
    {
        var ground = result.Shot.Find(area, IsGround);
        Assert.True(ground.Count > 20, $"ground pixels in {area}");
        return ground.Average(p => result.Shot.At(p.X, p.Y).G);
    }

    /// <summary>
    /// Counts matches in a square centred on the point; half is half its side, so 10 searches 20 by
    /// 20 pixels.
    /// </summary>
    private static int Count(BattleSceneRun.Result result, float x, float y, float half, Func<Rgba32, bool> match) =>
        result.Shot.Find(new RectF(x - half, y - half, half * 2, half * 2), match).Count;
}
