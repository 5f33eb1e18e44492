/*
 * Draws a character's five parameters with chosen target levels, and plays the presentations that
 * follow an upgrade, a limit break or a potential release. Init(ICharacter) and Refresh draw the
 * resting state through SetLevel, SetUpgradeLevel and UpdateRequiredMaterials.
 * StartUpgradeAnimation stores the levels and values before the upgrade in the row arrays, the
 * parameterless Init picks the pace, and OnFinishAnimation runs the tweens from those arrays.
 * Argument order and row order differ in their first three places, so any array passed between the
 * two must be reordered.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;
using Parameter = Kestrune.GameData.Player.CharacterParameter;

namespace Kestrune.Features.Growth;

/// <summary>
/// The Status tab: the five parameters with their present values and gains, a strip of level cells per
/// parameter, the level before and after, the coins and materials the targets cost, and the count-up, limit-break
/// and potential presentations. Targets come in the order attack, defense, hp, sp charge, critical; rows run hp,
/// attack, defense, sp charge, critical.
/// </summary>
public sealed class CharaUpgradeStatusWidget : Widget
{
    /// <summary>
    /// The cells in one strip; SetProgressGauge paints those beyond the reachable level as invalid.
    /// </summary>
    public const int STATUS_MAX_LEVEL = 26;
    /// <summary>
    /// The resting gauges use this width while the count-up uses squareWidth; the two must be equal
    /// or the strips jump when the animation starts.
    /// </summary>
    public const float PROGRESS_GAUGE_UNIT_SIZE = 19f;
    public const float PROGRESS_LIGHT_MARGIN = 0f;
    public const float PROGRESS_DISABLE_MARGIN = 0f;
    public const string CountUpSound = "se_common_counter_increase";
    public const string AwakeSound = "se_common_get_present";

    public CommonButtonWidget? execute;
    public CommonButtonWidget? auto;
    public UIText? requireScValue;

    public CommonButtonWidget? hpMinus;
    public CommonButtonWidget? hpPlus;
    public CommonButtonWidget? attackMinus;
    public CommonButtonWidget? attackPlus;
    public CommonButtonWidget? defenseMinus;
    public CommonButtonWidget? defensePlus;
    public CommonButtonWidget? spChargeMinus;
    public CommonButtonWidget? spChargePlus;
    public CommonButtonWidget? criticalMinus;
    public CommonButtonWidget? criticalPlus;
    public UIButton? unLockHpLimitBreak;
    public UIButton? unLockAttackLimitBreak;
    public UIButton? unLockDefenseLimitBreak;
    public UIButton? unLockSpChargeLimitBreak;
    public UIButton? unLockCriticalLimitBreak;
    /// <summary>
    /// Indexed by row, like the image and text lists below.
    /// </summary>
    public RectTransform?[] lockLimitBreaks = new RectTransform?[5];

    public UIText? lvResultValue;
    public UIImage? lvArrow;
    public UIText? lvCurrentValue;

    /// <summary>
    /// In this and the following lists the index is the row: 0 hp, 1 attack, 2 defense, 3 sp
    /// charge, 4 critical. They are read mostly through At, so a shorter list leaves its missing
    /// rows undrawn.
    /// </summary>
    public List<UIImage> invalidList = new();
    public List<UIImage> disableList = new();
    public List<UIImage> awakeList = new();
    public List<UIImage> finishedList = new();
    public List<UIImage> enableList = new();
    public List<UIImage> effectList = new();
    public List<UIImage> awakeEffectList = new();
    public List<UIImage> unlockList = new();
    public List<UIText> unlockTextList = new();
    public List<UIText> beforeTexts = new();
    public List<UIText> afterTexts = new();
    /// <summary>
    /// Holds only the tweens of the present values; PlayCountupSound repeats while one of them is
    /// active.
    /// </summary>
    public List<Tween> valueTween = new();
    public UIImage? blackImage;

    public float squareWidth = 19f;
    /// <summary>
    /// The total gain of the count-up, which the parameterless Init sums again from rowAddLv.
    /// </summary>
    public int addLv;
    public int currentLv = 4;
    public int maxAddLv;
    public int performanceAddLv;
    /// <summary>
    /// The levels at which the rows stood before the upgrade, with their gains in the next array.
    /// StartUpgradeAnimation overwrites both.
    /// </summary>
    public int[] rowCurrentLv = [20, 1, 1, 1, 1];
    public int[] rowAddLv = [0, 19, 19, 19, 19];
    /// <summary>
    /// The parameter values before the upgrade, with their gains in the next array; both are in row
    /// order.
    /// </summary>
    public float[] valueArray = new float[5];
    public float[] valueAddArray = new float[5];
    public float performanceDuration = 1.3f;
    public float minPerformanceDuration = 1.3f;
    public int multipleSwitchNum = 20;
    public bool isMultiple = true;
    public float enabledAnchordPosition = -38.5f;
    public float awakeAnchordPosition = -38.5f;

    public ICharacter? character;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// Indexed in target order (attack, defense, hp, sp charge, critical), unlike the lists above,
    /// which follow the rows.
    /// </summary>
    public UICharaUpgradeMaterial?[] materials = new UICharaUpgradeMaterial?[5];

    /// <summary>The row of a limit-break parameter; a value outside the five is row 0 (hp).</summary>
    public static int RowOf(Parameter parameter) => parameter switch
    {
        Parameter.Hp => 0,
        Parameter.Attack => 1,
        Parameter.Defense => 2,
        Parameter.SpCharge => 3,
        Parameter.Critical => 4,
        _ => 0,
    };

    /// <summary>The levels a limit break can reach: the level max once broken, else the level max plus one break's levels.</summary>
    public static int Reach(int levelMax, int awakeCount, int awakeningUnlocked) => awakeningUnlocked > 0 ? levelMax : levelMax + awakeCount;

    /// <summary>The width of a gauge of <paramref name="cells"/> cells; none below one cell.</summary>
    public static float GaugeWidth(int cells, float cell = PROGRESS_GAUGE_UNIT_SIZE) => cells < 1 ? 0f : cells * cell;

    /// <summary>
    /// The pace of a count-up: up to <paramref name="switchNum"/> levels in all, the rows count one after another
    /// for the larger of the total and the largest gain; above it they count together for the largest gain.
    /// </summary>
    public static (bool Multiple, int PaceLevels, float Duration) Pace(int addLv, int maxAddLv, int switchNum = 20, float minDuration = 1.3f)
    {
        // Gains of 6, 5 and 4 total 15, so the rows take turns and the pace is 15 levels, or 1.8
        // s. Three gains of 8 total 24, so they run together at a pace of 8; that would be 0.96 s
        // and is lifted to the 1.3 s minimum.
        var multiple = addLv > switchNum;
        var pace = multiple ? maxAddLv : Math.Max(addLv, maxAddLv);
        return (multiple, pace, Math.Max(pace * 0.12f, minDuration));
    }

    /// <summary>False only when no single raise from the current levels can be made and at least one fails for coins.</summary>
    public static bool EnoughSc(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        // A shortage is remembered but does not end the loop, because a later parameter may still
        // be affordable. If all five fail for reasons other than coins, the result is true.
        var anyScShortage = false;
        foreach (var code in SingleRaises(character))
        {
            if (code == ErrorCode.Ok)
            {
                return true;
            }

            anyScShortage |= code == ErrorCode.ScShortage;
        }

        return !anyScShortage;
    }

    /// <summary>The check of raising each parameter by one from the current levels, in argument order.</summary>
    public static IEnumerable<ErrorCode> SingleRaises(ICharacter character)
    {
        // This is an iterator, so the null check runs when the result is first enumerated, not at
        // the call.
        ArgumentNullException.ThrowIfNull(character);
        var my = character.my;
        // The order must match the parameters of CanLevelUp, which receives the values by
        // position.
        int[] levels = [character.attackLevel, character.defenseLevel, character.hpLevel, character.spChargeLevel, character.criticalLevel];
        for (var i = 0; i < levels.Length; i++)
        {
            // Each check works on its own copy; otherwise the raises would add up from one
            // parameter to the next.
            var raised = (int[])levels.Clone();
            raised[i]++;
            yield return my.CanLevelUp(raised[0], raised[1], raised[2], raised[3], raised[4]);
        }
    }

    public void Init(ICharacter chara)
    {
        // A null character throws here, before anything on the widget has changed.
        character = chara ?? throw new ArgumentNullException(nameof(chara));
        ResetAnimation();
        // Passing the current levels as targets draws the tab with no gain chosen.
        Refresh(chara.attackLevel, chara.defenseLevel, chara.hpLevel, chara.spChargeLevel, chara.criticalLevel);
    }

    /// <summary>
    /// Takes the target levels, not the current ones, which are read from the character. Without a
    /// character nothing is drawn.
    /// </summary>
    public void Refresh(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        if (character is not { } c)
        {
            return;
        }

        // Values are listed in row order, with hp first, although the method's parameters start
        // with attack.
        int[] values = [c.hp, c.attack, c.defense, c.spCharge, c.critical];
        for (var row = 0; row < 5; row++)
        {
            SetText(At(beforeTexts, row), values[row].ToString("N0", CultureInfo.InvariantCulture));
        }

        var awakeCount = c.masterEnhancement?.GetAwakeCountMax() ?? 0;
        var levels = RowLevels(c);
        var unlocked = RowUnlocked(c);
        var maxima = RowMaxima(c);
        UIButton?[] breaks = [unLockHpLimitBreak, unLockAttackLimitBreak, unLockDefenseLimitBreak, unLockSpChargeLimitBreak, unLockCriticalLimitBreak];
        for (var row = 0; row < 5; row++)
        {
            // The gauges show the character's present levels and limits; the strip for the targets
            // is added by SetUpgradeLevel below.
            SetProgressGauge(At(finishedList, row), At(disableList, row), At(invalidList, row), At(awakeList, row), levels[row], unlocked[row], maxima[row], awakeCount);
            SetAwakeningLockIcon(breaks[row]?.Transform as RectTransform, lockLimitBreaks.ElementAtOrDefault(row), unlocked[row], maxima[row]);
        }

        // The level after the upgrade is the sum of the five targets. This relies on the character
        // level being the sum of the five parameter levels: 20, 1, 1, 1 and 1 make 24.
        SetLevel(c.level, attackLevel + defenseLevel + hpLevel + spChargeLevel + criticalLevel, c.GetLevelMax());
        SetUpgradeLevel(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
        UpdateRequiredMaterials(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
    }

    public void SetLevel(int level, int levelAfter, int maxLevel)
    {
        var current = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        // The maximum goes on whichever number comes last. From 24 to 30 of 50 the texts are
        // "Lv.24" and "30/50" with the arrow between; without a rise there is just "Lv.24/50".
        var rises = level < levelAfter;
        if (rises)
        {
            SetText(lvResultValue, UIUtility.AddColorTag(levelAfter.ToString(CultureInfo.InvariantCulture), UIUtility.PossitiveColor) + "/" + maxLevel.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            current += "/" + maxLevel.ToString(CultureInfo.InvariantCulture);
        }

        SetText(lvCurrentValue, current);
        lvResultValue?.SceneObject.SetActive(rises);
        lvArrow?.SceneObject.SetActive(rises);
    }

    public void SetUpgradeLevel(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        if (character is not { } c)
        {
            return;
        }

        // Reorders the targets from parameter order to row order, so that index 0 means hp in all
        // four arrays here.
        int[] targets = [hpLevel, attackLevel, defenseLevel, spChargeLevel, criticalLevel];
        var levels = RowLevels(c);
        int[] values = [c.hp, c.attack, c.defense, c.spCharge, c.critical];
        int[] after = [c.GetHpAtLevel(hpLevel), c.GetAttackAtLevel(attackLevel), c.GetDefenseAtLevel(defenseLevel), c.GetSpChargeAtLevel(spChargeLevel), c.GetCriticalAtLevel(criticalLevel)];
        for (var row = 0; row < 5; row++)
        {
            // The strip of chosen levels begins where the finished cells end and is as long as the
            // target exceeds the current level.
            SetEnableGaugeValue(At(enableList, row), targets[row], levels[row]);
            var gain = after[row] - values[row];
            var text = At(afterTexts, row);
            SetText(text, "+" + gain.ToString("N0", CultureInfo.InvariantCulture));
            // A row without a gain hides its text, so "+0" is not seen.
            text?.SceneObject.SetActive(gain > 0);
        }

        // The cost is asked for in parameter order again, attack first, and not in the row order
        // used above.
        var cost = c.my.GetRequiredScToLevelUp(attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel);
        var costText = cost.ToString("N0", CultureInfo.InvariantCulture);
        // Without a player the coins held count as 0, so any positive cost is shown in the
        // negative colour.
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        SetText(requireScValue, held < cost ? UIUtility.AddColorTag(costText, UIUtility.NegativeColor) : costText);
    }

    /// <summary>Each row shows only what raising its own parameter from the current level to its target needs.</summary>
    public void UpdateRequiredMaterials(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        if (character is not { } c)
        {
            return;
        }

        // Both arrays keep the parameter order, because they index the materials and are passed on
        // by position.
        int[] targets = [attackLevel, defenseLevel, hpLevel, spChargeLevel, criticalLevel];
        int[] current = [c.attackLevel, c.defenseLevel, c.hpLevel, c.spChargeLevel, c.criticalLevel];
        for (var i = 0; i < materials.Length && i < targets.Length; i++)
        {
            if (materials[i] is not { } row)
            {
                continue;
            }

            // Starts from the current levels and changes a single one, so that the answer holds
            // the materials for this parameter alone.
            var levels = (int[])current.Clone();
            levels[i] = targets[i];
            // Slots are numbered 1 to 3, and the number advances only for entries that are drawn;
            // skipped entries leave no hole and a fourth valid one is dropped.
            var slot = 1;
            foreach (var (item, count) in c.my.GetRequiredMaterialsToLevelUp(levels[0], levels[1], levels[2], levels[3], levels[4]))
            {
                if (slot > 3)
                {
                    break;
                }

                if (item < 1 || count < 1)
                {
                    continue;
                }

                var (icon, number, bg) = row.Slot(slot++);
                icon?.SceneObject.SetActive(true);
                icon?.InitializeItemMode(item);
                icon?.DisableTap();
                Enable(number, true);
                Enable(bg, true);
                var text = count.ToString(CultureInfo.InvariantCulture);
                // The count turns to the negative colour when the player holds less of the item
                // than this row needs.
                SetText(number, Held(item) < count ? UIUtility.AddColorTag(text, UIUtility.NegativeColor) : text);
            }

            // Clears the slots left over, which may still show items from targets chosen earlier.
            for (; slot <= 3; slot++)
            {
                var (icon, number, bg) = row.Slot(slot);
                icon?.SceneObject.SetActive(false);
                Enable(number, false);
                Enable(bg, false);
            }
        }
    }

    public void SetProgressGauge(UIImage? finished, UIImage? disable, UIImage? invalid, UIImage? awake, int level, int awakeningUnlocked, int levelMax, int awakeCount)
    {
        // With a level max of 20, an unbroken limit and 4 levels per break, the reach is 24: the
        // disable strip has 24 cells, the invalid strip the last 2, and the awake strip covers the
        // 4 cells from offset 20. Once the limit is broken the level max is taken as it is, since
        // it is then the full reach.
        var reach = Reach(levelMax, awakeCount, awakeningUnlocked);
        SetGaugeValue(finished, level, PROGRESS_LIGHT_MARGIN);
        SetGaugeValue(disable, reach, PROGRESS_DISABLE_MARGIN);
        SetGaugeValue(invalid, STATUS_MAX_LEVEL - reach, 0f);
        SetAwakeGaugeValue(awake, awakeCount, reach);
    }

    /// <summary>A broken limit hides the button and the lock; otherwise the button stands at the end of the reachable cells.</summary>
    public static void SetAwakeningLockIcon(RectTransform? unlockIcon, RectTransform? lockIcon, int awakeningCount, int maxLevel)
    {
        // The lock is hidden whether or not the limit is broken; only the button depends on the
        // count.
        lockIcon?.SceneObject.SetActive(false);
        if (unlockIcon is null)
        {
            return;
        }

        unlockIcon.SceneObject.SetActive(awakeningCount <= 0);
        if (awakeningCount <= 0)
        {
            // Refresh passes the level max without the break's levels, so at 20 the button stands
            // at 20 * 19 - 4 = 376, where the locked cells begin.
            unlockIcon.AnchoredPosition = new Vector2((maxLevel * PROGRESS_GAUGE_UNIT_SIZE) - 4f, unlockIcon.AnchoredPosition.Y);
        }
    }

    public static void SetGaugeValue(UIImage? gauge, int value, float margin)
    {
        if (gauge?.Transform is RectTransform rect)
        {
            // Only the width changes. The margin is left out below one cell, so that an empty
            // gauge has a width of exactly 0.
            rect.SizeDelta = new Vector2(GaugeWidth(value) + (value < 1 ? 0 : margin), rect.SizeDelta.Y);
        }
    }

    public void SetEnableGaugeValue(UIImage? image, int value, int finishedValue)
    {
        // A target at or below the finished level gives a width of 0, since GaugeWidth returns
        // nothing below one cell.
        SetGaugeValue(image, value - finishedValue, 0f);
        if (image?.Transform is RectTransform rect)
        {
            // Shifts the strip past the finished cells: 5 of them give 5 * 19 - 38.5 = 56.5.
            rect.AnchoredPosition = new Vector2((finishedValue * PROGRESS_GAUGE_UNIT_SIZE) + enabledAnchordPosition, rect.AnchoredPosition.Y);
        }
    }

    public void SetAwakeGaugeValue(UIImage? image, int value, int max)
    {
        SetGaugeValue(image, value, 0f);
        if (image?.Transform is RectTransform rect)
        {
            // Puts the strip over the last cells of the reach, so a value of 4 in a reach of 24
            // starts after 20 cells.
            rect.AnchoredPosition = new Vector2(((max - value) * PROGRESS_GAUGE_UNIT_SIZE) + awakeAnchordPosition, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>Records the gains of the targets (before the character changes) and starts the count-up 0.3 s later.</summary>
    public void StartUpgradeAnimation(int attackLevel, int defenseLevel, int hpLevel, int spChargeLevel, int criticalLevel)
    {
        if (character is not { } c)
        {
            return;
        }

        addLv = attackLevel + defenseLevel + hpLevel + spChargeLevel + criticalLevel - c.level;
        // The levels and values are stored now because the tweens start 0.3 s later, when the
        // character may already have its new levels. Reading them then would leave nothing to
        // count.
        currentLv = c.level;
        int[] targets = [hpLevel, attackLevel, defenseLevel, spChargeLevel, criticalLevel];
        rowCurrentLv = RowLevels(c);
        int[] values = [c.hp, c.attack, c.defense, c.spCharge, c.critical];
        int[] after = [c.GetHpAtLevel(hpLevel), c.GetAttackAtLevel(attackLevel), c.GetDefenseAtLevel(defenseLevel), c.GetSpChargeAtLevel(spChargeLevel), c.GetCriticalAtLevel(criticalLevel)];
        for (var row = 0; row < 5; row++)
        {
            rowAddLv[row] = targets[row] - rowCurrentLv[row];
            valueArray[row] = values[row];
            // What the count-up adds to each value: the parameter at its target level minus the
            // present one.
            valueAddArray[row] = after[row] - values[row];
        }

        // Calls the overload without arguments, which draws the starting picture from the arrays
        // just filled; the tweens follow after the delay.
        Init();
        Invoke(OnFinishAnimation, 0.3f);
    }

    /// <summary>The count-up set-up: gains summed afresh, rows at their levels before, the pace chosen.</summary>
    public void Init()
    {
        valueTween = new List<Tween>();
        addLv = 0;
        maxAddLv = 0;
        // The totals take in only rows with a finished gauge, so fewer images than five also
        // shorten the sum and the largest gain.
        for (var row = 0; row < finishedList.Count && row < 5; row++)
        {
            SetWidth(finishedList[row], squareWidth * rowCurrentLv[row]);
            addLv += rowAddLv[row];
            maxAddLv = Math.Max(maxAddLv, rowAddLv[row]);
        }

        for (var row = 0; row < 5; row++)
        {
            SetText(At(beforeTexts, row), valueArray[row].ToString("N0", CultureInfo.InvariantCulture));
            var after = At(afterTexts, row);
            SetText(after, "+" + valueAddArray[row].ToString("N0", CultureInfo.InvariantCulture));
            after?.SceneObject.SetActive(valueAddArray[row] > 0);
        }

        (isMultiple, performanceAddLv, performanceDuration) = Pace(addLv, maxAddLv, multipleSwitchNum, minPerformanceDuration);
        // Uses the stored level instead of the character's, which may have changed by now.
        SetLevel(currentLv, currentLv + addLv, character?.GetLevelMax() ?? 0);
    }

    /// <summary>Seconds row <paramref name="row"/> counts for, and when it starts, in the pace set by <see cref="Init()"/>.</summary>
    public (float Delay, float Duration) RowTiming(int row)
    {
        // With gains of 2 and 3 in the first two rows the pace is 5 levels in 1.3 s, so a level
        // takes (1.3 - 0.4) / 5 = 0.18 s. Row 0 starts at 0 and runs for 0.36 s, row 1 starts at
        // 0.36 and runs for 0.54 s, and the rows after it start at 0.9 with no length.
        var delay = 0f;
        for (var i = 0; i <= row; i++)
        {
            // A pace of 0 levels means nothing is gained; the check avoids dividing by it.
            var t = performanceAddLv == 0 ? 0f : (performanceDuration - 0.4f) / performanceAddLv * rowAddLv[i];
            if (i == row)
            {
                return (delay, t);
            }

            // Delays add up only when the rows take turns; in the joint pace they all start at 0.
            if (!isMultiple)
            {
                delay += t;
            }
        }

        // Reached only for a negative row, as the loop returns on arriving at a valid one.
        return (delay, 0f);
    }

    /// <summary>
    /// Despite its name this starts the count-up: it creates the tweens from the arrays and the
    /// timing that StartUpgradeAnimation and Init prepared.
    /// </summary>
    public void OnFinishAnimation()
    {
        valueTween.Clear();
        var longest = 0f;
        var soundStarted = false;
        for (var row = 0; row < 5; row++)
        {
            var (d, t) = RowTiming(row);
            var before = rowCurrentLv[row];
            var finishedLv = before + rowAddLv[row];
            var r = row;
            if (rowAddLv[row] > 0 && At(finishedList, row) is { } finished)
            {
                var enable = At(enableList, row);
                // The finished strip grows while the enable strip gives up the same cells, so
                // their common right end stays put. Counting from 5 to 8, at n = 6 the finished
                // strip is 114 wide and the enable strip starts at 75.5 with a width of 38.
                Tweening.Value(finished.SceneObject, before, finishedLv, t).SetDelay(d).OnUpdate(v =>
                {
                    var n = (int)MathF.Round(v);
                    SetWidth(finished, squareWidth * n);
                    if (enable?.Transform is RectTransform rect)
                    {
                        rect.AnchoredPosition = new Vector2(enabledAnchordPosition + (squareWidth * n), rect.AnchoredPosition.Y);
                        rect.SizeDelta = new Vector2(squareWidth * (finishedLv - n), rect.SizeDelta.Y);
                    }
                });
                if (At(effectList, row) is { } effect)
                {
                    // Two loops of half the row's time, to white and back, make the flash last
                    // exactly as long as the row counts.
                    Tweening.Color(effect, ColorF.White, t / 2f).SetDelay(d).SetEase(Ease.OutSine).SetLoops(2, LoopMode.PingPong);
                }
            }

            // One sound routine serves all the rows, so it starts with the first row that gains
            // value and is not started again.
            if (valueAddArray[row] > 0 && !soundStarted)
            {
                StartRoutine(PlayCountupSound());
                soundStarted = true;
            }

            // These locals are new in each pass, so every callback below keeps writing to its own
            // row's texts.
            var beforeText = At(beforeTexts, row);
            var afterText = At(afterTexts, row);
            valueTween.Add(Tweening.Value(SceneObject, valueArray[r], valueArray[r] + valueAddArray[r], t).SetDelay(d).SetEase(Ease.InOutExpo)
                .OnUpdate(v => SetText(beforeText, MathF.Round(v).ToString("N0", CultureInfo.InvariantCulture))));
            // The gain counts down to 0 while the present value counts up over the same time and
            // easing, as if one flowed into the other. The text disappears once the rounded gain
            // is 0.
            Tweening.Value(SceneObject, valueAddArray[r], 0f, t).SetDelay(d).SetEase(Ease.InOutExpo)
                .OnUpdate(v =>
                {
                    var shown = MathF.Round(v);
                    SetText(afterText, "+" + shown.ToString("N0", CultureInfo.InvariantCulture));
                    afterText?.SceneObject.SetActive(shown > 0);
                })
                .OnComplete(() => afterText?.SceneObject.SetActive(false));
            longest = Math.Max(longest, t);
        }

        var max = character?.GetLevelMax() ?? 0;
        // On completion both numbers are equal, so SetLevel takes its branch without a rise: the
        // arrow and the result are hidden and the maximum moves to the current level.
        Tweening.Value(SceneObject, 0f, addLv, longest)
            .OnUpdate(v => SetLevel(currentLv, currentLv + (int)MathF.Round(v), max))
            .OnComplete(() => SetLevel(currentLv + addLv, currentLv + addLv, max));
    }

    public IEnumerator PlayCountupSound()
    {
        KestruneSoundEngine.GetInstance().Play(CountUpSound, false, 0f);
        // The first wait also gives OnFinishAnimation time to add its tweens to the list; the
        // routine is started before they are there, and an immediate check would find none.
        yield return new WaitForSeconds(0.05f);
        while (valueTween.Any(t => t.IsActive))
        {
            KestruneSoundEngine.GetInstance().Play(CountUpSound, false, 0f);
            yield return new WaitForSeconds(0.05f);
        }
    }

    public void StartAwakeAnimation(Parameter param, float delay, Action? onFinish) => StartRoutine(RunAwakeAnimation(param, delay, onFinish));

    public IEnumerator RunAwakeAnimation(Parameter param, float delay, Action? onFinish)
    {
        // Turns the parameter into a row index, which picks the images and the maximum throughout
        // the presentation.
        var row = RowOf(param);
        var awakeCount = character?.masterEnhancement?.GetAwakeCountMax() ?? 0;
        var maxima = character is null ? new int[5] : RowMaxima(character);
        // The limit counts as already broken here, so the new cells are taken off first: a maximum
        // of 24 with 4 per break shows 20. OnAwakeAnimation widens the strip to 24 again.
        SetGaugeValue(At(disableList, row), maxima[row] - awakeCount, 0f);
        if (blackImage is not null)
        {
            blackImage.Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 128);
            blackImage.SceneObject.SetActive(true);
            // The dimming image is raised above its siblings first and the lock's parent after it,
            // so that the row being opened is not darkened. The order of the two calls matters.
            blackImage.Transform.SetAsLastSibling();
        }

        if (At(unlockList, row) is { } unlock)
        {
            unlock.SceneObject.SetActive(true);
            unlock.Transform.Parent?.SetAsLastSibling();
        }

        yield return new WaitForSeconds(delay);
        var done = false;
        // The flash reports its end through the callback, and the loop below checks the flag once
        // per frame until then.
        OnAwakeAnimation(row, maxima[row], () => done = true);
        while (!done)
        {
            yield return null;
        }

        blackImage?.SceneObject.SetActive(false);
        // Runs after the dimming image is hidden, so the caller continues with an undimmed screen.
        onFinish?.Invoke();
    }

    /// <summary>The limit-break flash of one row; <paramref name="onFinish"/> runs when the awake cells have faded, 0.9 s on.</summary>
    public void OnAwakeAnimation(int statusId, int levelMax, Action onFinish)
    {
        if (At(awakeList, statusId) is { } awake)
        {
            awake.SceneObject.SetActive(true);
            awake.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
            SetWidth(awake, squareWidth * 4);
            // Fading in for 0.3 s and out for 0.6 s gives the 0.9 s after which the callback runs.
            Tweening.Color(awake, new ColorF(1, 1, 1, 1), 0.3f).SetEase(Ease.OutExpo)
                .Then(Tweening.Color(awake, new ColorF(1, 1, 1, 0), 0.6f).SetEase(Ease.InOutSine))
                .OnComplete(onFinish);
        }
        else
        {
            // Without an awake image a timer of the same length runs the callback; otherwise
            // RunAwakeAnimation would wait forever.
            Invoke(onFinish, 0.9f);
        }

        if (At(awakeEffectList, statusId) is { } effect)
        {
            effect.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
            // Both fades together take 0.6 s, the same time as the scaling below.
            Tweening.Color(effect, ColorF.White, 0.3f).SetEase(Ease.OutExpo)
                .Then(Tweening.Color(effect, new ColorF(1, 1, 1, 0), 0.3f).SetEase(Ease.InOutSine));
            Tweening.Scale(effect.SceneObject, new Vector3(5, 5, 1), 0.6f).SetEase(Ease.OutExpo);
        }

        if (blackImage is not null)
        {
            Tweening.Color(blackImage, new ColorF(0, 0, 0, 0), 0.4f).SetDelay(1.0f).SetEase(Ease.InOutSine);
        }

        if (At(unlockList, statusId) is { } unlock)
        {
            // The lock goes grey and then transparent in 0.3 s while it grows. ResetAnimation has
            // to restore its colour and scale before it can be seen again.
            Tweening.Color(unlock, new ColorF(0.7f, 0.7f, 0.7f, 1), 0.15f).SetEase(Ease.OutExpo)
                .Then(Tweening.Color(unlock, new ColorF(0.5f, 0.5f, 0.5f, 0), 0.15f).SetEase(Ease.InOutSine));
            Tweening.Scale(unlock.SceneObject, new Vector3(1.8f, 1.8f, 1), 0.3f).SetEase(Ease.InCirc);
        }

        if (At(unlockTextList, statusId) is { } unlockText)
        {
            Tweening.Color(unlockText, new ColorF(0.2f, 0.2f, 0.2f, 1), 0.15f).SetEase(Ease.OutExpo)
                .Then(Tweening.Alpha(unlockText, 0f, 0.15f).SetEase(Ease.InOutSine));
        }

        // Shows the newly opened cells at once, without a tween, under the flash.
        SetGaugeValue(At(disableList, statusId), levelMax, 0f);
        // This tween changes nothing and serves as a 0.1 s timer before the sound.
        Tweening.Value(SceneObject, 0f, 1f, 0.1f).OnComplete(() => KestruneSoundEngine.GetInstance().Play(AwakeSound, false, 0f));
    }

    public void StartReleasePotentialAnimation(int level, Action? onFinish) => StartRoutine(RunReleasePotentialAnimation(level, onFinish));

    public static IEnumerator RunReleasePotentialAnimation(int level, Action? onFinish)
    {
        // The level has no effect on the presentation.
        _ = level;
        var manager = GameSceneManager.Instance;
        manager?.PlayUnderCommunication(true);
        yield return new WaitForSeconds(0.1f);
        manager?.StopUnderCommunication();
        // Input is released before the callback runs, so a guard set by the callback stays in
        // force. Without a scene manager these calls are skipped, but the callback still comes.
        manager?.GuardInput(false);
        onFinish?.Invoke();
    }

    /// <summary>
    /// Undoes what OnAwakeAnimation leaves behind: locks return to white at normal size and their
    /// texts to opaque black, while the flash images become transparent until the next break.
    /// </summary>
    public void ResetAnimation()
    {
        foreach (var image in unlockList)
        {
            image.Color = Kestrune.Engine.Rendering.Rgba32.White;
            image.Transform.LocalScale = Vector3.One;
        }

        foreach (var text in unlockTextList)
        {
            text.Color = new Kestrune.Engine.Rendering.Rgba32(0, 0, 0, 255);
        }

        foreach (var image in awakeEffectList.Concat(awakeList))
        {
            image.Color = new Kestrune.Engine.Rendering.Rgba32(255, 255, 255, 0);
        }
    }

    /// <summary>
    /// Holds the total of the last count-up prepared, not of the targets now chosen, since Refresh
    /// does not set it.
    /// </summary>
    public int GetAddLv() => addLv;

    public int GetMaxAddLv() => maxAddLv;

    /// <summary>
    /// Builds a new array in row order at each call, so StartUpgradeAnimation can keep the result
    /// as the levels before the upgrade.
    /// </summary>
    public static int[] RowLevels(ICharacter c) => [c.hpLevel, c.attackLevel, c.defenseLevel, c.spChargeLevel, c.criticalLevel];

    /// <summary>
    /// In row order; a value above 0 means that the row's limit is broken.
    /// </summary>
    private static int[] RowUnlocked(ICharacter c) => [c.hpAwakeningUnlocked, c.attackAwakeningUnlocked, c.defenseAwakeningUnlocked, c.spChargeAwakeningUnlocked, c.criticalAwakeningUnlocked];

    /// <summary>
    /// In row order; for an unbroken row the levels of the break are not yet included, and Reach
    /// adds them.
    /// </summary>
    private static int[] RowMaxima(ICharacter c) => [c.GetHpLevelMax(), c.GetAttackLevelMax(), c.GetDefenseLevelMax(), c.GetSpChargeLevelMax(), c.GetCriticalLevelMax()];

    /// <summary>
    /// No player, or no entry for the item, counts as a quantity of 0.
    /// </summary>
    private static int Held(int item) => GameDataManager.Instance?.player?.materialCollection.TryGetByMasterItemId(item)?.quantity ?? 0;

    /// <summary>
    /// Gives null for an index outside the list, so the callers can skip a missing part instead of
    /// failing.
    /// </summary>
    private static T? At<T>(List<T> list, int index)
        where T : class => index >= 0 && index < list.Count ? list[index] : null;

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>
    /// Takes a width in units, whereas SetGaugeValue takes a number of cells.
    /// </summary>
    private static void SetWidth(UIImage image, float width)
    {
        if (image.Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }

    /// <summary>
    /// Switches the component itself and leaves its scene object active, unlike the icons, whose
    /// objects are switched.
    /// </summary>
    private static void Enable(Component? part, bool enabled)
    {
        if (part is not null)
        {
            part.Enabled = enabled;
        }
    }
}
