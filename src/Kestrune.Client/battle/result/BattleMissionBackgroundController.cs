/*
 * Puts a still image behind animated tint layers and takes the whole view down when their hide
 * ends. BuildTemplate assembles the hierarchy, Init sets the image and hooks up the widget's
 * callbacks, and the two animation methods pass the request on to that widget. Init has to run
 * before OnExitAnimation, since the callback it sets is what removes the view.
 */
using Kestrune.Battle.Hud;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The view "battleMissionBackground": the blurred still of the battle behind the result; it removes itself at the end of its hide.</summary>
public sealed class BattleMissionBackgroundController : KestruneViewController
{
    public const string ViewName = "battleMissionBackground";
    public const int SortingOrder = 302;

    private static Action? noOp;

    public BattlePauseBackgroundWidget? background;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<BattleMissionBackgroundController>(ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        root.SetActive(false);
        var back = UITemplates.AddStretchedChild(root, "background").SceneObject;
        back.AddComponent<CanvasGroup>().Alpha = 0f;
        var backdrop = back.AddComponent<BattlePauseBackgroundWidget>();
        // Both layers are see-through, about 43% and 4% opaque (110 and 10 of 255), so what lies
        // behind them stays visible.
        backdrop.baseColor = BattleResultTemplates.Fill<Engine.UI.Graphics.Image>(back, "baseColor", new Rgba32(8, 14, 30, 110));
        backdrop.dot = BattleResultTemplates.Fill<Engine.UI.Graphics.RawImage>(back, "dot", new Rgba32(255, 255, 255, 10));
        back.AddComponent<Animator>().Controller = BattleResultTemplates.BannerAnimator("battleMissionBackground", 0.01f, false);
        view.background = backdrop;
        root.SetActive(true);
        return root;
    }

    public void Init(Sprite? screenshot)
    {
        // Awake makes the same search; repeating it here lets Init work if it runs first, and ??=
        // keeps a reference already found.
        FindWidgets();
        var image = AddModalBackground(new Rgba32(255, 255, 255, 255), null);
        image.Sprite = screenshot;
        if (background is { } backdrop)
        {
            // One shared delegate serves all instances, as it captures nothing.
            backdrop.onShowIdleEnd = noOp ??= static () => { };
            backdrop.onHideStartEnd = () => UIManager.instance.RemoveView(this);
        }
    }

    public void OnEntryAnimation() => background?.OnEntryAnimation();

    public void OnExitAnimation() => background?.OnEixtAnimation();

    protected override void Awake()
    {
        base.Awake();
        FindWidgets();
    }

    private void FindWidgets() => background ??= SceneObject.GetComponentInChildren<BattlePauseBackgroundWidget>(true);
}
