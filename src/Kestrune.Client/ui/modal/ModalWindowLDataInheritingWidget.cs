/*
 * Shows the entry page of the account transfer, with one panel for moving data away, one for
 * bringing data in, and a button for the FAQ. BuildTemplate creates both panels through Section,
 * which returns the area, its two texts and its button for the matching fields. Init binds the
 * panel buttons to the caller's actions, while the FAQ button opens its page directly. SetLabel is
 * also used by the sibling transfer dialogs to caption their buttons.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The data transfer's first page: move this account to another device, or bring one here; and the transfer FAQ.</summary>
public class ModalWindowLDataInheritingWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLDataInheriting";

    public CommonButtonWidget? openInheriting;
    public UIText? inheritingDescription;
    public UIText? inheritingLable;
    public SceneObject? inheriting;
    public CommonButtonWidget? openConfiguration;
    public UIText? confDescription;
    public UIText? confLable;
    public SceneObject? conf;
    public UIText? description;
    public CommonButtonWidget? faqButton;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLDataInheritingWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(1400, 100), new Vector2(0, 280), 28);
        part.description.Text = "Move your game data to another device, or bring data from another device here.";
        (part.conf, part.confLable, part.confDescription, part.openConfiguration) = Section(root, "conf", new Vector2(-380, 20), "Move to another device", "Set a password and note the transfer ID shown.", "Set up");
        (part.inheriting, part.inheritingLable, part.inheritingDescription, part.openInheriting) = Section(root, "inheriting", new Vector2(380, 20), "Bring data here", "Enter the transfer ID and password of your other device.", "Transfer");
        part.faqButton = ModalWindowSHcUseConfirmWidget.PartButton(root, "faqButton", CommonButtonWidget.CommonButtonType.Sub, new Vector2(0, -330));
        SetLabel(part.faqButton, "FAQ");
        return root;
    }

    /// <summary>
    /// Both actions have the same type, so swapping them would compile and send the player to the
    /// wrong dialog: onSetting belongs to the "conf" panel and onExec to the "inheriting" panel.
    /// </summary>
    public void Init(Action? onSetting, Action? onExec)
    {
        ModalWindowLWarningWidget.Bind(openInheriting, onExec);
        ModalWindowLWarningWidget.Bind(openConfiguration, onSetting);
        // Unlike the two panel buttons, this one does not report to the caller; the transfer page
        // stays bound as it is while the FAQ is requested.
        ModalWindowLWarningWidget.Bind(faqButton, () => UIModalUtility.OpenFAQInheritance(null));
    }

    /// <summary>
    /// Does nothing when the button or its label is missing, so template code can call it without
    /// checks.
    /// </summary>
    internal static void SetLabel(CommonButtonWidget? button, string text)
    {
        if (button?.buttonLabel is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Builds one panel and returns its pieces as a tuple. The order matters at the call site,
    /// where the tuple is assigned straight to four fields: area, title text, description text,
    /// button.
    /// </summary>
    private static (SceneObject Area, UIText Label, UIText Description, CommonButtonWidget Button) Section(SceneObject root, string name, Vector2 position, string title, string text, string button)
    {
        var area = Kestrune.UI.Widgets.UITemplates.AddAnchoredChild(root, name, new Vector2(0.5f, 0.5f), new Vector2(680, 420), position);
        // A centred pivot makes the position the middle of the panel. With a width of 680, the
        // centres at -380 and 380 give spans of -720 to -40 and 40 to 720, leaving a gap of 80
        // between the panels.
        area.Pivot = new Vector2(0.5f, 0.5f);
        area.SceneObject.AddComponent<UIImage>().Color = new Kestrune.Engine.Rendering.Rgba32(22, 27, 40);
        // The child name keeps the spelling "Lable" so that it matches the field names: "conf"
        // gives "confLable".
        var label = ModalWindowTemplates.Label(area.SceneObject, name + "Lable", new Vector2(0.5f, 0.5f), new Vector2(640, 60), new Vector2(0, 150), 32);
        label.Text = title;
        var description = ModalWindowTemplates.Label(area.SceneObject, name + "Description", new Vector2(0.5f, 0.5f), new Vector2(620, 160), new Vector2(0, 30), 26);
        description.Text = text;
        // The button's name does not follow the prefix pattern of the texts. "conf" gives
        // "openConfiguration" and any other name gives "openInheriting", so a third panel would
        // need its own case here.
        var open = ModalWindowSHcUseConfirmWidget.PartButton(area.SceneObject, name == "conf" ? "openConfiguration" : "openInheriting", CommonButtonWidget.CommonButtonType.Normal, new Vector2(0, -140));
        SetLabel(open, button);
        return (area.SceneObject, label, description, open);
    }
}
