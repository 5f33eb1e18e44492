/*
 * Feeds a kill count, its remaining time and a score bonus into the count-up base class. Init
 * prepares the gauge and hides the widget, so it comes before the first Set. Set stores the bonus
 * and hands the count to SetCount, and OnExtra writes the bonus line from the stored value.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The kill count-up counter with its time gauge and score-bonus line. The battle view counts kills with its plain
/// kill text and announcement; nothing makes this counter yet.
/// </summary>
public sealed class BattleKillCountWidget : BattleCountUpWidget
{
    public const string BonusFormatKey = "battle_kill_bonus_score";

    public UIText? killValue;
    public UIGauge? killTimeGauge;
    public UIText? killBonus;
    public UIImage? killBg;
    public UIText? addKillCount;
    public UIText? killTitle;
    public UIText? killTime;

    /// <summary>
    /// Carries the bonus from Set to OnExtra, which takes no arguments.
    /// </summary>
    private int pendingBonus;

    public BattleKillCountWidget() => comboStartScale = new Vector3(1.2f, 1.5f, 1.5f);

    protected override UIText? ValueText => killValue;

    /// <summary>
    /// Zero and negative counts have 0 digits; 250 has 3.
    /// </summary>
    public static int GetDigitNumber(int killCount) => killCount < 1 ? 0 : killCount.ToString(CultureInfo.InvariantCulture).Length;

    public void Init()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        if (killValue is not null)
        {
            killValue.Color = new Rgba32(255, 255, 255);
        }

        if (killTimeGauge?.Transform.Find("killTimeGaugeBar") is RectTransform bar)
        {
            // Stretches the bar over its whole parent with the pivot at the left edge, whatever
            // layout it came with.
            bar.AnchorMin = Vector2.Zero;
            bar.AnchorMax = Vector2.One;
            bar.Pivot = new Vector2(0f, 0.5f);
            bar.AnchoredPosition = Vector2.Zero;
            bar.SizeDelta = Vector2.Zero;
            killTimeGauge.FillRect = bar;
        }

        InitCount();
        SetAlpha(0f);
    }

    public void Set(int num, int durationPercent, int bonus)
    {
        // Must precede SetCount, so that an OnExtra call made during it sees the new bonus.
        pendingBonus = bonus;
        killTimeGauge?.SetValueWithoutNotify(durationPercent);
        // A time below 1 percent is passed on as true: 0 gives true, 1 gives false.
        SetCount(num, durationPercent < 1, bonus);
    }

    public override void InitCount()
    {
        base.InitCount();
        if (killTimeGauge is not null)
        {
            // Matches the percentage that Set writes to the gauge.
            killTimeGauge.MinValue = 0f;
            killTimeGauge.MaxValue = 100f;
        }
    }

    public void SetupDigitNumber(int digits)
    {
    }

    protected override void OnExtra()
    {
        if (killBonus is not null)
        {
            // A bonus below 1 clears the line, so an earlier bonus does not linger.
            killBonus.Text = pendingBonus >= 1 ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(BonusFormatKey), pendingBonus) : string.Empty;
        }
    }
}
