/*
 * Checks the pixels of one rendered scene of a cube, a lit block and layered canvases. The class
 * fixture holds the scene's lazy result, so the window run happens once, on the first Get, and the
 * tests share its screenshot. Sample points are offsets from the projected centres of the cube and
 * the block.
 */
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class Scene3DScreenshotTests(Scene3DRun run) : IClassFixture<Scene3DRun>
{
    [WindowFact]
    public void The_cube_is_drawn_where_the_camera_projects_it()
    {
        var result = run.Get();
        // The green band reaches 8 pixels either side of the centre, so 25 pixels down lies clear
        // of it.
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
        // Near the top edge neither the cube nor the band covers the column.
        Assert.Equal(Scene3DRun.Under, result.Shot.At(result.Cube.X, 5) with { A = 255 });
        Assert.True(IsRed(result.Shot.At(result.Cube.X, result.Cube.Y + 25)), "the cube over the first canvas's column");
    }

    // Nothing of the camera's depth test lingers into the canvases after it: the shade darkens the band it lies on.
    [WindowFact]
    public void A_canvas_after_the_camera_canvas_shades_what_that_canvas_drew()
    {
        var result = run.Get();
        var open = result.Shot.At(result.Cube.X, result.Cube.Y) with { A = 255 };
        var shaded = result.Shot.At(result.Cube.X + Scene3DRun.ShadeFrom + 60, result.Cube.Y) with { A = 255 };
        Assert.Equal(Scene3DRun.Over, open);
        // Black at alpha 128 leaves about half of the green, 210 to roughly 105, well within 73.5
        // to 136.5.
        Assert.InRange(shaded.G, Scene3DRun.Over.G * 0.35, Scene3DRun.Over.G * 0.65);
        Assert.True(shaded.R < Scene3DRun.Over.R && shaded.B < Scene3DRun.Over.B, $"shaded band {shaded}");
    }

    private static bool IsRed(Rgba32 c) => c.R > 180 && c.G < 60 && c.B < 60;
}
