using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.Features.Weapons;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The arrows of the growth previews, the weapon upgrade's rows and the deck change's rising and falling values, shown
/// in a window ("growth-arrows.png" under the test output's artifacts): each draws an arrow in its colour, not a
/// square filled with it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GrowthArrowsWindowTests
{
    [WindowFact]
    public void Every_growth_arrow_draws_an_arrow_shape_in_its_colour()
    {
        var path = WindowFrames.Artifact("growth-arrows.png");
        var arrows = new List<(string Name, RectF Rect, Rgba32 Colour)>();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Templates.Register(UIManager.GetUIPath(WeaponUpgradeMaterialSelectController.ViewName), WeaponUpgradeMaterialSelectController.BuildTemplate);
            engine.Scenes.Register(0, "Growth arrows", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                _ = new SceneObject(UIManager.ContainerName);
            });
            engine.Scenes.LoadScene(0);
            var shown = new List<UIImage>();
            var frame = 0;
            engine.EndOfFrame += () =>
            {
                frame++;
                if (frame == 1)
                {
                    var weapon = (WeaponUpgradeMaterialSelectController)UIManager.instance.AddView(WeaponUpgradeMaterialSelectController.ViewName)!;
                    weapon.SceneObject.SetActive(true);
                    var status = weapon.statusWidget!;
                    shown.AddRange([status.lvArrow!, status.attackArrow!, status.defenseArrow!, status.criticalArrow!]);

                    // The deck change's panel beside it, over the weapon screen's left half.
                    var change = CharaDeckListCharaChangeStatusWidget.Create(weapon.SceneObject, "change", new Vector2(-300, 0));
                    // A row's rising and falling arrows share their place: one of each, on rows of their own.
                    foreach (var arrow in new[] { change.statusArrowDownHp!, change.statusArrowUpAttack! })
                    {
                        arrow.SceneObject.SetActive(false);
                    }

                    shown.AddRange([change.statusArrowUpHp!, change.statusArrowDownAttack!]);
                    return;
                }

                if (frame == 10)
                {
                    foreach (var arrow in shown)
                    {
                        arrow.SceneObject.SetActive(true);
                    }
                }

                if (frame == 20)
                {
                    arrows.Clear();
                    arrows.AddRange(shown.Where(a => a.SceneObject.ActiveInHierarchy).Select(a => (a.SceneObject.Name, ((RectTransform)a.Transform).ScreenRect, a.Color)));
                }
            };

            Assert.Equal(0, new RaylibHost("Growth arrows").Run(engine, new HostOptions { MaxFrames = 30, ScreenshotPath = path }));
        });

        Assert.Equal(6, arrows.Count);
        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        foreach (var (name, rect, colour) in arrows)
        {
            var area = rect.Width * rect.Height;
            var coloured = shot.Find(rect, p => Screenshot.Distance(p, colour with { A = 255 }) <= 40).Count;
            // An arrow leaves its box's corners free; a flat square fills all of it.
            Assert.True(coloured > area * 0.08f && coloured < area * 0.6f, $"{name} at {rect} has {coloured} of {area} pixels in its colour {colour}: not an arrow");
            var corner = shot.At(rect.X + 1, rect.Y + 1);
            Assert.True(Screenshot.Distance(corner, colour with { A = 255 }) > 40, $"{name}'s top-left corner is its colour {corner}: a square, not an arrow");
        }
    }
}
