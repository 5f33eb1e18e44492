using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The operator's warning: the message's subject, text and send time, an OK and an inquiry button.</summary>
public class ModalWindowLWarningWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLWarning";
    public const string SentAtFormatKey = "modal_l_warning_sent_at";
    public const string OkLabelKey = "button_label_0001";
    public const string InquiryLabelKey = "button_label_inquiry";

    public UIText? subject;
    public UIText? message;
    public UIText? sentAt;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? openInquiry;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLWarningWidget>(PartName);
        var root = part.SceneObject;
        part.subject = ModalWindowTemplates.Label(root, "subject", new Vector2(0.5f, 0.5f), new Vector2(1400, 70), new Vector2(0, 300), 34);
        part.message = ModalWindowTemplates.Label(root, "message", new Vector2(0.5f, 0.5f), new Vector2(1400, 420), new Vector2(0, 30), 28);
        part.message.Alignment = TextAnchor.UpperLeft;
        part.sentAt = ModalWindowTemplates.Label(root, "sentAt", new Vector2(0.5f, 0.5f), new Vector2(1400, 50), new Vector2(0, -220), 24);
        part.sentAt.Alignment = TextAnchor.MiddleRight;
        foreach (var label in new[] { part.subject, part.message, part.sentAt })
        {
            label.RichText = false;
        }

        part.ok = Button(root, "ok", CommonButtonWidget.CommonButtonType.Normal, new Vector2(220, -360));
        part.openInquiry = Button(root, "openInquiry", CommonButtonWidget.CommonButtonType.Sub, new Vector2(-220, -360));
        return root;
    }

    /// <summary>The send time as the notice shows it, in Japan time.</summary>
    public static string FormatSentAt(int sendAt) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(SentAtFormatKey), DateTimeOffset.FromUnixTimeSeconds(sendAt).ToOffset(TimeSpan.FromHours(9)).ToString("yyyy/M/d H:m", CultureInfo.InvariantCulture));

    public void Init(Kestrune.GameData.Player.ProviderMessage? providerMessage, Action? onClose, Action? onInquiry)
    {
        if (subject is not null)
        {
            subject.Text = providerMessage?.subject ?? string.Empty;
        }

        if (message is not null)
        {
            message.Text = providerMessage?.message ?? string.Empty;
        }

        if (sentAt is not null)
        {
            sentAt.Text = providerMessage is null ? string.Empty : FormatSentAt(providerMessage.sendAt);
        }

        ModalPartKit.SetLabel(ok, MasterText.Localize(OkLabelKey));
        ModalPartKit.SetLabel(openInquiry, MasterText.Localize(InquiryLabelKey));
        Bind(ok, onClose);
        Bind(openInquiry, onInquiry);
    }

    internal static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } press)
        {
            press.onUpAction = () => action?.Invoke();
        }
    }

    internal static CommonButtonWidget Button(SceneObject parent, string name, CommonButtonWidget.CommonButtonType type, Vector2 position)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, CommonButtonWidget.CommonButtonSize.M);
        var rect = (Kestrune.Engine.UI.RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        button.SceneObject.SetActive(true);
        return button;
    }
}
