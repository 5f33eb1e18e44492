/*
 * Shows the weapon upgrade screen in a window for up to 30 frames over a white wall, then checks
 * pixels of the saved screenshot against each panel's own colour. The scene callback builds the
 * container and the wall, while the end-of-frame handler adds the view on its first call and
 * measures the panels on later ones. The measurements go into a dictionary declared outside the
 * window thread's work, since the engine is already disposed when the screenshot is examined.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Weapons;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The weapon upgrade screen over a white backdrop standing in for the home room behind it (left as
/// "weapon-upgrade-panels.png" under the test output's artifacts): its status and material panels let none of it through.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WeaponUpgradePanelsWindowTests
{
    [WindowFact]
    public void The_status_and_material_panels_show_their_own_colour_over_a_white_room()
    {
        var path = WindowFrames.Artifact("weapon-upgrade-panels.png");
        var panels = new Dictionary<string, (RectF Rect, Rgba32 Colour)>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialSelectController.ViewName), WeaponUpgradeMaterialSelectController.BuildTemplate);
            engine.Scenes.Register(0, "Weapon upgrade panels", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
                var room = Canvas("Room", -100);
                Image("White wall", room.Transform, 0, 0, 1136, 640, new Rgba32(255, 255, 255));
            });
            engine.Scenes.LoadScene(0);
            WeaponUpgradeMaterialSelectController? screen = null;
            engine.EndOfFrame += () =>
            {
                // The first call adds the view and returns, so the panels are measured only after
                // a further frame has passed.
                if (screen is null)
                {
                    screen = (WeaponUpgradeMaterialSelectController)UIManager.instance.AddView(WeaponUpgradeMaterialSelectController.ViewName)!;
                    screen.SceneObject.SetActive(true);
                    return;
                }

                // Later frames overwrite the entry, which leaves the rectangle and colour from the
                // last measured frame.
                panels["status"] = Panel(screen.statusWidget!);
                panels["material"] = Panel(screen.materialWidget!);
            };

            Assert.Equal(0, new RaylibHost("Weapon upgrade panels").Run(engine, new HostOptions { MaxFrames = 30, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        // The top corners of both panels hold none of their parts: only the panel's own colour may show there.
        foreach (var (name, (rect, colour)) in panels)
        {
            // The expected colour is the panel's own made opaque. A panel with partial alpha would
            // blend with the white wall, and its pixel would move away from this value towards
            // white.
            var card = colour with { A = 255 };
            // Both samples lie just inside the edges: a panel from x = 100 to 300 is read at 103
            // and 296, three pixels below its top.
            foreach (var x in new[] { rect.X + 3, rect.XMax - 4 })
            {
                var pixel = shot.At(x, rect.Y + 3);
                Assert.True(Screenshot.Distance(pixel, card) <= 9, $"{name} panel at ({x}, {rect.Y + 3}) is {pixel}, not its colour {card}: the room shows through");
            }
        }
    }

    private static (RectF Rect, Rgba32 Colour) Panel(Component panel) =>
        (((RectTransform)panel.Transform).ScreenRect, panel.GetComponent<UIImage>()!.Color);
}
