/*
 * Fills the status block from plain numbers plus, for the player's own weapon, its experience.
 * Init looks up the master row, writes the texts, stars and evolution icons, and then uses
 * SkillProgress and ExpProgress to turn gathered experience into gauges. Those two are pure
 * functions that take the required totals as a delegate, so they depend on no widget state.
 * OpenSkillWindow is static because the ability widget opens the same window in another mode.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The weapon detail's status block: rarity, level with experience, attack, defense, critical, the passive skills
/// with their level and experience, the evolution steps and the awakening mark.
/// </summary>
public sealed class WeaponDetailWeaponStatusWidget : Widget
{
    /// <summary>
    /// Width of one star in the strip: a weapon of rarity 4 gets a strip 272 wide.
    /// </summary>
    public const float RARE_START_WIDTH = 68.0f;
    public const int SkillWindowSortingOrder = 9012;
    public const string RestExpKey = "common_desc_0004";
    public const string RestPrefixKey = "weapon_skill_rest_prefix";

    public UIImage? rareStar;
    public UIImage? rareStarPink;
    public UIImage? rareStarGreen;
    public UIText? lvValue;
    public UIGauge? expGauge;
    public UIText? restExpValue;
    public UIText? attackValue;
    public UIText? defenseValue;
    public UIText? criticalValue;
    public UIText? weaponSkillName;
    public UIText? weaponSkillLvValue;
    public UIGauge? weaponSkillGauge;
    public UIText? weaponSkillGradeUpNum;
    public CommonButtonWidget? weaponSkillInfo;
    /// <summary>
    /// Index 0 stands for the first evolution step. Either array may be shorter than the step count
    /// or hold gaps; steps without an icon are not drawn.
    /// </summary>
    public UIImage?[] evolveOffIcons = [];
    public UIImage?[] evolveOnIcons = [];
    public SceneObject? awakening;
    public UIImage? awakeningStar;
    /// <summary>
    /// Kept with skillLevel for the info button, whose handler reads both at the time of the tap.
    /// </summary>
    public int masterWeaponId;
    public int skillLevel;

    /// <summary>
    /// The skill gauge and its step for skill level <paramref name="level"/> of <paramref name="max"/> with
    /// <paramref name="exp"/> gathered, over the required totals <paramref name="required"/>. Levels 0 and 1 count
    /// from nothing; at the maximum the last step is shown as filled.
    /// </summary>
    public static (float Gauge, int Progress, int Need) SkillProgress(int level, int max, int exp, Func<int, int> required)
    {
        ArgumentNullException.ThrowIfNull(required);
        if (level >= max)
        {
            // The gathered experience plays no part here. With totals of 900 for the level before
            // and 1000 for the maximum, the result is a full gauge and 100/100.
            var last = required(level) - required(level - 1);
            return (1f, last, last);
        }

        // Totals are cumulative, so the level's own total is taken off both ends. At level 3 with
        // totals 300 and 600 and 450 gathered, progress is 150 of 300 and the gauge 0.5. At level
        // 1 the start is 0 whatever the delegate would answer.
        var start = level >= 2 ? required(level) : 0;
        var need = required(level + 1) - start;
        var progress = exp - start;
        // The gauge stays at 0 when progress is not positive or the step is empty, which also
        // avoids a division by zero. Progress itself is returned unchanged for the text.
        return (progress > 0 && need > 0 ? (float)progress / need : 0f, progress, need);
    }

    /// <summary>The experience gauge and the experience still missing to the next level; full and none from the maximum level on.</summary>
    public static (float Gauge, int Missing) ExpProgress(int level, int maxLevel, int exp, Func<int, int> required)
    {
        ArgumentNullException.ThrowIfNull(required);
        if (level >= maxLevel)
        {
            return (1f, 0);
        }

        // Unlike SkillProgress this asks for the current level's total at every level below the
        // maximum. With totals 1000 and 1400 and 1100 gathered, the gauge is 0.25 and 300 are
        // missing.
        var from = required(level);
        var to = required(level + 1);
        return (to > from ? (float)(exp - from) / (to - from) : 0f, to - exp);
    }

    /// <summary>The medium window over the detail, describing the weapon's skills or its awakening ability.</summary>
    public static void OpenSkillWindow(int masterWeaponId, int skillLevel, SkillDetailWeaponMode mode)
    {
        if (UIManager.instance.AddView(ModalWindowMController.ViewName) is not { } view)
        {
            return;
        }

        if (view.Canvas is { } canvas)
        {
            // Raises the window's canvas before it is filled, so that it lies over the detail view
            // that opened it.
            canvas.SortingOrder = SkillWindowSortingOrder;
        }

        (view as ISkillDetailWindow)?.SetWeaponSkillDetailMode(masterWeaponId, skillLevel, mode);
    }

    public void Init(int masterWeaponId, int level, int skillLevel, int attack, int defense, int critical, IWeapon? weapon)
    {
        this.masterWeaponId = masterWeaponId;
        this.skillLevel = skillLevel;
        // For an unknown id the block keeps what it showed before, though the two fields above
        // already hold the new values.
        if (MasterWeapon.Get(masterWeaponId) is not { } row)
        {
            return;
        }

        SetText(lvValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", LightYellow("Lv." + level.ToString(CultureInfo.InvariantCulture)), row.maxLevel));
        SetText(attackValue, attack.ToString("N0", CultureInfo.InvariantCulture));
        SetText(defenseValue, defense.ToString("N0", CultureInfo.InvariantCulture));
        SetText(criticalValue, critical.ToString("N0", CultureInfo.InvariantCulture));
        SetStars(row);

        // One maximum for all weapons, unlike the weapon level, whose maximum comes from the row.
        var skillMax = MasterExchange.GetWeaponSkillLevelMax();
        SetText(weaponSkillName, UIUtility.GetWeaponPassiveSkillNames(masterWeaponId, skillLevel));
        SetText(weaponSkillLvValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", LightYellow("Lv." + skillLevel.ToString(CultureInfo.InvariantCulture)), skillMax));

        var evolved = row.GetEvolvedCount();
        var evolvable = row.GetMaxEvolvedCount();
        // The "off" icons mark the steps this line can take and the "on" icons those already
        // taken. With 2 of 4 steps done, four "off" and two "on" icons are active.
        for (var i = 0; i < evolveOffIcons.Length; i++)
        {
            evolveOffIcons[i]?.SceneObject.SetActive(i < evolvable);
        }

        for (var i = 0; i < evolveOnIcons.Length; i++)
        {
            evolveOnIcons[i]?.SceneObject.SetActive(i < evolved);
        }

        if (weaponSkillInfo?.button is { } button)
        {
            button.onUpAction = () => OpenSkillWindow(this.masterWeaponId, this.skillLevel, SkillDetailWeaponMode.Skill);
        }

        if (weapon is { IsMy: true } owned)
        {
            var my = owned.my;
            // Experience is read from the weapon itself, while level and skill level are the
            // values passed in, so the caller has to take them from the same weapon.
            var (skillGauge, progress, need) = SkillProgress(skillLevel, skillMax, owned.skillExp, my.GetRequiredSkillExpToLevel);
            SetGauge(weaponSkillGauge, skillGauge);
            SetText(weaponSkillGradeUpNum, string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}", UIUtility.AddColorTag(MasterText.Localize(RestPrefixKey), UIUtility.UIColor_LightBlue), progress, need));
            var (gauge, rest) = ExpProgress(level, row.maxLevel, owned.exp, my.GetRequiredExpToLevel);
            SetGauge(expGauge, gauge);
            // Replaces the placeholder directly instead of formatting, so other braces in the
            // localized text cannot throw.
            SetText(restExpValue, MasterText.Localize(RestExpKey).Replace("{0}", UIUtility.AddColorTag(rest.ToString(CultureInfo.InvariantCulture), Rgba32.White), StringComparison.Ordinal));
        }
        else
        {
            // Emptied explicitly, because the widget may still show the numbers of a weapon opened
            // earlier.
            SetGauge(expGauge, 0f);
            SetGauge(weaponSkillGauge, 0f);
            SetText(restExpValue, string.Empty);
            SetText(weaponSkillGradeUpNum, string.Empty);
        }

        var canAwake = row.WillAwake();
        awakening?.SetActive(canAwake);
        if (canAwake && awakeningStar is not null)
        {
            // Branch type 0 means not awakened yet: the mark is active, but its star is fully
            // transparent.
            awakeningStar.Color = row.awakeBranchType != 0 ? UIUtility.GetWeaponAwakeColor(row.awakeBranchType) : new Rgba32(0, 0, 0, 0);
        }
    }

    private void SetStars(Kestrune.Master.Weapon.Element row)
    {
        // Branch types other than 1 and 2, including 0, use the plain strip.
        var chosen = row.awakeBranchType switch
        {
            2 => rareStarGreen,
            1 => rareStarPink,
            _ => rareStar,
        };
        foreach (var strip in new[] { rareStar, rareStarPink, rareStarGreen })
        {
            // Compares references, so at most the chosen strip stays active. If the chosen one is
            // not assigned, the others are still hidden.
            strip?.SceneObject.SetActive(ReferenceEquals(strip, chosen));
        }

        if (chosen?.RectTransform is { } rect)
        {
            rect.SizeDelta = new System.Numerics.Vector2(row.rarity * RARE_START_WIDTH, rect.SizeDelta.Y);
        }
    }

    private static string LightYellow(string text) => UIUtility.AddColorTag(text, UIUtility.UIColor_LightYellow);

    private static void SetGauge(UIGauge? gauge, float value)
    {
        if (gauge is not null)
        {
            gauge.Value = value;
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
