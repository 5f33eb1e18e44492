/*
 * Builds the launcher's panel and fills it with buttons. Build creates the background, the first
 * line, the close button and two inactive templates, one for a line and one for a button. Init
 * then enlarges the background for the number of entries, copies the line template for each
 * further line, and copies the button template once per entry into the container of its line. The
 * lists containers and buttons are cleared and refilled by Init, and the line index of an entry is
 * its position in containers.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The launcher's panel: one button per entry, eleven to a line; each line past the first is a copy of
/// <see cref="lineObject"/> under <see cref="lineParent"/>, and the background grows by a line's height for it.
/// </summary>
public sealed class DebugLauncherWidget : Widget
{
    public const int ONE_LINE_ITEM_NUM = 11;
    public const float ONE_LINE_H = 200.0f;
    /// <summary>
    /// Must match the child names Build gives the line template, since Init finds a copied line's
    /// container by this path.
    /// </summary>
    public const string ContentPath = "Viewport/Content";
    public const string ButtonName = "button";

    internal const float LineWidth = 1880f;
    internal const float FirstLineHeight = 260f;
    private const float ButtonWidth = 162f;
    private const float ButtonHeight = 150f;

    private static readonly Rgba32 EnabledColor = new(64, 96, 150);
    private static readonly Rgba32 DisabledColor = new(70, 72, 80);

    public SceneObject? lineObject;
    public RectTransform? lineParent;
    public RectTransform? bgPanel;
    public RectTransform? container;
    public RectTransform? item;
    public UIButton? closeButton;

    /// <summary>The containers of the last <see cref="Init"/>, the first line's first.</summary>
    public List<RectTransform> containers { get; } = new();

    /// <summary>The buttons of the last <see cref="Init"/>, in entry order.</summary>
    public List<UIButton> buttons { get; } = new();

    /// <summary>
    /// Expects a widget fresh from Build, because the extra height is added to the background's
    /// present size. An empty list or a missing template leaves the panel as it was.
    /// </summary>
    public void Init(IReadOnlyList<Item>? items)
    {
        if (items is not { Count: > 0 } || item is null || container is null || bgPanel is null)
        {
            return;
        }

        // The template is switched on while it is copied so that the copies start active, and off
        // again at the end so that it does not show as a button itself.
        item.SceneObject.SetActive(true);
        // Lines beyond the first: 11 entries give 10 / 11 = 0, 12 give 1, and the launcher's 33
        // give 32 / 11 = 2.
        var extra = (items.Count - 1) / ONE_LINE_ITEM_NUM;
        var height = bgPanel.SizeDelta.Y + (extra * ONE_LINE_H);
        // The background's pivot is its centre, so moving it down by half its height keeps its top
        // edge in place. Two extra lines make 260 + 400 = 660 and a Y of -330.
        bgPanel.AnchoredPosition = new Vector2(bgPanel.AnchoredPosition.X, -height / 2);
        bgPanel.SizeDelta = new Vector2(bgPanel.SizeDelta.X, height);

        containers.Clear();
        containers.Add(container);
        // True from 12 entries on, the same point at which extra reaches 1.
        if (items.Count - 1 > 10 && lineObject is not null && lineParent is not null)
        {
            for (var i = 1; i <= extra; i++)
            {
                var line = Engine.Instantiate(lineObject, lineParent, worldPositionStays: false);
                line.SetActive(true);
                ((RectTransform)line.Transform).AnchoredPosition = new Vector2(0, -ONE_LINE_H * i);
                if (line.Transform.Find(ContentPath) is RectTransform content)
                {
                    containers.Add(content);
                }
            }
        }

        buttons.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var line = i / ONE_LINE_ITEM_NUM;
            // Stops when a line has no container. Without a line template, for instance, the first
            // 11 entries get buttons and the rest are left out.
            if (line >= containers.Count)
            {
                break;
            }

            var entry = items[i];
            // Keeping the world position can change the copy's local scale and position, so both
            // are set again below.
            var copy = Engine.Instantiate(item.SceneObject, containers[line], worldPositionStays: true);
            copy.Name = ButtonName;
            copy.Transform.LocalScale = Vector3.One;
            var rect = (RectTransform)copy.Transform;
            rect.AnchoredPosition = new Vector2(ButtonX(i % ONE_LINE_ITEM_NUM), 0);
            // The button template has to carry a UIButton, as Build gives it; the image and the
            // label are optional.
            var button = copy.GetComponent<UIButton>()!;
            button.onUpAction = entry.action;
            button.Interactable = entry.action is not null;
            if (copy.GetComponent<UIImage>() is { } plate)
            {
                plate.Color = entry.action is not null ? EnabledColor : DisabledColor;
            }

            if (copy.GetComponentInChildren<UIText>() is { } label)
            {
                label.Text = entry.name;
            }

            buttons.Add(button);
        }

        item.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Centre of a column, measured from the middle of the line. Each of the 11 columns is about
    /// 170.9 wide, so column 0 lies at -854.5, column 5 at 0 and column 10 at 854.5.
    /// </summary>
    private static float ButtonX(int column) => (-LineWidth / 2) + ((column + 0.5f) * (LineWidth / ONE_LINE_ITEM_NUM));

    /// <summary>The panel: background, first line, the parent of extra lines, the line and button templates, the close button.</summary>
    internal static DebugLauncherWidget Build(SceneObject root)
    {
        var top = new Vector2(0.5f, 1f);
        var panel = UITemplates.AddAnchoredChild(root, "panel", top, new Vector2(LineWidth + 40, FirstLineHeight), Vector2.Zero);
        var widget = panel.SceneObject.AddComponent<DebugLauncherWidget>();

        // Added before the lines and buttons, so it is drawn behind them.
        var bg = UITemplates.AddAnchoredChild(panel.SceneObject, "bg", top, new Vector2(LineWidth + 40, FirstLineHeight), new Vector2(0, -FirstLineHeight / 2));
        bg.Pivot = new Vector2(0.5f, 0.5f);
        bg.SceneObject.AddComponent<UIImage>().Color = new Rgba32(18, 22, 34, 235);
        widget.bgPanel = bg;

        widget.container = Line(panel.SceneObject, "container", -30);
        // Starts at the same height as the first line's container; Init places line i at -200 * i
        // below that, so the second line sits 200 units under the first.
        widget.lineParent = UITemplates.AddAnchoredChild(panel.SceneObject, "lines", top, new Vector2(LineWidth, ONE_LINE_H), new Vector2(0, -30));

        var line = UITemplates.AddAnchoredChild(panel.SceneObject, "line", top, new Vector2(LineWidth, ONE_LINE_H), Vector2.Zero);
        var viewport = UITemplates.AddStretchedChild(line.SceneObject, "Viewport");
        var content = UITemplates.AddAnchoredChild(viewport.SceneObject, "Content", top, new Vector2(LineWidth, ONE_LINE_H), Vector2.Zero);
        content.Pivot = top;
        // Stays inactive as a template; Init activates the copies.
        line.SceneObject.SetActive(false);
        widget.lineObject = line.SceneObject;

        var item = UITemplates.AddAnchoredChild(panel.SceneObject, "item", top, new Vector2(ButtonWidth, ButtonHeight), Vector2.Zero);
        item.SceneObject.AddComponent<UIImage>().Color = EnabledColor;
        item.SceneObject.AddComponent<UIButton>();
        var label = ModalWindowTemplates.Label(item.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(ButtonWidth - 8, ButtonHeight - 8), Vector2.Zero, 24);
        label.Text = string.Empty;
        item.SceneObject.SetActive(false);
        widget.item = item;

        // Anchored to the background's lower right corner, so it moves down with the bottom edge
        // when Init makes the background taller.
        var close = UITemplates.AddAnchoredChild(bg.SceneObject, "closeButton", new Vector2(1f, 0f), new Vector2(120, 56), new Vector2(-20, 10));
        close.Pivot = new Vector2(1f, 0f);
        close.SceneObject.AddComponent<UIImage>().Color = new Rgba32(170, 60, 60);
        widget.closeButton = close.SceneObject.AddComponent<UIButton>();
        ModalWindowTemplates.Label(close.SceneObject, "label", new Vector2(0.5f, 0.5f), new Vector2(120, 56), Vector2.Zero, 26).Text = "Close";
        return widget;
    }

    /// <summary>
    /// Places a line by its top edge, so y is the gap between the panel's top and the line.
    /// </summary>
    private static RectTransform Line(SceneObject panel, string name, float y)
    {
        var top = new Vector2(0.5f, 1f);
        var line = UITemplates.AddAnchoredChild(panel, name, top, new Vector2(LineWidth, ONE_LINE_H), new Vector2(0, y));
        line.Pivot = top;
        return line;
    }

    /// <summary>One button of the panel: its label and what it runs; an entry without an action shows disabled.</summary>
    public sealed record Item(string name, Action? action);
}
