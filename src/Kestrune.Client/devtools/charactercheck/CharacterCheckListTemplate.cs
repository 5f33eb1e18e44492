/*
 * Builds the scene tree of the character list view and supplies ViewRoot, the full-screen root and
 * background that the detail layout uses as well. Build creates the view, a panel carrying the
 * list widget, the scroll area and one inactive pattern row, and stores the parts in the fields
 * the widgets read. The tap and back actions are not set here; the controller passes them to the
 * list widget in its Init.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The built-in layout of the character check list: a heading, the back button and one row per character.</summary>
public static class CharacterCheckListTemplate
{
    /// <summary>
    /// The detail view derives its order from this one, as 101, so raising it lifts both.
    /// </summary>
    public const int SortingOrder = 100;
    public static readonly Rgba32 BackgroundColour = new(20, 24, 34, 255);
    public static readonly Rgba32 PanelColour = new(34, 42, 60, 255);
    public static readonly Rgba32 RowColour = new(52, 64, 92, 255);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register(TemplateRegistry templates) => ModalPartKit.Register(templates, [(CharacterCheckListController.TemplatePath, Build)]);

    public static SceneObject Build()
    {
        var view = ViewRoot<CharacterCheckListController>("CharacterList", SortingOrder);
        var root = view.SceneObject;

        var panel = ModalPartKit.Image(root, "characterList", new Vector2(1500, 980), new Vector2(0, -20), PanelColour);
        var list = panel.SceneObject.AddComponent<CharacterCheckListWidget>();
        view.characterListWidget = list;
        list.listDescription = ModalPartKit.Text(panel.SceneObject, "listDescription", new Vector2(1100, 70), new Vector2(120, 440), 34, TextAnchor.MiddleLeft);
        var back = ModalPartKit.PlainButton(panel.SceneObject, "back", new Vector2(200, 70), new Vector2(-610, 440), RowColour, 30);
        back.Text.Text = "Back";
        list.back = back.Button;

        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(panel.SceneObject, "iconListRoot", "listContainer", new Vector2(1420, 840), new Vector2(0, -40));
        // Anchors and pivot at the upper left, so the content's position counts from that corner
        // of the scroll area.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        list.iconListRoot = scroll.SceneObject;
        list.scrollView = scroll;
        list.listContainer = content;
        var rows = scroll.SceneObject.AddComponent<UICharacterCheckList>();
        rows.scrollView = scroll;
        rows.listContainer = content;
        // Has to equal the size given in Row; with the spacing of 12, rows follow each other every
        // 192.
        rows.cellSize = new Vector2(1400, 180);
        rows.spacing = new Vector2(0, 12);
        rows.padding = new ListPadding(10, 0, 10, 10);
        list.characterList = rows;
        // The pattern row hangs on the panel rather than in the scroll content, which keeps it
        // apart from the rows on show.
        list.listItem = Row(panel.SceneObject);
        return root;
    }

    /// <summary>A full-screen view on its own canvas over a plain background.</summary>
    internal static T ViewRoot<T>(string name, int sortingOrder)
        where T : KestruneViewController, new()
    {
        // The type parameter is the controller placed on the root, so the caller gets it back
        // ready for its widget field.
        var view = UITemplates.CreateViewRoot<T>(name, sortingOrder, withGroup: true);
        ((RectTransform)view.Transform).StretchToParent();
        // Added before the caller's own parts, so as the first child it is drawn behind them.
        UITemplates.AddStretchedChild(view.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = BackgroundColour;
        return view;
    }

    private static UICharacterCheckListItem Row(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "listItem", new Vector2(0, 1), new Vector2(1400, 180), Vector2.Zero);
        rect.Pivot = Centre;
        var row = rect.SceneObject;
        row.AddComponent<UIImage>().Color = RowColour;
        var item = row.AddComponent<UICharacterCheckListItem>();
        // The button sits on the row object itself, so a tap anywhere on the row picks the
        // character.
        item.detail = row.AddComponent<UIButton>();
        item.icon = CommonIconWidget.Create(row.Transform, "icon", CommonIconWidget.IconSize.Medium);
        var icon = (RectTransform)item.icon.Transform;
        // Centred like the row's other parts, so -580 puts the icon's middle 120 from the left
        // edge of the 1400 wide row. The title begins at -420.
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = Centre;
        icon.AnchoredPosition = new Vector2(-580, 0);
        item.icon.SceneObject.SetActive(true);
        item.title = ModalPartKit.Text(row, "title", new Vector2(1000, 160), new Vector2(80, 0), 34, TextAnchor.MiddleLeft);
        // Inactive, because the row is a pattern and must not show up as an entry without a
        // character.
        row.SetActive(false);
        return item;
    }
}
