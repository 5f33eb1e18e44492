/*
 * Builds the login bonus view as a tree of scene objects. BuildTemplate makes the root, then calls
 * one builder each for the board, the grid and the effect camera, and stores what they return in
 * the view's fields. The builders add a component, create its children, put them in its fields and
 * then call its OnCreate where it has one here; the view's own OnCreate comes last. Child names
 * matter as well as fields, because the stamp's animation clips find their target by name.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The view's template, built in code: the board, the grid of seven slots under four tabs, the next button and the effect camera.</summary>
public sealed partial class LoginBonusController
{
    /// <summary>
    /// Used as both anchor and pivot, so positions below are offsets from the parent's middle to
    /// the child's middle.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba32 BoardColour = new(32, 40, 64, 240);
    private static readonly Rgba32 BoardEdge = new(232, 196, 96);
    private static readonly Rgba32 SlotColour = new(250, 244, 226);
    private static readonly Rgba32 SlotText = new(60, 44, 24);
    private static readonly Rgba32 StampColour = new(214, 48, 48, 170);
    /// <summary>
    /// TabOn colours a tab's baseTab look and TabOff its offTab look.
    /// </summary>
    private static readonly Rgba32 TabOn = new(232, 150, 40);
    private static readonly Rgba32 TabOff = new(90, 96, 120);

    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates)
    {
        UITemplates.RegisterView(templates, ViewName, BuildTemplate);
        // The comeback window's parts are registered in the same call, so a caller needs no second
        // step for them.
        ComebackWindowModes.RegisterParts(templates);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<LoginBonusController>(ViewName, (int)UICanvasSortOrder.LoginBonus, withGroup: true);
        var root = view.SceneObject;
        // Positions and sizes below are in units of the base resolution, and the scaler fits them
        // to the real screen.
        if (root.GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.ReferenceResolution = new Vector2(UIManager.BASE_WIDTH, UIManager.BASE_HEIGHT);
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        }

        view.baseWidget = BuildBoard(root);
        view.itemListWidget = BuildGrid(root);
        var next = HomeLayout.WideButton(root, "okButton", "NEXT", new Vector2(600, -350), new Vector2(300, 90), new Rgba32(60, 150, 90));
        view.okButton = next;
        view.effectCamera = BuildEffectCamera(root);
        // Runs after the widgets, button and camera are assigned, so OnCreate finds these fields
        // filled.
        view.OnCreate();
        return root;
    }

    private static LoginBonusBaseWidget BuildBoard(SceneObject root)
    {
        var rect = UITemplates.AddStretchedChild(root, "baseWidget");
        // This group covers the whole widget and is separate from the one on loginBonusContent,
        // whose opacity Show and FadeOut set.
        rect.SceneObject.AddComponent<CanvasGroup>();
        rect.SceneObject.AddComponent<Animator>().Controller = ModalWindowTemplates.PartController();
        var board = rect.SceneObject.AddComponent<LoginBonusBaseWidget>();

        var content = UITemplates.AddAnchoredChild(rect.SceneObject, "loginBonusContent", Centre, new Vector2(1600, 880), new Vector2(0, 20));
        content.Pivot = Centre;
        content.SceneObject.AddComponent<CanvasGroup>();
        // The gold edge is the content's own image, 1600 by 880. The 1584 by 864 panel over it
        // leaves a border 8 wide on each side.
        var edge = content.SceneObject.AddComponent<UIImage>();
        edge.Color = BoardEdge;
        edge.RaycastTarget = false;
        var inner = HomeLayout.Plate(content.SceneObject, "panel", new Vector2(1584, 864), BoardColour);
        board.loginBonusContent = content.SceneObject;
        // The three captions and the special picture share the position (0, 360), so they would
        // overlap if more than one were active. LoginBonusBaseWidget.Show keeps one on.
        board.weeklyTitle = Title(content.SceneObject, "weeklyTitle", "WEEKLY BONUS", new Rgba32(60, 130, 200));
        board.begginerTitle = Title(content.SceneObject, "begginerTitle", "BEGINNER BONUS", new Rgba32(220, 120, 40));
        board.continuationTitle = Title(content.SceneObject, "continuationTitle", "TOTAL LOGIN", new Rgba32(150, 80, 190));
        var special = UITemplates.AddAnchoredChild(content.SceneObject, "specialTitle", Centre, new Vector2(720, 110), new Vector2(0, 360));
        special.Pivot = Centre;
        board.specialTitle = special.SceneObject;
        board.specialTitleImage = special.SceneObject.AddComponent<UIImage>();
        // Title pictures of other proportions are fitted into the 720 by 110 box without
        // stretching.
        board.specialTitleImage.PreserveAspect = true;
        board.specialTitleImage.RaycastTarget = false;
        board.description = HomeLayout.Text(content.SceneObject, "description", new Vector2(1400, 76), new Vector2(0, 270), 26);
        _ = inner;
        // The board starts hidden, and Show turns the content on when a bonus kind is chosen.
        // OnCreate below may turn a title on, but it stays unseen under the inactive content.
        content.SceneObject.SetActive(false);
        board.OnCreate();
        return board;
    }

    private static SceneObject Title(SceneObject content, string name, string caption, Rgba32 plate)
    {
        var rect = UITemplates.AddAnchoredChild(content, name, Centre, new Vector2(720, 100), new Vector2(0, 360));
        rect.Pivot = Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = plate;
        image.RaycastTarget = false;
        HomeLayout.Text(rect.SceneObject, name + "Text", new Vector2(700, 90), Vector2.Zero, 48).Text = caption;
        // Starts off, so a title appears when the widget selects its kind.
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    private static LoginBonusItemListWidget BuildGrid(SceneObject root)
    {
        var rect = UITemplates.AddAnchoredChild(root, "itemListWidget", Centre, new Vector2(1500, 640), Vector2.Zero);
        rect.Pivot = Centre;
        rect.SceneObject.AddComponent<CanvasGroup>();
        rect.SceneObject.AddComponent<Animator>().Controller = ModalWindowTemplates.PartController();
        var grid = rect.SceneObject.AddComponent<LoginBonusItemListWidget>();

        // A thin line, 8 high, between the tabs above it and the slots below.
        var frame = UITemplates.AddAnchoredChild(rect.SceneObject, "frame", Centre, new Vector2(1460, 8), new Vector2(0, 112));
        frame.Pivot = Centre;
        var line = frame.SceneObject.AddComponent<UIImage>();
        line.Color = BoardEdge;
        line.RaycastTarget = false;
        grid.frame = frame.SceneObject;

        var tabs = UITemplates.AddAnchoredChild(rect.SceneObject, "tab", Centre, new Vector2(1460, 110), new Vector2(0, 170));
        tabs.Pivot = Centre;
        tabs.SceneObject.AddComponent<CanvasGroup>();
        grid.tab = tabs.SceneObject;
        // The index is the week counted from 0, and it gives both the array place and the tab's
        // position.
        for (var w = 0; w < LoginBonusItemListWidget.Tabs; w++)
        {
            grid.tabs[w] = BuildTab(tabs.SceneObject, w);
        }

        const float pitch = 206f;
        for (var i = 0; i < UIConstants.WEEK; i++)
        {
            // Slot 3 sits in the middle, which centres the row for a week of seven: the offsets
            // run from -618 through 0 to 618. Slots are 190 wide at a pitch of 206, which leaves
            // gaps of 16. Another slot count would need a different middle index.
            var slot = BuildSlot(rect.SceneObject, i, new Vector2((i - 3) * pitch, -70));
            grid.slots[i] = slot;
            // These three lists repeat parts of the slot under the same index, so an index means
            // the same day in all of them. Keep them in step with slots.
            grid.itemEffectList[i] = slot.effectImage;
            grid.itemGlowList[i] = slot.glowImage;
            grid.itemAnimatorList[i] = slot.reciveAnimator;
        }

        grid.attentionValue = HomeLayout.Text(rect.SceneObject, "attentionValue", new Vector2(1400, 50), new Vector2(0, -270), 26);
        // Called once the tabs, slots and attention text are in place, so the widget can work on
        // them.
        grid.OnCreate();
        return grid;
    }

    private static UILoginBonusTab BuildTab(SceneObject parent, int week)
    {
        // Subtracting 1.5 centres four tabs: weeks 0 to 3 land at -540, -180, 180 and 540. At 340
        // wide they leave gaps of 20. The object names count from 1.
        var rect = UITemplates.AddAnchoredChild(parent, "tabBonus" + (week + 1), Centre, new Vector2(340, 100), new Vector2((week - 1.5f) * 360f, 0));
        rect.Pivot = Centre;
        var tab = rect.SceneObject.AddComponent<UILoginBonusTab>();
        // An almost clear image, alpha 1 of 255, covers the tab as its press area, because the
        // plates of both looks ignore raycasts.
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 1);
        tab.tabButton = rect.SceneObject.AddComponent<UIButton>();
        (tab.baseTab, tab.baseTabWeekValue, tab.baseTabIconWidget) = TabLook(rect.SceneObject, "baseTab", TabOn);
        (tab.offTab, tab.offTabWeekValue, tab.offTabIconWidget) = TabLook(rect.SceneObject, "offTab", TabOff);
        tab.offTab.SetActive(false);
        tab.baseTab.SetActive(false);
        // The tab starts with its off look showing and its base look hidden.
        tab.offTab.SetActive(true);
        return tab;
    }

    /// <summary>
    /// Both looks come from this method with the same layout, so switching between them changes the
    /// plate colour without moving the week text or the icon.
    /// </summary>
    private static (SceneObject Look, UIText Week, CommonIconWidget Icon) TabLook(SceneObject parent, string name, Rgba32 plate)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = plate;
        image.RaycastTarget = false;
        var week = HomeLayout.Text(rect.SceneObject, name + "WeekValue", new Vector2(200, 60), new Vector2(-60, 0), 30);
        var icon = CommonIconWidget.Create(rect, name + "IconWidget", CommonIconWidget.IconSize.XSmall);
        var iconRect = (RectTransform)icon.Transform;
        // Anchors and pivot are set to the centre before the position, so 110 is measured from the
        // tab's middle and puts the icon to the right of the week text.
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = Centre;
        iconRect.AnchoredPosition = new Vector2(110, 0);
        icon.SceneObject.SetActive(true);
        return (rect.SceneObject, week, icon);
    }

    /// <summary>
    /// Builds one day's slot and fills its element's fields: glow, plate, title, icon, name, effect
    /// and stamp. The element and its animator share the slot's root object, and the clips from
    /// SlotController reach the stamp below it by name.
    /// </summary>
    private static UILoginBonusItemElement BuildSlot(SceneObject parent, int index, Vector2 position)
    {
        var rect = UITemplates.AddAnchoredChild(parent, "loginBonusItemBonus" + (index + 1), Centre, new Vector2(190, 300), position);
        rect.Pivot = Centre;
        var slot = rect.SceneObject.AddComponent<UILoginBonusItemElement>();
        slot.reciveAnimator = rect.SceneObject.AddComponent<Animator>();
        slot.reciveAnimator.Controller = SlotController();

        // At 214 by 324 the glow reaches 12 beyond the 190 by 300 plate on each side, so it can
        // show as a rim.
        var glow = UITemplates.AddAnchoredChild(rect.SceneObject, "glow", Centre, new Vector2(214, 324), Vector2.Zero);
        glow.Pivot = Centre;
        slot.glowImage = glow.SceneObject.AddComponent<UIImage>();
        slot.glowImage.Color = new Rgba32(255, 255, 255, 0);
        slot.glowImage.RaycastTarget = false;
        // The glow starts disabled as well as fully clear, so showing it takes both an enabled
        // image and a higher alpha.
        slot.glowImage.Enabled = false;
        var plate = HomeLayout.Plate(rect.SceneObject, "plate", new Vector2(190, 300), SlotColour);
        _ = plate;

        slot.titleValue = HomeLayout.Text(rect.SceneObject, "titleValue", new Vector2(180, 50), new Vector2(0, 118), 28);
        slot.titleValue.Color = SlotText;
        // The holder fixes the icon's place in the slot, and the icon is centred inside it.
        var holder = UITemplates.AddAnchoredChild(rect.SceneObject, "iconRoot", Centre, new Vector2(150, 150), new Vector2(0, 10));
        holder.Pivot = Centre;
        slot.targetRewardIconWidget = CommonIconWidget.Create(holder, "targetRewardIconWidget", CommonIconWidget.IconSize.Medium);
        var icon = (RectTransform)slot.targetRewardIconWidget.Transform;
        icon.AnchorMin = icon.AnchorMax = icon.Pivot = Centre;
        icon.AnchoredPosition = Vector2.Zero;
        slot.targetRewardIconWidget.SceneObject.SetActive(true);
        slot.itemNameValue = HomeLayout.Text(rect.SceneObject, "itemNameValue", new Vector2(180, 44), new Vector2(0, -112), 28);
        slot.itemNameValue.Color = SlotText;

        var effect = UITemplates.AddAnchoredChild(rect.SceneObject, "effectImage", Centre, new Vector2(256, 256), new Vector2(0, 10));
        effect.Pivot = Centre;
        slot.effectImage = effect.SceneObject.AddComponent<RawImage>();
        slot.effectImage.RaycastTarget = false;
        // The effect starts inactive, so a new slot shows none until it is turned on.
        effect.SceneObject.SetActive(false);

        // SlotController's clips animate an object with this exact name, so renaming it here alone
        // would leave the stamp unanimated.
        var mark = UITemplates.AddAnchoredChild(rect.SceneObject, "alreadyReceivedMark", Centre, new Vector2(170, 64), new Vector2(0, -30));
        mark.Pivot = Centre;
        // The group lets one alpha value fade the stamp and its text together. It starts at 0,
        // which matches the default hidden state.
        mark.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        slot.alreadyReceivedMark = mark.SceneObject;
        var stamp = UITemplates.AddStretchedChild(mark.SceneObject, "image");
        slot.alreadyReceivedMarkImage = stamp.SceneObject.AddComponent<UIImage>();
        slot.alreadyReceivedMarkImage.Color = StampColour;
        slot.alreadyReceivedMarkImage.RaycastTarget = false;
        HomeLayout.Text(stamp.SceneObject, "stampText", new Vector2(170, 60), Vector2.Zero, 36).Text = "GOT";
        return slot;
    }

    private static Camera BuildEffectCamera(SceneObject root)
    {
        var obj = new SceneObject("effectCamera");
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        // World positions are set after parenting, so the camera and the sparkles keep their
        // distance of 6 whatever the root's own placement. The height of -7000 keeps them far from
        // scenery near the origin.
        obj.Transform.Position = new Vector3(0f, -7000f, -6f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Depth = -48;
        // The mask and the sparkles' layer below use the same EffectLayer name. Change them
        // together, or the camera stops seeing the particles.
        camera.CullingMask = Kestrune.Engine.Scene3D.Layers.GetMask(EffectLayer);

        // Sparkles for today's slot, on the layer only this camera films.
        var sparkles = new SceneObject("particle");
        sparkles.Transform.SetParent(root.Transform, worldPositionStays: false);
        sparkles.Transform.Position = new Vector3(0f, -7000f, 0f);
        sparkles.Layer = Kestrune.Engine.Scene3D.Layers.NameToLayer(EffectLayer);
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        emitter.Loop = true;
        emitter.PlayOnEnable = true;
        emitter.Duration = 1f;
        // At 24 a second and lifetimes of 0.6 to 1.1 seconds, about 20 sparkles are alive at once.
        emitter.RateOverTime = 24;
        emitter.StartLifetime = new FloatRange(0.6f, 1.1f);
        // The fastest, longest-lived sparkle travels 1.4 * 1.1 = 1.54, which with the 0.6 radius
        // is 2.14 from the centre. A 40 degree view at distance 6 reaches about 2.18 from its
        // middle, so raising speed, lifetime or radius can push sparkles out of the picture.
        emitter.StartSpeed = new FloatRange(0.6f, 1.4f);
        emitter.StartSize = new FloatRange(0.12f, 0.3f);
        emitter.StartColor = new ColorF(1f, 0.9f, 0.45f, 1f);
        emitter.Shape = new ParticleShape { Kind = ParticleShapeKind.Circle, Radius = 0.6f };
        // Sparkles shrink to nothing over their life, so they don't vanish at full size.
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        emitter.Seed = 7;
        sparkles.AddComponent<ParticleRenderer>().Texture = Kestrune.UI.Layers.ParticleTextures.Dot();
        return camera;
    }

    // The stamp's looks: hidden, shown, coming down onto the slot, and the stamp of a day already received.
    private static AnimatorController SlotController()
    {
        // A new controller is made for each call, so slots don't share one. The state names come
        // from UILoginBonusItemElement's constants, which keeps them equal to the names used
        // there.
        var controller = new AnimatorController("UILoginBonusItemElement");
        controller.AddState(UILoginBonusItemElement.HideIdleState, new AnimationClip(UILoginBonusItemElement.HideIdleState)
            .AddFloat("alreadyReceivedMark", "alpha", Keyframe.Linear(0f, 0f)));
        controller.AddState(UILoginBonusItemElement.ShowIdleState, new AnimationClip(UILoginBonusItemElement.ShowIdleState)
            .AddFloat("alreadyReceivedMark", "alpha", Keyframe.Linear(0f, 1f)));
        // Looks the same as the shown state, but has its own name so that a day received earlier
        // can be told from one just stamped.
        controller.AddState(UILoginBonusItemElement.ReceivedIdleState, new AnimationClip(UILoginBonusItemElement.ReceivedIdleState)
            .AddFloat("alreadyReceivedMark", "alpha", Keyframe.Linear(0f, 1f)));
        // The stamp fades in over 0.2 seconds while it shrinks from 1.8 times its size to normal
        // over 0.25; at 0.125 seconds its scale is 1.4. Exit time 1 is the end of the clip, where
        // the shown state takes over at the same opacity and keeps the stamp up.
        controller.AddState(UILoginBonusItemElement.ShowStartState, new AnimationClip(UILoginBonusItemElement.ShowStartState)
            .AddFloat("alreadyReceivedMark", "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.2f, 1f))
            .AddVector("alreadyReceivedMark", "scale", Keyframe.Linear(0f, new Vector3(1.8f)), Keyframe.Linear(0.25f, Vector3.One)))
            .AddTransition(UILoginBonusItemElement.ShowIdleState).AtExitTime(1f);
        // A new slot starts with its stamp hidden until another state is played.
        controller.DefaultState = UILoginBonusItemElement.HideIdleState;
        return controller;
    }
}
