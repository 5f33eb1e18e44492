/*
 * Copies treasure counts and the point total from the running battle statistics into three
 * optional text fields. The first enable whitens the texts, looks up two icons and fills the
 * counters through InitHudsParameter; nothing here polls, so later changes appear only when an
 * update method is called again. Both treasure counters share UpdateTreasure, which also plays a
 * sound.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Sound;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The treasure and score counters of the battle's figures. The battle controller finds only the left, centre and
/// right HUDs, so nothing shows these counters yet.
/// </summary>
public sealed class BattleHudsWidget : Widget
{
    public const string CommonItemSound = "se_common_test_get_item_r";
    public const string WeaponItemSound = "se_common_test_get_item_n";

    public UIText? commonItemValue;
    public UIText? weaponItemValue;
    public UIText? scoreValue;
    public RectTransform? commonItem;
    public RectTransform? weaponItem;
    public RectTransform? scoreItem;
    public int itemNum;
    public int rareItemNum;
    public int scTotal;
    public SceneObject[] stars = [];

    private bool enabledOnce;

    public void InitHudsParameter()
    {
        UpdateCommonTreasureCount();
        UpdateWeaponTreasureCount();
        UpdateScoreTotal();
    }

    public void UpdateCommonTreasureCount() => UpdateTreasure(commonItemValue, BattleStatistics.Running.CommonTreasureCount, CommonItemSound);

    public void UpdateWeaponTreasureCount() => UpdateTreasure(weaponItemValue, BattleStatistics.Running.WeaponTreasureCount, WeaponItemSound);

    public void UpdateScoreTotal()
    {
        if (scoreValue is not null)
        {
            scoreValue.Text = BattleStatistics.Running.Point.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable()
    {
        // Set-up runs once per widget: enabling it again neither repaints nor refreshes the
        // counters.
        if (enabledOnce)
        {
            return;
        }

        enabledOnce = true;
        foreach (var text in new[] { commonItemValue, weaponItemValue, scoreValue })
        {
            if (text is not null)
            {
                text.Color = new Rgba32(255, 255, 255);
            }
        }

        // These lookups replace whatever the fields held; a missing path, or a transform that is
        // no RectTransform, leaves null.
        commonItem = Transform.Find("commonItem/commonItemIcon") as RectTransform;
        weaponItem = Transform.Find("weaponItem/weaponItemIcon") as RectTransform;
        InitHudsParameter();
    }

    private static void UpdateTreasure(UIText? text, int count, string sound)
    {
        // The sound depends on the count, not on a change: a count of 3 sounds on each call, the
        // first fill included, while 0 is silent. It plays even when the text is null.
        if (count != 0)
        {
            KestruneSoundEngine.GetInstance().Play(sound, false, 0.5f);
        }

        if (text is not null)
        {
            text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
