using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The one skip button drawn above a scripted performance.</summary>
public sealed class SkipPerformerWidget : Widget
{
    public CommonButtonWidget? skipButton;
    public CanvasGroup? group;

    public void Init() => group ??= SceneObject.GetComponent<CanvasGroup>();

    /// <summary>A one-shot binding: the release runs <paramref name="onSkip"/> once and then clears itself.</summary>
    public void SetCallback(Action? onSkip)
    {
        if (onSkip is null || skipButton?.button is not { } button)
        {
            return;
        }

        button.onUpAction = () =>
        {
            onSkip();
            button.onUpAction = null;
        };
    }

    public void SetAlpha(float alpha)
    {
        if (group is not null)
        {
            group.Alpha = alpha;
        }
    }
}
