using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The hit count counted up, and the hit bonus steps lit while the count reaches their border. No result screen
/// holds or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultHitCountWidget : Widget
{
    public const float CountSeconds = 2f;

    public RectTransform? hitWindow;
    public UIText? hitBonuses4;
    public UIText? hitValue4;
    public RectTransform? hit4;
    public UIText? hitBonuses3;
    public UIText? hitValue3;
    public RectTransform? hit3;
    public UIText? hitBonuses2;
    public UIText? hitValue2;
    public RectTransform? hit2;
    public UIText? hitBonuses1;
    public UIText? hitValue1;
    public RectTransform? hit1;
    public UIText? hitValue;
    public UIText? hitTitle;
    public List<int> thresholdList = new();
    public int currentIndex;
    public int totalHitCount;

    private readonly BattleResultStepEvaluation steps = new((border, hits) => hits >= border);

    public void Initialize(BattleScene.EvaluationData masterData)
    {
        ArgumentNullException.ThrowIfNull(masterData);
        thresholdList = masterData.border;
        BattleResultStepEvaluation.ShowSteps(masterData, Bonuses, Borders, Borders, static border => border.ToString(CultureInfo.InvariantCulture));
        SetHitCount(masterData.score);
    }

    public void SetHitCount(int hitCount)
    {
        totalHitCount = hitCount;
        steps.thresholdList = thresholdList;
        steps.CountUp(this, hitCount, CountSeconds, hitValue, static v => v.ToString("f0", CultureInfo.InvariantCulture), Bonuses, Borders, i => currentIndex = i + 1);
    }

    private UIText?[] Bonuses => [hitBonuses1, hitBonuses2, hitBonuses3, hitBonuses4];

    // The hit steps have no icon: their border text is the mark that lights.
    private UIText?[] Borders => [hitValue1, hitValue2, hitValue3, hitValue4];
}
