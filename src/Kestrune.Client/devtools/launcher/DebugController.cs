/*
 * Provides a scrolling list of buttons under three view names that share one layout and differ
 * only in their title. BuildTemplate creates the view with a dimmed backdrop, a panel and one
 * inactive sample row. After the view is added, Init must be called with the items: it clones the
 * sample row for each, wires the taps and sizes the scroll content. Each row's action comes from
 * the caller; the list itself only closes on a backdrop tap.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>A plain developer list: one button row per action; a tap around the list removes the view.</summary>
public sealed class DebugController : KestruneViewController
{
    public const string TipsViewName = "debugList";
    public const string ApiViewName = "debug";
    public const string ViewerViewName = "debugViewerList";
    private const float RowHeight = 64f;
    private const float ListWidth = 900f;

    /// <summary>
    /// The inactive sample row; Init clones it, and its parent is the scroll content that receives
    /// the clones.
    /// </summary>
    public SceneObject? rowTemplate;
    public DebugMenuListWidget? debugMenuListWidget;

    /// <summary>
    /// The rows of the latest Init in display order, without the sample row; its count also serves
    /// as the next row's index.
    /// </summary>
    public List<SceneObject> rowList { get; } = new();

    public static void Register(TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, TipsViewName, () => BuildTemplate(TipsViewName, "Tutorial"));
        UITemplates.RegisterView(templates, ApiViewName, () => BuildTemplate(ApiViewName, "Sever API"));
        UITemplates.RegisterView(templates, ViewerViewName, () => BuildTemplate(ViewerViewName, "Viewer"));
    }

    /// <summary>
    /// May be called again to replace the list, since the old rows are destroyed first. An empty
    /// list leaves no rows and a content height of zero.
    /// </summary>
    public void Init(IReadOnlyList<Item> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var row in rowList)
        {
            // A row may already have been destroyed elsewhere, so it is checked before being
            // destroyed here.
            if (EngineObject.Exists(row))
            {
                row.Destroy();
            }
        }

        rowList.Clear();
        if (rowTemplate is not null)
        {
            // The sample is active only while it is being cloned, so the clones start active; it
            // is hidden again after the loop.
            rowTemplate.SetActive(true);
            var parent = rowTemplate.Transform.Parent;
            foreach (var item in items)
            {
                // The row is added to rowList only at the end of the pass, so the count is still
                // its zero-based index: the third row sits at -64 * 2 = -128.
                var row = Engine.Instantiate(rowTemplate, parent, worldPositionStays: false);
                row.Name = item.name;
                ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, -RowHeight * rowList.Count);
                if (row.GetComponentInChildren<UIText>() is { } text)
                {
                    text.Text = item.title;
                }

                if (row.GetComponentInChildren<UIButton>() is { } button)
                {
                    button.onUpAction = item.action;
                    // An item without an action still appears, as a plain line that cannot be
                    // tapped.
                    button.Interactable = item.action is not null;
                }

                rowList.Add(row);
            }

            rowTemplate.SetActive(false);
            if (parent is RectTransform content)
            {
                // The content must be as tall as its rows for scrolling to reach them all: 20 rows
                // give 1280 units against a visible 780. The width is kept.
                content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * rowList.Count);
            }
        }

        if (debugMenuListWidget?.debugOutBg is { } outside)
        {
            outside.onUpAction = () => UIManager.instance.RemoveView(this);
        }
    }

    private static SceneObject BuildTemplate(string viewName, string title)
    {
        // One step above the launcher's sorting order, so the list is drawn over the launcher.
        var view = UITemplates.CreateViewRoot<DebugController>(viewName, DebugLauncherController.SortingOrder + 1, withGroup: true);
        var root = view.SceneObject;
        var widget = root.AddComponent<DebugMenuListWidget>();
        view.debugMenuListWidget = widget;

        // Added before the panel so that it lies behind it and only taps beside the panel reach
        // it.
        var outside = UITemplates.AddStretchedChild(root, "debugOutBg");
        outside.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 140);
        widget.debugOutBg = outside.SceneObject.AddComponent<UIButton>();

        var centre = new Vector2(0.5f, 0.5f);
        var bg = UITemplates.AddAnchoredChild(root, "debugMenuListBg", centre, new Vector2(ListWidth + 40, 900), Vector2.Zero);
        widget.debugMenuListBg = bg.SceneObject.AddComponent<UIImage>();
        widget.debugMenuListBg.Color = new Rgba32(24, 30, 44, 245);
        widget.debugTitle = ModalWindowTemplates.Label(bg.SceneObject, "debugTitle", new Vector2(0.5f, 1f), new Vector2(ListWidth, 70), new Vector2(0, -40), 36);
        widget.debugTitle.Text = title;

        var body = UITemplates.AddAnchoredChild(bg.SceneObject, "debugMenuListBody", centre, new Vector2(ListWidth, 780), new Vector2(0, -40));
        // Clips the rows that scroll beyond the 780-unit body.
        body.SceneObject.AddComponent<RectMask>();
        var scroll = body.SceneObject.AddComponent<ScrollView>();
        widget.debugMenuListBody = scroll;
        var top = new Vector2(0.5f, 1f);
        // Anchored at the top, like the rows, which is why Init places rows at negative heights.
        var content = UITemplates.AddAnchoredChild(body.SceneObject, "Content", top, new Vector2(ListWidth, RowHeight), Vector2.Zero);
        scroll.Content = content;
        scroll.Horizontal = false;

        // Six units shorter than RowHeight, which leaves a gap between neighbouring rows.
        var row = UITemplates.AddAnchoredChild(content.SceneObject, "row", top, new Vector2(ListWidth - 20, RowHeight - 6), Vector2.Zero);
        row.SceneObject.AddComponent<UIImage>().Color = new Rgba32(64, 96, 150);
        row.SceneObject.AddComponent<UIButton>();
        ModalWindowTemplates.Label(row.SceneObject, "title", centre, new Vector2(ListWidth - 40, RowHeight - 6), Vector2.Zero, 28);
        row.SceneObject.SetActive(false);
        view.rowTemplate = row.SceneObject;
        return root;
    }

    /// <summary>One row: the object's name, the row's text and its tap.</summary>
    public sealed record Item(string name, string title, Action? action);
}
