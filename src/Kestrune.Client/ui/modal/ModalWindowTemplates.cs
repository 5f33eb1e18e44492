/*
 * Builds the shared pieces of the modal dialogs and registers template builders by path.
 * BuildFrame assembles a window's root, backdrop, panel and header, while BuildPart makes the root
 * of a content part, which the part's own builder can fill using Label and ButtonRow. The window
 * base has its own animator controller, and headers and parts share a second one; both are created
 * on first use and kept in the Controllers state. The window clips find their target by child
 * name, so the names in BuildFrame and in WindowBaseAnimator have to agree.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The dialog templates of the three sizes and the content parts this toolkit ships. Each window holds its
/// window base ("...WindowBase") and header ("...Header") as direct children; parts are added after them.
/// </summary>
public static class ModalWindowTemplates
{
    /// <summary>
    /// Matches the 0.2 second clips in WindowBaseAnimator, which spell the number out; changing
    /// this constant alone does not change them.
    /// </summary>
    public const float FrameSeconds = 0.2f;
    /// <summary>
    /// Matches the 0.15 seconds that PartAnimator passes as literals, so both places have to change
    /// together.
    /// </summary>
    public const float PartSeconds = 0.15f;

    public static readonly Rgba32 PanelColor = new(30, 36, 52);
    public static readonly Rgba32 HeaderColor = new(46, 56, 80);
    public static readonly Rgba32 TextColor = new(236, 240, 245);
    /// <summary>
    /// Alpha 150 of 255 leaves the backdrop about 59 % opaque, so the scene behind stays visible.
    /// </summary>
    public static readonly Rgba32 BackdropColor = new(0, 0, 0, 150);

    // The window base fades its backdrop in and lets its panel grow from 90 %; the clip's end reports back.
    private static AnimatorController WindowBaseAnimator()
    {
        var animator = ShowHideAnimator.Create("ModalWindowBase", 0.2f, 0.2f);
        var grown = new Vector3(0.9f, 0.9f, 1f);
        // "baseBg" is the name of the panel child that BuildFrame adds; the backdrop and the
        // header lie outside it and do not scale. The event sits at the time of the last keyframe,
        // when the panel has reached full size.
        animator.ShowStart.AddVector("baseBg", "scale", Keyframe.Linear(0f, grown), Keyframe.Linear(0.2f, Vector3.One)).AddEvent(0.2f, "OnFinishAnimation");
        animator.HideStart.AddVector("baseBg", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.2f, grown)).AddEvent(0.2f, "OnFinishAnimation");
        return animator.Controller;
    }

    // Headers and parts fade; they start hidden so nothing shows before the window's entry.
    private static AnimatorController PartAnimator() => ShowHideAnimator.Create("ModalWindowPart", 0.15f, 0.15f).Controller;

    public static Vector2 SmallPanel => new(960, 540);

    public static Vector2 MediumPanel => new(1280, 780);

    public static Vector2 LargePanel => new(1640, 940);

    /// <summary>
    /// Fetched from the engine's state at each use rather than kept in a static field here, so the
    /// cached controllers belong to that state.
    /// </summary>
    private static Controllers held => EngineServices.State<Controllers>();

    /// <summary>Registers the three window templates and the parts; an existing registration of a path is kept.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // BuildFrame and BuildPart make the same call, so a template built without going through
        // Register has it too; the call therefore has to tolerate repetition.
        ModalWindowOperations.Register();
        templates.TryRegister(UIManager.GetUIPath(ModalWindowSController.ViewName), ModalWindowSController.BuildTemplate);
        templates.TryRegister(UIManager.GetUIPath(ModalWindowMController.ViewName), ModalWindowMController.BuildTemplate);
        templates.TryRegister(UIManager.GetUIPath(ModalWindowLController.ViewName), ModalWindowLController.BuildTemplate);
        templates.TryRegister(PartPath(ModalWindowSType.TextOnly), ModalWindowSTextOnlyWidget.BuildTemplate);
        templates.TryRegister(PartPath(ModalWindowSType.Loading), ModalWindowSLoading.BuildTemplate);
        templates.TryRegister(PartPath(ModalWindowSType.IconAndText), ModalWindowSIconAndTextWidget.BuildTemplate);
        templates.TryRegister(ModalWindowBase.PartsPathPrefix + ModalWindowParts.Medium[ModalWindowMType.Terms], ModalWindowMTermsWidget.BuildTemplate);
        templates.TryRegister(ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[ModalWindowLType.WebView], ModalWindowLController.BuildWebViewPart);
    }

    /// <summary>
    /// Register stores the small parts under this path, so code that loads one must compose it the
    /// same way.
    /// </summary>
    public static string PartPath(ModalWindowSType type) => ModalWindowBase.PartsPathPrefix + ModalWindowParts.Small[type];

    /// <summary>The view root with its window base (backdrop and panel) and header; the root starts inactive as views do.</summary>
    public static TController BuildFrame<TController, TBase, THeader>(string viewName, string prefix, Vector2 panel)
        where TController : ViewController, new()
        where TBase : ModalWindowWindowBaseWidget, new()
        where THeader : ModalWindowHeaderWidget, new()
    {
        ModalWindowOperations.Register();
        var view = UITemplates.CreateViewRoot<TController>(viewName, UIManager.ModalSortingOrderBase, withGroup: true);
        var root = view.SceneObject;

        var baseRect = UITemplates.AddStretchedChild(root, prefix + "WindowBase");
        var windowBase = baseRect.SceneObject.AddComponent<TBase>();
        baseRect.SceneObject.AddComponent<CanvasGroup>();
        baseRect.SceneObject.AddComponent<Animator>().Controller = held.window ??= WindowBaseAnimator();
        var black = UITemplates.AddStretchedChild(baseRect.SceneObject, "black").SceneObject.AddComponent<UIImage>();
        black.Color = BackdropColor;
        windowBase.black = black;
        var bg = UITemplates.AddAnchoredChild(baseRect.SceneObject, "baseBg", new Vector2(0.5f, 0.5f), panel, Vector2.Zero);
        bg.Pivot = new Vector2(0.5f, 0.5f);
        windowBase.baseBg = bg.SceneObject.AddComponent<UIImage>();
        windowBase.baseBg.Color = PanelColor;

        // The offset puts the 88 high header flush with the panel's top edge: for a height of 540,
        // 270 - 44 = 226 is its centre, so it spans 182 to 270.
        var headerRect = UITemplates.AddAnchoredChild(root, prefix + "Header", new Vector2(0.5f, 0.5f), new Vector2(panel.X, 88), new Vector2(0, (panel.Y / 2f) - 44f));
        headerRect.Pivot = new Vector2(0.5f, 0.5f);
        var header = headerRect.SceneObject.AddComponent<THeader>();
        headerRect.SceneObject.AddComponent<CanvasGroup>();
        headerRect.SceneObject.AddComponent<Animator>().Controller = PartController();
        header.headerBg = headerRect.SceneObject.AddComponent<UIImage>();
        header.headerBg.Color = HeaderColor;
        // 200 narrower than the panel, which leaves 100 free on each side; the close button sits
        // at the right end.
        header.title = Label(headerRect.SceneObject, "title", new Vector2(0.5f, 0.5f), new Vector2(panel.X - 200, 80), Vector2.Zero, 34);
        header.close = CommonButtonWidget.Create(headerRect, "close", CommonButtonWidget.CommonButtonType.Close, CommonButtonWidget.CommonButtonSize.Close);
        header.close.Initialize(CommonButtonWidget.CommonButtonType.Close);
        header.close.OnCreate();
        var close = (RectTransform)header.close.Transform;
        // Pins the button's right edge to the middle of the header's right edge, so the -16 below
        // is a gap of 16 at any panel width.
        close.AnchorMin = close.AnchorMax = close.Pivot = new Vector2(1f, 0.5f);
        close.AnchoredPosition = new Vector2(-16, 0);
        header.close.SceneObject.SetActive(true);
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// A part root: a widget of <typeparamref name="T"/> over the whole window, with its group and fade states. It
    /// starts hidden and shows through the window's entry, which only a part widget answers.
    /// </summary>
    public static T BuildPart<T>(string name)
        where T : ModalWindowPartWidget, new()
    {
        ModalWindowOperations.Register();
        var root = SceneObject.Create<RectTransform>(name);
        ((RectTransform)root.Transform).StretchToParent();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Animator>().Controller = PartController();
        return root.AddComponent<T>();
    }

    /// <summary>
    /// Hands out one controller to headers and parts alike, so a change to it affects both.
    /// </summary>
    public static AnimatorController PartController() => held.part ??= PartAnimator();

    public static UIText Label(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, int fontSize)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, size, position);
        // With the pivot in the centre, position places the label's middle, whatever anchor the
        // caller passes.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TextColor;
        // Keeps the text from catching taps meant for what lies behind it.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A row of the three buttons a text part picks from, all of one place.</summary>
    public static (RectTransform Row, CommonButtonWidget Deny, CommonButtonWidget Confirm, CommonButtonWidget Normal) ButtonRow(SceneObject parent, string name, Vector2 position)
    {
        var row = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(400, 100), position);
        row.Pivot = new Vector2(0.5f, 0.5f);
        // All three are created active at the row's centre and overlap, so the caller has to leave
        // just one visible, as EnableButton in the text-only part does.
        var deny = Button(row, name + "Deny", CommonButtonWidget.CommonButtonType.Sub);
        var confirm = Button(row, name + "Confirm", CommonButtonWidget.CommonButtonType.Confirmation);
        var normal = Button(row, name + "Normal", CommonButtonWidget.CommonButtonType.Normal);
        return (row, deny, confirm, normal);
    }

    private static CommonButtonWidget Button(RectTransform row, string name, CommonButtonWidget.CommonButtonType type)
    {
        var button = CommonButtonWidget.Create(row, name, type, CommonButtonWidget.CommonButtonSize.M);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        button.Initialize(type, CommonButtonWidget.CommonButtonSize.M, string.Empty);
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>
    /// Each field stays null until its controller is first requested, when ??= fills it.
    /// </summary>
    private sealed class Controllers
    {
        public AnimatorController? window;
        public AnimatorController? part;
    }
}
