/*
 * Checks by colour that a camera named by a canvas still draws when that canvas has nothing to
 * show. Each case builds two cameras that clear to different colours and one canvas with a blue
 * square, then varies the canvas by its state string. The screenshot is read at two points: the
 * centre shows whether the square was drawn, and the corner shows which camera cleared last. Red
 * at either point would mean that the upper camera was skipped.
 */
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
/// A screen camera that a screen-space-camera canvas names draws at that canvas's turn; a canvas that draws nothing
/// this frame (its group faded out, its content switched off) must still let the camera draw, by depth as any other.
/// Two screen cameras: red below (depth 0), the named one clearing green above (depth 1).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NamedCameraWindowTests
{
    private static readonly Rgba32 Red = new(230, 20, 20), Green = new(20, 200, 60), Blue = new(30, 60, 220);

    /// <summary>
    /// Blue is expected only where the square is drawn; elsewhere the named camera's green must
    /// fill both points. The strings are matched literally in the test body, so a renamed case must
    /// be changed there too.
    /// </summary>
    public static TheoryData<string, Rgba32, Rgba32> Cases => new()
    {
        // the naming canvas -> (centre, corner)
        { "shown", Blue, Green },
        { "faded out", Green, Green },
        { "content off", Green, Green },
        { "no canvas names it", Green, Green },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void TheNamedCameraDrawsWhetherOrNotItsCanvasDrawsAnything(string canvasState, Rgba32 centre, Rgba32 corner)
    {
        // Each case gets its own picture, for example "named-camera-faded-out.png".
        var path = WindowFrames.Artifact("named-camera-" + canvasState.Replace(' ', '-') + ".png");
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Named camera", _ =>
            {
                ScreenCamera("Below", 0, Red);
                var named = ScreenCamera("Named", 1, Green);
                var canvas = Canvas("Named canvas", 1);
                var group = canvas.SceneObject.AddComponent<CanvasGroup>();
                // On a 1136 by 640 screen the square starts at (518, 270), so it covers the centre
                // and stays far from the corner.
                var image = Image("Middle", canvas.Transform, 1136 / 2f - 50, 640 / 2f - 50, 100, 100, Blue);
                // The control case leaves the canvas without a camera, so the green camera has
                // only its depth to be drawn by.
                if (canvasState != "no canvas names it")
                {
                    canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                    canvas.WorldCamera = named;
                }

                // "shown" matches no case and keeps the square visible. Fading leaves the square
                // active at zero alpha, while the other two switch its object off, so a canvas can
                // be empty in two different ways.
                switch (canvasState)
                {
                    case "faded out":
                        group.Alpha = 0f;
                        break;
                    case "content off":
                    case "no canvas names it":
                        image.SceneObject.SetActive(false);
                        break;
                }
            });
            engine.Scenes.LoadScene(0);
            Assert.Equal(0, new RaylibHost("Named camera").Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(centre, shot.At(shot.Width / 2f, shot.Height / 2f), "the centre");
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(corner, shot.At(8, 8), "the corner");
    }

    /// <summary>
    /// Clearing to a solid colour makes the camera's turn visible even with no 3D object in front
    /// of it. The greater depth draws later and covers the lower camera's colour.
    /// </summary>
    private static Camera ScreenCamera(string name, float depth, Rgba32 clear)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = ColorF.FromRgba32(clear);
        camera.Transform.Position = new Vector3(0, 0, -8);
        return camera;
    }
}
