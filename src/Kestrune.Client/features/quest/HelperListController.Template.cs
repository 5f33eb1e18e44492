/*
 * Builds the scene objects of the helper list view in code and stores their widgets in the
 * controller's fields, where the runtime half of the class picks them up. Register hands
 * BuildTemplate to the template registry; BuildTemplate lays out the title, list, sort controls,
 * notice and no-helper button, and calls BuildCell for one model cell. That cell is no entry of
 * the list: HelperListHelperListViewWidget copies it once per helper and fills the copies. Some
 * texts set here are only starting values, replaced once the helpers and the sort key are known.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.Features.Quest.QuestTemplateKit;

namespace Kestrune.Features.Quest;

/// <summary>The view's template, built in code: the title, the sort button, the cells in a column, the no-helper button and notice.</summary>
public partial class HelperListController
{
    /// <summary>
    /// The width equals that of the list's container; with the column's spacing of 10, a cell takes
    /// 160 units of height.
    /// </summary>
    public static readonly Vector2 CellSize = new(1200, 150);
    public const string RankLabel = "Rank";

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Returns the root object, which carries the controller. The runtime code checks the view's
    /// fields for null, so an assignment forgotten here shows up as a missing or dead part and not
    /// as an error.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<HelperListController>(ViewName, (int)UICanvasSortOrder.BattleHelperList, withGroup: true);
        var root = view.SceneObject;
        var centre = new Vector2(0.5f, 0.5f);

        // Just under the common frame's header, which is drawn over this view.
        var title = UITemplates.AddAnchoredChild(root, "titleWidget", centre, new Vector2(800, 70), new Vector2(-500, 415)).SceneObject;
        view.titleWidget = title.AddComponent<HelperListTitleWidget>();
        view.titleWidget.titleBg = Image(title, "titleBg", Vector2.Zero, new Vector2(800, 70), new Rgba32(40, 48, 70));
        view.titleWidget.titleVaule = Text(title, "titleVaule", Vector2.Zero, new Vector2(760, 60), 34, TextAnchor.MiddleLeft);
        // Stays as it is unless a helper is held below its own level; ShowHeldLevel then replaces
        // it.
        view.titleWidget.titleVaule.Text = "Choose a helper";
        // The title may say the level the helpers are held to, longer than the plain title.
        view.titleWidget.titleVaule.BestFit = true;
        // Best fit chooses a size between these bounds. The upper one equals the size the text was
        // created with, so the short title keeps its look and only a longer one shrinks.
        view.titleWidget.titleVaule.MinSize = 20;
        view.titleWidget.titleVaule.MaxSize = 34;

        // Centred at -20 with a height of 760, the list runs from 360 down to -400, which leaves
        // room for the title row at 415 and the no-helper button at -470.
        var listRoot = UITemplates.AddAnchoredChild(root, "helperListWidget", centre, new Vector2(1240, 760), new Vector2(0, -20)).SceneObject;
        var list = listRoot.AddComponent<HelperListHelperListViewWidget>();
        view.helperListWidget = list;
        list.container = UITemplates.AddAnchoredChild(listRoot, "container", new Vector2(0.5f, 1f), new Vector2(1200, 740), new Vector2(0, -10));
        var column = list.container.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The model cell hangs beside the container, not in it, so the column does not lay it out
        // among the copies.
        list.item = BuildCell(listRoot);
        // The sort button and its label belong to the list widget's fields but are children of the
        // view's root, so their positions count from the view's centre and line up with the title
        // at 415.
        list.sort = CommonButtonWidget.Create(root.Transform, "sort", CommonButtonWidget.CommonButtonType.Sub, CommonButtonWidget.CommonButtonSize.S);
        Place(list.sort, new Vector2(700, 415));
        list.sort.buttonLabel!.Text = "Sort";
        list.sortLabel = Text(root, "sortLabel", new Vector2(420, 415), new Vector2(300, 50), 26, TextAnchor.MiddleRight);

        // Shares the middle of the view with the list; Init hides it, and it returns only when the
        // request ends with no helpers.
        var noHelperRoot = UITemplates.AddAnchoredChild(root, "noHelperWidget", centre, new Vector2(900, 120), Vector2.Zero).SceneObject;
        view.noHelperWidget = noHelperRoot.AddComponent<HelperListNoHelperWidget>();
        view.noHelperWidget.noHelperBg = Image(noHelperRoot, "noHelperBg", Vector2.Zero, new Vector2(900, 120), new Rgba32(20, 24, 36, 200));
        view.noHelperWidget.noHelperDescription = Text(noHelperRoot, "noHelperDescription", Vector2.Zero, new Vector2(860, 100), 30, TextAnchor.MiddleCenter);
        view.noHelperWidget.noHelperDescription.Text = "No helper is available right now.";

        var buttonRoot = UITemplates.AddAnchoredChild(root, "noHelperButtonWidget", centre, new Vector2(400, 100), new Vector2(0, -470)).SceneObject;
        view.noHelperButtonWidget = buttonRoot.AddComponent<HelperListNoHelperButtonWidget>();
        view.noHelperButtonWidget.noHelper = CommonButtonWidget.Create(buttonRoot.Transform, "noHelper", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        Place(view.noHelperButtonWidget.noHelper, Vector2.Zero);
        view.noHelperButtonWidget.noHelper.buttonLabel!.Text = "No Helper";
        return root;
    }

    /// <summary>
    /// Builds the model cell and wires the UIHelperItem on its root. The list fetches that
    /// component from the root of each copy, so it must stay there and not move to a child.
    /// </summary>
    private static RectTransform BuildCell(SceneObject parent)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "item", new Vector2(0.5f, 1f), CellSize, Vector2.Zero);
        var root = rect.SceneObject;
        var background = root.AddComponent<UIImage>();
        background.Color = new Rgba32(46, 56, 80);
        var cell = root.AddComponent<UIHelperItem>();
        // Sits on the cell's root, so a tap anywhere on the cell that no child takes counts for
        // the cell.
        cell.button = root.AddComponent<UIButton>();
        cell.characterIconWidget = CommonIconWidget.Create(root.Transform, "characterIconWidget", CommonIconWidget.IconSize.Small);
        ((RectTransform)cell.characterIconWidget.Transform).AnchoredPosition = new Vector2(-520, 0);
        // The icon opens the helper's detail; without a picture of its own its taps would choose the cell.
        cell.characterIconWidget.MakeTappable();
        cell.characterIconWidget.SceneObject.SetActive(true);
        cell.nameValue = Text(root, "nameValue", new Vector2(-290, 35), new Vector2(300, 44), 28, TextAnchor.MiddleLeft);
        Text(root, "rankLabel", new Vector2(-405, -25), new Vector2(70, 40), 22, TextAnchor.MiddleLeft).Text = RankLabel;
        cell.rankValue = Text(root, "rankValue", new Vector2(-300, -25), new Vector2(130, 40), 24, TextAnchor.MiddleLeft);
        // The order matters: the values are handed to the cell's fields by index after the loop,
        // so a label moved here must move there too.
        var labels = new[] { "Lv", "HP", "SP", "ATK", "DEF", "CRI" };
        var values = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Three columns between the name and the select button, each a label with its number right after it and
            // a gap before the next label, so that no number reads as the next column's.
            var x = -60 + ((i % 3) * 160);
            // The first three labels form the upper row, the rest the lower one. For "ATK", i = 3
            // gives x = -60 and y = -30, so its label sits at -105 and its number at -40, right
            // below "Lv".
            var y = i < 3 ? 30 : -30;
            Text(root, labels[i] + "Label", new Vector2(x - 45, y), new Vector2(50, 40), 22, TextAnchor.MiddleLeft).Text = labels[i];
            values[i] = Text(root, labels[i] + "Value", new Vector2(x + 20, y), new Vector2(80, 40), 22, TextAnchor.MiddleRight);
        }

        (cell.levelValue, cell.hpValue, cell.spValue, cell.atkValue, cell.defValue, cell.criValue) = (values[0], values[1], values[2], values[3], values[4], values[5]);
        // The caption is a child of the mark, so switching the mark off hides both.
        cell.friendMark = UITemplates.AddAnchoredChild(root, "friendMark", new Vector2(0.5f, 0.5f), new Vector2(90, 34), new Vector2(-180, -25));
        Text(cell.friendMark.SceneObject, "friendLabel", Vector2.Zero, new Vector2(90, 34), 20, TextAnchor.MiddleCenter).Text = "FRIEND";
        cell.selectButtonWidget = CommonButtonWidget.Create(root.Transform, "selectButtonWidget", CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.S);
        Place(cell.selectButtonWidget, new Vector2(500, 0));
        cell.selectButtonWidget.buttonLabel!.Text = "Select";
        return rect;
    }
}
