/*
 * Shows a clear time as a running count and marks the bonus steps it earns. Initialize writes the
 * borders and bonuses into the four step rows and then calls SetClearTime, which hands the
 * borders, texts and icons to the step evaluation that does the counting. thresholdList has to be
 * set before SetClearTime, as Initialize does.
 */
using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The clear time counted up, and the time bonus steps lit while the clear time is within their border. No result
/// screen holds or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultClearTimeWidget : Widget
{
    public const float CountSeconds = 2f;

    public RectTransform? timeWindow;
    public UIImage? timeAmountBg;
    public UIImage? timeIcon4;
    public UIText? timeValue4;
    public UIText? timeBonuses4;
    public RectTransform? time4;
    public UIImage? timeIcon3;
    public UIText? timeValue3;
    public UIText? timeBonuses3;
    public RectTransform? time3;
    public UIImage? timeIcon2;
    public UIText? timeValue2;
    public UIText? timeBonuses2;
    public RectTransform? time2;
    public UIImage? timeIcon1;
    public UIText? timeValue1;
    public UIText? timeBonuses1;
    public RectTransform? time1;
    public UIText? timeValue;
    public UIText? timeTitle;
    public List<int> thresholdList = new();
    public int currentIndex;
    public int totalClearTime;

    /// <summary>
    /// Less is better here and a tie counts: a border of 90 is met by a time of 90 but not by 91.
    /// </summary>
    private readonly BattleResultStepEvaluation steps = new((border, time) => border >= time);

    public void Initialize(BattleScene.EvaluationData masterData)
    {
        ArgumentNullException.ThrowIfNull(masterData);
        // Keeps the master data's own list, not a copy, so changing the content of thresholdList
        // changes the master data too.
        thresholdList = masterData.border;
        BattleResultStepEvaluation.ShowSteps(masterData, Bonuses, [timeValue1, timeValue2, timeValue3, timeValue4], Icons, UIUtility.GetTimeSimpleString);
        SetClearTime(masterData.score);
    }

    public void SetClearTime(int clearTime)
    {
        totalClearTime = clearTime;
        steps.thresholdList = thresholdList;
        // currentIndex becomes one-based: step 0 stores 1. The cast drops the fraction, so 59.9 is
        // formatted as 59.
        steps.CountUp(this, clearTime, CountSeconds, timeValue, v => UIUtility.GetTimeSimpleString((int)v), Bonuses, Icons, i => currentIndex = i + 1);
    }

    private UIText?[] Bonuses => [timeBonuses1, timeBonuses2, timeBonuses3, timeBonuses4];

    private UIImage?[] Icons => [timeIcon1, timeIcon2, timeIcon3, timeIcon4];
}
