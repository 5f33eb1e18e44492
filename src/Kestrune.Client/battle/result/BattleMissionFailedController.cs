/*
 * Builds the defeat banner and closes it without a call from outside. The base class starts the
 * show; when the widget's show idle ends, the widget raises loopCount, and Update here polls that
 * count and starts the hide. The end of the hide then runs the callback set by the base's Init,
 * which removes the view.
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

/// <summary>
/// The view "battleMissionFailed": the banner after a defeat or a retire. It leaves by itself in the frame after
/// its show idle first ends, once however often that idle has ended by then.
/// </summary>
public sealed class BattleMissionFailedController : BattleMissionBannerController<BattleMissionFailedWidget>
{
    public const string ViewName = "battleMissionFailed";
    public const float IdleSeconds = 1.5f;

    public BattleMissionFailedWidget? battleMissionFailed;
    /// <summary>
    /// Latch for the automatic exit; nothing here clears it, so one instance starts its own hide at
    /// most once.
    /// </summary>
    public bool ready;

    public static SceneObject BuildTemplate()
    {
        // One above the result view's order, so the banner is sorted over it.
        var view = UITemplates.CreateViewRoot<BattleMissionFailedController>(ViewName, BattleResultController.SortingOrder + 1, withGroup: true);
        var root = view.SceneObject;
        root.SetActive(false);
        // A full 1920 by 1080 rather than a strip, because the black fill hangs under this rect as
        // well; the strip is backGround, 260 high.
        var bannerRect = UITemplates.AddAnchoredChild(root, "battleMissionFailed", new Vector2(0.5f, 0.5f), new Vector2(1920, 1080), Vector2.Zero);
        var bannerObject = bannerRect.SceneObject;
        bannerObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var banner = bannerObject.AddComponent<BattleMissionFailedWidget>();
        banner.black = BattleResultTemplates.Fill<Image>(bannerObject, "black", new Rgba32(0, 0, 0, 120));
        banner.backGround = UITemplates.AddAnchoredChild(bannerObject, "backGround", new Vector2(0.5f, 0.5f), new Vector2(1920, 260), Vector2.Zero);
        var plate = banner.backGround.SceneObject.AddComponent<Image>();
        plate.Color = new Rgba32(60, 10, 14, 220);
        plate.RaycastTarget = false;
        banner.shadow = BattleResultTemplates.Plate<Image>(bannerObject, "shadow", new Vector2(1920, 300), Vector2.Zero, new Rgba32(0, 0, 0, 90));
        banner.title = UITemplates.AddAnchoredChild(bannerObject, "title", new Vector2(0.5f, 0.5f), new Vector2(1200, 160), Vector2.Zero);
        BattleResultTemplates.Label(banner.title.SceneObject, "titleLabel", "MISSION FAILED", 96, new Rgba32(255, 90, 90), new Vector2(1200, 160), Vector2.Zero);
        bannerObject.AddComponent<Animator>().Controller = BattleResultTemplates.BannerAnimator(ViewName, IdleSeconds, true);
        view.battleMissionFailed = banner;
        root.SetActive(true);
        return root;
    }

    protected override BattleMissionFailedWidget? Banner
    {
        get => battleMissionFailed;
        set => battleMissionFailed = value;
    }

    protected override void Update()
    {
        base.Update();
        // Tested as above zero, as more than one idle may have ended before this runs. Without
        // ready, each later Update would restart the hide at time 0 and its end would not be
        // reached.
        if (battleMissionFailed is { loopCount: > 0 } && !ready)
        {
            OnExitAnimation();
            ready = true;
        }
    }
}
