using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The skill gauge on the skill button, so a player sees when the skill works: a bar that fills with the gauge and
/// its percent over the button, "READY" once it is full, and "NOT READY" for a moment after a press that came early.
/// </summary>
public sealed partial class BattleInteractionPanelWidget
{
    public const string SkillGaugeBarName = "skillGauge";
    public const string SkillGaugeFillName = "fill";
    public const string SkillGaugeValueName = "skillGaugeValue";
    public const string SkillGaugePlateName = "skillGaugePlate";
    public const string SkillReadyText = "READY";
    public const string SkillNotReadyText = "NOT READY";

    /// <summary>Seconds the early-press sign stays.</summary>
    public const float NotReadySignSeconds = 1.2f;

    private float notReadySignLeft;
    private int shownSkillGauge = -1;

    /// <summary>The part of the bar filled at a gauge percent; past full it stays full.</summary>
    public static float SkillGaugeFill(int spPercent) => Math.Clamp(spPercent, 0, 100) / 100f;

    /// <summary>What the line over the button says.</summary>
    public static string SkillGaugeText(int spPercent, bool notReadySign) =>
        spPercent > 99 ? SkillReadyText
        : notReadySign ? SkillNotReadyText
        : Math.Clamp(spPercent, 0, 99).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The line over the skill button, for tests and tools.</summary>
    public string? SkillGaugeLine => SkillGaugeValue()?.Text;

    /// <summary>The filled width of the bar under the skill button, as a part of the whole.</summary>
    public float SkillGaugeShownFill =>
        SkillGaugeBar() is { } bar && bar.Find(SkillGaugeFillName) is RectTransform fill && bar is RectTransform whole && whole.SizeDelta.X > 4f
            ? fill.SizeDelta.X / (whole.SizeDelta.X - 4f)
            : 0f;

    /// <summary>A press of the skill before the gauge is full: the line says so for a moment.</summary>
    private void OnSkillPressed()
    {
        if (!IsSkillReady())
        {
            notReadySignLeft = NotReadySignSeconds;
            shownSkillGauge = -1;
        }
    }

    private void UpdateSkillGauge(float deltaTime)
    {
        if (notReadySignLeft > 0f)
        {
            notReadySignLeft -= deltaTime;
            if (notReadySignLeft <= 0f)
            {
                shownSkillGauge = -1;
            }
        }

        TryGetSpPercent(out var sp);
        var sign = notReadySignLeft > 0f && sp < 100;
        var key = (sp * 2) + (sign ? 1 : 0);
        if (key == shownSkillGauge)
        {
            return;
        }

        shownSkillGauge = key;
        if (SkillGaugeValue() is { } value)
        {
            value.Text = SkillGaugeText(sp, sign);
            value.Color = sign ? new Engine.Rendering.Rgba32(255, 110, 110) : sp > 99 ? new Engine.Rendering.Rgba32(255, 235, 120) : new Engine.Rendering.Rgba32(230, 215, 255);
        }

        if (SkillGaugeBar() is RectTransform bar && bar.Find(SkillGaugeFillName) is RectTransform fill)
        {
            fill.SizeDelta = new System.Numerics.Vector2(SkillGaugeFill(sp) * MathF.Max(0f, bar.SizeDelta.X - 4f), fill.SizeDelta.Y);
        }
    }

    private Engine.Core.Transform? SkillGaugeBar() => skillButton?.Transform.Find(SkillGaugeBarName);

    private UIText? SkillGaugeValue() => skillButton?.Transform.Find(SkillGaugeValueName)?.SceneObject.GetComponent<UIText>();
}
