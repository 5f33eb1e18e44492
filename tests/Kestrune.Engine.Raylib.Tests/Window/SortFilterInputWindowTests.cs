/*
 * Opens one modal dialog per theory case in a real window, records the rectangles of its captions
 * and buttons while the engine runs, and then checks them against the saved screenshot. The
 * end-of-frame callback fills the panel, caption and button variables that the test body reads
 * once the run is over, so they describe the last measured frame. Open puts the window into the
 * wanted mode, with EnglishTexts supplying the sort labels, and the rectangle helpers do the
 * geometry for the checks.
 */
using System.Text.Json;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The sort menu with the twelve character keys, the weapon-material filter with two toggles off and the name
/// change with a typed name, each drawn alone over a screen ("sort-menu.png", "material-filter.png",
/// "name-change.png" under the test output's artifacts): every caption has ink and stays on the panel, and no
/// two buttons overlap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SortFilterInputWindowTests
{
    public enum Dialog
    {
        Sort,
        Filter,
        Name,
    }

    [WindowTheory]
    [InlineData(Dialog.Sort, "sort-menu.png")]
    [InlineData(Dialog.Filter, "material-filter.png")]
    [InlineData(Dialog.Name, "name-change.png")]
    public void TheDialogsCaptionsAreDrawnOnThePanelWithoutOverlaps(Dialog dialog, string file)
    {
        var path = WindowFrames.Artifact(file);
        var panel = default(RectF);
        var captions = new List<(string Name, RectF Rect)>();
        var buttons = new List<(string Name, RectF Rect)>();
        var texts = EnglishTexts();
        WindowThread.Run(() =>
        {
            using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
            engine.Scenes.Register(0, "Dialogs", scene =>
            {
                BuiltInViewTemplates.Register(engine.Templates);
                var container = new SceneObject(UIManager.ContainerName);
                var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
                screen.Transform.SetParent(container.Transform, worldPositionStays: false);
                UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 140, 90);
            });
            engine.Scenes.LoadScene(0);
            ModalWindowSController? window = null;
            engine.EndOfFrame += () =>
            {
                // The dialog is opened only on the first pass; later passes just measure it again.
                if (window is null)
                {
                    window = (ModalWindowSController)UIManager.instance.AddView(ModalWindowSController.ViewName)!;
                    Open(window, dialog, texts);
                }

                // Both lists start afresh each frame. Without this a button would be listed once
                // per frame, and its copies would fail the overlap check against each other.
                captions.Clear();
                buttons.Clear();
                panel = ((RectTransform)window.windowBaseWidget!.baseBg!.Transform).ScreenRect;
                foreach (var label in window.SceneObject.GetComponentsInChildren<UIText>())
                {
                    // Empty or hidden labels draw nothing and would fail the ink check below.
                    if (label.Text.Length > 0 && label.SceneObject.ActiveInHierarchy)
                    {
                        captions.Add((label.Text, ((RectTransform)label.Transform).ScreenRect));
                    }
                }

                foreach (var button in window.SceneObject.GetComponentsInChildren<UIButton>())
                {
                    // The close button is left out whether the name "close" sits on the button's
                    // own object or on its parent. It therefore takes no part in the overlap and
                    // panel checks, and a caption on it is treated as having no plate.
                    if (button.SceneObject.ActiveInHierarchy && button.SceneObject.Name != "close" && !button.Transform.Parent!.SceneObject.Name.Equals("close", StringComparison.Ordinal))
                    {
                        buttons.Add((button.SceneObject.Name + "/" + button.Transform.Parent!.SceneObject.Name, ((RectTransform)button.Transform).ScreenRect));
                    }
                }
            };

            Assert.Equal(0, new RaylibHost("Dialogs").Run(engine, new HostOptions { MaxFrames = 45, ScreenshotPath = path }));
        });

        var shot = new Screenshot(PngCodec.Decode(File.ReadAllBytes(path)));
        Assert.NotEmpty(captions);
        foreach (var (name, rect) in captions)
        {
            // A caption on a button is read on the button's plate and must be laid out within it (long ones shrink
            // to fit their box), so a caption wider than its plate fails here.
            var plate = buttons.Where(b => Inside(Centre(rect), b.Rect)).Select(b => (RectF?)b.Rect).FirstOrDefault();
            // The cast to a nullable rectangle makes the plate null, not an empty rectangle, when
            // no button holds the caption's centre. On a plate, the searched area is cut by 3 on
            // each side to keep the edges out: a 100 by 30 overlap is searched as 94 by 24.
            var area = plate is { } p ? Shrink(Intersect(rect, p), 3) : rect;
            // The pixel one in from the left edge at mid-height serves as the background colour,
            // so that spot has to be free of lettering.
            var ink = shot.Ink(area, shot.At(area.X + 1, area.Y + (area.Height / 2)));
            Assert.True(ink is not null, $"the caption '{name}' has no ink");
            Assert.True(Inside(ink!.Value, panel), $"the caption '{name}' at {ink} leaves the panel {panel}");
            if (plate is { } box)
            {
                Assert.True(Inside(rect, box), $"the caption '{name}' box {rect} runs over its plate {box}");
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.True(Inside(buttons[i].Rect, panel), $"the button {buttons[i].Name} at {buttons[i].Rect} leaves the panel {panel}");
            // Starting at i + 1 compares each pair once and never a button with itself: three
            // buttons give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlaps(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Name} {buttons[i].Rect} overlaps {buttons[j].Name} {buttons[j].Rect}");
            }
        }
    }

    private static void Open(ModalWindowSController window, Dialog dialog, Dictionary<string, string> texts)
    {
        switch (dialog)
        {
            case Dialog.Sort:
                var keys = ModalWindowSSortModes.CharaA.Keys;
                // Each suffix is completed to a text id, such as "ui_sort_type_name_hp"; an id
                // missing from the table throws here.
                var labels = new[] { "early_get", "weapon_category", "attribute", "rarity", "cost", "level", "limit_rarity", "hp", "attack", "defense", "sp_charge", "critical" }
                    .Select(k => texts["ui_sort_type_name_" + k]).ToArray();
                window.SetSortMode(5, 0, keys, labels, null, null);
                break;
            case Dialog.Filter:
                // 16777215 is 2^24 - 1, the low 24 bits all set, from which the three named flags
                // are cleared. The value is stored before the mode is set because the call itself
                // is given no filter.
                UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST, 16777215 & ~(int)WeaponFilter.Hummer & ~(int)WeaponFilter.Rarity3 & ~(int)WeaponFilter.SameWeaponCategory);
                window.SetWeaponUpgradeMaterialListFilterMode(null);
                break;
            // Dialog.Name lands here, and so would any value added to the enum without a case of
            // its own.
            default:
                window.ChangePlayerNameMode("Aria", null);
                break;
        }
    }

    private static Dictionary<string, string> EnglishTexts()
    {
        // Climbs from the test's output folder until a parent holds content/master/Text.json. If
        // none does, dir ends as null and the read below throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content", "master", "Text.json")))
        {
            dir = dir.Parent;
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "content", "master", "Text.json")));
        // A repeated id makes ToDictionary throw, as does a row without an "id" or "english"
        // property.
        return doc.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("id").GetString()!, r => r.GetProperty("english").GetString()!);
    }

    /// <summary>
    /// Shared edges count as inside, so a rectangle is inside itself. A zero-sized rectangle works
    /// as a point, which is how the plate lookup uses the result of Centre.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    private static RectF Centre(RectF r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2), 0, 0);

    /// <summary>
    /// Rectangles that do not meet give a size of zero instead of a negative one: spans 0 to 10 and
    /// 20 to 30 give X 20 and width 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new RectF(x, y, Math.Max(0, Math.Min(a.XMax, b.XMax) - x), Math.Max(0, Math.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>
    /// A side shorter than twice the margin becomes zero: width 5 shrunk by 3 gives 0, not -1.
    /// </summary>
    private static RectF Shrink(RectF r, float by) => new(r.X + by, r.Y + by, Math.Max(0, r.Width - (2 * by)), Math.Max(0, r.Height - (2 * by)));

    /// <summary>
    /// The comparisons are strict, so buttons that only touch, such as spans 0 to 50 and 50 to 100,
    /// do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
