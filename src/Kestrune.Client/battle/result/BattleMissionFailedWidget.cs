using Kestrune.Battle.Hud;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The mission-failed banner; it counts the ends of its show idle so its view can leave after the first.</summary>
public sealed class BattleMissionFailedWidget : Widget
{
    public RectTransform? backGround;
    public RectTransform? title;
    public Image? shadow;
    public Image? black;
    public bool didShowIdleEnd;
    public int loopCount;
    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;

    static BattleMissionFailedWidget()
    {
        NamedOperations.Register<BattleMissionFailedWidget>("showStart", w => w.ShowStart());
        NamedOperations.Register<BattleMissionFailedWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleMissionFailedWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    public void OnEntryAnimation() => Invoke("showStart", BattleMissionStartWidget.ShowDelaySeconds);

    public void OnEixtAnimation() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.HideStartState, 0f);

    public void OnShowIdleEnd()
    {
        didShowIdleEnd = true;
        loopCount++;
        onShowIdleEnd?.Invoke();
    }

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    private void ShowStart() => SceneObject.GetComponent<Animator>()?.Play(BattlePauseBackgroundWidget.ShowStartState, 0f);
}
