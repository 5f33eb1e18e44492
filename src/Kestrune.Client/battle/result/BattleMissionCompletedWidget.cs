using Kestrune.Battle.Hud;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The mission-completed banner; it plays in a moment after it is asked to, as the mission banner does.</summary>
public class BattleMissionCompletedWidget : Widget
{
    public RectTransform? background;
    public Image? title;
    public bool didShowIdleEnd;
    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;

    static BattleMissionCompletedWidget()
    {
        NamedOperations.Register<BattleMissionCompletedWidget>("showStart", w => w.ShowStart());
        NamedOperations.Register<BattleMissionCompletedWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleMissionCompletedWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    public void OnEntryAnimation() => Invoke("showStart", BattleMissionStartWidget.ShowDelaySeconds);

    public void OnEixtAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.HideStartState, 0f);

    public void OnShowIdleEnd()
    {
        didShowIdleEnd = true;
        onShowIdleEnd?.Invoke();
    }

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    private void ShowStart() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.ShowStartState, 0f);
}
