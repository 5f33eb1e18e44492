/*
 * Draws the battle HUD's auto switch in a real window, once for each face, and recognises the face
 * by counting coloured pixels in the screenshot. The scene loader builds the battle stage and the
 * master row that decides whether the switch is offered. The first end of frame then adds the
 * battle view and sets the mode, and later ones record where the visible button lies. After the
 * host has exited, the test reads the saved picture inside that rectangle, so the last recorded
 * position and the picture must belong together.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using static Kestrune.Engine.Raylib.Tests.Window.BattleStage;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The battle HUD's auto switch as drawn: on, off, and dimmed where auto play is not offered, each told apart by
/// its plate and its ink ("auto-switch-STATE.png" under the test output's artifacts).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AutoSwitchWindowTests
{
    public enum Face
    {
        On,
        Off,
        Locked,
    }

    /// <summary>
    /// The three colour tests exclude one another: green needs G above 160 where the plate needs it
    /// below 60, and the ink's red, 121 to 189, lies above the limits of both. No pixel is counted
    /// twice.
    /// </summary>
    private static bool IsOnGreen(Rgba32 c) => c.G > 160 && c.R < 90 && c.B < 150;

    private static bool IsOffPlate(Rgba32 c) => c.R < 60 && c.G < 60 && c.B < 75;

    private static bool IsOffInk(Rgba32 c) => c.R is > 120 and < 190 && c.B > 140;

    [WindowTheory]
    [InlineData(Face.On)]
    [InlineData(Face.Off)]
    [InlineData(Face.Locked)]
    public void EachFaceOfTheAutoSwitchIsDrawnInItsOwnLook(Face face)
    {
        var path = WindowFrames.Artifact("auto-switch-" + face.ToString().ToLowerInvariant() + ".png");
        var rect = default(RectF);
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 30.0) });
            engine.Scenes.Register(0, "Auto switch", scene =>
            {
                Build(engine, new Dictionary<string, string>());
                // The battle parameter that offers the switch; without it the switch is not offered.
                Load<MasterBattleParameter>(face == Face.Locked ? [] : [new { id = 36, value = 1f }]);
            });
            engine.Scenes.LoadScene(0);
            BattleHudsRightWidget? right = null;
            engine.EndOfFrame += () =>
            {
                // The view is built once, in the first frame to end, and that frame returns
                // without measuring; the rectangle comes from the frames after it.
                if (right is null)
                {
                    var view = (BattleController)UIManager.instance.AddView(BattleController.ViewName)!;
                    if (view.SceneObject.GetComponent<CanvasGroup>() is { } group)
                    {
                        group.Alpha = 1f;
                    }

                    right = view.SceneObject.GetComponentInChildren<BattleHudsRightWidget>(true)!;
                    right.Init(new BattleInfo(), null);
                    // The locked face is left as Init made it, since setting a mode here would be
                    // asking for a switch that is not offered.
                    if (face != Face.Locked)
                    {
                        right.SetAutoMode(face == Face.On);
                    }

                    return;
                }

                // Whichever of the two buttons is active is the one drawn; for the locked face
                // this finds the button without assuming which it is.
                var shown = right.autoOnButton!.SceneObject.ActiveInHierarchy ? right.autoOnButton : right.autoOffButton!;
                rect = ((RectTransform)shown.Transform).ScreenRect;
            };

            Assert.Equal(0, new RaylibHost("Auto switch").Run(engine, new HostOptions { MaxFrames = 12, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        var inner = Inset(rect);
        // The limits for green and plate are shares of this area, so they follow the button's
        // size; the ink limit is a plain pixel count.
        var area = inner.Width * inner.Height;
        var (green, plate, ink) = (shot.Find(inner, IsOnGreen).Count, shot.Find(inner, IsOffPlate).Count, shot.Find(inner, IsOffInk).Count);
        var seen = $"{face} at {inner}: {green} green, {plate} dark plate, {ink} grey ink";
        switch (face)
        {
            case Face.On:
                Assert.True(green > area * 0.5f, seen);
                break;
            case Face.Off:
                Assert.True(green == 0 && plate > area * 0.4f && ink > 30, seen);
                break;
            default:
                // Dimmed, the ink blends into the dark behind it and no longer reads as the off face's.
                Assert.True(green == 0 && ink == 0, seen);
                break;
        }
    }
}
