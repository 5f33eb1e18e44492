using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A screen camera set up while a cover hides the screen (a battle's field behind its loading screen) gets its
/// meshes and textures onto the GPU behind the cover, once, so the frame the cover goes away uploads nothing: a
/// camera over a textured quad appears in the third covered frame, the cover goes in the sixth. The screen stays
/// the cover's colour while covered, the quad shows after. A cover that does not say it covers draws the camera as
/// any frame does and prepares nothing. Frames under a cover that covers are not held to the window's pace.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PreparedUnderCoverWindowTests
{
    private const int Uncovered = 6;
    private const int Frames = 8;
    private static readonly Rgba32 Red = new(230, 20, 20), Green = new(20, 200, 60), Black = new(0, 0, 0);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFieldSetUpUnderACoverIsUploadedBeforeItShows(bool marked)
    {
        var path = WindowFrames.Artifact("prepared-under-cover-" + (marked ? "marked" : "not-marked") + ".png");
        var covered = WindowFrames.Artifact("prepared-under-cover-" + (marked ? "marked" : "not-marked") + "-covered.png");
        var frames = new List<(long Frame, bool MeshHeld, bool TextureHeld, int Meshes, int Textures, int Prepared, bool Drawn, bool Unpaced)>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            Camera? field = null;
            Canvas? cover = null;
            Mesh? quad = null;
            Texture? picture = null;
            engine.Scenes.Register(0, "Prepared under a cover", _ =>
            {
                cover = Canvas("Cover", 10);
                Image("Black", cover.Transform, 0, 0, 1136, 640, Black);
                cover.CoversScreen = marked;
            });
            engine.EndOfFrame += () =>
            {
                var renderer = (RaylibRenderer)engine.Renderer;
                if (field is not null)
                {
                    frames.Add((engine.Time.FrameCount, renderer.Scene.Meshes.Holds(quad!), renderer.Textures.Holds(picture!), renderer.Scene.Meshes.Count,
                        renderer.Textures.Count, renderer.Scene.PreparedUnderCover, renderer.Scene.LastDrawn.Contains(field), renderer.LastFrameUnpaced));
                }

                if (engine.Time.FrameCount == 2)
                {
                    (field, quad, picture) = Field();
                }
                else if (engine.Time.FrameCount == Uncovered - 1)
                {
                    renderer.RequestScreenshot(covered);
                }
                else if (engine.Time.FrameCount == Uncovered)
                {
                    cover!.SceneObject.SetActive(false);
                }
            };
            engine.Scenes.LoadScene(0);
            Assert.Equal(0, new RaylibHost("Prepared under a cover").Run(engine, new HostOptions { MaxFrames = Frames, ScreenshotPath = path }));
        });

        var hidden = new Screenshot(PngCodec.Decode(File.ReadAllBytes(covered)));
        var shown = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var (x, y) in new[] { (hidden.Width / 2f, hidden.Height / 2f), (0f, hidden.Height - 1f), (0f, 0f) })
        {
            Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(Black, hidden.At(x, y), $"covered at {x}, {y}");
        }

        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(Green, shown.At(shown.Width / 2f, shown.Height / 2f), "the quad's picture once uncovered");
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(Red, shown.At(8, 8), "the camera's background once uncovered");

        var first = frames[0];
        Assert.Equal(3, first.Frame);
        Assert.Equal(marked ? 1 : 0, frames[^1].Prepared);
        Assert.All(frames.Where(f => f.Frame < Uncovered), f => Assert.Equal(!marked, f.Drawn));
        Assert.All(frames.Where(f => f.Frame > Uncovered), f => Assert.True(f.Drawn));

        // Covered frames are not held to the pace; once the screen shows again, every frame is.
        Assert.All(frames.Where(f => f.Frame <= Uncovered), f => Assert.Equal(marked, f.Unpaced));
        Assert.All(frames.Where(f => f.Frame > Uncovered), f => Assert.False(f.Unpaced));

        // Either way the quad and its picture are on the GPU from the frame that first sees them; covered, the
        // frame that shows them for the first time copies nothing more.
        Assert.True(first.MeshHeld);
        Assert.True(first.TextureHeld);
        var before = frames.Single(f => f.Frame == Uncovered);
        var after = frames.Single(f => f.Frame == Uncovered + 1);
        Assert.Equal(before.Meshes, after.Meshes);
        Assert.Equal(before.Textures, after.Textures);
    }

    // An orthographic camera over a quad that fills the middle of its view with a green picture.
    private static (Camera Camera, Mesh Mesh, Texture Texture) Field()
    {
        var camera = new SceneObject("Field camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ColorF.FromRgba32(Red);
        camera.Transform.Position = new Vector3(0, 0, -5);
        var mesh = new Mesh("Ground") { Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)] };
        mesh.Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var texture = new Texture(Pixels(4, 4, (_, _) => Green), "Ground");
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, "Ground") { MainTexture = texture };
        material.SetColor("_Color", ColorF.FromRgba32(new Rgba32(255, 255, 255)));
        ground.AddComponent<MeshRenderer>().SharedMaterial = material;
        return (camera, mesh, texture);
    }
}
