using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Platform.GameServices;

/// <summary>
/// The game-services platform's own page over the game, as the device's achievements and leaderboards screens
/// stand over it: a title, one line per entry (or a line saying there is none) and a close button; a tap beside
/// the panel closes it too.
/// </summary>
public sealed class GameServicesPage : Component
{
    public const string ObjectName = "GameServicesPage";

    // Above the game's own views and dialogs, below the developer overlays.
    public const int SortingOrder = 15000;

    private const int ShownLines = 10;

    public string Title { get; private set; } = string.Empty;

    public IReadOnlyList<string> Lines { get; private set; } = [];

    public PressButton? CloseButton { get; private set; }

    /// <summary>Opens the page with its lines (the empty line when there are none); closed again by its button.</summary>
    public static GameServicesPage Open(string title, IReadOnlyList<string> lines, string emptyLine)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var root = SceneObject.Create<RectTransform>(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        var page = root.AddComponent<GameServicesPage>();
        page.Title = title;
        page.Lines = lines.Count == 0 ? [emptyLine] : lines;

        // The dimmed game behind takes the taps: a tap there closes the page, as on a device.
        var backdrop = Child(root, "backdrop", Vector2.Zero, Vector2.One, Vector2.Zero);
        backdrop.SceneObject.AddComponent<Image>().Color = new Rgba32(0, 0, 0, 170);
        backdrop.SceneObject.AddComponent<PressButton>().Clicked += page.Close;

        var panel = Child(root, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1100, 820));
        panel.SceneObject.AddComponent<Image>().Color = new Rgba32(245, 246, 250);
        var heading = Child(panel.SceneObject, "title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000, 110));
        heading.AnchoredPosition = new Vector2(0, -20);
        Label(heading.SceneObject, title, 52, TextAnchor.MiddleCenter);
        var shown = page.Lines.Take(ShownLines).ToList();
        if (page.Lines.Count > ShownLines)
        {
            shown[^1] = "+ " + (page.Lines.Count - ShownLines + 1) + " more";
        }

        for (var i = 0; i < shown.Count; i++)
        {
            var row = Child(panel.SceneObject, "line" + i, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(960, 52));
            row.AnchoredPosition = new Vector2(0, -150 - (i * 54));
            Label(row.SceneObject, shown[i], 34, TextAnchor.MiddleLeft);
        }

        var close = Child(panel.SceneObject, "close", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(320, 90));
        close.AnchoredPosition = new Vector2(0, 40);
        var face = close.SceneObject.AddComponent<Image>();
        face.Color = new Rgba32(52, 120, 220);
        page.CloseButton = close.SceneObject.AddComponent<PressButton>();
        page.CloseButton.TargetGraphic = face;
        page.CloseButton.Clicked += page.Close;
        Label(close.SceneObject, "Close", 38, TextAnchor.MiddleCenter).Color = new Rgba32(255, 255, 255);
        return page;
    }

    /// <summary>Raised once, when the page closes by any way (its button, a tap beside it, the next page).</summary>
    public event Action? Closed;

    public void Close()
    {
        if (EngineObject.Exists(SceneObject))
        {
            SceneObject.Destroy();
        }

        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }

    private static RectTransform Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var child = SceneObject.Create<RectTransform>(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = (RectTransform)child.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        return rect;
    }

    private static TextGraphic Label(SceneObject parent, string text, int size, TextAnchor alignment)
    {
        var holder = Child(parent, "label", Vector2.Zero, Vector2.One, Vector2.Zero);
        var label = holder.SceneObject.AddComponent<TextGraphic>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.RichText = false;
        label.RaycastTarget = false;
        label.Color = new Rgba32(30, 32, 40);
        return label;
    }
}
