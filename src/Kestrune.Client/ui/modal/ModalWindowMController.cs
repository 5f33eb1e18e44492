using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The medium dialog. Its header stays the last child; the skill detail and the evolution confirmation sit
/// second, right over the window base, so their own overlays draw under the header.
/// </summary>
public partial class ModalWindowMController : ModalWindowBase<ModalWindowMType>
{
    public const string ViewName = "modalWindowM";
    public const int RaisedPartIndex = 1;

    public ModalWindowMWindowBaseWidget? windowBaseWidget;
    public ModalWindowMHeaderWidget? headerWidget;

    // The medium parts belong to the screens that bring their modes; here they are known only as widgets.
    private readonly Dictionary<ModalWindowMType, Widget?> parts = new();

    public string Title => headerWidget?.title?.Text ?? string.Empty;

    /// <summary>The part of a type once it has been made in this window.</summary>
    public Widget? GetPart(ModalWindowMType type) => parts.TryGetValue(type, out var part) && EngineObject.Exists(part) ? part : null;

    public static SceneObject BuildTemplate()
    {
        var view = ModalWindowTemplates.BuildFrame<ModalWindowMController, ModalWindowMWindowBaseWidget, ModalWindowMHeaderWidget>(ViewName, ViewName, ModalWindowTemplates.MediumPanel);

        // The medium window relies on its template for the frame's widgets; it does not look for them.
        view.windowBaseWidget = view.SceneObject.GetComponentInChildren<ModalWindowMWindowBaseWidget>(includeInactive: true);
        view.headerWidget = view.SceneObject.GetComponentInChildren<ModalWindowMHeaderWidget>(includeInactive: true);
        view.OnCreate();
        return view.SceneObject;
    }

    public void OnCreate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = UIManager.ModalSortingOrderBase;
        }
    }

    /// <summary>Opens a type whose content another screen fills through <paramref name="initializeWidget"/>.</summary>
    public void OpenType(ModalWindowMType type, string title, Action? initializeWidget, Action? onClose) =>
        Open(type, () =>
        {
            if (headerWidget?.title is { } text)
            {
                text.Text = title ?? string.Empty;
            }

            if (headerWidget?.close?.button is { } button)
            {
                button.onUpAction = () => Close(onClose);
            }

            initializeWidget?.Invoke();
        });

    /// <summary>
    /// The terms: links to the terms and the privacy policy, no close cross, and an accept button that closes
    /// the dialog and then runs <paramref name="onOk"/>. There is no refusal.
    /// </summary>
    public void SetTermsMode(Action? onOk) =>
        OpenType(ModalWindowMType.Terms, MasterText.Localize("modal_m_title_terms"), () =>
        {
            headerWidget?.close?.SceneObject.SetActive(false);
            if (headerWidget?.close?.button is { } close)
            {
                close.onUpAction = AskQuitFromTerms;
            }

            (GetPart(ModalWindowMType.Terms) as ModalWindowMTermsWidget)?.Init(() => Close(onOk));
        }, null);

    /// <summary>
    /// The back key on the terms asks whether to quit; the terms stay open either way, so their back action goes
    /// back on the stack for the next press.
    /// </summary>
    private void AskQuitFromTerms()
    {
        if (!shouldPopBackAction && animationState == AnimationState.Active)
        {
            PushBackAction();
        }

        var engine = Engine;
        Kestrune.UI.Layers.Popup.ShowMessage(
            MasterText.Localize(Kestrune.UI.Layers.EscapeKeyHandler.QuitTitleKey),
            MasterText.Localize(Kestrune.UI.Layers.EscapeKeyHandler.QuitMessageKey),
            engine.Quit,
            static () => { },
            Kestrune.UI.Layers.PopupButtonType.None,
            Kestrune.UI.Layers.PopupButtonType.None);
    }

    /// <summary>Taps the accept button of an open terms dialog (tools and tests).</summary>
    public void TapTermsAccept() =>
        (GetPart(ModalWindowMType.Terms) as ModalWindowMTermsWidget)?.agree?.button?.onUpAction?.Invoke();

    protected override void Initialize(ModalWindowMType type)
    {
        base.Initialize(type);
        HideAllChildren();
        windowBaseWidget?.SceneObject.SetActive(true);
        headerWidget?.SceneObject.SetActive(true);
        if (type != ModalWindowMType.WeaponSkillDetail && ModalWindowParts.Medium.TryGetValue(type, out var name))
        {
            parts.TryGetValue(type, out var part);
            ActivatePartsTemplate(ref part, name);
            parts[type] = part;
            if (part is not null && type is ModalWindowMType.SkillDetail or ModalWindowMType.CharaEvolutionConfirm)
            {
                part.Transform.SiblingIndex = RaisedPartIndex;
            }
        }
        else
        {
            Debug.LogError("invalid modalWindowType:" + type);
        }

        headerWidget?.Transform.SetAsLastSibling();
    }

    protected override ModalWindowWindowBaseWidget? FrameWindowBase => windowBaseWidget;

    protected override ModalWindowHeaderWidget? FrameHeader => headerWidget;

    protected override IEnumerator WaitAnimation() => ModalWindowWaits.WhileTransition(windowBaseWidget);
}
