using Kestrune.Battle.Hud;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The moving part of the mission's end banners: it plays in a moment after it is asked to, as the mission banner
/// does, and reports the ends of its show idle and of its hide to its view.
/// </summary>
public abstract class BattleMissionBannerWidget : Widget
{
    public bool didShowIdleEnd;
    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;

    static BattleMissionBannerWidget()
    {
        NamedOperations.Register<BattleMissionBannerWidget>("showStart", w => w.ShowStart());
        NamedOperations.Register<BattleMissionBannerWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleMissionBannerWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    public void OnEntryAnimation() => Invoke("showStart", BattleMissionStartWidget.ShowDelaySeconds);

    public void OnEixtAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.HideStartState, 0f);

    public virtual void OnShowIdleEnd()
    {
        didShowIdleEnd = true;
        onShowIdleEnd?.Invoke();
    }

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    private void ShowStart() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.ShowStartState, 0f);
}
