using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The awakening screen's weapon panel: name, category, evolution and awakening marks, level and values, both
/// experience gauges and the weapon skill, all at the weapon's current values. The screen refreshes it when the
/// weapon takes its awakened row, so it then shows the awakened weapon.
/// </summary>
public class WeaponAwakeMainStatusWidget : Widget
{
    public const float EXP_GAUGE_ANIMATION_TIME_IN_SECONDS = 0.75f;
    public const string GainFormat = "獲得経験値：{0:N0}";
    public const string RestFormat = "あと {0:N0}";
    public const string SkillExpKey = "common_desc_0004";

    public UIText? passiveSkillValue;
    public UIGauge? skillGauge;
    public UIText? passiveSkillExpValue;
    public UIText? passiveSkillLvCurrentValue;
    public CommonButtonWidget? passiveSkillInfo;
    public UIText? totalExpValue;
    public UIText? restExpValue;
    public UIGauge? expGauge;
    public UIText? lvResultValue;
    public UIImage? lvArrow;
    public UIText? lvCurrentValue;
    public UIText? criticalValue;
    public UIText? defenseValue;
    public UIText? attackValue;
    public UIText? weaponName;
    public UIImage? weaponElement;
    public UIImage? weaponType;
    public UIImage[] evolveOnIcons = [];
    public UIImage[] evolveOffIcons = [];
    public RectTransform? awakening;
    public UIImage? awakeningStar;

    public IWeapon? weapon;

    public int baseExp { get; private set; }

    public int baseLevel { get; private set; }

    public int baseSkillExp { get; private set; }

    public int baseSkillLevel { get; private set; }

    public void Init(IWeapon weapon)
    {
        this.weapon = weapon;
        Refresh();
        Enable();
    }

    /// <summary>Takes the weapon's values as they are: before equals after, so nothing shows an increase.</summary>
    public void Refresh()
    {
        if (weapon is not { } shown)
        {
            return;
        }

        (baseExp, baseLevel, baseSkillExp, baseSkillLevel) = (shown.exp, shown.level, shown.skillExp, shown.skillLevel);
        var row = shown.masterWeapon;
        Set(weaponName, row is null ? string.Empty : MasterText.Localize(row.name));
        if (weaponType is not null && row is not null && CommonIconWidget.WeaponCategoryIconName(row.category) is { } icon)
        {
            weaponType.Initialize(CommonIconWidget.CommonPath, icon, null);
        }

        weaponElement?.SceneObject.SetActive(false);
        SetEvolveCount(row?.GetEvolvedCount() ?? 0, row?.GetMaxEvolvedCount() ?? 0);
        SetAwake(row);
        UpdateWeaponStatus(shown.exp);
        UpdateWeaponSkillExp(shown.skillExp);
        passiveSkillInfo?.SceneObject.SetActive(row is not null && UIUtility.GetWeaponPassiveSkillCount(row) > 0);
    }

    public void Enable()
    {
        passiveSkillInfo?.Enable(false);
        if (passiveSkillInfo?.button is { } button)
        {
            button.Interactable = true;
        }
    }

    public void Disable()
    {
        passiveSkillInfo?.Disable(false);
        if (passiveSkillInfo?.button is { } button)
        {
            button.Interactable = false;
        }
    }

    /// <summary>The level reached at an experience, walking up from the base level; never past the maximum.</summary>
    public int GetWeaponLevelByExp(int exp) =>
        WeaponUpgradeStatusWidget.LevelByExp(weapon, baseLevel, weapon?.masterWeapon?.maxLevel ?? baseLevel, exp);

    public int GetWeaponSkillLevelBySkillExp(int skillExp) => WeaponUpgradeStatusWidget.SkillLevelBySkillExp(weapon, baseSkillLevel, skillExp);

