/*
 * Builds the title-in screen's object tree and its two animation state machines in code.
 * BuildTemplate makes the view root and a black background, then has one private builder make each
 * overlay, and keeps the parts in public fields for the code that drives the scene. Each overlay
 * root carries a widget, a CanvasGroup that starts at alpha 0 and an Animator that rests in Idle,
 * so the overlay stays hidden until a widget method plays a state. Clips find their targets by
 * child name, so renaming "light", "title" or "line" means changing the matching curves too.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Story;

/// <summary>
/// The title-in view ("titleIn"): the full-screen background, the awakening and the title-in animations the
/// title-in scene drives from the skit's commands. It has no behaviour of its own.
/// </summary>
public sealed class TitleInController : KestruneViewController
{
    public const string ViewName = "titleIn";
    public const string IdleState = "Idle";
    /// <summary>
    /// Entered through the trigger's transition from the entry state; the widget sets the trigger
    /// and does not play this state by name.
    /// </summary>
    public const string AwakeNextState = "Next";
    public const string TitleText = "KESTRUNE";

    /// <summary>Where the title stands, as a fraction of the screen height from the bottom.</summary>
    public const float TitleHeight = 0.62f;

    public UIImage? background;
    public CanvasGroup? backgroundCG;
    public TalkOpeningAwakeWidget? awakening;
    public TalkOpeningTitleInWidget? titleIn;
    public SceneObject? effectCameraAwakeing;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<TitleInController>(ViewName, (int)UICanvasSortOrder.Home, withGroup: true);
        var bg = UITemplates.AddStretchedChild(view.SceneObject, "background");
        view.background = bg.SceneObject.AddComponent<UIImage>();
        view.background.Color = new Rgba32(0, 0, 0);
        view.background.RaycastTarget = false;
        // The group sits on the background object, a sibling of the overlays, so fading it leaves
        // the awakening and the title untouched.
        view.backgroundCG = bg.SceneObject.AddComponent<CanvasGroup>();

        // The awakening has nothing of its own to film here; the object stays so the scene can hide it.
        view.effectCameraAwakeing = UITemplates.AddChild(view.SceneObject, "effectCameraAwakeing").SceneObject;

        view.awakening = BuildAwakening(view.SceneObject);
        view.titleIn = BuildTitleIn(view.SceneObject);
        return view.SceneObject;
    }

    // A dark screen with a slit of light that widens (the eyes opening) and then floods white at the awaken step.
    private static TalkOpeningAwakeWidget BuildAwakening(SceneObject parent)
    {
        var root = UITemplates.AddStretchedChild(parent, "awakening").SceneObject;
        var widget = root.AddComponent<TalkOpeningAwakeWidget>();
        // Matches the Idle clip's alpha, so the dark screen is hidden even before the animator
        // first applies a state.
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var dark = UITemplates.AddStretchedChild(root, "dark").SceneObject.AddComponent<UIImage>();
        dark.Color = new Rgba32(4, 6, 14);
        dark.RaycastTarget = false;
        var light = UITemplates.AddAnchoredChild(root, "light", new Vector2(0.5f, 0.5f), new Vector2(1920, 36), Vector2.Zero).SceneObject;
        var glow = light.AddComponent<UIImage>();
        glow.Color = new Rgba32(255, 236, 200);
        glow.RaycastTarget = false;
        // Same scale as the entry clip's first key, which makes the 1920 by 36 bar start as a slit
        // of 384 by 3.6.
        light.Transform.LocalScale = new Vector3(0.2f, 0.1f, 1f);

        var controller = new AnimatorController(nameof(TalkOpeningAwakeWidget));
        controller.AddParameter(TalkOpeningAwakeWidget.NextTrigger, AnimatorParameterType.Trigger);
        controller.AddState(IdleState, new AnimationClip(IdleState).AddFloat(string.Empty, "alpha", Keyframe.Step(0f, 0f)));
        // The fade-in ends at 0.8 seconds but the slit keeps widening until 2.4: 384 by 3.6, then
        // 1152 by 14.4, then 1920 by 36. The transition names a state that is added just below, so
        // both must use the same constant.
        controller.AddState(TalkOpeningAwakeWidget.EntryState, new AnimationClip(TalkOpeningAwakeWidget.EntryState)
            .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.8f, 1f))
            .AddVector("light", "scale", Keyframe.Linear(0f, new Vector3(0.2f, 0.1f, 1f)), Keyframe.Linear(0.8f, new Vector3(0.6f, 0.4f, 1f)), Keyframe.Linear(2.4f, new Vector3(1f, 1f, 1f))))
            .AddTransition(AwakeNextState).OnTrigger(TalkOpeningAwakeWidget.NextTrigger);
        // Begins at the scale the entry ends on, so the light carries on without a jump once the
        // entry has run its 2.4 seconds. Only the height grows from there: 36, then 144 at 0.6
        // seconds, then 1152 at 1.2.
        controller.AddState(AwakeNextState, new AnimationClip(AwakeNextState)
            .AddFloat(string.Empty, "alpha", Keyframe.Step(0f, 1f))
            .AddVector("light", "scale", Keyframe.Linear(0f, new Vector3(1f, 1f, 1f)), Keyframe.Linear(0.6f, new Vector3(1f, 4f, 1f)), Keyframe.Linear(1.2f, new Vector3(1f, 32f, 1f))));
        // Fades the whole overlay through its alpha, starting from fully shown, and has no curve
        // for the light's scale.
        controller.AddState(TalkOpeningAwakeWidget.ExitState, new AnimationClip(TalkOpeningAwakeWidget.ExitState)
            .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 1f), Keyframe.Linear(0.6f, 0f)));
        controller.DefaultState = IdleState;
        widget.animator = root.AddComponent<Animator>();
        widget.animator.Controller = controller;
        return widget;
    }

    // The title over the new background: it fades in at the entry and swells once at the title-in.
    private static TalkOpeningTitleInWidget BuildTitleIn(SceneObject parent)
    {
        var root = UITemplates.AddStretchedChild(parent, "titleIn").SceneObject;
        var widget = root.AddComponent<TalkOpeningTitleInWidget>();
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        // The title stands high enough that its band and its swollen underline stay clear of the skit's dialogue box.
        var band = UITemplates.AddAnchoredChild(root, "band", new Vector2(0.5f, TitleHeight), new Vector2(1920, 300), Vector2.Zero).SceneObject.AddComponent<UIImage>();
        // Alpha 150 of 255 is about 59 percent, so the background still shows through the band.
        band.Color = new Rgba32(8, 10, 24, 150);
        band.RaycastTarget = false;
        var title = UITemplates.AddAnchoredChild(root, "title", new Vector2(0.5f, TitleHeight), new Vector2(1500, 240), Vector2.Zero).SceneObject;
        var text = title.AddComponent<UIText>();
        text.Text = TitleText;
        text.FontSize = 180;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Rgba32(255, 226, 150);
        text.RaycastTarget = false;
        // Shares the title's anchor and sits 138 units lower, near the bottom edge of the 300-unit
        // band.
        var line = UITemplates.AddAnchoredChild(root, "line", new Vector2(0.5f, TitleHeight), new Vector2(1300, 8), new Vector2(0, -138)).SceneObject;
        var lineImage = line.AddComponent<UIImage>();
        lineImage.Color = new Rgba32(255, 226, 150);
        lineImage.RaycastTarget = false;

        // Needs no parameters or transitions, unlike the awakening: the widget plays both states
        // by name.
        var controller = new AnimatorController(nameof(TalkOpeningTitleInWidget));
        controller.AddState(IdleState, new AnimationClip(IdleState).AddFloat(string.Empty, "alpha", Keyframe.Step(0f, 0f)));
        // Over the same 0.6 seconds the title shrinks from 1.25 to its normal size and the
        // underline grows from zero width to its full 1300.
        controller.AddState(TalkOpeningTitleInWidget.EntryState, new AnimationClip(TalkOpeningTitleInWidget.EntryState)
            .AddFloat(string.Empty, "alpha", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.6f, 1f))
            .AddVector("title", "scale", Keyframe.Linear(0f, new Vector3(1.25f, 1.25f, 1f)), Keyframe.Linear(0.6f, Vector3.One))
            .AddVector("line", "scale", Keyframe.Linear(0f, new Vector3(0f, 1f, 1f)), Keyframe.Linear(0.6f, Vector3.One)));
        // Alpha is held at 1 from the first key, so the title shows in full even if the entry fade
        // was cut short. The swell peaks at 0.3 seconds and is back to normal at 0.8; at its peak
        // the underline is 1690 by 16, still narrower than the 1920-unit band.
        controller.AddState(TalkOpeningTitleInWidget.TitleInState, new AnimationClip(TalkOpeningTitleInWidget.TitleInState)
            .AddFloat(string.Empty, "alpha", Keyframe.Step(0f, 1f))
            .AddVector("title", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.3f, new Vector3(1.12f, 1.12f, 1f)), Keyframe.Linear(0.8f, Vector3.One))
            .AddVector("line", "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.3f, new Vector3(1.3f, 2f, 1f)), Keyframe.Linear(0.8f, Vector3.One)));
        controller.DefaultState = IdleState;
        widget.animator = root.AddComponent<Animator>();
        widget.animator.Controller = controller;
        return widget;
    }
}
