/*
 * Shows the outcome of a ranking-event battle and runs its count-up sequence. Initialize comes
 * first: it stores a from/to range for every number, wires the buttons and fills the enemy cells,
 * but leaves the counted texts alone. OnEntryAnimation then writes the starting values, makes the
 * buttons transparent and plays the ShowStart state. The Play methods are registered by name in
 * the static constructor and read the stored ranges when they run. PlayTotalScoreValue has to come
 * last, because the end of its count is what fades the buttons in.
 */
using System.Globalization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// The score panel of a ranking-event battle: difficulty, score, remaining time with its bonus and the total, each
/// counted up when the entry animation reaches it, up to nine defeated-enemy rows with a row for the rest, and the
/// all-enemies, next and retry buttons.
/// </summary>
public class RankingEventBattleResultScoreWidget : Widget, IBattleResultScorePanel
{
    public const float CountUpSeconds = ResultPanelMotion.CountUpSeconds;
    /// <summary>
    /// Has to equal the length of the slots array in InitializeEnemy, whose index is kept in range
    /// by checks against this number.
    /// </summary>
    public const int EnemySlots = 9;
    /// <summary>
    /// These two are animator state names handed to PlayState, so they must match the states of the
    /// animator on this object.
    /// </summary>
    public const string ShowStart = "ShowStart";
    public const string HideStart = "HideStart";

    public UIImage? bg;
    public UIText? totalScoreValue;
    public UIText? totalScoreTItle;
    public RectTransform? totalScore;
    public UIText? clearTimeNum;
    public UIText? clearTimeBonusValue;
    public UIText? clearTimeBonusTitle;
    public RectTransform? charaLiveBonus;
    public UIText? scoreValue;
    public UIText? scoreTitle;
    public RectTransform? score;
    public RectTransform? enemy10;
    public RectTransform? enemy9;
    public RectTransform? enemy8;
    public RectTransform? enemy7;
    public RectTransform? enemy6;
    public RectTransform? enemy5;
    public RectTransform? enemy4;
    public RectTransform? enemy3;
    public RectTransform? enemy2;
    public UIText? enemyOtherNum;
    public UIText? enemyOtherMultiply;
    public UIText? enemyOtherPoint;
    public RectTransform? enemyOther;
    public RectTransform? enemy1;
    public UIText? enemyTitle;
    public RectTransform? enemy;
    public UIText? difficultyValue;
    public UIText? difficultyLabel;
    public RectTransform? difficulty;
    public UIText? questTitle;
    public RectTransform? questInfo;
    public UIText? titleEnglish;
    public UIText? tItleJapanese;
    public RectTransform? title;
    public CommonButtonWidget? next;
    public Action? hideStartEnd;
    public Animator? animator;
    /// <summary>
    /// The from/to pairs below are read when the matching Play method starts, not when they are
    /// set. The initial to values show up only if a count runs before Initialize has replaced them.
    /// </summary>
    public int fromScoreValue;
    public int toScoreValue = 9999999;
    public int fromClearTime;
    public int toClearTime = 7654;
    public int fromClearTimeBonusValue;
    public int toClearTimeBonusValue = 7654;
    public int fromTotalScoreValue;
    public int toTotalScoreValue = 8999999;
    public CommonButtonWidget? allEnemy;
    public CommonButtonWidget? retry;
    public List<CommonIconWidget> charaIcons = new();
    public UIText? noKillText;

    // What the won battle paid besides its score: the score pages have no reward list of their own.
    public UIText? rewardText;

    /// <summary>One used defeated-enemy slot: its points, count and icon.</summary>
    public class Enemy : Component
    {
        public UIText? point;
        public UIText? num;
        public CommonIconWidget? icon;

