using Kestrune.Engine.Animation;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The animated backdrop behind the mission banner and the result banners: base colour, scan lines, dots and a
/// shadow, animated by the view's data through the states "ShowStart" and "HideStart".
/// </summary>
public sealed class BattlePauseBackgroundWidget : Widget
{
    public const string ShowStartState = "ShowStart";
    public const string HideStartState = "HideStart";

    public Image? baseColor;
    public RawImage? screenLine;
    public RawImage? screenLineMask;
    public RectTransform? effScreenLine;
    public RawImage? dot;
    public Image? shadow;
    public bool didShowIdleEnd;
    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;

    static BattlePauseBackgroundWidget()
    {
        NamedOperations.Register<BattlePauseBackgroundWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattlePauseBackgroundWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    public void OnEntryAnimation() => SceneObject.GetComponent<Animator>()?.Play(ShowStartState);

    public void OnEixtAnimation() => SceneObject.GetComponent<Animator>()?.Play(HideStartState);

    public void OnShowIdleEnd()
    {
        didShowIdleEnd = true;
        onShowIdleEnd?.Invoke();
    }

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();
}