    public void UpdateWeaponStatus(float exp)
    {
        if (weapon is not { } shown)
        {
            return;
        }

        var max = shown.masterWeapon?.maxLevel ?? 1;
        var level = GetWeaponLevelByExp((int)exp);
        Set(lvCurrentValue, string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", baseLevel, max));
        lvResultValue?.SceneObject.SetActive(false);
        lvArrow?.SceneObject.SetActive(false);
        Set(attackValue, shown.GetAttackAtLevel(baseLevel).ToString(CultureInfo.InvariantCulture));
        Set(defenseValue, shown.GetDefenseAtLevel(baseLevel).ToString(CultureInfo.InvariantCulture));
        Set(criticalValue, shown.GetCriticalAtLevel(baseLevel).ToString(CultureInfo.InvariantCulture));
        float gauge = 1f, missing = 0f;
        if (level < max)
        {
            float lo = shown.my.GetRequiredExpToLevel(level), hi = shown.my.GetRequiredExpToLevel(level + 1);
            gauge = lo < hi ? (exp - lo) / (hi - lo) : 0f;
            missing = (hi - lo) - (exp - lo);
        }

        Set(totalExpValue, string.Format(CultureInfo.InvariantCulture, GainFormat, White((int)(exp - baseExp))));
        Set(restExpValue, string.Format(CultureInfo.InvariantCulture, RestFormat, White((int)missing)));
        if (expGauge is not null)
        {
            expGauge.Value = gauge;
        }
    }

    public void UpdateWeaponSkillExp(float skillExp)
    {
        if (weapon is not { } shown)
        {
            return;
        }

        var max = MasterExchange.GetWeaponSkillLevelMax();
        var level = GetWeaponSkillLevelBySkillExp((int)skillExp);
        if (level < max)
        {
            float lo = level >= 2 ? shown.my.GetRequiredSkillExpToLevel(level) : 0;
            float hi = shown.my.GetRequiredSkillExpToLevel(level + 1);
            var done = skillExp - lo;
            SetSkillTexts(done, hi - lo, done > 0 && hi > lo ? done / (hi - lo) : 0f);
        }
        else
        {
            // At the top the text reads the last level's span over itself.
            float span = shown.my.GetRequiredSkillExpToLevel(level) - shown.my.GetRequiredSkillExpToLevel(level - 1);
            SetSkillTexts(span, span, 1f);
        }

        Set(passiveSkillLvCurrentValue, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", baseSkillLevel));
        Set(passiveSkillValue, UIUtility.GetWeaponPassiveSkillNames(shown.masterWeaponId, level));
    }

    private void SetSkillTexts(float shown, float span, float gauge)
    {
        if (skillGauge is not null)
        {
            skillGauge.Value = gauge;
        }

        var counts = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)shown, (int)span);
        Set(passiveSkillExpValue, UIUtility.AddColorTag(MasterText.Localize(SkillExpKey).Replace("{0}", counts, StringComparison.Ordinal), Rgba32.White));
    }

    private void SetEvolveCount(int current, int max)
    {
        for (var i = 0; i < evolveOffIcons.Length; i++)
        {
            evolveOffIcons[i].SceneObject.SetActive(i < max);
        }

        for (var i = 0; i < evolveOnIcons.Length; i++)
        {
            evolveOnIcons[i].SceneObject.SetActive(i < current);
        }
    }

    private void SetAwake(Kestrune.Master.Weapon.Element? row)
    {
        if (awakening is null)
        {
            return;
        }

        var shown = row is not null && row.WillAwake();
        awakening.SceneObject.SetActive(shown);
        if (shown && awakeningStar is not null)
        {
            awakeningStar.Color = row!.awakeBranchType == 0 ? new Rgba32(0, 0, 0, 0) : UIUtility.GetWeaponAwakeColor(row.awakeBranchType);
        }
    }

    private static string White(int value) => UIUtility.AddColorTag(value.ToString(CultureInfo.InvariantCulture), Rgba32.White);

