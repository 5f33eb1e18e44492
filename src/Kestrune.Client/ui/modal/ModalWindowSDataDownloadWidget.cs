using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// A download to agree to: the attention, the description, the size line and the caution above yes and, when
/// the download may be declined, no. Yes runs the caller's action as it stands; the caller closes the dialog.
/// </summary>
public class ModalWindowSDataDownloadWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSDataDownload";
    public const string CautionKey = "option_download_caution";

    public CommonButtonWidget? no;
    public CommonButtonWidget? yes;
    public SceneObject? underLine;
    public SceneObject? bg;
    public UIText? fileSize;
    public UIText? attention;
    public UIText? description;
    public UIText? caution;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSDataDownloadWidget>(PartName);
        var root = part.SceneObject;
        part.attention = Text(root, "attention", 140, 60, 28);
        part.description = Text(root, "description", 70, 60, 26);
        part.fileSize = Text(root, "fileSize", 5, 50, 26);
        part.caution = Text(root, "caution", -70, 70, 22);
        part.caution.Color = new Rgba32(190, 200, 214);
        part.no = ModalWindowSSortWidget.Button(root, "no", ButtonType.Sub, ButtonSize.M, "No", new Vector2(-210, -190));
        part.yes = ModalWindowSSortWidget.Button(root, "yes", ButtonType.Normal, ButtonSize.M, "OK", new Vector2(210, -190));
        return root;
    }

    /// <summary>Fills the texts and binds yes; no runs <paramref name="onNo"/>, or is hidden without one.</summary>
    public void Init(string? attention, string? description, string? fileSize, string? caution, Action? onOk, Action? onNo)
    {
        Set(this.attention, attention);
        Set(this.description, description);
        Set(this.fileSize, fileSize);
        Set(this.caution, caution);
        ModalWindowSSupportWidget.Bind(yes, () => onOk?.Invoke());
        if (yes is not null && (Kestrune.Engine.UI.RectTransform)yes.Transform is { } rect)
        {
            // A lone yes sits in the middle.
            rect.AnchoredPosition = new Vector2(onNo is null ? 0 : 210, rect.AnchoredPosition.Y);
        }

        if (onNo is null)
        {
            no?.SceneObject.SetActive(false);
        }
        else
        {
            no?.SceneObject.SetActive(true);
            ModalWindowSSupportWidget.Bind(no, onNo);
        }
    }

    private static void Set(UIText? text, string? value)
    {
        if (text is not null)
        {
            text.Text = value ?? string.Empty;
        }
    }

    private static UIText Text(SceneObject root, string name, float y, float height, int size)
    {
        var label = ModalWindowTemplates.Label(root, name, new Vector2(0.5f, 0.5f), new Vector2(880, height), new Vector2(0, y), size);
        label.BestFit = true;
        label.MinSize = 16;
        label.MaxSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