        /// <summary>
        /// Looks up the row's three parts by child path and fills those it finds; a missing child
        /// is skipped and the others are still written. The parameters point and num hide the
        /// fields of the same name, so the fields need "this." here.
        /// </summary>
        public void Init(Kestrune.Master.Object.Element masterObject, Asset.Element masterAsset, int point, int num)
        {
            ArgumentNullException.ThrowIfNull(masterObject);
            ArgumentNullException.ThrowIfNull(masterAsset);
            this.point = Find<UIText>("enemyPoint");
            this.num = Find<UIText>("enemyNum");
            icon = Find<CommonIconWidget>("charaIcon/commonIcon");
            if (this.point is not null)
            {
                this.point.Text = point.ToString(CultureInfo.InvariantCulture) + "pt";
            }

            if (this.num is not null)
            {
                this.num.Text = num.ToString(CultureInfo.InvariantCulture);
            }

            if (icon is null)
            {
                return;
            }

            icon.DisableTap();
            // Officers get a character icon built from asset id, weapon category and element, with
            // the rarity hidden; other assets get the soldier icon, which needs no weapon
            // category.
            if (masterAsset.IsOfficer())
            {
                icon.InitializeCharacterMode(masterAsset.id, masterObject.weaponCategory, masterObject.element);
                icon.HideRarity();
            }
            else
            {
                icon.InitializeSoldierModeByMasterAssetId(masterAsset.id, masterObject.element);
            }
        }

        /// <summary>
        /// Gives null both when the path has no child and when the child lacks the component, so
        /// callers test one result for both cases.
        /// </summary>
        private T? Find<T>(string path)
            where T : Component => Transform.Find(path)?.SceneObject.GetComponent<T>();
    }