    private static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public static WeaponAwakeMainStatusWidget Build(SceneObject parent, Vector2 position)
    {
        var rect = CharaTemplateKit.Rect(parent, "statusWidget", new Vector2(560, 560), position);
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var panel = rect.SceneObject.AddComponent<WeaponAwakeMainStatusWidget>();
        var root = rect.SceneObject;
        panel.weaponType = CharaTemplateKit.Image(root, "weaponType", new Vector2(48, 48), new Vector2(-240, 240), Rgba32.White);
        panel.weaponElement = CharaTemplateKit.Image(root, "weaponElement", new Vector2(48, 48), new Vector2(-190, 240), Rgba32.White);
        panel.weaponName = CharaTemplateKit.Text(root, "weaponName", new Vector2(420, 50), new Vector2(20, 240), 28, TextAnchor.MiddleLeft);
        panel.evolveOffIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOff" + i.ToString(CultureInfo.InvariantCulture), new Vector2(22, 22), new Vector2(-230 + (i * 28), 200), new Rgba32(80, 90, 110))).ToArray();
        panel.evolveOnIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOn" + i.ToString(CultureInfo.InvariantCulture), new Vector2(22, 22), new Vector2(-230 + (i * 28), 200), new Rgba32(255, 214, 90))).ToArray();
        panel.awakening = CharaTemplateKit.Rect(root, "awakening", new Vector2(120, 30), new Vector2(160, 200));
        CharaTemplateKit.Text(panel.awakening.SceneObject, "awakeningLabel", new Vector2(90, 30), new Vector2(-10, 0), 20, TextAnchor.MiddleRight, "Awaken");
        panel.awakeningStar = CharaTemplateKit.Image(panel.awakening.SceneObject, "awakeningStar", new Vector2(26, 26), new Vector2(50, 0), Rgba32.White);
        panel.lvCurrentValue = Row(root, "lv", "Lv", 140);
        panel.lvArrow = CharaTemplateKit.Image(root, "lvArrow", new Vector2(30, 30), new Vector2(120, 140), Rgba32.White);
        panel.lvResultValue = CharaTemplateKit.Text(root, "lvResultValue", new Vector2(160, 44), new Vector2(200, 140), 24, TextAnchor.MiddleLeft);
        panel.attackValue = Row(root, "attack", "ATK", 90);
        panel.defenseValue = Row(root, "defense", "DEF", 40);
        panel.criticalValue = Row(root, "critical", "CRI", -10);
        panel.expGauge = Gauge(root, "expGauge", new Vector2(0, -60), new Rgba32(110, 200, 255));
        panel.totalExpValue = CharaTemplateKit.Text(root, "totalExpValue", new Vector2(250, 36), new Vector2(-120, -95), 20, TextAnchor.MiddleLeft);
        panel.restExpValue = CharaTemplateKit.Text(root, "restExpValue", new Vector2(250, 36), new Vector2(120, -95), 20, TextAnchor.MiddleRight);
        panel.passiveSkillLvCurrentValue = CharaTemplateKit.Text(root, "passiveSkillLvCurrentValue", new Vector2(200, 40), new Vector2(-150, -140), 24, TextAnchor.MiddleLeft);
        panel.passiveSkillExpValue = CharaTemplateKit.Text(root, "passiveSkillExpValue", new Vector2(300, 40), new Vector2(100, -140), 20, TextAnchor.MiddleRight);
        panel.skillGauge = Gauge(root, "skillGauge", new Vector2(0, -175), new Rgba32(255, 190, 90));
        panel.passiveSkillValue = CharaTemplateKit.Text(root, "passiveSkillValue", new Vector2(360, 80), new Vector2(-70, -230), 20, TextAnchor.UpperLeft);
        panel.passiveSkillInfo = CharaTemplateKit.Button(root, "passiveSkillInfo", new Vector2(190, -240), "Skill");
        return panel;
    }

    private static UIText Row(SceneObject parent, string name, string label, float y)
    {
        CharaTemplateKit.Text(parent, name + "Label", new Vector2(160, 44), new Vector2(-180, y), 24, TextAnchor.MiddleLeft, label);
        return CharaTemplateKit.Text(parent, name + "Value", new Vector2(200, 44), new Vector2(0, y), 24, TextAnchor.MiddleRight);
    }

    private static UIGauge Gauge(SceneObject parent, string name, Vector2 position, Rgba32 colour)
    {
        var track = CharaTemplateKit.Rect(parent, name, new Vector2(480, 14), position);
        track.SceneObject.AddComponent<Image>().Color = new Rgba32(16, 20, 30);
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.SceneObject.AddComponent<Image>().Color = colour;
        var gauge = track.SceneObject.AddComponent<UIGauge>();
        gauge.FillRect = fill;
        return gauge;
    }
}
