using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Quest;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Widgets;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>Checks of a built template as the player sees it: parts inside their frame, none covering another.</summary>
public static class LayoutAssert
{
    public static RectF ScreenRect(Transform part) => ((RectTransform)part).ScreenRect;

    public static bool Inside(RectF outer, RectF inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>The button's caption reads whole on one line inside its plate's margins.</summary>
    public static void CaptionFitsItsPlate(CommonButtonWidget button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var room = button.sizeDictionary[button.buttonSize].X - 16;
        var layout = button.buttonLabel!.LastLayout!;
        Assert.True(layout.PreferredWidth >= 1 && layout.PreferredWidth <= room, $"\"{button.buttonLabel.Text}\" needs {layout.PreferredWidth} of {room}");
        Assert.Equal(1, layout.LineCount);
    }

    /// <summary>Every part inside <paramref name="outer"/>, no two covering each other.</summary>
    public static void LaidOut(RectF outer, IReadOnlyList<(string Name, Transform Part)> parts)
    {
        var rects = parts.Select(p => (p.Name, Rect: ScreenRect(p.Part))).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(Inside(outer, rect), $"{name} {rect} leaves {outer}");
        }

        foreach (var (a, b) in rects.SelectMany((x, i) => rects.Skip(i + 1).Select(y => (x, y))))
        {
            Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} {a.Rect} covers {b.Name} {b.Rect}");
        }
    }

    /// <summary>
    /// A stage detail's title, missions, enemy level, enemy and drop slots and battle button lie inside its panel apart,
    /// and each mission row keeps its star, text, reward icon and reward name apart inside the mission block.
    /// </summary>
    public static void StageDetailLaidOut(StageDetailPanel detail, IEnumerable<(UIImage Star, UIText Value, CommonIconWidget RewardIcon, UIText RewardName)> missionRows)
    {
        ArgumentNullException.ThrowIfNull(detail);
        ArgumentNullException.ThrowIfNull(missionRows);
        var blocks = new List<(string Name, Transform Part)>
        {
            ("title", detail.stageTitle!.Transform), ("missions", detail.missions!), ("enemy level", detail.enemyLevel!.Transform),
            ("battle", detail.goBattle!.Transform),
        };
        blocks.AddRange(detail.enemyIcons.Select((icon, i) => ("enemy " + i, icon.Transform)));
        blocks.AddRange(detail.dropItemIcons.Select((icon, i) => ("drop " + i, icon.Transform)));
        LaidOut(ScreenRect(detail.wrapper!), blocks);
        Assert.Equal(detail.enemyIcons.Length, detail.bossLabels.Length);

        var rows = missionRows.ToList();
        Assert.Equal(3, rows.Count);
        foreach (var (star, value, icon, name) in rows)
        {
            LaidOut(ScreenRect(detail.missions!), [("star", star.Transform), ("text", value.Transform), ("reward icon", icon.Transform), ("reward name", name.Transform)]);
        }
    }

    /// <summary>
    /// The text named <paramref name="textName"/> under <paramref name="root"/> reads well on what the player sees behind
    /// it: the last opaque image drawn before it under its centre.
    /// </summary>
    public static void ReadsOnWhatIsBehind(SceneObject root, string textName)
    {
        ArgumentNullException.ThrowIfNull(root);
        var graphics = root.GetComponentsInChildren<Kestrune.Engine.UI.Graphics.Graphic>();
        var text = graphics.OfType<UIText>().Single(t => t.SceneObject.Name == textName);
        var rect = ScreenRect(text.Transform);
        var (x, y) = (rect.XMin + (rect.Width / 2), rect.YMin + (rect.Height / 2));

        var behind = graphics.Take(graphics.IndexOf(text)).OfType<UIImage>().LastOrDefault(i =>
        {
            var r = ScreenRect(i.Transform);
            return i.SceneObject.ActiveInHierarchy && i.Color.A >= 200 && x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax;
        });

        Assert.True(behind is not null, textName + " stands on nothing opaque of its view");
        var contrast = Contrast(text.Color, behind!.Color);
        Assert.True(contrast >= 4.5, $"{textName}: contrast {contrast:F2} on {behind.SceneObject.Name}");
    }

    /// <summary>The screen frame's header bar is drawn over the view's top: <paramref name="part"/> stands whole below it.</summary>
    public static void BelowTheHeader(Transform view, Transform part)
    {
        var screen = ScreenRect(view);
        var below = new RectF(screen.XMin, screen.YMin + (screen.Height * CommonFrameController.HeaderHeight / 1080f), screen.Width, screen.Height);
        Assert.True(Inside(below, ScreenRect(part)), $"{part.SceneObject.Name} {ScreenRect(part)} leaves {below}");
    }

    /// <summary>The contrast ratio of two colours as readability guides measure it (4.5 and up reads well).</summary>
    public static double Contrast(Rgba32 a, Rgba32 b)
    {
        static double Channel(byte c)
        {
            var v = c / 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }

        static double Luminance(Rgba32 c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
