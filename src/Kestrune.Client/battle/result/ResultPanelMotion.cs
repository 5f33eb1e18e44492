using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The motion the guild-battle and ranking-event result panels share: numbers counted up linearly in 0.4 s in the
/// "N0" format, and the panel's buttons faded in after 0.2 s over 0.4 s and out over 0.2 s.
/// </summary>
public static class ResultPanelMotion
{
    public const float CountUpSeconds = 0.4f;
    public const float ButtonDelaySeconds = 0.2f;
    public const float ButtonShowSeconds = 0.4f;
    public const float ButtonHideSeconds = 0.2f;

    /// <summary>Counts from one value to another; the float steps of a tween cannot hold every integer above 2^24, so the last step writes the target itself.</summary>
    public static void CountUp(SceneObject owner, int from, int to, Action<double> write, Action? onEnd)
    {
        ArgumentNullException.ThrowIfNull(write);
        Tweening.Value(owner, from, to, CountUpSeconds)
            .OnUpdate(v => write(v))
            .OnComplete(() =>
            {
                write(to);
                onEnd?.Invoke();
            });
    }

    /// <summary>Counts into a text, written by <paramref name="format"/> around the number; nothing without the text.</summary>
    public static void CountUpText(SceneObject owner, UIText? text, int from, int to, Func<string, string> format, Action? onEnd = null)
    {
        ArgumentNullException.ThrowIfNull(format);
        CountUp(owner, from, to, v => SetText(text, format(N0(v))), onEnd);
    }

    public static void ShowButtons(SceneObject owner, IReadOnlyList<CommonButtonWidget?> buttons) =>
        Tweening.Value(owner, 0f, 1f, ButtonShowSeconds).SetDelay(ButtonDelaySeconds).SetEase(Ease.InOutQuart).OnUpdate(a => SetAlpha(buttons, a));

    public static void HideButtons(SceneObject owner, IReadOnlyList<CommonButtonWidget?> buttons) =>
        Tweening.Value(owner, 1f, 0f, ButtonHideSeconds).SetEase(Ease.InOutQuart).OnUpdate(a => SetAlpha(buttons, a));

    public static void SetAlpha(IReadOnlyList<CommonButtonWidget?> buttons, float alpha)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        foreach (var button in buttons)
        {
            if (button?.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = alpha;
            }
        }
    }

    public static string N0(double value) => Math.Truncate(value).ToString("N0", CultureInfo.InvariantCulture);

    public static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
