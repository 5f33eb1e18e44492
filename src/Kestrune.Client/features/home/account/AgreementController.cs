using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home.Account;

/// <summary>
/// A full-screen agreement view that only collects what was pressed: the name of the last pressed control waits
/// in <see cref="PopEventId"/> for the view's owner, which decides what each one does.
/// </summary>
public sealed class AgreementController : KestruneViewController
{
    public const string ViewName = "agreement";
    public const string WidgetName = "agreementWidget";
    public const int SortingOrder = 1300;

    public AgreementWidget? Widget;
    public UIModalBG? modalBg;

    private string? eventId;

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<AgreementController>(ViewName, SortingOrder, withGroup: true);
        var widgetRect = UITemplates.AddStretchedChild(view.SceneObject, WidgetName);
        var widget = widgetRect.SceneObject.AddComponent<AgreementWidget>();
        widget.controller = view;
        var top = UITemplates.AddAnchoredChild(widgetRect.SceneObject, "topGroup", new Vector2(0.5f, 0.5f), new Vector2(1200, 700), Vector2.Zero);
        top.Pivot = new Vector2(0.5f, 0.5f);
        top.SceneObject.AddComponent<UIImage>().Color = new Rgba32(40, 46, 64);
        widget.topGroup = top.SceneObject;
        widget.topTermsOfServiceButton = Button(top.SceneObject, "topTermsOfServiceButton", "terms_link_terms", new Vector2(-270, 60));
        widget.topPrivacyPolicyButton = Button(top.SceneObject, "topPrivacyPolicyButton", "terms_link_privacy", new Vector2(270, 60));
        widget.topAgreeButton = Button(top.SceneObject, "topAgreeButton", "terms_button_accept", new Vector2(0, -200));
        widget.closeButton = Button(widgetRect.SceneObject, "closeButton", string.Empty, new Vector2(560, 310));
        return view.SceneObject;
    }

    /// <summary>The name of the last pressed control, taken once: null when nothing is pending.</summary>
    public string? PopEventId()
    {
        var pending = eventId;
        eventId = null;
        return pending;
    }

    /// <summary>Shows <paramref name="panel"/> instead of the first page; nothing when it is already shown.</summary>
    public void Activate(SceneObject panel)
    {
        if (panel.ActiveSelf)
        {
            return;
        }

        Widget?.topGroup?.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>A newer press replaces one the owner has not taken yet.</summary>
    public void OnEventCallback() => eventId = GetCurrentEventName();

    protected override void Start()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        modalBg = AddModalBackground(DEFAULT_MODAL_BACKGROUND_COLOR, OnEventCallback);
        modalBg.SceneObject.SetActive(true);
        Widget = (Transform.Find(WidgetName) as RectTransform)?.SceneObject.GetComponent<AgreementWidget>();
        foreach (var button in SceneObject.GetComponentsInChildren<UIButton>(includeInactive: true))
        {
            if (button.SceneObject.Name != ModalBackgroundName)
            {
                button.onUpAction = OnEventCallback;
            }
        }
    }

    private static UIButton Button(SceneObject parent, string name, string textKey, Vector2 position)
    {
        var label = ModalWindowTemplates.Label(parent, name, new Vector2(0.5f, 0.5f), new Vector2(460, 60), position, 28);
        label.Text = textKey.Length > 0 ? MasterText.Localize(textKey) : "X";
        label.RaycastTarget = true;
        label.isBlockRaycast = true;
        return label.SceneObject.AddComponent<UIButton>();
    }
}
