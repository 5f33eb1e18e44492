/*
 * Turns one finished battle into pairs of start and end values and animates them. Initialize
 * stores the pairs and prepares gauge, button and icons; OnEntryAnimation writes the start values
 * and starts the animator and the tick sound. The registered Play methods then run by name, each
 * tweening its own pair, while countupCount tells the sound routine whether anything is still
 * counting. PlayExpGaugeAmout starts FillExpGauge, which raises currentRank step by step, waits
 * for onRankUpAction at each gain, and enables the Next button at the end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The score page of the result: the battle's exp, bonuses and clear time counted up, then the exp gauge filled
/// rank by rank, pausing at each rank gained until the rank-up banner hands back, and the Next button at the end.
/// The count-up steps are called by the page's animation data.
/// </summary>
public sealed class BattleResultScoreWidget : Widget
{
    public const float BOOST_ANIMATION = 0.6f;
    public const float CountUpSeconds = 0.4f;
    public const float GaugeSegmentSeconds = 0.5f;
    public const float TickSeconds = 0.05f;
    public const string CounterSe = "se_common_counter_increase";
    public const string GaugeSe = "se_common_gauge_increase";
    public const string OkPressSe = "se_common_ui_admit1";
    public const string BoostTextKey = "ui_battle_result_boost";
    public const string RankMaxParameter = "player_rank_max";
    public const string ShowStartState = "ShowStart";
    public const string ShowStartAfterState = "ShowStartAfter";
    public const string HideStartState = "HideStart";

    public UIText? nextLevelExp;
    public UIText? nextText;
    public UIGauge? expGauge;
    public UIText? playerRankValue;
    public UIText? totalExpValue;
    public UIText? totalBonusValue;
    public UIText? clearTimeBonusValue;
    public UIText? clearTimeNum;
    public UIText? charaLiveBonusValue;
    public UIText? scoreValue;
    public CommonIconWidget? charaIconHelper;
    public CommonIconWidget? charaIcon4;
    public CommonIconWidget? charaIcon3;
    public CommonIconWidget? charaIcon2;
    public CommonIconWidget? charaIcon1;
    public UIText? questTitle;
    public CommonButtonWidget? next;
    public UIText? increaseItemActivate;

    /// <summary>The detail panel of the rank-up banner, filled with the old and new rank at each rank gained.</summary>
    public BattleResultRankUpDetailWidget? rankUpDetail;

    /// <summary>
    /// Start and end of each count-up. The score, bonus, time and total pairs are copied into a
    /// tween when it starts, while the next-level pair is read again in each frame of the gauge
    /// fill.
    /// </summary>
    public int fromScoreValue;
    public int toScoreValue;
    public int fromCharaLiveBonusValue;
    public int toCharaLiveBonusValue;
    public int fromClearTimeBonusValue;
    public int toClearTimeBonusValue;
    public int fromTotalBonusValue;
    public int toTotalBonusValue;
    public int fromTotalExpValue;
    public int toTotalExpValue;
    public int fromNextLevelExp;
    public int toNextLevelExp;
    public int fromClearTime;
    public int toClearTime;
    public float fromExpGaugeAmount;
    public float toExpGaugeAmount;

    public Action? onShowIdleEnd;
    public Action? onHideStartEnd;
    public Action? onPlayCharaLiveBonus;
    /// <summary>
    /// Called at each rank gained with a resume action, which the owner has to call before the
    /// gauge goes on. When null, the gauge goes on without waiting.
    /// </summary>
    public Action<Action>? onRankUpAction;

    /// <summary>
    /// Number of count-ups now running, the gauge fill included. The tick sound plays while it is
    /// at least 1.
    /// </summary>
    public int countupCount;
    /// <summary>
    /// Silences the tick while the rank-up banner shows, because countupCount stays raised during
    /// that wait.
    /// </summary>
    public bool pauseCountupSE;
    public bool isAfter;
    public int currentRank;
    /// <summary>
    /// These are exp totals, not exp within a rank; the gauge's range moves from rank to rank
    /// instead. expBefore advances to each threshold as the gauge fills.
    /// </summary>
    public float expBefore;
    public float expAfter;
    public List<CommonIconWidget?> charaIcons = [];
    public BattleInfo? battleInfo;
    /// <summary>
    /// The unshifted position from which UpdateNextTextPosition subtracts, so that repeated calls
    /// do not add up.
    /// </summary>
    public Vector3 firstNextPosition;
    public Canvas? canvas;
    public int maxRank;

    private Routine? tickRoutine;
    private Routine? gaugeRoutine;
    /// <summary>
    /// Kept from InitializeCharacter so that RevealIcons walks the same characters in the same
    /// order.
    /// </summary>
    private IReadOnlyList<BattleStartAnswer.BattleCharacter?> serverCharacters = [];

    /// <summary>
    /// The names come from the methods themselves, so renaming one, or correcting its spelling,
    /// breaks animation data that still calls it by the old name.
    /// </summary>
    static BattleResultScoreWidget()
    {
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayScoreValue), w => w.PlayScoreValue());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayCharaLiveBonusValue), w => w.PlayCharaLiveBonusValue());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayClearTimeBonusValue), w => w.PlayClearTimeBonusValue());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayTotalBonusValue), w => w.PlayTotalBonusValue());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayTotalExpValue), w => w.PlayTotalExpValue());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(PlayExpGaugeAmout), w => w.PlayExpGaugeAmout());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(HideNextButton), w => w.HideNextButton());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<BattleResultScoreWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    /// <summary>The exp total at which a rank begins; the signed-in player's table unless a caller sets another.</summary>
    public Func<int, int> RequiredExpToRank { get; set; } = static rank => GameDataManager.Instance?.player?.GetRequiredExpToRank(rank) ?? 0;

    /// <summary>The highest player rank; the parameter master's unless a caller sets another.</summary>
    public Func<int> RankMax { get; set; } = static () => MasterParameter.GetValue(RankMaxParameter, 0);

    /// <summary>True while the exp gauge routine runs.</summary>
    public bool IsFillingGauge => gaugeRoutine is { IsRunning: true };

    /// <summary>
    /// Has to run before OnEntryAnimation, which shows the start values stored here. A missing
    /// player or result block is replaced by a new one, so its fields count with their defaults; a
    /// null info leaves the title alone and gives no characters. The exp and rank fields are set
    /// early because the gauge range and the next-level numbers below are derived from them.
    /// </summary>
    public void Initialize(BattleInfo? info, BattleFinishAnswer resultData, Canvas? resultCanvas, IReadOnlyList<MapEngine.FieldObjectStatus>? charaStatus, Action? onUpAction, Action<Action>? rankUpAction)
    {
        ArgumentNullException.ThrowIfNull(resultData);
        var player = resultData.player ?? new BattleFinishAnswer.FinishPlayer();
        var result = resultData.result ?? new BattleFinishAnswer.FinishResult();
        if (expGauge is not null)
        {
            expGauge.Interactable = false;
        }

        battleInfo = info;
        canvas = resultCanvas;
        // A null treasure list counts as empty.
        if ((result.treasures?.Count ?? 0) == 0 && next is not null)
        {
            if (next.buttonLabel is not null)
            {
                next.buttonLabel.Text = "OK";
            }

            next.button?.SetSe(OkPressSe);
        }

        onRankUpAction = rankUpAction;
        SetActiveIncreaseItem(result.isBoostedExp);
        if (info?.masterStoryEpisode is { } episode && questTitle is not null)
        {
            questTitle.Text = MasterText.Localize(episode.episodeTitle);
        }

        expBefore = player.expBefore;
        expAfter = player.expAfter;
        currentRank = player.rankBefore;
        SetScore(0, result.exp);
        SetCharaLiveBonus(0, result.deadCountBonus);
        SetClearTimeBonus(0, result.timeBonus);
        SetClearTime(0, result.time);
        SetTotalBonus(0, result.timeBonus + result.deadCountBonus);
        // The exp total is the difference of the player's totals, not result.exp with the bonuses
        // worked in.
        SetTotalExp(0, (int)(expAfter - expBefore));
        SetPlayerRank(currentRank);
        SetGaugeRange(RequiredExpToRank(currentRank), RequiredExpToRank(currentRank + 1));
        SetExpGauge(expBefore);
        maxRank = RankMax();
        // At the highest rank there is no further threshold to measure against, so the remaining
        // exp reads 0 and the next-level numbers are left out.
        if (currentRank == maxRank)
        {
            OnRankMax();
        }
        else
        {
            float nextExp = RequiredExpToRank(currentRank + 1);
            // With the next rank at 1000 and exp going from 900 to 950, the text counts from 100
            // down to 50.
            fromNextLevelExp = (int)MathF.Abs(nextExp - expBefore);
            SetNextLevelExp(fromNextLevelExp, (int)(nextExp - expAfter));
            // A percent of 1 selects the start values, so this writes the opening text and gauge
            // without animating.
            UpdateExpGaugeAnimation(1f, expBefore, expBefore);
            if (nextText is not null)
            {
                firstNextPosition = nextText.Transform.Position;
            }

            UpdateNextTextPosition(fromNextLevelExp);
        }

        if (next?.button is { } button)
        {
            // The button locks itself once the owner's action has run.
            button.onUpAction = () =>
            {
                onUpAction?.Invoke();
                button.Interactable = false;
            };
        }

        // Stays disabled until FillExpGauge reaches its end.
        next?.Disable(false);
        InitializeCharacter(info, charaStatus, info?.serverData?.player?.characters);
    }

    public void OnEntryAnimation()
    {
        if (scoreValue is not null)
        {
            scoreValue.Text = N0(fromScoreValue);
        }

        WriteBonus(charaLiveBonusValue, fromCharaLiveBonusValue);
        WriteBonus(clearTimeBonusValue, fromClearTimeBonusValue);
        WriteBonus(totalBonusValue, fromTotalBonusValue);
        if (totalExpValue is not null)
        {
            totalExpValue.Text = N0(fromTotalExpValue);
        }

        SetExpGauge(fromExpGaugeAmount);
        SetNextOpacity(0f);
        CatchTaps(true);
        SceneObject.GetComponent<Animator>()?.Play(isAfter ? ShowStartAfterState : ShowStartState, 0f);
        // A count left over from an interrupted tween would keep the tick sounding, so it is
        // cleared, and the old routine is stopped so that two never tick together.
        countupCount = 0;
        pauseCountupSE = false;
        StopRoutine(tickRoutine);
        tickRoutine = StartRoutine(PlayCountupSound());
        // Hidden at entry in either case; for a boosted result the repeating toggle from
        // SetActiveIncreaseItem brings it back.
        increaseItemActivate?.SceneObject.SetActive(false);
    }

    public void OnExitAnimation()
    {
        StopRoutine(tickRoutine);
        tickRoutine = null;
        CatchTaps(false);
        SceneObject.GetComponent<Animator>()?.Play(HideStartState, 0f);
    }

    // The page stays in place, faded out, under the pages that follow it: once it leaves, taps go through to theirs.
    private void CatchTaps(bool on)
    {
        if (SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = on;
        }
    }

    public void PlayScoreValue() => CountUp(fromScoreValue, toScoreValue, v => Write(scoreValue, N0(v)));

    /// <summary>
    /// The character icons appear together with this count-up, because InitializeCharacter sets the
    /// callback to PlayCharaLiveIcon.
    /// </summary>
    public void PlayCharaLiveBonusValue()
    {
        onPlayCharaLiveBonus?.Invoke();
        CountUp(fromCharaLiveBonusValue, toCharaLiveBonusValue, v => WriteBonus(charaLiveBonusValue, v));
    }

    public void PlayClearTimeBonusValue()
    {
        // Time and bonus count side by side, so countupCount rises by two here and falls back as
        // each tween completes.
        CountUp(fromClearTime, toClearTime, v => Write(clearTimeNum, GetClearTimeString((int)v)));
        CountUp(fromClearTimeBonusValue, toClearTimeBonusValue, v => WriteBonus(clearTimeBonusValue, v));
    }

    public void PlayTotalBonusValue() => CountUp(fromTotalBonusValue, toTotalBonusValue, v => WriteBonus(totalBonusValue, v));

    public void PlayTotalExpValue() => CountUp(fromTotalExpValue, toTotalExpValue, v => Write(totalExpValue, N0(v)));

    /// <summary>Fills the gauge; a second call while it fills is ignored, so its count-up is counted once.</summary>
    public void PlayExpGaugeAmout()
    {
        if (IsFillingGauge)
        {
            return;
        }

        gaugeRoutine = StartRoutine(FillExpGauge());
    }

    /// <summary>Hours of the day, minutes and seconds; whole days are dropped.</summary>
    public static string GetClearTimeString(int seconds)
    {
        // 3725 seconds give 01:02:05, and 90000 seconds, which is 25 hours, give 01:00:00.
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:", span.Hours)
            + string.Format(CultureInfo.InvariantCulture, "{0:00}:", span.Minutes)
            + string.Format(CultureInfo.InvariantCulture, "{0:00}", span.Seconds);
    }

    /// <summary>
    /// Changes only the opacity; FillExpGauge enables the button separately.
    /// </summary>
    public void ShowNextButton()
    {
        if (next?.SceneObject is { } target)
        {
            Tweening.Cancel(target);
            Tweening.Alpha(target, 1f, 0.4f).SetFrom(0f).SetDelay(0.2f).SetEase(Ease.InOutQuart);
        }
    }

    public void HideNextButton()
    {
        if (next?.SceneObject is { } target)
        {
            Tweening.Cancel(target);
            Tweening.Alpha(target, 0f, 0.2f).SetFrom(1f).SetEase(Ease.InOutQuart);
        }
    }

    public void SetActiveIncreaseItem(bool active)
    {
        if (increaseItemActivate is not { } label)
        {
            return;
        }

        label.SceneObject.SetActive(active);
        if (!active)
        {
            return;
        }

        label.Text = MasterText.Localize(BoostTextKey);
        // The label blinks by flipping its active state every 0.6 s. The timer belongs to this
        // widget, not to the label, so switching the label off does not stop it.
        InvokeRepeating(ToggleBoostLabel, BOOST_ANIMATION, BOOST_ANIMATION);
    }

    public void SetPlayerRank(int rank) => Write(playerRankValue, rank.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The value is also stored, so OnEntryAnimation can put the gauge back where it was last set.
    /// </summary>
    public void SetExpGauge(float current)
    {
        fromExpGaugeAmount = current;
        if (expGauge is not null)
        {
            expGauge.Value = current;
        }
    }

    public void OnRankMax()
    {
        SetGaugeRange(0f, 1f);
        Write(nextLevelExp, "0");
    }

    /// <summary>
    /// Here percent is the share still to go, not the share done: 1 gives the start values and 0
    /// the end values. For a remaining exp from 100 to 50, a percent of 0.5 shows 75. The clamp
    /// keeps both results inside their pairs.
    /// </summary>
    public void UpdateExpGaugeAnimation(float percent, float fromExp, float toExp)
    {
        var p = Math.Clamp(percent, 0f, 1f);
        Write(nextLevelExp, N0((int)((p * fromNextLevelExp) + ((1f - p) * toNextLevelExp))));
        SetExpGauge((p * fromExp) + ((1f - p) * toExp));
    }

    public void UpdateNextTextPosition(int remainExp)
    {
        if (nextText is null)
        {
            return;
        }

        // Each digit moves the text 25 units to the left, times the canvas scale: 950 has three
        // digits, so 75 units at scale 1. Callers pass a non-negative number, since a minus sign
        // would count as a digit.
        var digits = remainExp.ToString("0", CultureInfo.InvariantCulture).Length;
        var scale = canvas?.ScaleFactor ?? 1f;
        nextText.Transform.Position = firstNextPosition - new Vector3(digits * 25f * scale, 0f, 0f);
    }

    public void InitializeCharacter(BattleInfo? info, IReadOnlyList<MapEngine.FieldObjectStatus>? charaStatus, IReadOnlyList<BattleStartAnswer.BattleCharacter?>? characters)
    {
        charaIcons = [charaIcon1, charaIcon2, charaIcon3, charaIcon4, charaIconHelper];
        serverCharacters = characters ?? [];
        var statuses = charaStatus ?? [];
        var index = 0;
        foreach (var chara in serverCharacters)
        {
            // The icon list has five entries, so the bound keeps the lookup inside it. A null
            // character is skipped without using up a slot.
            if (chara is null || index >= 5)
            {
                continue;
            }

            // The helper has an icon of its own and does not advance the index, so the other
            // characters fill their slots without a gap.
            var icon = chara.helper ? charaIconHelper : charaIcons[index];
            if (icon is not null)
            {
                icon.InitializeCharacterMode(chara.masterObjectId, true);
                icon.DisableTap();
                icon.HideExtraInfo();
                // When the list has no status at this index, the icon is neither enabled nor
                // disabled.
                if (index < statuses.Count)
                {
                    if (statuses[index].hpPercent < 1)
                    {
                        icon.Disable();
                    }
                    else
                    {
                        icon.Enable();
                    }
                }
            }

            if (!chara.helper)
            {
                index++;
            }
        }

        // Slots start hidden and RevealIcons shows them one by one. The loop stops at four because
        // the fifth entry is the helper icon, whose frame lies one level higher.
        for (var i = 0; i < 4; i++)
        {
            SlotOf(charaIcons[i])?.SetActive(false);
        }

        HelperFrameOf(charaIconHelper)?.SetActive(false);
        onPlayCharaLiveBonus = PlayCharaLiveIcon;
    }

    public void PlayCharaLiveIcon() => StartRoutine(RevealIcons());

    public void SetScore(int from, int to) => (fromScoreValue, toScoreValue) = (from, to);

    public void SetCharaLiveBonus(int from, int to) => (fromCharaLiveBonusValue, toCharaLiveBonusValue) = (from, to);

    public void SetClearTimeBonus(int from, int to) => (fromClearTimeBonusValue, toClearTimeBonusValue) = (from, to);

    public void SetClearTime(int from, int to) => (fromClearTime, toClearTime) = (from, to);

    public void SetTotalBonus(int from, int to) => (fromTotalBonusValue, toTotalBonusValue) = (from, to);

    public void SetTotalExp(int from, int to) => (fromTotalExpValue, toTotalExpValue) = (from, to);

    /// <summary>
    /// If the new exp passes the next threshold, the difference is negative; it is stored as 0 so
    /// the text does not count below zero.
    /// </summary>
    public void SetNextLevelExp(int from, int to) => (fromNextLevelExp, toNextLevelExp) = (from, to < 1 ? 0 : to);

    public void SetExpGaugeAmount(float from, float to) => (fromExpGaugeAmount, toExpGaugeAmount) = (from, to);

    public void OnShowIdleEnd() => onShowIdleEnd?.Invoke();

    public void OnHideStartEnd() => onHideStartEnd?.Invoke();

    /// <summary>
    /// Ends the label toggle that SetActiveIncreaseItem may have started.
    /// </summary>
    protected override void OnDestroy()
    {
        CancelInvoke();
        base.OnDestroy();
    }

    /// <summary>
    /// The cast drops the fraction, so 1234.9 reads 1,234.
    /// </summary>
    private static string N0(float value) => ((int)value).ToString("N0", CultureInfo.InvariantCulture);

    private static void Write(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    private static void WriteBonus(UIText? text, float value) => Write(text, "+" + N0(value) + "%");

    private static SceneObject? SlotOf(CommonIconWidget? icon) => icon?.Transform.Parent?.SceneObject;

    // The helper icon sits two levels below its frame.
    private static SceneObject? HelperFrameOf(CommonIconWidget? icon) => icon?.Transform.Parent?.Parent?.SceneObject;

    private void SetGaugeRange(float min, float max)
    {
        if (expGauge is not null)
        {
            expGauge.MinValue = min;
            expGauge.MaxValue = max;
        }
    }

    private void SetNextOpacity(float alpha)
    {
        if (next?.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// Each count-up takes the same 0.4 s however far it has to go. The start and complete
    /// callbacks raise and lower countupCount as a pair, which is what starts and ends the tick
    /// sound. The write action receives fractional values, which the callers cut to whole numbers.
    /// </summary>
    private void CountUp(int from, int to, Action<float> write)
    {
        Tweening.Value(SceneObject, from, to, CountUpSeconds)
            .SetEase(Ease.Linear)
            .OnStart(() => countupCount++)
            .OnComplete(() => countupCount--)
            .OnUpdate(write);
    }

    private void ToggleBoostLabel()
    {
        if (increaseItemActivate is { } label && !label.IsDestroyed)
        {
            label.SceneObject.SetActive(!label.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Never ends by itself: OnEntryAnimation starts it and OnExitAnimation stops it. While
    /// something counts it plays a tick every 0.05 s; otherwise it checks once a frame, so the
    /// first tick follows a new count-up promptly.
    /// </summary>
    private IEnumerator PlayCountupSound()
    {
        while (true)
        {
            if (countupCount >= 1 && !pauseCountupSE)
            {
                KestruneSoundEngine.GetInstance().Play(CounterSe, false, 0f);
                yield return new WaitForSeconds(TickSeconds);
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Skips and counts characters by the same rule as InitializeCharacter, so slot i here is the
    /// icon filled there. With three characters and a helper, they appear at about 0.1, 0.2, 0.3
    /// and 0.4 s.
    /// </summary>
    private IEnumerator RevealIcons()
    {
        yield return new WaitForSeconds(0.1f);
        var i = 0;
        foreach (var chara in serverCharacters)
        {
            if (chara is null || i >= 5)
            {
                continue;
            }

            if (chara.helper)
            {
                HelperFrameOf(charaIconHelper)?.SetActive(true);
            }
            else
            {
                SlotOf(charaIcons[i])?.SetActive(true);
                i++;
            }

            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>
    /// Makes one pass per rank. If the current rank ends at 1000, the next at 1500, and exp goes
    /// from 900 to 1200, the first pass fills 900 to 1000 and raises the rank; the second fills
    /// 1000 to 1200 on a gauge from 1000 to 1500 and leaves the loop.
    /// </summary>
    private IEnumerator FillExpGauge()
    {
        var sound = KestruneSoundEngine.GetInstance();
        sound.Play(GaugeSe, false, 0f);
        // Counted once for the whole fill rather than per rank, and given back after the loop.
        countupCount++;
        while (currentRank < maxRank)
        {
            float maxExp = RequiredExpToRank(currentRank + 1);
            SetGaugeRange(RequiredExpToRank(currentRank), maxExp);
            SetExpGauge(expBefore);
            var fromExp = expBefore;
            var toExp = expAfter;
            fromNextLevelExp = (int)MathF.Abs(maxExp - expBefore);
            SetNextLevelExp(fromNextLevelExp, (int)(maxExp - expAfter));
            // Reaching the threshold exactly already gains the rank; below the top rank, the next
            // pass then has nothing left to fill.
            var levelUp = toExp >= maxExp;
            if (levelUp)
            {
                // This segment ends at the threshold. The rest is not lost, because expAfter is
                // unchanged and the next pass reads it again.
                toExp = maxExp;
                next?.Disable(false);
            }

            var remaining = GaugeSegmentSeconds;
            while (remaining > 0f)
            {
                UpdateExpGaugeAnimation(remaining / GaugeSegmentSeconds, fromExp, toExp);
                yield return null;
                remaining -= Engine.Time.DeltaTime;
            }

            // The last frame rarely lands on zero, so the exact end values are written once after
            // the loop.
            UpdateExpGaugeAnimation(0f, fromExp, toExp);
            // After a rank gain, this makes the next pass start at the bottom of its new range.
            expBefore = maxExp;
            if (!levelUp)
            {
                break;
            }

            pauseCountupSE = true;
            sound.Stop(GaugeSe, true, KestruneSoundEngine.DEFAULT_FADEOUT_DURATION_OTHER);
            currentRank++;
            SetPlayerRank(currentRank);
            if (onRankUpAction is { } rankUp)
            {
                // currentRank has already been raised, so the old rank is one less.
                rankUpDetail?.Initialize(currentRank - 1, currentRank);
                var resumed = false;
                // Until the owner calls this action the fill waits here and the Next button stays
                // disabled. Calling it at once, inside rankUp, also works, because resumed is
                // first checked after rankUp returns.
                rankUp(() =>
                {
                    resumed = true;
                    pauseCountupSE = false;
                    KestruneSoundEngine.GetInstance().Play(GaugeSe, false, 0f);
                    rankUpDetail?.Hide();
                });
                while (!resumed)
                {
                    yield return null;
                }
            }

            // Measured from the threshold just reached to the one after it, since currentRank is
            // already the new rank.
            UpdateNextTextPosition((int)MathF.Abs(RequiredExpToRank(currentRank + 1) - toExp));
        }

        // Also holds when the player was at the highest rank from the start and the loop never
        // ran.
        if (currentRank >= maxRank)
        {
            OnRankMax();
        }

        sound.Stop(GaugeSe, true, KestruneSoundEngine.DEFAULT_FADEOUT_DURATION_OTHER);
        countupCount--;
        // Each way out of the loop leads here, so the button becomes usable with or without a rank
        // gain.
        next?.Enable(false);
        ShowNextButton();
    }
}
