using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// The view "tutorialFrame": a darkening mask over the whole screen that holds a tappable copy of one real control
/// and a pointing cursor beside it, so that a guided tap can land only where the step wants it. Hidden, the frame
/// lets touches through to what lies under it, so a frame a step left hidden cannot swallow a later step's tap.
/// </summary>
public sealed class TutorialFrameController : KestruneViewController
{
    public const string ViewName = "tutorialFrame";
    public static readonly Rgba32 MaskColor = new(0, 0, 0, 110);

    private const string RingPicture = "battleJoystickBase";
    private const string PointerPicture = "tutorialPointer";

    public UIImage? mask;
    public CanvasGroup? canvasGroup;
    public RectTransform? buttonRoot;
    public RectTransform? gacha;
    public UIButton? gachaButton;
    public ToNextEffectWidget? toNextWidget;
    public RectTransform? cursorRoot;

    public SceneObject? buttonObject { get; private set; }

    public UIButton? guidButton { get; private set; }

    public bool isShowCursor { get; private set; }

    /// <summary>The pointer's picture inside the cursor, its tip at the cursor's origin unless it stands off.</summary>
    public RectTransform? pointerArrow { get; private set; }

    private static readonly Vector2 PointerSize = new(96, 32);

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public override void Show()
    {
        SetOpacity(1f);
        if (EngineObject.Exists(guidButton))
        {
            guidButton!.Enabled = true;
        }
    }

    public override void Hide()
    {
        SetOpacity(0f);
        if (EngineObject.Exists(guidButton))
        {
            guidButton!.Enabled = false;
        }
    }

    /// <summary>
    /// Puts a copy of <paramref name="button"/> (a control, its scene object or one of its components) over the mask
    /// where the real one stands; the copy's button is the one the step listens to.
    /// </summary>
    public void ShowGuidButton(object button)
    {
        Clear();
        buttonRoot?.SceneObject.SetActive(true);
        gacha?.SceneObject.SetActive(false);
        if (ObjectOf(button) is not { } original || buttonRoot is null)
        {
            return;
        }

        var copy = Engine.Instantiate(original, buttonRoot, worldPositionStays: false);
        copy.SetActive(true);
        if (copy.Transform is RectTransform rect && original.Transform is RectTransform source)
        {
            // A stretched control takes its size from its parent; under the full-screen root it keeps the size it has.
            var anchor = new Vector2(0.5f, 0.5f);
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.SizeDelta = source.Size;
        }

        copy.Transform.Rotation = original.Transform.Rotation;
        copy.Transform.Position = original.Transform.Position;
        buttonObject = copy;
        guidButton = copy.GetComponent<UIButton>() ?? copy.GetComponentInChildren<UIButton>(includeInactive: true);
        if (guidButton is not null)
        {
            guidButton.onUpAction = null;
            guidButton.Enabled = true;

            // A control whose own list takes its taps (an icon's button) has nothing a pointer can hit: the copy
            // gets a clear area of its own, or the mask would take the guided tap.
            if (guidButton.GetComponent<Kestrune.Engine.UI.Graphics.Graphic>() is null)
            {
                var area = guidButton.SceneObject.AddComponent<UIImage>();
                area.Color = new Rgba32(0, 0, 0, 0);
                area.RaycastTarget = true;
            }
        }
    }

    /// <summary>The cursor at a world position, turned by <paramref name="rotation"/> degrees about the screen normal.</summary>
    public void ShowCursor(float x, float y, float z, float rotation)
    {
        SetPointerStandOff(0f);
        PlaceCursor(x, y, z, rotation);
    }

