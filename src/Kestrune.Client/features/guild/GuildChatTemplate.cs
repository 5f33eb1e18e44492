using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Guild;

/// <summary>The chat view "guildChat": the tap area behind the panel, the sliding panel with its tab, list, filters and input.</summary>
internal static class GuildChatTemplate
{
    public const string TabLabelKey = "guild_chat_tab";
    public const string AllLabelKey = "guild_chat_filter_all";
    public const string ChatOnlyLabelKey = "guild_chat_filter_chat_only";
    public const string SendLabelKey = "guild_chat_send";
    public const string HintKey = "guild_chat_input_hint";
    public const string TermsLabelKey = "guild_chat_terms";
    public const string ReportLabelKey = "guild_chat_report";

    public static readonly Vector2 PanelSize = new(1070, 900);

    public static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<GuildChatController>(GuildChatController.ViewName, (int)UICanvasSortOrder.GuildChat, withGroup: true);
        var root = view.SceneObject;
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);

        var black = UITemplates.AddStretchedChild(root, "black");
        black.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        black.SceneObject.AddComponent<CanvasGroup>();
        view.black = black.SceneObject.AddComponent<UIButton>();

        var wrapper = UITemplates.AddAnchoredChild(root, "wrapper", centre, PanelSize, new Vector2(GuildChatController.CLOSE_X, -40));
        wrapper.Pivot = new Vector2(0f, 0.5f);
        // Opaque: the name plates of the members in the hall stand behind the open panel and would show through.
        wrapper.SceneObject.AddComponent<UIImage>().Color = new Rgba32(22, 28, 42, 255);
        view.wrapper = wrapper;
        var menu = wrapper.SceneObject.AddComponent<GuildChatMenuWidget>();
        view.guildChatMenu = menu;

        // The tab sticks out on the panel's left, so it stays on screen while the panel is closed.
        // Low on the edge: open, the tab hangs over the hall between the member row and the buttons, not over the guild card.
        var tab = UITemplates.AddAnchoredChild(wrapper.SceneObject, "openClose", new Vector2(0f, 0.5f), new Vector2(110, 110), new Vector2(-110, -250));
        tab.Pivot = centre;
        tab.SceneObject.AddComponent<UIImage>().Color = new Rgba32(70, 110, 170);
        menu.openButton = tab.SceneObject.AddComponent<UIButton>();
        ModalWindowTemplates.Label(tab.SceneObject, "tabLabel", centre, new Vector2(110, 60), Vector2.Zero, 26).Text = MasterText.Localize(TabLabelKey);
        // At the tab's top-right corner, where every other badge of the game sits; drawn in a little further than theirs,
        // since the closed tab stands at the screen's right edge.
        var badge = UITemplates.AddAnchoredChild(tab.SceneObject, "badge", new Vector2(1f, 1f), new Vector2(56, 56), new Vector2(-16, -16));
        badge.Pivot = centre;
        view.badge = badge.SceneObject.AddComponent<UIImage>();
        view.badge.Color = new Rgba32(230, 50, 50);
        view.badge.RaycastTarget = false;
        view.badgeNum = ModalWindowTemplates.Label(badge.SceneObject, "badgeNum", centre, new Vector2(56, 56), Vector2.Zero, 26);

        (menu.switchMessageAll, menu.onMessageAll) = Filter(wrapper.SceneObject, "switchMessageAll", AllLabelKey, new Vector2(-340, 400));
        (menu.switchChatOnly, menu.onChatOnly) = Filter(wrapper.SceneObject, "switchChatOnly", ChatOnlyLabelKey, new Vector2(-20, 400));
        menu.consentMatterButton = Link(wrapper.SceneObject, "consentMatterButton", TermsLabelKey, new Vector2(260, 400));
        menu.reportButton = Link(wrapper.SceneObject, "reportButton", ReportLabelKey, new Vector2(430, 400));

        var list = wrapper.SceneObject.AddComponent<GuildChatMessageListWidget>();
        (list.chatScrollView, list.listContainer) = ModalWindowMSkillDetailTemplate.ScrollList(wrapper.SceneObject, "list", "listContainer", new Vector2(GuildChatMessageListWidget.RowWidth, 640), new Vector2(0, 40));
        list.listContainer.SizeDelta = new Vector2(GuildChatMessageListWidget.RowWidth, 0);
        list.chatMessage = UIGuildChatMessageListItem.CreateTemplate(list.listContainer.SceneObject);
        list.guildChatList = list.chatScrollView.SceneObject.AddComponent<UIGuildChatMessageList>();
        list.guildChatList.scrollView = list.chatScrollView;
        list.guildChatList.viewportRect = list.chatScrollView.Transform as RectTransform;
        list.guildChatList.listContainer = list.listContainer;
        list.guildChatList.spacing = new Vector2(0, 6);
        menu.guildChatMessageList = list;

        var input = wrapper.SceneObject.AddComponent<GuildChatInputWidget>();
        var box = UITemplates.AddAnchoredChild(wrapper.SceneObject, "inputField", centre, new Vector2(760, 70), new Vector2(-140, -360));
        box.Pivot = centre;
        box.SceneObject.AddComponent<UIImage>().Color = new Rgba32(236, 238, 242);
        var field = box.SceneObject.AddComponent<TextInput>();
        var text = ModalWindowTemplates.Label(box.SceneObject, "inputText", centre, new Vector2(730, 60), Vector2.Zero, 28);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = new Rgba32(30, 36, 52);
        text.RichText = false;
        field.TextComponent = text;
        field.CharacterLimit = GuildChatInputWidget.CharacterLimit;
        var hint = ModalWindowTemplates.Label(box.SceneObject, "inputHint", centre, new Vector2(730, 60), Vector2.Zero, 26);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.Color = new Rgba32(130, 136, 150);
        hint.Text = MasterText.Localize(HintKey);
        field.Placeholder = hint;
        input.inputField = field;
        input.textCounter = ModalWindowTemplates.Label(wrapper.SceneObject, "textCounter", centre, new Vector2(300, 40), new Vector2(-360, -415), 22);
        input.sendButton = ModalPartKit.Button(wrapper.SceneObject, "sendButton", CommonButtonWidget.CommonButtonType.Normal, new Vector2(380, -360),
            MasterText.Localize(SendLabelKey), CommonButtonWidget.CommonButtonSize.S);
        menu.guildChatInput = input;
        return root;
    }

    private static UIButton Link(SceneObject parent, string name, string labelKey, Vector2 position)
    {
        var (button, label) = ModalPartKit.PlainButton(parent, name, new Vector2(160, 64), position, new Rgba32(40, 46, 62), 22);
        label.Text = MasterText.Localize(labelKey);
        return button;
    }

    // A filter button and the mark that shows it is the one chosen.
    /// <summary>
    /// A filter tab in its two looks at one place: the button of the selectable look, and beside it the selected
    /// look (bright plate, dark label), which takes no taps; the menu shows one of the two.
    /// </summary>
    private static (UIButton Button, UIImage Selected) Filter(SceneObject parent, string name, string labelKey, Vector2 position)
    {
        var (button, label) = ModalPartKit.PlainButton(parent, name, new Vector2(300, 64), position, new Rgba32(52, 60, 80));
        label.Text = MasterText.Localize(labelKey);
        var on = UITemplates.AddAnchoredChild(parent, "on" + char.ToUpperInvariant(name[6]) + name[7..], new Vector2(0.5f, 0.5f), new Vector2(300, 64), position);
        on.Pivot = new Vector2(0.5f, 0.5f);
        var image = on.SceneObject.AddComponent<UIImage>();
        image.Color = new Rgba32(251, 243, 156);
        image.RaycastTarget = false;
        var selectedLabel = ModalWindowTemplates.Label(on.SceneObject, on.SceneObject.Name + "Text", new Vector2(0.5f, 0.5f), new Vector2(300, 64), Vector2.Zero, 26);
        selectedLabel.Text = label.Text;
        selectedLabel.Color = new Rgba32(40, 36, 20);
        return (button, image);
    }
}
