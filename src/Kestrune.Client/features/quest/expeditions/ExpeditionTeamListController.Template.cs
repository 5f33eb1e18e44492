/*
 * Builds the object tree of the team list view in code and stores its parts in the fields of the
 * controller and its widgets. BuildTemplate makes the root, the title and the status card, then a
 * grid panel that carries the list widget with its labels and buttons. Register hands this builder
 * to the template registry under the view's name. The tree holds fixed captions only; characters
 * and counts are not read here.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team list's template: the title, the status panel on the left, the grid with its buttons on the right.</summary>
public partial class ExpeditionTeamListController
{
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExpeditionTeamListController>(ViewName, (int)UICanvasSortOrder.ExpeditionTeamList, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 200);
        view.titleWidget = ExpeditionTemplateKit.Title(root, "Expedition Team");
        view.charaStatusWidget = ExpeditionTemplateKit.StatusCard<ExpeditionTeamListCharaStatusWidget>(root, "charaStatusWidget", new Vector2(-620, -50));
        // Only the character change is hidden; the panel's weapon change stays, since the widget's
        // SetOnWeaponChange puts an action on it.
        view.charaStatusWidget.characterChange?.SceneObject.SetActive(false);
        ExpeditionTemplateKit.HideCost(view.charaStatusWidget);

        // The grid comes back as its panel and its list. The list widget, labels and buttons below
        // are all attached to the panel, so their positions are relative to it and not to the
        // view.
        var (panel, list) = ExpeditionTemplateKit.Grid<UIExpeditionTeamList, UIExpeditionTeamListData, UIExpeditionTeamListNode, Kestrune.UI.Lists.CharaSortType>(root, "listWidget", UIExpeditionTeamListNode.CellSize);
        var widget = panel.AddComponent<ExpeditionTeamListListWidget>();
        view.listWidget = widget;
        widget.teamList = list;
        widget.listItem = UIExpeditionTeamListNode.Create(panel, "listItem");
        // Hidden so that the item itself does not appear beside the grid.
        widget.listItem.SceneObject.SetActive(false);
        widget.listDescription = CharaTemplateKit.Text(panel, "listDescription", new Vector2(840, 50), new Vector2(-250, 390), 24, TextAnchor.MiddleLeft);
        widget.selectLordLabel = CharaTemplateKit.Text(panel, "selectLordLabel", new Vector2(160, 50), new Vector2(-480, -390), 24, TextAnchor.MiddleLeft, "Team");
        // Built without a text, unlike its label, since the number depends on the team and is not
        // known while the template is built.
        widget.selectLordValue = CharaTemplateKit.Text(panel, "selectLordValue", new Vector2(140, 50), new Vector2(-340, -390), 28, TextAnchor.MiddleLeft);
        widget.totalCharaNumTitle = CharaTemplateKit.Text(panel, "totalCharaNumTitle", new Vector2(140, 50), new Vector2(-180, -390), 24, TextAnchor.MiddleLeft, "Owned");
        widget.totalCharaNumValue = CharaTemplateKit.Text(panel, "totalCharaNumValue", new Vector2(120, 50), new Vector2(-60, -390), 26, TextAnchor.MiddleLeft);
        widget.sortLabelText = CharaTemplateKit.Text(panel, "sortLabelText", new Vector2(260, 50), new Vector2(220, 390), 24, TextAnchor.MiddleRight);
        widget.sort = CharaTemplateKit.Button(panel, "sort", new Vector2(460, 390), "Sort");
        widget.clear = CharaTemplateKit.Button(panel, "clear", new Vector2(190, -390), "Clear");
        widget.decide = CharaTemplateKit.Button(panel, "decide", new Vector2(450, -390), "Decide", Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}
