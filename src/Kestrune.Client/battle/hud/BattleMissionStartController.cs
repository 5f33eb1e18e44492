/*
 * Builds and runs the short banner that tells the win condition when a battle starts.
 * BuildTemplate puts the backdrop, the banner and their animators together in code. The owner then
 * calls Init, which fills in the text and connects the callbacks, before OnEntryAnimation, and
 * later OnExitAnimation to hide both parts. The banner reports the ends of its animations through
 * the callbacks set in Init, and the end of its hide takes the view away.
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

namespace Kestrune.Battle.Hud;

/// <summary>
/// The view "battleMissionStart": the win condition over the animated backdrop at the start of a battle. The
/// banner's show idle ends in the owner's callback; the end of its hide runs the other one and removes the view.
/// </summary>
public sealed class BattleMissionStartController : KestruneViewController
{
    public const string ViewName = "battleMissionStart";
    /// <summary>
    /// Five above the battle view's template, so the banner lies over it.
    /// </summary>
    public const int SortingOrder = BattleViewTemplate.SortingOrder + 5;
    public const float ShowSeconds = 0.3f;
    public const float IdleSeconds = 1.5f;
    /// <summary>
    /// Shared by the backdrop and the banner, so both are gone at the same moment; it is also the
    /// time of the backdrop's end event.
    /// </summary>
    public const float HideSeconds = 0.3f;

    // The backdrop fades in and out; the banner grows in, holds, then shrinks away. The ends report back.
    private static AnimatorController BackdropAnimator()
    {
        var animator = ShowHideAnimator.Create("battlePauseBackground", 0.25f, HideSeconds);
        // The event sits on the last moment of the hide. Both use the same constant and have to
        // stay equal, or the event would come before or after the clip's end.
        animator.HideStart.AddEvent(HideSeconds, "OnHideStartEnd");
        return animator.Controller;
    }

    private static AnimatorController BannerAnimator()
    {
        // The idle does not loop, so it comes to an end that can be reported: 0.3 seconds of show
        // and 1.5 of idle make 1.8 from the start of the animation.
        var animator = ShowHideAnimator.Banner("battleMissionStart", ShowSeconds, IdleSeconds, HideSeconds, loopIdle: false);
        // The banner opens from a flat line at full width; after 0.15 seconds it has half its
        // height.
        animator.ShowStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, new Vector3(1f, 0f, 1f)), Keyframe.Linear(ShowSeconds, Vector3.One));
        // On leaving it flattens again while growing wider: halfway through it is 1.15 times as
        // wide and half as high.
        animator.HideStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(HideSeconds, new Vector3(1.3f, 0f, 1f)));
        return animator.Controller;
    }

    public BattlePauseBackgroundWidget? battlePauseBackground;
    public BattleMissionStartWidget? battleMissionStart;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<BattleMissionStartController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        // The tree is inactive while it is put together and is switched on only when both widget
        // fields are set.
        root.SetActive(false);

        var back = UITemplates.AddStretchedChild(root, "battlePauseBackground").SceneObject;
        // Starts fully transparent, as does the banner's group below, so nothing is seen before
        // the show animation runs.
        back.AddComponent<CanvasGroup>().Alpha = 0f;
        var backdrop = back.AddComponent<BattlePauseBackgroundWidget>();
        backdrop.baseColor = Fill<Image>(back, "baseColor", new Rgba32(8, 14, 30, 120));
        backdrop.screenLine = Fill<RawImage>(back, "screenLine", new Rgba32(90, 150, 255, 40));
        backdrop.screenLineMask = Fill<RawImage>(back, "screenLineMask", new Rgba32(0, 0, 0, 0));
        backdrop.effScreenLine = UITemplates.AddStretchedChild(back, "effScreenLine");
        backdrop.dot = Fill<RawImage>(back, "dot", new Rgba32(255, 255, 255, 12));
        var shadowRect = UITemplates.AddAnchoredChild(back, "shadow", new Vector2(0.5f, 0.5f), new Vector2(1920, 300), Vector2.Zero);
        backdrop.shadow = shadowRect.SceneObject.AddComponent<Image>();
        backdrop.shadow.Color = new Rgba32(0, 0, 0, 150);
        // None of the graphics made here takes pointer input, so the banner does not catch clicks
        // meant for what lies beneath.
        backdrop.shadow.RaycastTarget = false;
        back.AddComponent<Animator>().Controller = BackdropAnimator();

        var bannerRect = UITemplates.AddAnchoredChild(root, "battleMissionStart", new Vector2(0.5f, 0.5f), new Vector2(1400, 260), Vector2.Zero);
        var bannerObject = bannerRect.SceneObject;
        bannerObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var banner = bannerObject.AddComponent<BattleMissionStartWidget>();
        banner.outside = UITemplates.AddStretchedChild(bannerObject, "outside");
        var plate = banner.outside.SceneObject.AddComponent<Image>();
        plate.Color = new Rgba32(20, 40, 90, 230);
        plate.RaycastTarget = false;
        banner.sight = UITemplates.AddAnchoredChild(bannerObject, "sight", new Vector2(0.5f, 1f), new Vector2(1400, 8), Vector2.Zero);
        var sightLine = banner.sight.SceneObject.AddComponent<Image>();
        sightLine.Color = new Rgba32(255, 210, 90);
        sightLine.RaycastTarget = false;
        var titleRect = UITemplates.AddAnchoredChild(bannerObject, "title", new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -20));
        banner.title = titleRect.SceneObject.AddComponent<Image>();
        // The image is fully transparent and only fills the widget's title field; the visible word
        // comes from the label under it. The mission text below is built the same way.
        banner.title.Color = new Rgba32(0, 0, 0, 0);
        banner.title.RaycastTarget = false;
        Label(titleRect.SceneObject, "titleLabel", "MISSION", 64, new Rgba32(255, 210, 90), new Vector2(600, 90));
        banner.missionText = UITemplates.AddAnchoredChild(bannerObject, "missionText", new Vector2(0.5f, 0f), new Vector2(1300, 110), new Vector2(0, 30));
        banner.text = banner.missionText.SceneObject.AddComponent<Image>();
        banner.text.Color = new Rgba32(0, 0, 0, 0);
        banner.text.RaycastTarget = false;
        banner.missionTextValue = Label(banner.missionText.SceneObject, "missionTextValue", string.Empty, 52, new Rgba32(255, 255, 255), new Vector2(1300, 110));
        banner.bonusTextValue = Label(bannerObject, "bonusTextValue", string.Empty, 30, new Rgba32(255, 255, 255), new Vector2(1300, 40));
        bannerObject.AddComponent<Animator>().Controller = BannerAnimator();

        view.battlePauseBackground = backdrop;
        view.battleMissionStart = banner;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Has to come before OnEntryAnimation, or the end of the idle could find no callback. Calling
    /// it again replaces both callbacks.
    /// </summary>
    public void Init(BattleInfo battleInfo, Action? onShowIdleEnd, Action? onHideStartEnd)
    {
        // Looked up here as well as in Awake, so Init does not depend on Awake having run.
        FindWidgets();
        battleMissionStart?.Init(battleInfo);
        if (battleMissionStart is { } banner)
        {
            banner.onShowIdleEnd = onShowIdleEnd;
            // The owner's callback runs first, while the view still exists; the view is removed
            // after it, even if no callback was given.
            banner.onHideStartEnd = () =>
            {
                onHideStartEnd?.Invoke();
                UIManager.instance.RemoveView(this);
            };
        }
    }

    public void OnEntryAnimation()
    {
        // Both are started together, but the banner waits ShowDelaySeconds before its own
        // animation begins.
        battlePauseBackground?.OnEntryAnimation();
        battleMissionStart?.OnEntryAnimation();
    }

    public void OnExitAnimation()
    {
        // The hide has no such delay: both start it in the same call, and the banner's end event
        // then removes the view.
        battlePauseBackground?.OnEixtAnimation();
        battleMissionStart?.OnEixtAnimation();
    }

    protected override void Awake()
    {
        base.Awake();
        FindWidgets();
    }

    /// <summary>
    /// Adds a coloured graphic that covers its whole parent. Later children lie over earlier ones,
    /// so the order of the calls in BuildTemplate sets the layers.
    /// </summary>
    private static T Fill<T>(SceneObject parent, string name, Rgba32 colour)
        where T : Graphic, new()
    {
        var graphic = UITemplates.AddStretchedChild(parent, name).SceneObject.AddComponent<T>();
        graphic.Color = colour;
        graphic.RaycastTarget = false;
        return graphic;
    }

    private static UIText Label(SceneObject parent, string name, string value, int size, Rgba32 colour, Vector2 box)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), box, Vector2.Zero);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = value;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = colour;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Fills only fields that are still empty, so widgets assigned by BuildTemplate are kept. The
    /// search includes inactive children.
    /// </summary>
    private void FindWidgets()
    {
        battlePauseBackground ??= SceneObject.GetComponentInChildren<BattlePauseBackgroundWidget>(true);
        battleMissionStart ??= SceneObject.GetComponentInChildren<BattleMissionStartWidget>(true);
    }
}
