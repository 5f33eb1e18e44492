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
/// A screen canvas that covers the screen hides what is under it, so the renderer leaves that out: a screen camera
/// clearing red, a canvas with a blue square in the middle, a black full-screen cover above them, and a green square
/// in a canvas above the cover. The screen shows the same whether or not the cover says it covers; only then is the
/// camera not drawn. A cover that draws nothing (switched off) hides nothing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CoveredScreenWindowTests
{
    private static readonly Rgba32 Red = new(230, 20, 20), Green = new(20, 200, 60), Blue = new(30, 60, 220), Black = new(0, 0, 0);

    private static readonly Rgba32 HalfBlue = new(15, 30, 110), HalfRed = new(115, 10, 10);

    public static TheoryData<string, Rgba32, Rgba32, bool> Cases => new()
    {
        // the cover -> (the middle, a corner outside both squares, whether the camera under it was drawn)
        { "covers", Black, Black, false },
        { "not marked", Black, Black, true },
        { "switched off", Blue, Red, true },
        { "see-through colour", HalfBlue, HalfRed, true },
        { "group half faded", HalfBlue, HalfRed, true },
        { "short of the edge", Black, Red, true },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void WhatACoverHidesIsNotDrawnAndWhatIsAboveItIs(string coverState, Rgba32 middle, Rgba32 corner, bool cameraDrawn)
    {
        var path = WindowFrames.Artifact("covered-screen-" + coverState.Replace(' ', '-') + ".png");
        var drawn = new List<bool>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            Camera? below = null;
            engine.Scenes.Register(0, "Covered screen", _ =>
            {
                below = new SceneObject("Below").AddComponent<Camera>();
                below.ClearFlags = CameraClearFlags.SolidColor;
                below.BackgroundColor = ColorF.FromRgba32(Red);
                below.Transform.Position = new Vector3(0, 0, -8);
                var lower = Canvas("Lower", 1);
                Image("Middle", lower.Transform, 1136 / 2f - 50, 640 / 2f - 50, 100, 100, Blue);
                var cover = Canvas("Cover", 10);
                var backdrop = Image("Black", cover.Transform, 0, 0, coverState == "short of the edge" ? 1100 : 1136, 640, Black);
                cover.CoversScreen = coverState != "not marked";
                if (coverState == "see-through colour")
                {
                    backdrop.Color = new Rgba32(0, 0, 0, 128);
                }
                else if (coverState == "group half faded")
                {
                    cover.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                }

                cover.SceneObject.SetActive(coverState != "switched off");
                var above = Canvas("Above", 20);
                Image("Square", above.Transform, 20, 20, 60, 60, Green);
            });
            engine.EndOfFrame += () =>
            {
                if (engine.Renderer is RaylibRenderer renderer && below is not null)
                {
                    drawn.Add(renderer.Scene.LastDrawn.Contains(below));
                }
            };
            engine.Scenes.LoadScene(0);
            Assert.Equal(0, new RaylibHost("Covered screen").Run(engine, new HostOptions { MaxFrames = 4, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(middle, shot.At(shot.Width / 2f, shot.Height / 2f), "the middle");
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(corner, shot.At(shot.Width - 8, shot.Height - 8), "a corner");
        Kestrune.Engine.Raylib.Tests.Window.Pixels.AssertNear(Green, shot.At(50 * shot.Width / 1136f, 50 * shot.Height / 640f), "the square above the cover");
        Assert.NotEmpty(drawn);
        Assert.Equal(cameraDrawn, drawn[^1]);
    }
}
