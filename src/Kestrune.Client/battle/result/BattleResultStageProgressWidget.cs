/*
 * Fills a four-step panel for buildings demolished, then counts the total up and lights the steps
 * it reaches. Initialize resets the state, writes the borders and bonuses, dims the icons, and
 * hands the score to SetTotalBuilding. From there a tween drives the number through
 * setBuildingCount while a repeating LitIcon lights one step per call. The two run independently
 * and share only the total, so the icons follow the final score and not the number on screen.
 */
using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// A stage evaluation by buildings demolished, the twin of the kill count: it starts from nothing on each
/// initialise. The result controller creates none of these evaluation panels yet; they stay for a result view that
/// places them.
/// </summary>
public sealed class BattleResultStageProgressWidget : Widget
{
    public const string BorderFormatKey = "battle_result_stage_progress_border";

    public Image? progressWindow;
    public Image? progressAmountBg;
    public UIText? progressBonues4;
    public Image? progressIcon4;
    public UIText? progressTitle4;
    public UIText? progressMileStone4;
    public UIText? progressBonues3;
    public Image? progressIcon3;
    public UIText? progressTitle3;
    public UIText? progressMileStone3;
    public UIText? progressBonues2;
    public Image? progressIcon2;
    public UIText? progressTitle2;
    public UIText? progressMileStone2;
    public UIText? progressBonues1;
    public Image? progressIcon1;
    public UIText? progressTitle1;
    public UIText? progressMileStone1;
    public UIText? progressValue;
    public UIText? progressTitle;
    public List<int> thresholdList = [];
    public int currentIndex;
    public int totalDemolishCount;

    public void Initialize(BattleScene.EvaluationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        currentIndex = 0;
        totalDemolishCount = 0;
        // The evaluation's own list is kept, not a copy, so later changes to it alter which steps
        // light.
        thresholdList = data.border;
        var stones = new[] { progressMileStone1, progressMileStone2, progressMileStone3, progressMileStone4 };
        var bonuses = new[] { progressBonues1, progressBonues2, progressBonues3, progressBonues4 };
        var icons = new[] { progressIcon1, progressIcon2, progressIcon3, progressIcon4 };
        for (var i = 0; i < 4; i++)
        {
            // Borders and bonuses are bounds-checked separately because their lists may differ in
            // length; a missing entry passes null.
            BattleResultKillCountWidget.Write(stones[i], i < data.border.Count ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize(BorderFormatKey), data.border[i]) : null);
            BattleResultKillCountWidget.Write(bonuses[i], i < data.bonus.Count ? string.Format(CultureInfo.InvariantCulture, "+{0}%", data.bonus[i]) : null);
            BattleResultKillCountWidget.Colour(icons[i], bonuses[i], UIUtility.OpaqueDisabledColor);
        }

        BattleResultKillCountWidget.Write(progressValue, "0");
        SetTotalBuilding(data.score);
    }

    public void SetTotalBuilding(int n)
    {
        totalDemolishCount = n;
        Tweening.Value(SceneObject, 0f, n, BattleResultKillCountWidget.CountSeconds).OnUpdate(setBuildingCount);
        // The first step is tried at once, since the repetition only begins after one interval. It
        // resumes from currentIndex, which Initialize alone resets.
        LitIcon();
        InvokeRepeating(LitIcon, BattleResultKillCountWidget.LightInterval, BattleResultKillCountWidget.LightInterval);
    }

    /// <summary>Lights the next threshold reached; past the last one, or at one not reached, the repetition stops.</summary>
    public void LitIcon()
    {
        // Borders must ascend, as the first one not reached ends the lighting. With borders 10,
        // 20, 30, 40 and a total of 25, two calls light steps 0 and 1, and the third stops at 30.
        if (currentIndex >= thresholdList.Count || totalDemolishCount < thresholdList[currentIndex])
        {
            CancelInvoke();
            return;
        }

        // A fifth or later border has no icon, so the pair is null while the index still advances.
        var (icon, bonus) = currentIndex switch
        {
            0 => (progressIcon1, progressBonues1),
            1 => (progressIcon2, progressBonues2),
            2 => (progressIcon3, progressBonues3),
            3 => (progressIcon4, progressBonues4),
            _ => (null, null),
        };
        BattleResultKillCountWidget.Colour(icon, bonus, UIUtility.EnabledColor);
        currentIndex++;
    }

    public void setBuildingCount(float value) => BattleResultKillCountWidget.Write(progressValue, value.ToString("f0", CultureInfo.InvariantCulture));
}