    private void PlaceCursor(float x, float y, float z, float rotation)
    {
        if (isShowCursor)
        {
            toNextWidget?.Cancel();
        }

        isShowCursor = true;
        if (toNextWidget is not null)
        {
            // Activating starts the loop; an already active widget starts it again here.
            if (toNextWidget.SceneObject.ActiveSelf)
            {
                toNextWidget.Exec();
            }
            else
            {
                toNextWidget.SceneObject.SetActive(true);
            }
        }

        if (cursorRoot is not null)
        {
            cursorRoot.Position = new Vector3(x, y, z);
            cursorRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// The cursor at <paramref name="at"/>, or as near to it as keeps it whole on screen; where the pointer has no room
    /// on its own side of the target (a control at the window's edge), it points from the opposite side. Given the
    /// control it points at, the ring still marks <paramref name="at"/> but the pointer's tip stops at the control's
    /// edge, so the pointer lies beside the control and leaves its label readable.
    /// </summary>
    public void ShowCursorInside(Vector3 at, float rotation, RectTransform? clearOf = null)
    {
        var standOff = StandOffFrom(clearOf, at, rotation);
        SetPointerStandOff(standOff);
        var p = InsideFrame(at, rotation);
        var oppositeStandOff = StandOffFrom(clearOf, at, rotation + 180f);
        SetPointerStandOff(oppositeStandOff);
        var opposite = InsideFrame(at, rotation + 180f);
        if (Vector3.Distance(opposite, at) + 0.5f < Vector3.Distance(p, at))
        {
            (p, rotation, standOff) = (opposite, rotation + 180f, oppositeStandOff);
        }

        SetPointerStandOff(standOff);
        PlaceCursor(p.X, p.Y, p.Z, rotation);
    }

    /// <summary>
    /// How far back along its shaft the pointer's tip must stand from <paramref name="at"/> to lie clear of
    /// <paramref name="control"/>: the distance at which the shaft's line leaves the control's rectangle, with a small
    /// gap, or 0 when the shaft does not cross it.
    /// </summary>
    public static float StandOffFrom(RectTransform? control, Vector3 at, float rotation)
    {
        if (control is null)
        {
            return 0f;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        control.GetWorldCorners(corners);
        var min = Vector2.Min(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        var max = Vector2.Max(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));

        // The pointer points against its shaft: at rotation 0 it points left and its shaft runs to the right.
        var angle = rotation * MathF.PI / 180f;
        var shaft = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var enter = 0f;
        var leave = float.MaxValue;
        for (var axis = 0; axis < 2; axis++)
        {
            var from = axis == 0 ? at.X : at.Y;
            var along = axis == 0 ? shaft.X : shaft.Y;
            var low = axis == 0 ? min.X : min.Y;
            var high = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(along) < 1e-4f)
            {
                if (from < low || from > high)
                {
                    return 0f;
                }

                continue;
            }

            var t1 = (low - from) / along;
            var t2 = (high - from) / along;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }

        return leave >= enter ? leave + PointerGap : 0f;
    }

    private const float PointerGap = 4f;

    private void SetPointerStandOff(float standOff)
    {
        if (pointerArrow is not null)
        {
            // The distance is in world units; the pointer's own space is the frame canvas's, scaled to the window.
            var scale = pointerArrow.Parent?.LossyScale.X is > 0f and var s ? s : 1f;
            pointerArrow.LocalPosition = new Vector3(PointerSize.X / 2f + standOff / scale, 0, 0);
        }
    }

    /// <summary>
    /// The cursor position nearest to <paramref name="at"/> at which the whole pointer, turned by
    /// <paramref name="rotation"/> and with room for its slide, and the ring as it first shows stay inside the frame,
    /// so a target near the window's edge is not pointed at from outside it.
    /// </summary>
    public Vector3 InsideFrame(Vector3 at, float rotation)
    {
        if (toNextWidget?.cursor is not { } pointer || SceneObject.Transform is not RectTransform screen)
        {
            return at;
        }

        // The cursor's parts in its own space, turned as ShowCursor turns them.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        var reach = (Min: new Vector2(float.MaxValue), Max: new Vector2(float.MinValue));
        var slide = MathF.Max(MathF.Abs(toNextWidget.initialPosition.X), MathF.Abs(toNextWidget.initialPosition.Y));
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var i = 0; i < pointer.Transform.ChildCount; i++)
        {
            if (pointer.Transform.GetChild(i) is RectTransform part)
            {
                part.GetLocalCorners(corners);
                Reach(corners, part.LocalPosition, 1f, slide);
            }
        }

        // The ring grows past this size only while it fades out.
        if (toNextWidget.cursorEffect?.Transform is RectTransform ring)
        {
            ring.GetLocalCorners(corners);
            Reach(corners, ring.LocalPosition, toNextWidget.initialScale, 0f);
        }

        if (reach.Min.X > reach.Max.X)
        {
            return at;
        }

        screen.GetWorldCorners(corners);
        var low = new Vector2(corners[0].X, corners[0].Y) - reach.Min;
        var high = new Vector2(corners[2].X, corners[2].Y) - reach.Max;
        return new Vector3(low.X <= high.X ? Math.Clamp(at.X, low.X, high.X) : at.X, low.Y <= high.Y ? Math.Clamp(at.Y, low.Y, high.Y) : at.Y, at.Z);

        void Reach(Span<Vector3> local, Vector3 offset, float scale, float margin)
        {
            foreach (var corner in local)
            {
                var p = Vector3.Transform(corner * scale + offset, turn);
                reach = (Vector2.Min(reach.Min, new Vector2(p.X - margin, p.Y - margin)), Vector2.Max(reach.Max, new Vector2(p.X + margin, p.Y + margin)));
            }
        }
    }

    /// <summary>
    /// The world centre of <paramref name="control"/>'s rectangle, whatever its pivot, so a control laid out from its
    /// corner (the header's back button) is pointed at in its middle; a plain transform gives its position.
    /// </summary>
    public static Vector3 CentreOf(Transform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control is not RectTransform rect)
        {
            return control.Position;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    public void HideCursor() => toNextWidget?.SceneObject.SetActive(false);

    public void Clear()
    {
        if (EngineObject.Exists(buttonObject))
        {
            Engine.Destroy(buttonObject!);
        }

        buttonObject = null;
        guidButton = null;
    }

    public void SetGachaMode()
    {
        buttonRoot?.SceneObject.SetActive(false);
        gacha?.SceneObject.SetActive(true);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TutorialFrameController>(ViewName, (int)UICanvasSortOrder.TutorialFrame, withGroup: true);
        var root = view.SceneObject;
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        var mask = UITemplates.AddStretchedChild(root, "mask").SceneObject.AddComponent<UIImage>();
        mask.Color = MaskColor;
        mask.RaycastTarget = true;
        view.mask = mask;

        view.buttonRoot = UITemplates.AddStretchedChild(root, "buttonRoot");

        // Over the summon screen's own single draw, so it hides that button and nothing of the screen's beside it.
        view.gacha = UITemplates.AddAnchoredChild(root, "gacha", new Vector2(0.5f, 0.5f), Common.TutorialGacha.DrawButtonSize, Common.TutorialGacha.DrawButtonCentre);
        var gachaLook = view.gacha.SceneObject.AddComponent<UIImage>();
        gachaLook.Color = new Rgba32(214, 150, 40);
        gachaLook.RaycastTarget = true;
        var label = UITemplates.AddStretchedChild(view.gacha.SceneObject, "label").SceneObject.AddComponent<UIText>();
        label.Text = "Draw";
        label.FontSize = 36;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        view.gachaButton = view.gacha.SceneObject.AddComponent<UIButton>();

        view.cursorRoot = UITemplates.AddAnchoredChild(root, "cursorRoot", new Vector2(0.5f, 0.5f), new Vector2(1, 1), Vector2.Zero);
        var widgetObject = UITemplates.AddChild(view.cursorRoot.SceneObject, "toNextWidget").SceneObject;
        var widget = widgetObject.AddComponent<ToNextEffectWidget>();
        var ring = UITemplates.AddAnchoredChild(widgetObject, "cursorEffect", new Vector2(0.5f, 0.5f), new Vector2(120, 120), Vector2.Zero);
        widget.cursorEffect = ring.SceneObject.AddComponent<UIImage>();
        widget.cursorEffect.Color = new Rgba32(255, 240, 150, 200);
        widget.cursorEffect.SetImageName(CommonButtonWidget.SpritePath, RingPicture);
        widget.cursorEffect.SetSprite(UIResources.Load(CommonButtonWidget.SpritePath + "/" + RingPicture));
        widget.cursorEffect.RaycastTarget = false;
        widget.cursorEffectCanvasGroup = ring.SceneObject.AddComponent<CanvasGroup>();
        widget.cursorEffectCanvasGroup.BlocksRaycasts = false;

        // The pointer points left at rotation 0, its tip at the cursor's origin, so a rotation of 90 points it down. An
        // outlined arrow: over a button it leaves the label readable beside it, where a flat white shape hid it.
        var pointer = UITemplates.AddAnchoredChild(widgetObject, "cursor", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        view.pointerArrow = UITemplates.AddAnchoredChild(pointer.SceneObject, "arrow", new Vector2(0.5f, 0.5f), PointerSize, new Vector2(PointerSize.X / 2f, 0));
        var arrow = view.pointerArrow.SceneObject.AddComponent<UIImage>();
        arrow.SetImageName(CommonButtonWidget.SpritePath, PointerPicture);
        arrow.SetSprite(UIResources.Load(CommonButtonWidget.SpritePath + "/" + PointerPicture));
        arrow.RaycastTarget = false;

        widget.cursor = pointer.SceneObject.AddComponent<UIImage>();
        widget.cursor.Color = new Rgba32(255, 255, 255, 0);
        widget.cursor.RaycastTarget = false;
        view.toNextWidget = widget;

        // A new frame shows nothing until a step asks for it.
        widgetObject.SetActive(false);
        view.gacha.SceneObject.SetActive(false);
        view.buttonRoot.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject? ObjectOf(object button) => button switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };

    private void SetOpacity(float alpha)
    {
        if ((canvasGroup ?? group) is { } g)
        {
            g.Alpha = alpha;
            g.Interactable = true;
            g.BlocksRaycasts = alpha > 0f;
        }
    }
}
