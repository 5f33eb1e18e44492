using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Untextured UI batches go through a program that fetches no texel, and their opaque runs are drawn without
/// blending: the screen shows the same, to the bit, as with every triangle blended through the textured program.
/// A screen like the UI bench's (opaque cells under labels, a full-screen backdrop, see-through panels, a picture
/// and a clipped list) and the home screen, each drawn both ways in one window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UIBlendRunsWindowTests
{
    private const int Width = 1136;
    private const int Height = 640;

    [WindowTheory]
    [InlineData("cells")]
    [InlineData("home")]
    public void OpaqueRunsDrawnUnblendedShowWhatBlendingShows(string screen)
    {
        var (fast, blended, unblendedPixels) = WindowThread.Run(() => DrawBothWays(screen));

        Assert.Equal(blended.Width, fast.Width);
        Assert.Equal(blended.Height, fast.Height);
        Assert.Equal(0, MaxDifference(blended, fast));
        if (screen == "cells")
        {
            // The backdrop and the cells: the fast path was taken, so the pictures compared two different drawings.
            Assert.True(unblendedPixels > Width * Height, $"{unblendedPixels} pixels drawn unblended");
        }
    }

    // The program of untextured batches is made at the second frame: the first draws them through the textured one.
    [WindowFact]
    public void TheFirstFrameShowsWhatTheFramesAfterItShow()
    {
        var (first, second, third) = WindowThread.Run(() =>
        {
            using var world = new WindowWorld(Width, Height, title: "UI first frame test");
            world.Load("First frame", Cells);
            world.Engine.Display.Resize(world.Window.Width, world.Window.Height);
            world.Renderer.WarmUp();
            return (Shot(world, "ui-first-frame-1.png"), Shot(world, "ui-first-frame-2.png"), Shot(world, "ui-first-frame-3.png"));
        });

        Assert.Equal(0, MaxDifference(second, first));
        Assert.Equal(0, MaxDifference(third, first));
    }

    private static (ImageData Fast, ImageData Blended, double UnblendedPixels) DrawBothWays(string screen)
    {
        using var world = new WindowWorld(Width, Height, title: "UI blend runs test");
        world.Load("Blend runs", () =>
        {
            if (screen == "home")
            {
                HomeScreenWindowTests.Build(world.Engine);
            }
            else
            {
                Cells();
            }
        });
        world.Steps(30);

        var sections = new RenderSections();
        world.Renderer.Sections = sections;
        var fast = Shot(world, "ui-blend-runs-" + screen + ".png");
        world.Renderer.Sections = null;
        world.Renderer.UIBlendsEveryRun = true;
        var blended = Shot(world, "ui-blend-runs-" + screen + "-blended.png");
        return (fast, blended, sections.UIUnblendedPixels);
    }

    private static ImageData Shot(WindowWorld world, string name)
    {
        var path = WindowFrames.Artifact(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        world.Renderer.RequestScreenshot(path);
        world.Engine.Step();
        world.Renderer.Present();
        return PngCodec.Decode(File.ReadAllBytes(path));
    }

    // Cells of the bench's grid with labels over them, over an opaque backdrop, under see-through panels, a
    // picture with soft edges and a clipped column of cells.
    private static void Cells()
    {
        var canvas = Canvas("Canvas");
        Image("Backdrop", canvas.Transform, 0, 0, Width, Height, new Rgba32(24, 28, 40));
        for (var i = 0; i < 600; i++)
        {
            Image("Cell" + i, canvas.Transform, (i % 30 * 36) + 6, (i / 30 * 30) + 6, 33.5f, 27.25f,
                new Rgba32((byte)(60 + (i * 37 % 180)), (byte)(80 + (i * 11 % 150)), (byte)(120 + (i * 5 % 120))));
        }

        for (var i = 0; i < 120; i++)
        {
            var label = Rect("Label" + i, canvas.Transform, (i % 12 * 92) + 4, (i / 12 * 60) + 10, 90, 24).SceneObject.AddComponent<TextGraphic>();
            label.FontSize = 16;
            label.Text = "Label " + i;
            label.Color = Rgba32.White;
        }

        Image("Shade", canvas.Transform, 100, 80, 500, 300, new Rgba32(0, 0, 0, 140));
        Image("Almost", canvas.Transform, 640, 80, 300, 300, new Rgba32(250, 240, 30, 254));
        var picture = Rect("Picture", canvas.Transform, 300, 420, 160, 160).SceneObject.AddComponent<RawImage>();
        picture.Texture = new Texture(Pixels(16, 16, (x, y) => new Rgba32((byte)(x * 16), (byte)(y * 16), 200, (byte)(x * y))), "soft");
        Image("OverPicture", canvas.Transform, 340, 460, 200, 90, new Rgba32(200, 60, 60));
        var clip = Rect("Clip", canvas.Transform, 700, 400, 200, 150);
        clip.SceneObject.AddComponent<RectMask>();
        for (var i = 0; i < 6; i++)
        {
            Image("Clipped" + i, clip, -30, (i * 40) - 20, 260, 36, new Rgba32(30, (byte)(100 + (i * 25)), 90));
        }
    }
}
