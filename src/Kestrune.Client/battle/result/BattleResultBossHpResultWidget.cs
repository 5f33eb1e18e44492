using System.Globalization;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The boss's remaining HP after the battle; it shows a full gauge whatever the result says. No result screen holds
/// or starts one yet: the result sequence shows its own pages.
/// </summary>
public class BattleResultBossHpResultWidget : Widget
{
    public RectTransform? bossHpWindow;
    public UIImage? bossHpGaugeBar;
    public UIText? bossHpRestValue;
    public UIGauge? bossHpGauge;
    public UIText? bossHpValue;
    public UIText? bossMaxHpValue;
    public UIText? bossHpSeparateLabel;
    public RectTransform? bossHp;

    /// <summary>The result is accepted for the callers' sake and not read.</summary>
    public void Initialize(BattleFinishAnswer? result)
    {
        Write(100f);
        if (bossHpGauge is not null)
        {
            bossHpGauge.Interactable = false;
            bossHpGauge.MinValue = 0f;
            bossHpGauge.Value = 100f;
        }

        Tweening.Value(SceneObject, 100f, 100f, 1f).OnUpdate(Write);
    }

    private void Write(float value)
    {
        var text = ((int)value).ToString(CultureInfo.InvariantCulture);
        if (bossHpRestValue is not null)
        {
            bossHpRestValue.Text = text;
        }

        if (bossHpValue is not null)
        {
            bossHpValue.Text = text;
        }
    }
}
