using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>A mission's progress: a gauge that takes no touches and the "current/required" text, or the reached text.</summary>
public class UIMissionProgressGauge : Component
{
    public const string GaugeChildName = "progressGauge";
    public const string ValueChildName = "missionProgressValue";
    public const string ReachedTextKey = "mission_desc_0009";

    public UIGauge? gauge;
    public UIText? gaugeValue;

    /// <summary>"{0}/{1}" with digit grouping, or the reached text once <paramref name="current"/> is at least <paramref name="max"/>.</summary>
    public static string ProgressText(int current, int max) =>
        current >= max ? MasterText.Localize(ReachedTextKey) : Fraction(current, max);

    public static string Fraction(int current, int max) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current.ToString("#,0", CultureInfo.InvariantCulture), max.ToString("#,0", CultureInfo.InvariantCulture));

    public void Init(int current, int max)
    {
        SetUpGauge(current, max);
        if (gaugeValue is not null)
        {
            gaugeValue.Text = ProgressText(current, max);
        }
    }

    /// <summary>A history row's gauge: the same set-up, and the two numbers however far they got.</summary>
    public void InitForHistory(int current, int max)
    {
        SetUpGauge(current, max);
        if (gaugeValue is not null)
        {
            gaugeValue.Text = Fraction(current, max);
        }
    }

    protected override void Awake() => Resolve();

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        gauge = context.Map(gauge);
        gaugeValue = context.Map(gaugeValue);
    }

    private void Resolve()
    {
        gauge ??= SceneObject.Transform.Find(GaugeChildName)?.SceneObject.GetComponent<UIGauge>();
        gaugeValue ??= SceneObject.Transform.Find(ValueChildName)?.SceneObject.GetComponent<UIText>();
    }

    private void SetUpGauge(int current, int max)
    {
        Resolve();
        if (gauge is null)
        {
            return;
        }

        gauge.MinValue = 0f;
        gauge.MaxValue = Math.Max(0, max);
        gauge.Value = Math.Clamp(current, 0, Math.Max(0, max));
        gauge.Interactable = false;
        foreach (var image in gauge.SceneObject.GetComponentsInChildren<Kestrune.Engine.UI.Graphics.Graphic>(includeInactive: true))
        {
            image.RaycastTarget = false;
        }
    }
}
