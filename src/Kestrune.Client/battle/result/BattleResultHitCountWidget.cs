using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>The hit count counted up, and the hit bonus steps lit while the count reaches their border.</summary>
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
        var borders = new[] { hitValue1, hitValue2, hitValue3, hitValue4 };
        var bonuses = new[] { hitBonuses1, hitBonuses2, hitBonuses3, hitBonuses4 };
        for (var i = 0; i < BattleResultStepEvaluation.StepCount; i++)
        {
            if (i < masterData.bonus.Count && bonuses[i] is { } bonus)
            {
                bonus.Text = string.Format(CultureInfo.InvariantCulture, "+{0}%", masterData.bonus[i]);
            }

            if (i < masterData.border.Count && borders[i] is { } border)
            {
                border.Text = masterData.border[i].ToString(CultureInfo.InvariantCulture);
            }

            BattleResultStepEvaluation.Tint(bonuses[i], UIUtility.OpaqueDisabledColor);
            BattleResultStepEvaluation.Tint(borders[i], UIUtility.OpaqueDisabledColor);
        }

        SetHitCount(masterData.score);
    }

    public void SetHitCount(int hitCount)
    {
        totalHitCount = hitCount;
        Tweening.Value(SceneObject, 0f, hitCount, CountSeconds)
            .OnUpdate(v => SetValue(v.ToString("f0", CultureInfo.InvariantCulture)))
            .OnComplete(() => SetValue(hitCount.ToString(CultureInfo.InvariantCulture)));
        var borders = new[] { hitValue1, hitValue2, hitValue3, hitValue4 };
        var bonuses = new[] { hitBonuses1, hitBonuses2, hitBonuses3, hitBonuses4 };
        steps.thresholdList = thresholdList;
        steps.Start(this, hitCount, i =>
        {
            BattleResultStepEvaluation.Tint(borders[i], UIUtility.EnabledColor);
            BattleResultStepEvaluation.Tint(bonuses[i], UIUtility.EnabledColor);
            currentIndex = i + 1;
        });
    }

    private void SetValue(string text)
    {
        if (hitValue is not null)
        {
            hitValue.Text = text;
        }
    }
}
