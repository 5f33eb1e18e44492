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

/// <summary>The TIME UP banner that closes a timed battle: its background and text picture, shown by "ShowStart".</summary>
public sealed class TimeUpTimeUPWidget : Widget
{
    public const string TimeUpText = "TIME UP";

    public UIImage? bg;
    public UIImage? textTimeUp;

    private Animator? animator;

    protected override void Awake() => animator = SceneObject.GetComponent<Animator>();

    public void OnEntryAnimation() => animator?.Play(ShowHideAnimator.ShowStartState);

    public void OnExitAnimation() => animator?.Play(ShowHideAnimator.HideStartState);

    /// <summary>The banner under <paramref name="root"/>: it grows in, holds for the time-up presentation, then fades away.</summary>
    public static TimeUpTimeUPWidget Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rect = UITemplates.AddAnchoredChild(root, "timeUp", new Vector2(0.5f, 0.5f), new Vector2(900, 220), Vector2.Zero);
        var obj = rect.SceneObject;
        obj.AddComponent<CanvasGroup>().Alpha = 0f;
        var widget = obj.AddComponent<TimeUpTimeUPWidget>();
        widget.bg = UITemplates.AddStretchedChild(obj, "bg").SceneObject.AddComponent<UIImage>();
        widget.bg.Color = new Rgba32(0, 0, 0, 153);
        widget.textTimeUp = UITemplates.AddStretchedChild(obj, "textTimeUp").SceneObject.AddComponent<UIImage>();
        // No picture of the words ships, the label draws them: the image stays off until it is given one, as an image
        // without a picture draws a plain white block over the label.
        widget.textTimeUp.Enabled = false;
        var label = UITemplates.AddStretchedChild(obj, "label").SceneObject.AddComponent<UIText>();
        (label.Text, label.FontSize, label.Alignment) = (TimeUpText, 96, TextAnchor.MiddleCenter);
        var shown = BattleTimeCountAnnouncementWidget.TIME_UP_ANIMATION - 0.5f;
        // The banner has no receiver of the banner pattern's idle and hide events: it holds, then moves on to hiding by itself.
        var animation = ShowHideAnimator.Create("timeUp", 0.25f, 0.25f);
        animation.ShowIdle.Length = shown;
        animation.ShowStart.AddVector(string.Empty, "scale", Keyframe.Linear(0f, new Vector3(1.4f)), Keyframe.Linear(0.25f, Vector3.One));
        animation.Controller.FindState(ShowHideAnimator.ShowIdleState)!.AddTransition(ShowHideAnimator.HideStartState).AtExitTime(1f);
        obj.AddComponent<Animator>().Controller = animation.Controller;
        foreach (var image in obj.GetComponentsInChildren<Graphic>(true))
        {
            image.RaycastTarget = false;
        }

        return widget;
    }
}
