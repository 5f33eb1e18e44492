/*
 * Shows an evaluation as a running total beside four border and bonus pairs. Initialize writes the
 * labels in the disabled colour and calls SetTotalKill, which tweens the shown number and lights
 * the steps through LitIcon, once directly and then on a repeating timer. currentIndex is the next
 * border to test, and the first unreached one ends the run, so thresholdList has to be ascending
 * and set before SetTotalKill is called.
 */
using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// A stage evaluation by kills: the total counts up while its four thresholds light with their bonus, one every 0.2
/// s. The result controller creates none of these evaluation panels yet; they stay for a result view that places
/// them.
/// </summary>
public sealed class BattleResultKillCountWidget : Widget
{
    public const string BorderFormatKey = "battle_result_kill_count_border";

    public const float CountSeconds = 2f;
    public const float LightInterval = 0.2f;

    public Image? killWindow;
    public Image? killAmountBg;
    public UIText? killBonuses4;
    public Image? killIcon4;
    public UIText? killValue4;
    public UIText? killBonuses3;
    public Image? killIcon3;
    public UIText? killValue3;
    public UIText? killBonuses2;
    public Image? killIcon2;
    public UIText? killValue2;
    public UIText? killBonuses1;
    public Image? killIcon1;
    public UIText? killValue1;
    public UIText? kills;
    public UIText? killValue;
    public UIText? killTitle;
    public List<int> thresholdList = [];
    public int currentIndex;
    public int totalKillCount;

    public void Initialize(BattleScene.EvaluationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        thresholdList = data.border;
        var values = new[] { killValue1, killValue2, killValue3, killValue4 };
        var bonuses = new[] { killBonuses1, killBonuses2, killBonuses3, killBonuses4 };
        var icons = new[] { killIcon1, killIcon2, killIcon3, killIcon4 };
        for (var i = 0; i < 4; i++)
        {
            // A slot beyond the end of the list passes null, which Write takes as "leave the text
            // alone", so fewer than four borders or bonuses are accepted.
            Write(values[i], i < data.border.Count ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(BorderFormatKey), data.border[i]) : null);
            Write(bonuses[i], i < data.bonus.Count ? string.Format(CultureInfo.InvariantCulture, "+{0}%", data.bonus[i]) : null);
            Colour(icons[i], bonuses[i], UIUtility.OpaqueDisabledColor);
        }

        Write(killValue, "0");
        SetTotalKill(data.score);
    }

    public void SetTotalKill(int n)
    {
        totalKillCount = n;
        Tweening.Value(SceneObject, 0f, n, CountSeconds).OnUpdate(setKillCount);
        // Lighting tests the final total, not the number on show: four reached steps are lit after
        // about 0.6 s, while the number runs for 2 s.
        LitIcon();
        InvokeRepeating(LitIcon, LightInterval, LightInterval);
    }

    /// <summary>Lights the next threshold the total has reached; the repetition stops at the first one it has not.</summary>
    public void LitIcon()
    {
        // An empty threshold list has nothing to light.
        if (currentIndex >= thresholdList.Count || totalKillCount < thresholdList[currentIndex])
        {
            // With borders 10, 20, 30, 40 and a total of 25, two steps light and the third call
            // stops here. If the direct call from SetTotalKill already ends the run, the timer
            // started after it is cancelled on its first tick.
            CancelInvoke();
            return;
        }

        Light(currentIndex);
        currentIndex++;
        if (currentIndex == thresholdList.Count)
        {
            CancelInvoke();
        }
    }

    public void setKillCount(float value) => Write(killValue, value.ToString("f0", CultureInfo.InvariantCulture));

    internal static void Write(UIText? text, string? value)
    {
        if (text is not null && value is not null)
        {
            text.Text = value;
        }
    }

    internal static void Colour(Graphic? icon, Graphic? bonus, Kestrune.Engine.Rendering.Rgba32 colour)
    {
        if (icon is not null)
        {
            icon.Color = colour;
        }

        if (bonus is not null)
        {
            bonus.Color = colour;
        }
    }

    private void Light(int index)
    {
        // There are four slots; an index beyond 3 lights nothing, though LitIcon still counts it.
        switch (index)
        {
            case 0:
                Colour(killIcon1, killBonuses1, UIUtility.EnabledColor);
                break;
            case 1:
                Colour(killIcon2, killBonuses2, UIUtility.EnabledColor);
                break;
            case 2:
                Colour(killIcon3, killBonuses3, UIUtility.EnabledColor);
                break;
            case 3:
                Colour(killIcon4, killBonuses4, UIUtility.EnabledColor);
                break;
        }
    }
}
