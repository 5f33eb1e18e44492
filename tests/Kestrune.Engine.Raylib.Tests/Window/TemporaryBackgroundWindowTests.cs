/*
 * Renders a flat-coloured sprite through the temporary background view and a UI camera, then
 * samples the screenshot to see that the colour reaches the edges. The scene callback builds
 * everything before the first frame: templates, UI container, camera, view, picture, and last the
 * canvas's switch to that camera. The host then runs six frames and saves the picture. Since the
 * camera clears to black, a sample that misses the sprite cannot pass for it.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The temporary background filmed by a UI camera: the picture set before the view first ran covers the camera's
/// black clear (left as "temporary-background.png" under the test output's artifacts folder).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TemporaryBackgroundWindowTests
{
    /// <summary>
    /// Far from the black clear in its blue channel, so a gap in the cover shows up at once.
    /// </summary>
    private static readonly Rgba32 Picture = new(40, 90, 220);

    [WindowFact]
    public void ThePictureCoversTheScreenThroughTheCamera()
    {
        var path = WindowFrames.Artifact("temporary-background.png");
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Temporary background", scene =>
            {
                // Templates and the UI container come before AddView, which asks the UI manager
                // for a view by name.
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
                var camera = new SceneObject("CameraUI").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0, 0, -8);
                camera.FieldOfView = 30f;
                camera.NearClipPlane = 0.01f;
                camera.FarClipPlane = 1000f;
                camera.BackgroundColor = new ColorF(0, 0, 0, 1);

                var view = (TemporaryBackgroundController)UIManager.instance.AddView(TemporaryBackgroundController.ViewName)!;
                var pixels = new ImageData(4, 4);
                // Fills the 4 by 4 picture at four bytes a pixel: pixel 5, for instance, takes
                // bytes 20 to 23. With one colour throughout, stretching and filtering leave the
                // sampled value unchanged.
                for (var i = 0; i < 16; i++)
                {
                    pixels.Rgba[i * 4] = Picture.R;
                    pixels.Rgba[(i * 4) + 1] = Picture.G;
                    pixels.Rgba[(i * 4) + 2] = Picture.B;
                    pixels.Rgba[(i * 4) + 3] = 255;
                }

                // The sprite is set while the scene is still being built, before the view has had
                // a frame, so the view has to keep it until it draws.
                view.SetBackground(Sprite.FromTexture(new Texture(pixels), name: "picture"));
                view.canvas!.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                view.canvas.WorldCamera = camera;
            });
            engine.Scenes.LoadScene(0);
            Assert.Equal(0, new RaylibHost("Temporary background").Run(engine, new HostOptions { MaxFrames = 6, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Pixels.AssertNear(Picture, shot.At(shot.Width / 2f, shot.Height / 2f), "the picture at the centre");
        // The two corner samples sit 8 pixels in from opposite corners; together with the centre
        // they catch a picture that is too small or shifted.
        Pixels.AssertNear(Picture, shot.At(8, 8), "the picture in the corner");
        Pixels.AssertNear(Picture, shot.At(shot.Width - 8, shot.Height - 8), "the picture in the far corner");
    }
}
