using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class Scene3DScreenshotTests(Scene3DRun run) : IClassFixture<Scene3DRun>
{
    [WindowFact]
    public void The_cube_is_drawn_where_the_camera_projects_it()
    {
        var result = run.Get();
        var below = result.Shot.At(result.Cube.X, result.Cube.Y + 25);
        Assert.True(IsRed(below), $"at the cube's centre (below the band) {below}");
        Assert.False(IsRed(result.Shot.At(result.Cube.X - 150, result.Cube.Y + 25)), "beside the cube");
    }

    [WindowFact]
    public void The_lit_block_keeps_its_magenta_shaded()
    {
        var result = run.Get();
        var c = result.Shot.At(result.Boss.X, result.Boss.Y + 25);
        Assert.True(c.R > 60 && c.B > 60 && c.G < c.R / 2 && c.G < c.B / 2, $"lit block {c}");
    }

    [WindowFact]
    public void The_3D_draws_over_the_first_canvas_and_under_the_second()
    {
        var result = run.Get();
        Assert.Equal(Scene3DRun.Over, result.Shot.At(result.Cube.X, result.Cube.Y) with { A = 255 });
        Assert.Equal(Scene3DRun.Under, result.Shot.At(result.Cube.X, 5) with { A = 255 });
        Assert.True(IsRed(result.Shot.At(result.Cube.X, result.Cube.Y + 25)), "the cube over the first canvas's column");
    }

    private static bool IsRed(Rgba32 c) => c.R > 180 && c.G < 60 && c.B < 60;
}
