using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The lighting of the bonus steps of the clear-time and hit-count evaluations: from the first step on, one step
/// per tick while the achieved value meets the step's border.
/// </summary>
public sealed class BattleResultStepEvaluation
{
    public const float TickSeconds = 0.2f;
    public const int StepCount = 4;

    private readonly Func<int, int, bool> meets;
    private InvokeHandle? timer;

    /// <param name="meets">Whether (border, value) lights a step.</param>
    public BattleResultStepEvaluation(Func<int, int, bool> meets) => this.meets = meets ?? throw new ArgumentNullException(nameof(meets));

    public List<int> thresholdList { get; set; } = [];

    public int currentIndex { get; private set; }

    public int value { get; private set; }

    /// <summary>Starts lighting for <paramref name="achieved"/>: at once, then every 0.2 s.</summary>
    public void Start(Component owner, int achieved, Action<int> light)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(light);
        timer?.Cancel();
        value = achieved;
        currentIndex = 0;
        timer = owner.InvokeRepeating(() => Tick(light), 0f, TickSeconds);
    }

    // An empty or exhausted border list ends the lighting instead of reading past its end.
    private void Tick(Action<int> light)
    {
        if (currentIndex >= thresholdList.Count || !meets(thresholdList[currentIndex], value))
        {
            Stop();
            return;
        }

        if (currentIndex < StepCount)
        {
            light(currentIndex);
        }

        currentIndex++;
        if (currentIndex >= thresholdList.Count)
        {
            Stop();
        }
    }

    private void Stop()
    {
        timer?.Cancel();
        timer = null;
    }

    /// <summary>
    /// Each step's bonus and border from the evaluation, the step's bonus and mark dimmed until it is lit; a step
    /// the evaluation has no row for keeps its texts.
    /// </summary>
    public static void ShowSteps(BattleScene.EvaluationData data, UIText?[] bonuses, UIText?[] borders, Graphic?[] marks, Func<int, string> borderText)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var i = 0; i < StepCount; i++)
        {
            if (i < data.bonus.Count && bonuses[i] is { } bonus)
            {
                bonus.Text = string.Format(CultureInfo.InvariantCulture, "+{0}%", data.bonus[i]);
            }

            if (i < data.border.Count && borders[i] is { } border)
            {
                border.Text = borderText(data.border[i]);
            }

            Tint(bonuses[i], UIUtility.OpaqueDisabledColor);
            Tint(marks[i], UIUtility.OpaqueDisabledColor);
        }
    }

    /// <summary>
    /// The achieved value counted up on <paramref name="valueText"/> over <paramref name="seconds"/>, and the steps it
    /// meets lit one per tick, their bonus and mark; <paramref name="lit"/> hears of each.
    /// </summary>
    public void CountUp(Component owner, int achieved, float seconds, UIText? valueText, Func<float, string> format, Graphic?[] bonuses, Graphic?[] marks, Action<int> lit)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Tweening.Value(owner.SceneObject, 0f, achieved, seconds)
            .OnUpdate(v => SetText(valueText, format(v)))
            .OnComplete(() => SetText(valueText, format(achieved)));
        Start(owner, achieved, i =>
        {
            Tint(marks[i], UIUtility.EnabledColor);
            Tint(bonuses[i], UIUtility.EnabledColor);
            lit(i);
        });
    }

    public static void Tint(Graphic? graphic, Rgba32 color)
    {
        if (graphic is not null)
        {
            graphic.Color = color;
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
