/*
 * Shows one weapon's level, values and skill, first as a preview and then as an animated count-up.
 * Init stores the weapon and calls Refresh, which records its present figures as the base and
 * paints what the materials would add. Once the weapon holds its new values,
 * StartExpGuageAnimation runs two independent tween chains, one for experience and one for skill
 * experience, from that base to the weapon's figures. Each tween step goes through the same two
 * update methods as the preview. The base must therefore stay untouched until the animation ends,
 * since a Refresh in between would make start and end equal.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The upgrade screen's weapon panel: identity, level and values with the preview of the chosen materials, and,
/// after the server's answer, both gauges counting up level by level from the values before the upgrade.
/// </summary>
public class WeaponUpgradeStatusWidget : Widget
{
    /// <summary>
    /// Time for one whole level. A tween covering part of a level takes a matching share, so a
    /// quarter of a level lasts 0.1875 s.
    /// </summary>
    public const float EXP_GAUGE_ANIMATION_TIME_IN_SECONDS = 0.75f;
    public const string GainExpKey = "weapon_upgrade_gain_exp";
    public const string RestExpKey = "weapon_upgrade_rest_exp";
    public const string SkillExpKey = "common_desc_0004";
    public const string HolderKey = "ui_weapon_upgrade_holder";
    /// <summary>
    /// The same green as the arrows laid out in Build and Row: 0x65, 0xE9, 0x6B is 101, 233, 107.
    /// </summary>
    public static readonly Rgba32 IncreaseColor = new(0x65, 0xE9, 0x6B, 0xFF);

    /// <summary>
    /// The widget references may be null, and the code that paints them skips those that are. The
    /// skill level's arrow and result stay null when the panel is built with withSkillResult false.
    /// </summary>
    public UIText? passiveSkillValue;
    public UIGauge? skillGauge;
    public UIText? passiveSkillExpValue;
    public UIText? passiveSkillLvResultValue;
    public UIImage? passiveSkillLvArrow;
    public UIText? passiveSkillLvCurrentValue;
    public CommonButtonWidget? passiveSkillInfo;
    public UIText? totalExpValue;
    public UIText? restExpValue;
    public UIGauge? expGauge;
    public UIText? lvResultValue;
    public UIImage? lvArrow;
    public UIText? lvCurrentValue;
    public UIText? criticalResultValue;
    public UIImage? criticalArrow;
    public UIText? criticalValue;
    public UIText? defenseResultValue;
    public UIImage? defenseArrow;
    public UIText? defenseValue;
    public UIText? attackResultValue;
    public UIImage? attackArrow;
    public UIText? attackValue;
    public UIText? weaponName;
    public UIImage? weaponElement;
    public UIImage? weaponType;
    public UIImage[] evolveOnIcons = [];
    public UIImage[] evolveOffIcons = [];
    public RectTransform? awakening;
    public UIImage? awakeningStar;
    public UIImage? holderTumbnail;
    public UIText? holderName;

    private Action? onLevelUp;
    private Action? onFinish;
    /// <summary>
    /// Held only while the start of the sound waits for its delay; the callback and StopCountupSE
    /// both clear it, and isCountupPending reads it.
    /// </summary>
    private InvokeHandle? countupStart;
    private Routine? countupRoutine;

    public IWeapon? weapon { get; set; }

    /// <summary>
    /// The four base values are the "before" side of each comparison and the level from which the
    /// level searches start. Refresh alone writes them.
    /// </summary>
    public int baseExp { get; private set; }

    public int baseLevel { get; private set; }

    public int baseSkillExp { get; private set; }

    public int baseSkillLevel { get; private set; }

    /// <summary>
    /// Where the experience chain stands, cut to a whole number. Each new tween reads its level and
    /// starting point from here, so it has to be written before the next link starts.
    /// </summary>
    public int currentExp { get; private set; }

    public int currentSkillExp { get; private set; }

    /// <summary>
    /// True from StartExpGuageAnimation until StopCountupSE, the delay included. It lets the
    /// delayed callback start the sound and keeps the ticking loop alive.
    /// </summary>
    public bool isExecuteCountup { get; private set; }

    public void Init(IWeapon upgradeWeapon, IList<IWeapon> materials, IList<IComposeWeaponMaterial>? itemMaterials)
    {
        // The weapon has to be stored before the two calls below, because both read the property
        // instead of taking a parameter. itemMaterials may be null, while a null materials list
        // makes Refresh throw.
        ArgumentNullException.ThrowIfNull(upgradeWeapon);
        weapon = upgradeWeapon;
        ShowIdentity();
        Refresh(materials, itemMaterials);
    }

    /// <summary>Name, category icon, the hidden element, evolution and awakening marks of the weapon shown.</summary>
    protected void ShowIdentity()
    {
        // Without a master row the name is emptied, the evolution marks get 0 of 0 and the
        // awakening mark is hidden, but the category icon is left as it was.
        var row = weapon?.masterWeapon;
        SetWeaponName(row is null ? string.Empty : MasterText.Localize(row.name));
        if (row is not null)
        {
            SetWeaponCategory(row.category);
        }

        weaponElement?.SceneObject.SetActive(false);
        SetEvolveCount(row?.GetEvolvedCount() ?? 0, row?.GetMaxEvolvedCount() ?? 0);
        SetAwake(row);
        ShowHolder(weapon?.GetOwner());
    }

    // Two copies of one weapon look alike in every figure: the holder's face and name tell whose copy this is.
    private void ShowHolder(Kestrune.GameData.Character? holder)
    {
        // Runs for a missing holder too, so a panel reused for another weapon does not keep the
        // former holder's name.
        UIWeaponIconList.ShowOwner(holderTumbnail, holder);
        Set(holderName, HolderText(holder));
    }

    /// <summary>"Equipped by" and the holder's name; empty for a weapon no character carries.</summary>
    internal static string HolderText(Kestrune.GameData.Character? holder) => holder is null
        ? string.Empty
        : string.Format(CultureInfo.InvariantCulture, MasterText.Localize(HolderKey), MasterObject.GetName(holder.masterObjectId));

    /// <summary>The skill level "before": alone when it rises, else with the maximum.</summary>
    protected virtual string SkillLevelText(int level, int max, bool rises) => rises
        ? string.Format(CultureInfo.InvariantCulture, "Lv.{0}", baseSkillLevel)
        : string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", level, max);

    /// <summary>Takes the weapon's present values as the base and previews what the materials would give.</summary>
    public void Refresh(IList<IWeapon> materials, IList<IComposeWeaponMaterial>? itemMaterials)
    {
        // The base is taken first because the update methods below compare against it. With 500
        // experience and 120 gained, baseExp becomes 500 and UpdateWeaponStatus gets 620, which it
        // shows as a gain of 120.
        ArgumentNullException.ThrowIfNull(materials);
        if (weapon is not { } shown)
        {
            return;
        }

        (baseExp, baseLevel, baseSkillExp, baseSkillLevel) = (shown.exp, shown.level, shown.skillExp, shown.skillLevel);
        int gained, skillGained;
        // A null or empty item list takes the overloads that count weapons alone.
        if (itemMaterials is { Count: > 0 })
        {
            gained = shown.my.GetDevotedExpToCompose(materials, itemMaterials);
            skillGained = shown.my.GetDevotedSkillExpToCompose(materials, itemMaterials);
        }
        else
        {
            gained = shown.my.GetDevotedExpToCompose(materials);
            skillGained = shown.my.GetDevotedSkillExpToCompose(materials);
        }

        UpdateWeaponStatus((float)shown.exp + gained);
        UpdateWeaponSkillExp((float)shown.skillExp + skillGained);
        // The info button appears only for a weapon whose master row has at least one passive
        // skill.
        passiveSkillInfo?.SceneObject.SetActive(shown.masterWeapon is { } row && UIUtility.GetWeaponPassiveSkillCount(row) > 0);
    }

    /// <summary>
    /// Acts on the passive skill's info button alone; a running count-up is not touched. Disable is
    /// its counterpart.
    /// </summary>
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

    /// <summary>The level an experience reaches, walking up from the base level; never past the maximum.</summary>
    public int GetWeaponLevelByExp(int exp) => LevelByExp(weapon, baseLevel, MaxLevel, exp);

    /// <summary>
    /// Searches from baseSkillLevel, so the result does not fall below the level before the upgrade
    /// unless that level already exceeds the maximum.
    /// </summary>
    public int GetWeaponSkillLevelBySkillExp(int skillExp) => SkillLevelBySkillExp(weapon, baseSkillLevel, skillExp);

    /// <summary>Walks up from <paramref name="baseLevel"/> while the experience reaches the next level; never past <paramref name="max"/>.</summary>
    internal static int LevelByExp(IWeapon? weapon, int baseLevel, int max, int exp)
    {
        // The requirements are compared as running totals, not as costs per level. From level 3
        // with a maximum of 10, 300 needed for level 4 and 500 for level 5, an experience of 420
        // passes the first test, fails the second and gives 4. Exactly 500 counts as level 5.
        if (weapon is null)
        {
            return baseLevel;
        }

        for (var level = baseLevel; level < max; level++)
        {
            if (exp < weapon.my.GetRequiredExpToLevel(level + 1))
            {
                return level;
            }
        }

        // Reached when each requirement up to the maximum is met, and also when the base level is
        // already at or above it and the loop does not run.
        return max;
    }

    /// <summary>The skill level a skill experience reaches from <paramref name="baseSkillLevel"/>, up to the exchange's maximum.</summary>
    internal static int SkillLevelBySkillExp(IWeapon? weapon, int baseSkillLevel, int skillExp)
    {
        if (weapon is null)
        {
            return baseSkillLevel;
        }

        // Unlike the weapon level's maximum, which comes from the weapon's own master row, this
        // one is shared by all weapons.
        var max = MasterExchange.GetWeaponSkillLevelMax();
        for (var level = baseSkillLevel; level < max; level++)
        {
            if (skillExp < weapon.my.GetRequiredSkillExpToLevel(level + 1))
            {
                return level;
            }
        }

        return max;
    }

    /// <summary>
    /// Paints the panel for any experience, be it a preview total or a tween's passing value. The
    /// fraction is dropped for finding the level, so a level counts as reached only at its full
    /// requirement, while the gauge uses the fraction and moves smoothly.
    /// </summary>
    public void UpdateWeaponStatus(float exp)
    {
        if (weapon is not { } shown)
        {
            return;
        }

        var max = MaxLevel;
        var level = GetWeaponLevelByExp((int)exp);
        SetLevel(baseLevel, level, max);
        SetAttackPoint(shown.GetAttackAtLevel(baseLevel), shown.GetAttackAtLevel(level));
        SetDefensePoint(shown.GetDefenseAtLevel(baseLevel), shown.GetDefenseAtLevel(level));
        SetCriticalPoint(shown.GetCriticalAtLevel(baseLevel), shown.GetCriticalAtLevel(level));
        // These defaults are the picture at the maximum level: a full gauge and nothing missing.
        float gauge = 1f, missing = 0f;
        if (level < max)
        {
            float lo = shown.my.GetRequiredExpToLevel(level), hi = shown.my.GetRequiredExpToLevel(level + 1);
            // With 100 needed for this level, 300 for the next and 150 reached, the gauge is 50 /
            // 200 = 0.25 and 150 is missing. Equal requirements would divide by zero, hence the
            // test.
            gauge = lo < hi ? (exp - lo) / (hi - lo) : 0f;
            missing = (hi - lo) - (exp - lo);
        }

        SetGainExp((int)(exp - baseExp));
        SetRestExp((int)missing);
        SetExpGuage(gauge);
    }

    public void UpdateWeaponSkillExp(float skillExp)
    {
        if (weapon is not { } shown)
        {
            return;
        }

        var max = MasterExchange.GetWeaponSkillLevelMax();
        var level = GetWeaponSkillLevelBySkillExp((int)skillExp);
        float lo, hi, done, gauge;
        if (level < max)
        {
            // Level 1 starts from zero, so no requirement is looked up for it.
            lo = level >= 2 ? shown.my.GetRequiredSkillExpToLevel(level) : 0;
            hi = shown.my.GetRequiredSkillExpToLevel(level + 1);
            done = skillExp - lo;
            // Experience at or below the level's start gives an empty gauge instead of a negative
            // one.
            gauge = done > 0 && hi > lo ? done / (hi - lo) : 0f;
        }
        else
        {
            // At the top the text reads the last level's span over itself.
            lo = shown.my.GetRequiredSkillExpToLevel(level - 1);
            // With 400 needed for the level before the top and 600 for the top, done and span are
            // both 200 and the text reads 200/200, whatever experience lies beyond.
            hi = shown.my.GetRequiredSkillExpToLevel(level);
            done = hi - lo;
            gauge = 1f;
        }

        if (skillGauge is not null)
        {
            skillGauge.Value = gauge;
        }

        // Decides between two layouts: "before", arrow and "after" when the level rises, or a
        // single "level/maximum" text with the other two hidden.
        var rises = baseSkillLevel < level;
        Set(passiveSkillLvCurrentValue, SkillLevelText(level, max, rises));
        Set(passiveSkillLvResultValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Increase(level, baseSkillLevel), max));
        passiveSkillLvResultValue?.SceneObject.SetActive(rises);
        passiveSkillLvArrow?.SceneObject.SetActive(rises);
        SetWeaponSkillExp((int)done, (int)(hi - lo));
        // Uses the level being shown, so the skill names follow the preview and the count-up.
        Set(passiveSkillValue, UIUtility.GetWeaponPassiveSkillNames(shown.masterWeaponId, level));
    }

    /// <summary>
    /// Runs both gauges from the base values to the weapon's present ones after <paramref name="delay"/> seconds:
    /// <paramref name="levelUp"/> at each level crossed, <paramref name="finish"/> once the experience has arrived.
    /// </summary>
    public void StartExpGuageAnimation(Action? levelUp, Action? finish, float delay)
    {
        // Needs the base values of the last Refresh and a weapon that already carries its new
        // figures; the chains read their goal from the weapon itself.
        if (weapon is null)
        {
            return;
        }

        (currentExp, currentSkillExp) = (baseExp, baseSkillExp);
        (onLevelUp, onFinish) = (levelUp, finish);
        isExecuteCountup = true;
        // The sound waits for the same delay as the tweens. The handle is cleared first, so
        // isCountupPending turns false once the callback runs, and the flag is checked again in
        // case the count-up was stopped meanwhile.
        countupStart = Invoke(() =>
        {
            countupStart = null;
            if (isExecuteCountup)
            {
                KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_GAUGE_INCREASE, false, 0.5f);
                countupRoutine = StartRoutine(PlayCountupSE());
            }
        }, delay);
        // Puts the experience side back to its values before the upgrade, so the delay does not
        // show the preview or the final figures.
        UpdateWeaponStatus(baseExp);
        StartExpGuageTween(delay);
        StartSkillExpGuageTween(delay);
    }

    /// <summary>Ends both chains at once on the final values; the caller runs its own finish, so none is called here.</summary>
    public void SkipGaugeAnimation()
    {
        // Both chains are cancelled before the final values are written, since a tween still
        // running would paint over them at its next step. The ticking sound is not ended here;
        // that is the task of StopCountupSE.
        if (restExpValue is not null)
        {
            Tweening.Cancel(restExpValue.SceneObject);
        }

        if (passiveSkillExpValue is not null)
        {
            Tweening.Cancel(passiveSkillExpValue.SceneObject);
        }

        if (weapon is { } shown)
        {
            (currentExp, currentSkillExp) = (shown.exp, shown.skillExp);
            UpdateWeaponStatus(shown.exp);
            UpdateWeaponSkillExp(shown.skillExp);
        }
    }

    /// <summary>Stops the count-up, and a gauge sound still waiting for its delay, so a skip before it cannot start it late.</summary>
    public void StopCountupSE()
    {
        // The flag ends the loop in PlayCountupSE and blocks the delayed start, while cancelling
        // the handle removes that start altogether. Calling this with nothing running does no
        // harm, as OnDestroy relies on.
        StopRoutine(countupRoutine);
        countupRoutine = null;
        isExecuteCountup = false;
        countupStart?.Cancel();
        countupStart = null;
    }

    /// <summary>Whether the count-up sound is ticking.</summary>
    public bool isCountingUp => countupRoutine is { IsRunning: true };

    /// <summary>The count-up tick, every 0.05 s while the count-up is to run.</summary>
    private System.Collections.IEnumerator PlayCountupSE()
    {
        while (isExecuteCountup)
        {
            KestruneSoundEngine.GetInstance().Play(SoundUtility.SE_UI_COUNT_UP, false, 0.5f);
            yield return new WaitForSeconds(0.05f);
        }
    }

    protected override void OnDestroy()
    {
        // The tweens belong to the two texts' scene objects, not to this widget, so they are
        // cancelled through those. An owner may already be gone when the panel is torn down, hence
        // the existence check.
        foreach (var owner in new[] { restExpValue?.SceneObject, passiveSkillExpValue?.SceneObject })
        {
            if (owner is not null && EngineObject.Exists(owner))
            {
                Tweening.Cancel(owner);
            }
        }

        StopCountupSE();
        base.OnDestroy();
    }

    /// <summary>Whether the gauge sound is still to start.</summary>
    public bool isCountupPending => countupStart is not null;

    /// <summary>
    /// Without a master row the base level is the maximum, so LevelByExp returns it unchanged and
    /// the panel shows no rise.
    /// </summary>
    private int MaxLevel => weapon?.masterWeapon?.maxLevel ?? baseLevel;

    private void StartExpGuageTween(float delay)
    {
        // The text's scene object owns the tween, which is how SkipGaugeAnimation and OnDestroy
        // find it; without that text there is no chain.
        if (weapon is not { } shown || restExpValue is null)
        {
            return;
        }

        // Each call plays one level and its completion starts the next. Going from level 3 to 5
        // takes two tweens to a level's end and a last one to the final experience.
        var level = GetWeaponLevelByExp(currentExp);
        float lo = shown.my.GetRequiredExpToLevel(level), next = shown.my.GetRequiredExpToLevel(level + 1);
        // A span of 1 stands in when the next requirement is not higher, which avoids dividing by
        // zero.
        var span = next > lo ? next - lo : 1f;
        if (level < shown.level)
        {
            // Only the part of the level still ahead is timed: from 150 in a level running from
            // 100 to 300, that is 0.75 * (1 - 50 / 200) = 0.5625 s.
            var duration = EXP_GAUGE_ANIMATION_TIME_IN_SECONDS * (1f - ((currentExp - lo) / span));
            Tweening.Value(restExpValue.SceneObject, currentExp, next, duration).SetDelay(delay).SetEase(Ease.Linear)
                .OnUpdate(UpdateExpGauge)
                .OnComplete(() =>
                {
                    // Must come before the recursive call, which would otherwise find the same
                    // level again and repeat it.
                    currentExp = (int)next;
                    // At exactly the next requirement UpdateWeaponStatus already counts the new
                    // level, whose gauge starts empty. Gain, rest and gauge are therefore set
                    // directly, so the finished level is seen full when onLevelUp runs.
                    SetGainExp((int)next - baseExp);
                    SetRestExp(0);
                    SetExpGuage(1f);
                    onLevelUp?.Invoke();
                    // The delay belongs to the first tween alone; later levels follow without a
                    // pause.
                    StartExpGuageTween(0f);
                });
            return;
        }

        float final = shown.exp;
        // From 300 in a level running to 500, a final experience of 400 takes 0.75 * 100 / 200 =
        // 0.375 s. At the maximum there is no next level to fill, so the tween gets no time.
        var last = level < MaxLevel ? EXP_GAUGE_ANIMATION_TIME_IN_SECONDS * (final - lo) / span : 0f;
        Tweening.Value(restExpValue.SceneObject, currentExp, final, Math.Max(0f, last)).SetDelay(delay).SetEase(Ease.Linear)
            .OnUpdate(UpdateExpGauge)
            .OnComplete(() =>
            {
                // Paints the exact final value, then silences both sounds before onFinish, so the
                // callback finds the count-up already stopped.
                UpdateExpGauge(final);
                KestruneSoundEngine.GetInstance().Stop(SoundUtility.SE_UI_GAUGE_INCREASE, true, -1f);
                StopCountupSE();
                onFinish?.Invoke();
            });
    }

    /// <summary>
    /// Mirrors the experience chain on its own text and gauge, but makes no callbacks. onFinish
    /// hangs on the experience chain alone and does not wait for this one.
    /// </summary>
    private void StartSkillExpGuageTween(float delay)
    {
        if (weapon is not { } shown || passiveSkillExpValue is null)
        {
            return;
        }

        var level = GetWeaponSkillLevelBySkillExp(currentSkillExp);
        float lo = level >= 2 ? shown.my.GetRequiredSkillExpToLevel(level) : 0, next = shown.my.GetRequiredSkillExpToLevel(level + 1);
        var span = next > lo ? next - lo : 1f;
        if (level < shown.skillLevel)
        {
            var duration = EXP_GAUGE_ANIMATION_TIME_IN_SECONDS * (1f - ((currentSkillExp - lo) / span));
            Tweening.Value(passiveSkillExpValue.SceneObject, currentSkillExp, next, Math.Max(0f, duration)).SetDelay(delay).SetEase(Ease.Linear)
                .OnUpdate(UpdateSkillExpGauge)
                .OnComplete(() =>
                {
                    // Written before the next link for the same reason as in the experience chain:
                    // the level is worked out from it.
                    currentSkillExp = (int)next;
                    StartSkillExpGuageTween(0f);
                });
            return;
        }

        float final = shown.skillExp;
        var last = level < MasterExchange.GetWeaponSkillLevelMax() ? EXP_GAUGE_ANIMATION_TIME_IN_SECONDS * (final - lo) / span : 0f;
        Tweening.Value(passiveSkillExpValue.SceneObject, currentSkillExp, final, Math.Max(0f, last)).SetDelay(delay).SetEase(Ease.Linear)
            .OnUpdate(UpdateSkillExpGauge)
            .OnComplete(() => UpdateSkillExpGauge(final));
    }

    private void UpdateExpGauge(float value)
    {
        currentExp = (int)value;
        UpdateWeaponStatus(value);
    }

    private void UpdateSkillExpGauge(float value)
    {
        currentSkillExp = (int)value;
        UpdateWeaponSkillExp(value);
    }

    private void SetLevel(int before, int after, int max)
    {
        // From 3 to 5 with a maximum of 10 the row reads "Lv.3", the arrow and "5 (+2)/10".
        // Without a rise it reads "Lv.3/10" and the other two are hidden.
        var rises = before < after;
        Set(lvCurrentValue, rises
            ? string.Format(CultureInfo.InvariantCulture, "Lv.{0}", before)
            : string.Format(CultureInfo.InvariantCulture, "Lv.{0}/{1}", before, max));
        Set(lvResultValue, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Increase(after, before), max));
        lvResultValue?.SceneObject.SetActive(rises);
        lvArrow?.SceneObject.SetActive(rises);
    }

    private void SetWeaponName(string name) => Set(weaponName, name);

    /// <summary>The category's icon; a category without one keeps the picture there is.</summary>
    private void SetWeaponCategory(int category)
    {
        // Both the image and an icon name for the category are needed before the picture is
        // changed.
        if (weaponType is not null && CommonIconWidget.WeaponCategoryIconName(category) is { } icon)
        {
            weaponType.Initialize(CommonIconWidget.CommonPath, icon, null);
        }
    }

    private void SetAttackPoint(int before, int after) => SetParameter(attackValue, attackArrow, attackResultValue, before, after);

    private void SetDefensePoint(int before, int after) => SetParameter(defenseValue, defenseArrow, defenseResultValue, before, after);

    private void SetCriticalPoint(int before, int after) => SetParameter(criticalValue, criticalArrow, criticalResultValue, before, after);

    private void SetWeaponSkillExp(int done, int span)
    {
        // Both numbers go into one white tag, so "50/200" is coloured as a whole within the
        // localized sentence. Replace fills only the {0} mark and leaves other braces alone, where
        // string.Format would try to read them.
        var counts = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, span);
        Set(passiveSkillExpValue, MasterText.Localize(SkillExpKey).Replace("{0}", UIUtility.AddColorTag(counts, Rgba32.White), StringComparison.Ordinal));
    }

    private static void SetParameter(UIText? value, UIImage? arrow, UIText? result, int before, int after)
    {
        // 120 before and 135 after gives "120", the arrow and "135 (+15)". An equal or lower value
        // hides arrow and result, leaving the present figure alone.
        Set(value, before.ToString(CultureInfo.InvariantCulture));
        Set(result, string.Format(CultureInfo.InvariantCulture, "{0} (+{1})", after, after - before));
        var rises = before < after;
        arrow?.SceneObject.SetActive(rises);
        result?.SceneObject.SetActive(rises);
    }

    private void SetGainExp(int value) => Set(totalExpValue, MasterText.Localize(GainExpKey).Replace("{0}", White(value), StringComparison.Ordinal));

    private void SetRestExp(int value) => Set(restExpValue, MasterText.Localize(RestExpKey).Replace("{0}", White(value), StringComparison.Ordinal));

    private void SetExpGuage(float value)
    {
        if (expGauge is not null)
        {
            expGauge.Value = value;
        }
    }

    private void SetEvolveCount(int current, int max)
    {
        // The two icon rows lie on the same spots: "off" icons mark the possible evolutions, "on"
        // icons those done. With 1 of 3, three "off" icons and one "on" icon are active. Counts
        // beyond the arrays' length show no further icons.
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

        // The mark shows only for a row that WillAwake accepts, so the row is known to exist where
        // the star is coloured. Branch type 0 makes the star fully transparent while the label
        // stays.
        var shown = row is not null && row.WillAwake();
        awakening.SceneObject.SetActive(shown);
        if (shown && awakeningStar is not null)
        {
            awakeningStar.Color = row!.awakeBranchType == 0 ? new Rgba32(0, 0, 0, 0) : UIUtility.GetWeaponAwakeColor(row.awakeBranchType);
        }
    }

    /// <summary>
    /// Colours the new level together with its gain, as in "5 (+2)"; the callers add the maximum
    /// outside the tag.
    /// </summary>
    private static string Increase(int after, int before) =>
        UIUtility.AddColorTag(string.Format(CultureInfo.InvariantCulture, "{0} (+{1})", after, after - before), IncreaseColor);

    private static string White(int value) => UIUtility.AddColorTag(value.ToString(CultureInfo.InvariantCulture), Rgba32.White);

    protected static void Set(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// The type parameter decides which widget is placed on the panel, so a derived panel gets the
    /// same layout and fields.
    /// </summary>
    public static WeaponUpgradeStatusWidget Build(SceneObject parent, Vector2 position) => Build<WeaponUpgradeStatusWidget>(parent, position, withSkillResult: true);

    /// <summary>The panel's layout; the awakening's copy shows no skill level "after".</summary>
    protected static T Build<T>(SceneObject parent, Vector2 position, bool withSkillResult)
        where T : WeaponUpgradeStatusWidget, new()
    {
        var rect = CharaTemplateKit.Rect(parent, "statusWidget", new Vector2(560, 560), position);
        // Opaque: the panel stands over the home room, whose walls and furniture would show through its figures.
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour with { A = 255 };
        var panel = rect.SceneObject.AddComponent<T>();
        var root = rect.SceneObject;
        panel.weaponType = CharaTemplateKit.Image(root, "weaponType", new Vector2(48, 48), new Vector2(-240, 240), Rgba32.White);
        panel.weaponElement = CharaTemplateKit.Image(root, "weaponElement", new Vector2(48, 48), new Vector2(-190, 240), Rgba32.White);
        panel.weaponName = CharaTemplateKit.Text(root, "weaponName", new Vector2(380, 50), new Vector2(0, 240), 28, TextAnchor.MiddleLeft);
        panel.holderTumbnail = CharaTemplateKit.Image(root, "holderTumbnail", new Vector2(52, 52), new Vector2(240, 240), Rgba32.White);
        panel.holderName = CharaTemplateKit.Text(root, "holderName", new Vector2(440, 26), new Vector2(40, 172), 18, TextAnchor.MiddleRight);
        // Five places 28 apart, from x -230 to -118. The "on" icons below use the same formula so
        // that they coincide.
        panel.evolveOffIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOff" + i.ToString(CultureInfo.InvariantCulture), new Vector2(22, 22), new Vector2(-230 + (i * 28), 200), new Rgba32(80, 90, 110))).ToArray();
        panel.evolveOnIcons = Enumerable.Range(0, 5).Select(i => CharaTemplateKit.Image(root, "evolveOn" + i.ToString(CultureInfo.InvariantCulture), new Vector2(22, 22), new Vector2(-230 + (i * 28), 200), new Rgba32(255, 214, 90))).ToArray();
        panel.awakening = CharaTemplateKit.Rect(root, "awakening", new Vector2(120, 30), new Vector2(160, 200));
        CharaTemplateKit.Text(panel.awakening.SceneObject, "awakeningLabel", new Vector2(90, 30), new Vector2(-10, 0), 20, TextAnchor.MiddleRight, "Awaken");
        panel.awakeningStar = CharaTemplateKit.Image(panel.awakening.SceneObject, "awakeningStar", new Vector2(26, 26), new Vector2(50, 0), Rgba32.White);
        (panel.lvCurrentValue, panel.lvArrow, panel.lvResultValue) = Row(root, "lv", null, 140);
        (panel.attackValue, panel.attackArrow, panel.attackResultValue) = Row(root, "attack", "ATK", 90);
        (panel.defenseValue, panel.defenseArrow, panel.defenseResultValue) = Row(root, "defense", "DEF", 40);
        (panel.criticalValue, panel.criticalArrow, panel.criticalResultValue) = Row(root, "critical", "CRI", -10);
        panel.expGauge = Gauge(root, "expGauge", new Vector2(0, -60), new Rgba32(110, 200, 255));
        panel.totalExpValue = CharaTemplateKit.Text(root, "totalExpValue", new Vector2(250, 36), new Vector2(-120, -95), 20, TextAnchor.MiddleLeft);
        panel.restExpValue = CharaTemplateKit.Text(root, "restExpValue", new Vector2(250, 36), new Vector2(120, -95), 20, TextAnchor.MiddleRight);
        panel.passiveSkillLvCurrentValue = CharaTemplateKit.Text(root, "passiveSkillLvCurrentValue", new Vector2(190, 40), new Vector2(-165, -140), 24, TextAnchor.MiddleLeft);
        if (withSkillResult)
        {
            // The skill row's arrow keeps a gap to the level after it, as the rows above do, and the level ends
            // before the right-hand experience line begins.
            panel.passiveSkillLvArrow = CharaTemplateKit.Image(root, "passiveSkillLvArrow", new Vector2(36, 24), new Vector2(-50, -140), new Rgba32(101, 233, 107));
            UIToolkitUtility.SetArrowPicture(panel.passiveSkillLvArrow);
            // Centred on 25 with a width of 110, this text ends at 80, ten short of the left edge
            // of passiveSkillExpValue at 90.
            panel.passiveSkillLvResultValue = CharaTemplateKit.Text(root, "passiveSkillLvResultValue", new Vector2(110, 40), new Vector2(25, -140), 22, TextAnchor.MiddleLeft);
        }

        panel.passiveSkillExpValue = CharaTemplateKit.Text(root, "passiveSkillExpValue", new Vector2(180, 40), new Vector2(180, -140), 20, TextAnchor.MiddleRight);
        panel.skillGauge = Gauge(root, "skillGauge", new Vector2(0, -175), new Rgba32(255, 190, 90));
        panel.passiveSkillValue = CharaTemplateKit.Text(root, "passiveSkillValue", new Vector2(360, 80), new Vector2(-70, -230), 20, TextAnchor.UpperLeft);
        panel.passiveSkillInfo = CharaTemplateKit.Button(root, "passiveSkillInfo", new Vector2(190, -240), "Skill");
        return panel;
    }

    // A row without a label (the level, whose value reads "Lv.") gives its value the label's place as well.
    private static (UIText Value, UIImage Arrow, UIText Result) Row(SceneObject parent, string name, string? label, float y)
    {
        if (label is not null)
        {
            CharaTemplateKit.Text(parent, name + "Label", new Vector2(120, 44), new Vector2(-200, y), 24, TextAnchor.MiddleLeft, label);
        }

        // Both forms begin at x -260: the wide value is 280 across around -120, and a label is 120
        // across around -200.
        var value = label is null
            ? CharaTemplateKit.Text(parent, name + "Value", new Vector2(280, 44), new Vector2(-120, y), 24, TextAnchor.MiddleLeft)
            : CharaTemplateKit.Text(parent, name + "Value", new Vector2(160, 44), new Vector2(-60, y), 24, TextAnchor.MiddleLeft);
        var arrow = CharaTemplateKit.Image(parent, name + "Arrow", new Vector2(36, 24), new Vector2(40, y), new Rgba32(101, 233, 107));
        UIToolkitUtility.SetArrowPicture(arrow);
        var result = CharaTemplateKit.Text(parent, name + "ResultValue", new Vector2(200, 44), new Vector2(160, y), 22, TextAnchor.MiddleLeft);
        return (value, arrow, result);
    }

    /// <summary>
    /// Returns the gauge made on a dark track of 480 by 14. The update methods write its Value as a
    /// share, with 1 for a full level.
    /// </summary>
    internal static UIGauge Gauge(SceneObject parent, string name, Vector2 position, Rgba32 colour)
    {
        var track = CharaTemplateKit.Rect(parent, name, new Vector2(480, 14), position);
        track.SceneObject.AddComponent<Image>().Color = new Rgba32(16, 20, 30);
        return UITemplates.AddGauge<Image>(track.SceneObject, "fill", colour);
    }
}
