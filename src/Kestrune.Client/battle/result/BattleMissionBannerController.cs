using Kestrune.Battle.Hud;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The view of a mission's end banner: the owner's steps at the end of the banner's show idle and of its hide, after
/// which the view removes itself; the battle frame under it stays hidden.
/// </summary>
public abstract class BattleMissionBannerController<TBanner> : KestruneViewController
    where TBanner : BattleMissionBannerWidget
{
    public BattleFrameWidget? battleFrame;

    /// <summary>The view's banner, under the name its view gives it.</summary>
    protected abstract TBanner? Banner { get; set; }

    public void Init(Action? onShowIdleEnd, Action? onHideStartEnd)
    {
        FindWidgets();
        if (Banner is { } banner)
        {
            banner.onShowIdleEnd = onShowIdleEnd;
            banner.onHideStartEnd = () =>
            {
                onHideStartEnd?.Invoke();
                UIManager.instance.RemoveView(this);
            };
        }
    }

    public void OnEntryAnimation() => Banner?.OnEntryAnimation();

    public void OnExitAnimation() => Banner?.OnEixtAnimation();

    protected override void Awake()
    {
        base.Awake();
        FindWidgets();
        battleFrame?.SceneObject.SetActive(false);
    }

    private void FindWidgets()
    {
        Banner ??= SceneObject.GetComponentInChildren<TBanner>(true);
        battleFrame ??= SceneObject.GetComponentInChildren<BattleFrameWidget>(true);
    }
}
