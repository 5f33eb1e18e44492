/*
 * Builds the win banner and gives the shared banner logic access to it. The parameterless
 * BuildTemplate fills in this view's own name, caption and colour and hands over to the generic
 * one, which can also build derived views with derived widgets. The base class then does the
 * running: its Init sets the callbacks, its animation methods start the show and hide, and it
 * reaches the widget through Banner.
 */
using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The view "battleMissionCompleted": the banner after a win; the end of its hide runs the owner's step and removes the view.</summary>
public class BattleMissionCompletedController : BattleMissionBannerController<BattleMissionCompletedWidget>
{
    public const string ViewName = "battleMissionCompleted";
    public const int SortingOrder = 304;
    public const float IdleSeconds = 1.5f;

    public BattleMissionCompletedWidget? battleMissionCompleted;

    public static SceneObject BuildTemplate() => BuildTemplate<BattleMissionCompletedController, BattleMissionCompletedWidget>(ViewName, "MISSION COMPLETED", new Rgba32(255, 210, 90));

    /// <summary>A completed banner view of the given kinds; the raid's banners use it with their own.</summary>
    public static SceneObject BuildTemplate<TView, TWidget>(string viewName, string caption, Rgba32 captionColour)
        where TView : BattleMissionCompletedController, new()
        where TWidget : BattleMissionCompletedWidget, new()
    {
        var view = UITemplates.CreateViewRoot<TView>(viewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        root.SetActive(false);
        var bannerRect = UITemplates.AddAnchoredChild(root, "battleMissionCompleted", new Vector2(0.5f, 0.5f), new Vector2(1920, 260), Vector2.Zero);
        var bannerObject = bannerRect.SceneObject;
        // Starts transparent, so the plate and caption stay unseen during the delay between
        // OnEntryAnimation and the show state.
        bannerObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var banner = bannerObject.AddComponent<TWidget>();
        banner.background = UITemplates.AddStretchedChild(bannerObject, "background");
        var plate = banner.background.SceneObject.AddComponent<Image>();
        plate.Color = new Rgba32(10, 24, 60, 220);
        plate.RaycastTarget = false;
        // The title's own image has zero alpha and serves as a holder; the visible text is the
        // label added beneath it.
        banner.title = BattleResultTemplates.Plate<Image>(bannerObject, "title", new Vector2(1200, 160), Vector2.Zero, new Rgba32(0, 0, 0, 0));
        BattleResultTemplates.Label(banner.title.SceneObject, "titleLabel", caption, 96, captionColour, new Vector2(1200, 160), Vector2.Zero);
        bannerObject.AddComponent<Animator>().Controller = BattleResultTemplates.BannerAnimator(viewName, IdleSeconds, false);
        // Set before the root is activated, so the base's search for a banner finds the field
        // filled and leaves it alone.
        view.battleMissionCompleted = banner;
        root.SetActive(true);
        return root;
    }

    protected override BattleMissionCompletedWidget? Banner
    {
        get => battleMissionCompleted;
        set => battleMissionCompleted = value;
    }
}
