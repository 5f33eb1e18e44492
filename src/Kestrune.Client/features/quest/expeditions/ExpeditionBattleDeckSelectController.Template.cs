/*
 * Builds the object tree of the expedition deck screen and stores its parts in the fields that the
 * controller and its team unit widget use at run time. The view root carries the controller, and
 * one child carries the widget that owns the page switch, the slots, the note and the battle
 * button. No behaviour is attached here: the widget's Init has to run before the slot units exist
 * and the page switch reacts.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The deck select's template: the title, the page switch, three slots side by side, the note and the battle button.</summary>
public partial class ExpeditionBattleDeckSelectController
{
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExpeditionBattleDeckSelectController>(ViewName, (int)UICanvasSortOrder.ExpeditionBattleDeckSelect, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 200);
        ExpeditionTemplateKit.Title(root, "Expedition Deck");
        var unitsRoot = CharaTemplateKit.Rect(root, "teamUnitWidget", new Vector2(1800, 900), Vector2.Zero).SceneObject;
        var widget = view.teamUnitWidget = unitsRoot.AddComponent<ExpeditionBattleDeckSelectTeamUnitWidget>();
        var switchRoot = CharaTemplateKit.Rect(unitsRoot, "switchButton", new Vector2(500, 60), new Vector2(600, 380)).SceneObject;
        (widget.switchStatus, widget.onStatus, widget.switchSkill, widget.onSkill) = ExpeditionTemplateKit.Tabs(switchRoot);
        widget.characters = CharaTemplateKit.Rect(unitsRoot, "characters", new Vector2(1760, 620), new Vector2(0, 20)).SceneObject;
        // This unit is the pattern for the slots and is not shown itself: the widget's Init
        // switches it off and clones it three times under the same parent, at x -580, 0 and 580.
        widget.charaStatusUnit = ExpeditionTemplateKit.DeckUnit(widget.characters, "charaStatusUnit");
        widget.unitAllEmpty = CharaTemplateKit.Text(unitsRoot, "unitAllEmpty", new Vector2(800, 60), new Vector2(0, 20), 30, TextAnchor.MiddleCenter, "No character in the deck").SceneObject;
        widget.description = CharaTemplateKit.Text(unitsRoot, "description", new Vector2(1000, 44), new Vector2(-300, -370), 24, TextAnchor.MiddleLeft);
        widget.goBattle = CharaTemplateKit.Button(unitsRoot, "goBattle", new Vector2(650, -370), "Battle", CommonButtonWidget.CommonButtonType.Confirmation, CommonButtonWidget.CommonButtonSize.M);
        return root;
    }
}
