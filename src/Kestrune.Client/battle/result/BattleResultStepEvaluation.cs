using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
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

    public static void Tint(UIText? text, Rgba32 color)
    {
        if (text is not null)
        {
            text.Color = color;
        }
    }

    public static void Tint(UIImage? image, Rgba32 color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }
}