    /// <summary>
    /// Runs once, before the first instance is created, so the names are known before a panel can
    /// play. The keys come from nameof: renaming a method also changes the name it can be called
    /// by, and whatever uses the old name no longer finds it.
    /// </summary>
    static RankingEventBattleResultScoreWidget()
    {
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(PlayScoreValue), w => w.PlayScoreValue());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(PlayClearTimeBonusValue), w => w.PlayClearTimeBonusValue());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(PlayTotalScoreValue), w => w.PlayTotalScoreValue());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(PlayTotalExpValue), w => w.PlayTotalExpValue());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(HideNextButton), w => w.HideNextButton());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(OnShowIdleEnd), w => w.OnShowIdleEnd());
        NamedOperations.Register<RankingEventBattleResultScoreWidget>(nameof(OnHideStartEnd), w => w.OnHideStartEnd());
    }

    protected override void Awake()
    {
        base.Awake();
        animator = SceneObject.GetComponent<Animator>();
    }

    /// <summary>
    /// Throws before touching the panel when battleInfo, resultData or its result record is null.
    /// The tap handlers are assigned rather than added, so a second call replaces the earlier ones
    /// and does not stack them.
    /// </summary>
    public void Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, object? charaStatus, Action? onUpAction, Action? onRetry)
    {
        ArgumentNullException.ThrowIfNull(battleInfo);
        ArgumentNullException.ThrowIfNull(resultData);
        var result = resultData.result ?? throw new ArgumentException("the result record is missing", nameof(resultData));
        // The title is replaced only for a battle with a story episode; otherwise it keeps the
        // text it already has.
        if (battleInfo.masterStoryEpisode is not null && questTitle is not null)
        {
            questTitle.Text = GuildBattleDifficultyText.Of(result.questLevel);
        }

        SetText(difficultyValue, battleInfo.GetDifficulty().ToString(CultureInfo.InvariantCulture));
        // Only ranges are stored here. A score of 12000 appears as "0" after Init and reaches
        // "12,000" when PlayScoreValue has run.
        SetScore(0, result.score);
        SetClearTime(0, result.remainingTime);
        SetClearTimeBonus(0, result.remainingTimeScoreBonus);
        SetTotalBonus(0, result.totalScore);

        if (allEnemy?.button is { } all)
        {
            // The answer is converted on the tap, not now, and the window is filled only if the
            // view that opens is a ModalWindowLController.
            all.onUpAction = () =>
            {
                if (UIManager.instance.AddView(ModalWindowLController.ViewName) is ModalWindowLController window)
                {
                    window.SetBattleResultAllEnemy(battleInfo, ToAnswer(resultData));
                }
            };
        }

        if (next?.button is { } nextButton)
        {
            // The callback runs first, while the panel is still active; the button is then
            // disabled against a second tap before the panel goes.
            nextButton.onUpAction = () =>
            {
                onUpAction?.Invoke();
                nextButton.Interactable = false;
                OnExitAnimation();
                SceneObject.SetActive(false);
            };
        }

        if (retry is not null)
        {
            // A high score hides the retry button; ShowRetryButton can bring it back.
            retry.SceneObject.SetActive(!isHighScore);
            if (retry.button is not null)
            {
                retry.button.onUpAction = () =>
                {
                    onRetry?.Invoke();
                    // Next is disabled as well, so that after choosing retry the player cannot
                    // also move on.
                    if (next?.button is not null)
                    {
                        next.button.Interactable = false;
                    }

                    PlayState(HideStart);
                    SceneObject.SetActive(false);
                };
            }
        }

        // A missing kill list counts as an empty one, which leads to the noKill display.
        InitializeEnemy(result.killObjects ?? []);
        ShowReward(resultData.player);
    }

    /// <summary>The coins and experience the battle paid, as "Coins +600   EXP +120"; hidden when it paid neither.</summary>
    public void ShowReward(BattleFinishAnswer.FinishPlayer? player)
    {
        if (rewardText is null)
        {
            return;
        }

        var text = RewardText(player);
        rewardText.Text = text;
        rewardText.SceneObject.SetActive(text.Length > 0);
    }

    /// <summary>
    /// Works from the difference between the after and before amounts and leaves out a part that is
    /// zero or negative. With sc going from 1000 to 1600 and exp unchanged, the result is the
    /// localized name followed by " +600"; a null player gives an empty string, which ShowReward
    /// uses to hide the text.
    /// </summary>
    public static string RewardText(BattleFinishAnswer.FinishPlayer? player)
    {
        var sc = player is null ? 0 : player.scAfter - player.scBefore;
        var exp = player is null ? 0 : player.expAfter - player.expBefore;
        var parts = new List<string>();
        if (sc > 0)
        {
            parts.Add(MasterText.Localize("sc_name") + " +" + sc.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (exp > 0)
        {
            parts.Add("EXP +" + exp.ToString("N0", CultureInfo.InvariantCulture));
        }

        return string.Join("   ", parts);
    }

    /// <summary>The answer shape the all-enemies window reads: the defeated enemies are all it needs.</summary>
    public static BattleFinishAnswer ToAnswer(BattleFinishAnswer result)
    {
        // Builds a new answer holding copies of the non-null kills; a missing result record gives
        // an answer with no kills instead of an error.
        ArgumentNullException.ThrowIfNull(result);
        var answer = new BattleFinishAnswer { result = new BattleFinishAnswer.FinishResult() };
        foreach (var kill in result.result?.killObjects ?? [])
        {
            if (kill is not null)
            {
                answer.result.killObjects.Add(ToFinish(kill));
            }
        }

        return answer;
    }

    /// <summary>
    /// Copies the four fields into a new object, so later work on the copy leaves the received
    /// answer as it was.
    /// </summary>
    private static BattleFinishAnswer.FinishKillObject ToFinish(BattleFinishAnswer.FinishKillObject kill) =>
        new() { masterObjectId = kill.masterObjectId, level = kill.level, point = kill.point, count = kill.count };

    public void SetScore(int from, int to) => (fromScoreValue, toScoreValue) = (from, to);

    public void SetClearTime(int from, int to) => (fromClearTime, toClearTime) = (from, to);

    public void SetClearTimeBonus(int from, int to) => (fromClearTimeBonusValue, toClearTimeBonusValue) = (from, to);

    /// <summary>
    /// Despite the name, the range is the total score: Initialize passes result.totalScore, and
    /// PlayTotalScoreValue counts it.
    /// </summary>
    public void SetTotalBonus(int from, int to) => (fromTotalScoreValue, toTotalScoreValue) = (from, to);

    /// <summary>
    /// Sorts copies of the kills in the same order as the all-enemies window, then deals them out:
    /// used counts the filled cells and is also the index of the next free one, while other adds up
    /// the counts of kills that get no cell.
    /// </summary>
    public void InitializeEnemy(List<BattleFinishAnswer.FinishKillObject> killObjects)
    {
        ArgumentNullException.ThrowIfNull(killObjects);
        var slots = new[] { enemy1, enemy2, enemy3, enemy4, enemy5, enemy6, enemy7, enemy8, enemy9 };
        var kills = ModalWindowLBattleResultAllEnemyWidget.GetSortedKillObjects(killObjects.Where(k => k is not null).Select(ToFinish).ToList());
        var used = 0;
        var other = 0;
        foreach (var kill in kills)
        {
            // An entry without master data is dropped: it takes no cell and is not added to other,
            // though it still counts in kills.Count.
            if (MasterObject.Get(kill.masterObjectId) is not { } masterObject || MasterAsset.Get(masterObject.masterAssetId) is not { } masterAsset)
            {
                continue;
            }

            // From nine entries on, the first eight take cells and the rest are summed, which
            // frees a place for the summary row. With 12 entries whose last four have counts 2, 1,
            // 1 and 3, eight cells are filled and other becomes 7. Eight or fewer entries can each
            // have a cell, so used never passes 8. Gimmicks go to other regardless of free cells.
            if ((kills.Count >= EnemySlots && used >= EnemySlots - 1) || used >= EnemySlots || masterAsset.IsGimmick())
            {
                other += kill.count;
                continue;
            }

            if (slots[used] is { } slot)
            {
                // A panel filled before may have hidden this cell; it is shown again for its new entry.
                slot.SceneObject.SetActive(true);
                // Reuses the component from an earlier fill, so a cell does not collect several of
                // them.
                var row = slot.SceneObject.GetComponent<Enemy>() ?? slot.SceneObject.AddComponent<Enemy>();
                row.Init(masterObject, masterAsset, kill.point, kill.count);
            }

            used++;
        }

        // Hides the cells left over, including those a longer earlier list had filled.
        for (var i = used; i < slots.Length; i++)
        {
            slots[i]?.SceneObject.SetActive(false);
        }

        if (enemyOther is not null)
        {
            if (other < 1)
            {
                enemyOther.SceneObject.SetActive(false);
            }
            else if (enemyOther.Find("enemyOtherNum") is { } count)
            {
                enemyOther.SceneObject.SetActive(true);
                if (count.SceneObject.GetComponent<UIText>() is { } text)
                {
                    text.Text = other.ToString(CultureInfo.InvariantCulture);
                }

                // The summary row moves to the first free cell, which is hidden but still has its
                // position. With three cells filled and five gimmicks defeated, it reads "5" at
                // the place of enemy4.
                if (used < slots.Length && slots[used] is { } at)
                {
                    enemyOther.Position = at.Position;
                }
            }
        }

        // Both lines follow used, not other: if only gimmicks were defeated, the noKill object is
        // shown and the all-enemies button is hidden, even though the summary row is visible.
        Transform.Find("noKill")?.SceneObject.SetActive(used == 0);
        allEnemy?.SceneObject.SetActive(used > 0);
    }

    /// <summary>The hours of the time span (whole days dropped), minutes and seconds, two digits each.</summary>
    public static string GetClearTimeString(int seconds)
    {
        // 7654 seconds give "02:07:34"; 90000 seconds are one day and one hour and give
        // "01:00:00".
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    public void OnEntryAnimation()
    {
        // Init goes before the animation, so the panel does not appear with old numbers or visible
        // buttons.
        Init();
        PlayState(ShowStart);
    }

    public void OnExitAnimation() => PlayState(HideStart);

    public void Init()
    {
        SetText(scoreValue, N0(fromScoreValue));
        SetText(totalScoreValue, N0(fromTotalScoreValue));
        // The buttons stay transparent until ShowNextButton fades them in; this sets alpha and
        // does not deactivate them.
        ResultPanelMotion.SetAlpha(Buttons, 0f);
    }

    public void PlayScoreValue() => ResultPanelMotion.CountUpText(SceneObject, scoreValue, fromScoreValue, toScoreValue, n => n);

    public void PlayClearTimeBonusValue()
    {
        // Two counts run side by side, time and bonus. The cast drops the fraction, so a step at
        // 45.7 shows "00:00:45"; a bonus of 15 ends as "+15%".
        ResultPanelMotion.CountUp(SceneObject, fromClearTime, toClearTime, v => SetText(clearTimeNum, GetClearTimeString((int)v)), null);
        ResultPanelMotion.CountUpText(SceneObject, clearTimeBonusValue, fromClearTimeBonusValue, toClearTimeBonusValue, n => "+" + n + "%");
    }

    /// <summary>
    /// ShowNextButton is passed as the end callback. The count runs even when the text is missing,
    /// so the buttons still appear.
    /// </summary>
    public void PlayTotalScoreValue() => ResultPanelMotion.CountUpText(SceneObject, totalScoreValue, fromTotalScoreValue, toTotalScoreValue, n => n, ShowNextButton);

    /// <summary>
    /// Fades in all three buttons, not just next. With the 0.4 s count, the 0.2 s delay and the 0.4
    /// s fade, they are fully visible about one second after the total starts. A retry button that
    /// was deactivated stays hidden, since only alpha changes.
    /// </summary>
    public void ShowNextButton() => ResultPanelMotion.ShowButtons(SceneObject, Buttons);

    public void HideNextButton() => ResultPanelMotion.HideButtons(SceneObject, Buttons);

    public void OnShowIdleEnd()
    {
    }

    public void OnHideStartEnd() => hideStartEnd?.Invoke();

    public void PlayTotalExpValue()
    {
    }

    public void ShowRetryButton(Action? onRetry) => retry?.SceneObject.SetActive(true);

    /// <summary>
    /// Builds a new array on each read, so a running fade keeps the buttons it started with. Null
    /// entries are allowed, because SetAlpha skips them.
    /// </summary>
    private CommonButtonWidget?[] Buttons => [allEnemy, next, retry];

    /// <summary>
    /// Falls back to a lookup when Awake has not yet stored the animator; without any animator
    /// nothing is played.
    /// </summary>
    private void PlayState(string state) => (animator ?? SceneObject.GetComponent<Animator>())?.Play(state, 0f);

    private static string N0(double value) => ResultPanelMotion.N0(value);

    private static void SetText(UIText? text, string value) => ResultPanelMotion.SetText(text, value);

    /// <summary>
    /// A field cannot implement an interface property, so these explicit members pass the public
    /// fields of the same name on to users of the interface.
    /// </summary>
    CommonButtonWidget? IBattleResultScorePanel.allEnemy => allEnemy;

    CommonButtonWidget? IBattleResultScorePanel.next => next;

    CommonButtonWidget? IBattleResultScorePanel.retry => retry;

    Action? IBattleResultScorePanel.hideStartEnd
    {
        get => hideStartEnd;
        set => hideStartEnd = value;
    }

    /// <summary>
    /// Forwards to the public overload, handing the character list over as its charaStatus
    /// argument.
    /// </summary>
    void IBattleResultScorePanel.Initialize(bool isHighScore, BattleInfo battleInfo, BattleFinishAnswer resultData, List<Kestrune.Field.Objects.MapEngine.FieldObjectStatus> resultCharacters, Action? onUpAction, Action? onRetry) =>
        Initialize(isHighScore, battleInfo, resultData, resultCharacters, onUpAction, onRetry);
}
