/*
 * Builds the whole scene tree of the character detail view and wires its parts into the fields of
 * CharacterCheckDetailWidget. Build makes the view root, the top bar and the tabs, then six pages
 * inside one panel. The text and voice pages are laid out here, the others by
 * CharacterCheckPageTemplates. No click action is set here: the widget's Init binds the back
 * button, and the controller's Init binds the tabs and steppers. Pages start inactive, so nothing
 * shows below the tabs until the widget opens one.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>
/// The built-in layout of the character check detail: the back button and the evolution steppers on top, a row of
/// six page tabs, and the pages below them.
/// </summary>
public static class CharacterCheckDetailTemplate
{
    /// <summary>
    /// One above the list view, so the detail covers the list when both are present.
    /// </summary>
    public const int SortingOrder = CharacterCheckListTemplate.SortingOrder + 1;
    public static readonly Rgba32 TabColour = new(52, 64, 92, 255);
    public static readonly Rgba32 TabOnColour = new(196, 150, 60, 255);
    public static readonly Vector2 PageSize = new(1800, 820);
    public static readonly Vector2 PagePosition = new(0, -110);
    /// <summary>
    /// The order matters: Build assigns marks and switches to the widget's fields by index, so 0
    /// must stay Text and 5 Voice. The names also become part of the scene object names.
    /// </summary>
    private static readonly string[] Tabs = ["Text", "Status", "Skill", "Image", "Model", "Voice"];

    public static void Register(TemplateRegistry templates) => ModalPartKit.Register(templates, [(CharacterCheckDetailController.TemplatePath, Build)]);

    public static SceneObject Build()
    {
        var view = CharacterCheckListTemplate.ViewRoot<CharacterCheckDetailController>("CharacterDetail", SortingOrder);
        var root = view.SceneObject;
        var detail = root.AddComponent<CharacterCheckDetailWidget>();
        view.characterDetailWidget = detail;

        var back = ModalPartKit.PlainButton(root, "back", new Vector2(200, 70), new Vector2(-820, 480), TabColour, 30);
        back.Text.Text = "Back";
        detail.back = back.Button;
        ModalPartKit.Text(root, "evolvedCountLabel", new Vector2(260, 70), new Vector2(120, 480), 30, TextAnchor.MiddleRight).Text = "Evolution";
        detail.evolvedCountMinus = ModalPartKit.Button(root, "evolvedCountMinus", ButtonType.Minus, new Vector2(300, 480), "-", ButtonSize.XXS);
        detail.evolvedCountValue = ModalPartKit.Text(root, "evolvedCountValue", new Vector2(100, 70), new Vector2(390, 480), 36);
        detail.evolvedCountPlus = ModalPartKit.Button(root, "evolvedCountPlus", ButtonType.Plus, new Vector2(480, 480), "+", ButtonSize.XXS);

        // A tab is a pair: the button that opens a page and the mark that replaces it while that
        // page is open.
        var marks = new UIImage[Tabs.Length];
        var switches = new UIButton[Tabs.Length];
        for (var i = 0; i < Tabs.Length; i++)
        {
            // Runs from -750 to 750 in steps of 300; tabs 280 wide leave gaps of 20.
            var position = new Vector2(-750 + (i * 300), 380);
            var button = ModalPartKit.PlainButton(root, "switch" + Tabs[i], new Vector2(280, 76), position, TabColour, 30);
            button.Text.Text = Tabs[i];
            switches[i] = button.Button;
            // Same size and position as the button, so the tab seems to change colour when the
            // widget hides one and shows the other. It carries its own label because the button's
            // label disappears with the button.
            marks[i] = ModalPartKit.Image(root, "on" + Tabs[i], new Vector2(280, 76), position, TabOnColour);
            ModalPartKit.Text(marks[i].SceneObject, "label", new Vector2(280, 76), Vector2.Zero, 30).Text = Tabs[i];
        }

        (detail.onText, detail.onStatus, detail.onSkill, detail.onImage, detail.onModel, detail.onVoice) = (marks[0], marks[1], marks[2], marks[3], marks[4], marks[5]);
        (detail.switchText, detail.switchStatus, detail.switchSkill, detail.switchImage, detail.switchModel, detail.switchVoice) =
            (switches[0], switches[1], switches[2], switches[3], switches[4], switches[5]);

        // With a height of 820 centred at -110, the panel reaches from 300 down to -520 and stays
        // clear of the tabs, whose lower edge is at 342.
        var pages = ModalPartKit.Image(root, "pages", PageSize, PagePosition, CharacterCheckListTemplate.PanelColour).SceneObject;
        detail.infoRoot = Page(pages, "infoRoot");
        detail.textWidget = TextPage(detail.infoRoot);
        detail.statusRoot = Page(pages, "statusRoot");
        detail.statusWidget = CharacterCheckPageTemplates.StatusPage(detail.statusRoot);
        detail.skillRoot = Page(pages, "skillRoot");
        detail.skillWidget = CharacterCheckPageTemplates.SkillPage(detail.skillRoot);
        detail.imageRoot = Page(pages, "imageRoot");
        detail.modelRoot = Page(pages, "modelRoot");
        // One widget serves both the image and the model page, so both roots have to be created
        // before this call.
        detail.graphicWidget = CharacterCheckPageTemplates.GraphicPages(pages, detail.imageRoot, detail.modelRoot);
        detail.voiceRoot = Page(pages, "voiceRoot");
        detail.voiceWidget = VoicePage(detail.voiceRoot);
        return root;
    }

    /// <summary>
    /// Adds a page that fills the panel. It starts inactive because the pages overlap and the
    /// widget's Open shows one at a time.
    /// </summary>
    private static SceneObject Page(SceneObject pages, string name)
    {
        var page = UITemplates.AddStretchedChild(pages, name).SceneObject;
        page.SetActive(false);
        return page;
    }

    private static CharacterCheckTextWidget TextPage(SceneObject page)
    {
        var widget = page.AddComponent<CharacterCheckTextWidget>();
        // The labels fix the meaning of infoTexts: entry i is the value beside label i, so
        // whatever fills the array must keep this order.
        string[] labels = ["Object ID", "Asset ID", "Asset name", "Name", "Voice actor"];
        widget.infoTexts = new UIText[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            // Gives 320, 248, 176, 104 and 32, which leaves room for the loading text, whose box
            // begins at 0.
            var y = 320 - (i * 72);
            ModalPartKit.Text(page, "infoLabel" + i, new Vector2(360, 64), new Vector2(-600, y), 30, TextAnchor.MiddleLeft).Text = labels[i];
            widget.infoTexts[i] = ModalPartKit.Text(page, "infoText" + i, new Vector2(1000, 64), new Vector2(150, y), 30, TextAnchor.MiddleLeft);
        }

        ModalPartKit.Text(page, "loadingDescriptionLabel", new Vector2(360, 64), new Vector2(-600, -60), 30, TextAnchor.MiddleLeft).Text = "Loading text";
        // The two long texts are aligned to the top of taller boxes so that they can wrap. This
        // box covers 0 to -120 and the description -140 to -320; making one taller means moving
        // the other.
        widget.loadingDescription = ModalPartKit.Text(page, "loadingDescription", new Vector2(1000, 120), new Vector2(150, -60), 28, TextAnchor.UpperLeft);
        ModalPartKit.Text(page, "descriptionLabel", new Vector2(360, 64), new Vector2(-600, -200), 30, TextAnchor.MiddleLeft).Text = "Description";
        widget.description = ModalPartKit.Text(page, "description", new Vector2(1000, 180), new Vector2(150, -230), 28, TextAnchor.UpperLeft);
        return widget;
    }

    /// <summary>
    /// Builds the scrolling voice list and the single row it takes its items from, and hands both
    /// to the widget.
    /// </summary>
    private static CharacterCheckVoiceListWidget VoicePage(SceneObject page)
    {
        var widget = page.AddComponent<CharacterCheckVoiceListWidget>();
        widget.listDescription = ModalPartKit.Text(page, "listDescription", new Vector2(1600, 60), new Vector2(0, 370), 30, TextAnchor.MiddleLeft);
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(page, "voiceList", "listContainer", new Vector2(1720, 700), new Vector2(0, -30));
        // Anchors and pivot at the upper left make the content's position count from that corner
        // of the list.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        widget.scrollView = scroll;
        widget.listContainer = content;
        var list = scroll.SceneObject.AddComponent<UICharacterCheckVoiceList>();
        list.scrollView = scroll;
        list.listContainer = content;
        // Must match the size of the listItem row below. With the spacing of 8, one row begins 84
        // below the last.
        list.cellSize = new Vector2(1700, 76);
        list.spacing = new Vector2(0, 8);
        list.padding = new ListPadding(10, 0, 4, 4);
        widget.voiceList = list;

        // Across the row, the title covers -810 to 290, the missing mark 370 to 570 and the play
        // button 620 to 820, within half the row width of 850.
        var rect = UITemplates.AddAnchoredChild(page, "listItem", new Vector2(0, 1), new Vector2(1700, 76), Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var row = rect.SceneObject;
        row.AddComponent<UIImage>().Color = TabColour;
        var item = row.AddComponent<UICharacterCheckVoiceListItem>();
        item.title = ModalPartKit.Text(row, "title", new Vector2(1100, 70), new Vector2(-260, 0), 28, TextAnchor.MiddleLeft);
        item.notExists = ModalPartKit.Image(row, "notExists", new Vector2(200, 56), new Vector2(470, 0), new Rgba32(170, 50, 50, 255));
        ModalPartKit.Text(item.notExists.SceneObject, "label", new Vector2(200, 56), Vector2.Zero, 26).Text = "missing";
        var play = ModalPartKit.PlainButton(row, "playSound", new Vector2(200, 60), new Vector2(720, 0), new Rgba32(64, 96, 150, 255), 28);
        play.Text.Text = "Play";
        item.playSound = play.Button;
        // The row is a pattern for the list and stays inactive so that it does not appear on the
        // page itself.
        row.SetActive(false);
        widget.listItem = item;
        return widget;
    }
}
