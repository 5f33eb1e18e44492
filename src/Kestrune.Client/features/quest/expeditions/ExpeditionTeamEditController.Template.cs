/*
 * Builds the object tree of the team edit view in code and stores its parts in the fields that the
 * controller and its three widgets use at run time. BuildTemplate makes the root with the
 * controller on it, then the frame, the scrolling list and the bottom bar, each as a child with
 * its own widget component. No team is read here: the slots, the count and the actions of the page
 * tabs come with the controller's Init.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Character;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The team edit's template: the count and switch on top, a row of cards that scrolls sideways, the bottom bar.</summary>
public partial class ExpeditionTeamEditController
{
    /// <summary>
    /// Also enters the spacing of the cards: the list widget multiplies the card's width by its
    /// local scale to get the step between slots.
    /// </summary>
    public const float CardScale = 0.62f;

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<ExpeditionTeamEditController>(ViewName, (int)UICanvasSortOrder.ExpeditionTeamEdit, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 220);
        ExpeditionTemplateKit.Title(root, "Team Edit");

        var frameRoot = CharaTemplateKit.Rect(root, "frameWidget", new Vector2(1800, 80), new Vector2(0, 380)).SceneObject;
        var frame = view.frameWidget = frameRoot.AddComponent<ExpeditionTeamEditFrameWidget>();
        // Right of the view's title, which holds the top-left corner.
        frame.selectLordNum = CharaTemplateKit.Rect(frameRoot, "selectLordNum", new Vector2(300, 60), new Vector2(-320, 0));
        frame.selectLordLabel = CharaTemplateKit.Text(frame.selectLordNum.SceneObject, "selectLordLabel", new Vector2(140, 56), new Vector2(-70, 0), 26, TextAnchor.MiddleLeft, "Team");
        frame.selectLordValue = CharaTemplateKit.Text(frame.selectLordNum.SceneObject, "selectLordValue", new Vector2(140, 56), new Vector2(70, 0), 30, TextAnchor.MiddleLeft);
        // A container for the two tabs; the tuple below takes the button and the marker of each
        // page, which the controller's Switch toggles.
        frame.switchButton = CharaTemplateKit.Rect(frameRoot, "switchButton", new Vector2(500, 60), new Vector2(600, 0));
        (frame.switchStatus, frame.onStatus, frame.switchSkill, frame.onSkill) = ExpeditionTemplateKit.Tabs(frame.switchButton.SceneObject);

        var listRoot = CharaTemplateKit.Rect(root, "listWidget", new Vector2(1840, 480), new Vector2(0, 20)).SceneObject;
        var list = view.listWidget = listRoot.AddComponent<ExpeditionTeamEditListWidget>();
        // Clips the cards to the 1840 by 480 panel once the row is wider than it.
        listRoot.AddComponent<RectMask>();
        listRoot.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = list.list = listRoot.AddComponent<UIScrollView>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UITemplates.AddChild(listRoot, "listContainer");
        // Anchor and pivot on the left edge at half height make the row grow to the right only,
        // when its width is set.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        // Width 0 is only the start: the list widget's Init sets it from the team size and the
        // card step, and keeps this height.
        content.SizeDelta = new Vector2(0, 460);
        scroll.Content = content;
        list.listContainer = content;
        var source = CharaTemplateKit.Card<CommonLordStatusWidget>(listRoot, "listItemSource", "Empty", "Change", "Weapon");
        source.Transform.LocalScale = new Vector3(CardScale, CardScale, 1f);
        ((RectTransform)source.Transform).SizeDelta = CharaTemplateKit.CardSize;
        ExpeditionTemplateKit.HideCost(source);
        // The card that the slots are cloned from; it is left active here, and the list widget's
        // Init hides it before cloning.
        list.listItemSource = source;

        var bottomRoot = CharaTemplateKit.Rect(root, "bottomWidget", new Vector2(1800, 140), new Vector2(0, -420)).SceneObject;
        var bottom = view.bottomWidget = bottomRoot.AddComponent<ExpeditionTeamEditBottomWidget>();
        bottom.description = CharaTemplateKit.Text(bottomRoot, "description", new Vector2(900, 40), new Vector2(-380, 30), 24, TextAnchor.MiddleLeft, "The team is fixed for the whole expedition.");
        bottom.descriptionValue = CharaTemplateKit.Text(bottomRoot, "descriptionValue", new Vector2(900, 40), new Vector2(-380, -20), 22, TextAnchor.MiddleLeft, "Fallen characters cannot fight again until the expedition restarts.");
        bottom.back = CharaTemplateKit.Button(bottomRoot, "back", new Vector2(450, 0), "Back");
        bottom.decide = CharaTemplateKit.Button(bottomRoot, "decide", new Vector2(730, 0), "Set Out", CommonButtonWidget.CommonButtonType.Confirmation);
        return root;
    }
}
