using System.Globalization;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// A boss HP gauge ranged over the boss's maximum HP, with its "current/max" text. No battle view holds one yet;
/// it stays for a boss view laid out with it.
/// </summary>
public sealed class UIBossHpGauge : Widget
{
    public UIGauge? bossHPGauge;
    public UIText? bossHpValue;
    public int maxHp;

    public RectTransform? rectTransorm => SceneObject.Transform as RectTransform;

    public void Init(int currentHp, int maxHp)
    {
        if (bossHPGauge is null)
        {
            return;
        }

        bossHPGauge.MinValue = 0f;
        bossHPGauge.MaxValue = maxHp;
        bossHPGauge.SetValueWithoutNotify(currentHp);
        this.maxHp = maxHp;
        SetText(currentHp);
    }

    public void UpdateHp(int currentHp)
    {
        if (bossHPGauge is null)
        {
            return;
        }

        bossHPGauge.SetValueWithoutNotify(currentHp);
        SetText(currentHp);
    }

    private void SetText(int currentHp)
    {
        if (bossHpValue is not null)
        {
            bossHpValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentHp, maxHp);
        }
    }
}
