using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The renderer's warm-up, which the window host runs once its window is open: it draws nothing, whether it
/// compiles the common scene programs too and waits for the GL (the host waits for the engine's first frame anyway)
/// or leaves its draws queued for a threaded GL (the first frame is ready), and the GL state it leaves lets the next
/// frame draw the same picture as before it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWarmUpWindowTests
{
    private static readonly Rgba32 Cleared = new(90, 40, 160);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_warm_up_changes_no_pixel_and_the_UI_drawn_after_it_is_the_one_drawn_before(bool hostWaits)
    {
        var warm = false;
        var (during, before, after) = WindowThread.Run(() =>
        {
            using var world = new WindowWorld(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, title: "Renderer warm-up");
            var renderer = world.Renderer;
            world.Load("UI test", () => _ = new UITestScene());
            world.Step();
            var before = world.Capture();

            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(Cleared.R, Cleared.G, Cleared.B, Cleared.A));
            var coldBefore = !renderer.Scene.Shaders.IsWarm;
            if (hostWaits)
            {
                renderer.WarmUp(() => false);
            }
            else
            {
                renderer.WarmUp(wait: false);
            }

            warm = coldBefore && renderer.Scene.Shaders.IsWarm;
            var image = Rl.LoadImageFromScreen();
            var changed = new List<string>();
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    if ((c.R, c.G, c.B) != (Cleared.R, Cleared.G, Cleared.B) && changed.Count < 5)
                    {
                        changed.Add($"({x}, {y}) {c.R},{c.G},{c.B}");
                    }
                }
            }

            Rl.UnloadImage(image);
            Rl.EndDrawing();

            var after = world.Capture();
            return (changed, before, after);
        });

        // With the first frame ready, the scene programs are left to the paced frames' spare time.
        Assert.True(warm == hostWaits, hostWaits ? "the warm-up left common scene programs to compile" : "the warm-up compiled scene programs ahead of a ready first frame");
        Assert.Empty(during);
        Assert.Equal(0, WindowFrames.Differing(before, after, new RectF(0, 0, before.Width, before.Height)));
    }
}
