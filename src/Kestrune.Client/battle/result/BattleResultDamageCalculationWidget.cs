using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The damage evaluation counted up to its bonus, then the total, and the rank badge at the end. No result screen
/// holds or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultDamageCalculationWidget : Widget
{
    public const string RankBadge = "rankBadge";

    public UIImage? overallRank;
    public UIImage? damageBg;
    public UIText? totalDamageValue;
    public UIText? damageBonusValue;
    public UIText? baseDamageMult;
    public UIText? baseDamageValue;
    public UIText? damageNumbers;
    public UIImage? rankGaugeBar;
    public UIGauge? totalRankGauge;
    public UIImage? gaugeDeco;
    public UIText? evaluation;
    public int bonusAmount;

    private bool totalStarted;

    protected override void Awake()
    {
        base.Awake();
        Reset();
    }

    /// <summary>Sets the parts to their empty state; builders call it once the parts are in place.</summary>
    public void Reset()
    {
        SetText(baseDamageValue, "0");
        SetText(evaluation, "0");
        SetText(damageBonusValue, "0");
        SetText(totalDamageValue, "0");
        if (totalRankGauge is not null)
        {
            totalRankGauge.Value = 0f;
        }

        overallRank?.SceneObject.SetActive(false);
    }

    /// <summary>The record is accepted for the callers' sake; the evaluation shows fixed values.</summary>
    public void Initialize(BattleFinishAnswer.FinishResult? masterData)
    {
        SetText(baseDamageValue, "100");
        if (totalRankGauge is not null)
        {
            totalRankGauge.MinValue = 0f;
            totalRankGauge.MaxValue = 100f;
        }

        bonusAmount = 100;
        totalStarted = false;
        overallRank?.SceneObject.SetActive(false);
        overallRank?.Initialize(null);
        Tweening.Value(SceneObject, 0f, 100f, 2f).OnUpdate(OnEvaluation);
    }

    private void OnEvaluation(float value)
    {
        SetText(evaluation, value.ToString("f0", CultureInfo.InvariantCulture) + "%");
        if ((int)value != bonusAmount || totalStarted)
        {
            return;
        }

        // Started once: the last steps of the evaluation all carry the bonus's integer part.
        totalStarted = true;
        Tweening.Value(SceneObject, 100f, bonusAmount, 1f).OnUpdate(v => SetText(damageBonusValue, (v + 100f).ToString("f0", CultureInfo.InvariantCulture) + "%"));
        Tweening.Value(SceneObject, 0f, 100f, 1f).SetDelay(0.5f)
            .OnUpdate(v => SetText(totalDamageValue, v.ToString("f0", CultureInfo.InvariantCulture)))
            .OnComplete(() => overallRank?.SceneObject.SetActive(true));
    }

    public void showRankBadge()
    {
        if (overallRank is not null)
        {
            overallRank.imageName = RankBadge;
            overallRank.Initialize(null);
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
