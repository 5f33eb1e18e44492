/*
 * Fills and slides a panel that describes one guild battle stage and lets the player step its
 * difficulty. Awake puts the panel in its hidden state, Initialize loads the content for an
 * episode, and OnShowAnimation and OnHideAnimation move it in and out; neither slide loads
 * anything. Initialize resolves the episode to a quest and a chapter, and each of the two fills
 * its own part of the panel. The level goes through UIGuildUtility's stored difficulty: it is read
 * in InitDifficulty and written back on every update. Enemy order and condition texts come from
 * GuildStageInfoWidget, so both stage panels follow the same rules.
 */
using System.Globalization;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Features.Guild;
using Kestrune.Features.Quest;
using Kestrune.Features.Story;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.GuildBattle;

/// <summary>
/// The stage detail that slides in over the guild battle home: the chapter's banner, the items the stage can drop,
/// its enemies with their level, its conditions and a difficulty chooser of its own that keeps the same stored
/// difficulty as the home panel's.
/// </summary>
public class GuildStageDetailWidget : Widget
{
    public const int MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX = GuildDifficultyWidget.MASTER_BATTLE_PARAMETER_STAGE_LEVEL_MAX;

    public UIImage? bg;
    public UIImage? banner;
    public UIImage? conditionsBg;
    public CommonButtonWidget? stageDetailGoBattle;
    public CommonButtonWidget? stageDetailDifficultyMinus;
    public CommonButtonWidget? stageDetailDifficultyPlus;
    public UIText? stageDetailDifficultyCopy;
    public UIText? stageDetailDifficultyValue;
    public UIText? stageDetailDifficultyLabel;
    public RectTransform? stageDetailDifficulty;
    public UIText? bossLabelValue;
    public UIText? enemyLevel;
    public UIText? enemyLabel;
    public UIText? dropItemLabel;
    public RectTransform? enemy;
    public RectTransform? dropItem;
    public RectTransform? conditions;
    public UIText? loseConditionValue;
    public UIText? loseConditionLabel;
    public UIText? victoryConditionValue;
    public UIText? victoryConditionLabel;
    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// Handed to the hidden state and to both slides alike, so a changed value applies to all
    /// three.
    /// </summary>
    public float width = 748f;
    /// <summary>
    /// The array length caps what is shown: items past the last icon are left out. The enemy icons
    /// below work the same way.
    /// </summary>
    public CommonIconWidget[] dropItemIcons = [];
    public CommonIconWidget[] enemyIcons = [];

    public int StageLevel { get; private set; } = 1;

    public int levelMax { get; private set; } = GuildDifficultyWidget.DefaultLevelMax;

    /// <summary>True between the slide in and the slide out.</summary>
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // A group that is already assigned wins; the component lookup is only the fallback.
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        EventSlidePanel.SetHidden(wrapper, canvasGroup, width);
    }

    public void OnShowAnimation()
    {
        // The flag turns as the slide is started, not when it ends.
        IsShown = true;
        EventSlidePanel.Show(wrapper, canvasGroup, width);
    }

    public void OnHideAnimation()
    {
        IsShown = false;
        EventSlidePanel.Hide(wrapper, canvasGroup, width);
    }

    public void Initialize(int masterStoryEpisodeId)
    {
        // Runs before the lookups and does not depend on them, so the chooser works even when the
        // episode id leads to no quest.
        InitDifficulty();
        var row = MasterStoryEpisode.Get(masterStoryEpisodeId);
        var record = StoryUtility.Instance.GetEpisodeDataById(masterStoryEpisodeId);
        // The story record's episode is preferred; the master row serves when there is no record.
        // If the quest is not found either way, the drops, enemies and conditions keep what they
        // showed before.
        var episode = record?.masterStoryEpisode ?? row;
        if (episode is not null && MasterQuest.Get(episode.masterQuestId) is { } quest)
        {
            SetDropItemInfo(quest);
            SetEnemyInfo(quest);
            InitConditions(quest);
        }

        // Looked up apart from the quest, so an episode whose quest is missing can still get its
        // banner.
        if (episode is not null && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter)
        {
            InitQuestHeader(chapter);
        }
    }

    public void InitDifficulty()
    {
        // Read anew on each call. The Math.Max(1, levelMax) below is needed because Math.Clamp
        // throws when its upper bound is under its lower one; a limit of 0 thus gives the range 1
        // to 1.
        levelMax = GuildDifficultyWidget.ReadLevelMax();

        // As on the home panel, a stored level outside the limits is brought within them at once.
        StageLevel = Math.Clamp(UIGuildUtility.LoadDifficulty(), 1, Math.Max(1, levelMax));
        // Writes the clamped level back too: with a limit of 200, a stored 250 becomes 200 both on
        // screen and in the store.
        UpdateStageLevel();
        if (stageDetailDifficultyPlus?.button is { } plus)
        {
            // Assigned rather than added, so calling Initialize again does not make one tap count
            // twice. Only the single step is wired here; the home panel's step of ten has no
            // counterpart.
            plus.onUpAction = IncreaseStageLevel;
            plus.onPressingAction = IncreaseStageLevel;
        }

        if (stageDetailDifficultyMinus?.button is { } minus)
        {
            minus.onUpAction = DecreaseStageLevel;
            minus.onPressingAction = DecreaseStageLevel;
        }
    }

    public void IncreaseStageLevel()
    {
        // At the limit the level stays put, for example Min(201, 200) = 200, and the update still
        // runs and saves the same value.
        StageLevel = Math.Min(StageLevel + 1, Math.Max(1, levelMax));
        UpdateStageLevel();
    }

    public void DecreaseStageLevel()
    {
        StageLevel = Math.Max(StageLevel - 1, 1);
        UpdateStageLevel();
    }

    /// <summary>
    /// Brings number, wording and stored difficulty in line with StageLevel; call it after each
    /// change of the level, or the three drift apart.
    /// </summary>
    public void UpdateStageLevel()
    {
        if (stageDetailDifficultyValue is not null)
        {
            stageDetailDifficultyValue.Text = StageLevel.ToString(CultureInfo.InvariantCulture);
        }

        SetCopy(StageLevel);
        UIGuildUtility.SaveDifficulty(StageLevel);
    }

    public void SetCopy(int level)
    {
        if (stageDetailDifficultyCopy is not null)
        {
            stageDetailDifficultyCopy.Text = UIGuildUtility.GetGuildBattleDifficultyText(level);
        }
    }

    /// <summary>The quest's drop items in the order the master gives them, one per icon; the icons left over hide.</summary>
    public void SetDropItemInfo(Kestrune.Master.Quest.Element quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        // A failed lookup or a null result becomes an empty list, which hides all the icons below.
        var items = MasterQuest.TryGetAllMasterItemIds(quest.id, out var ids) && ids is not null ? ids.ToList() : [];
        for (var i = 0; i < dropItemIcons.Length; i++)
        {
            var icon = dropItemIcons[i];
            // With five icons and three items, icons 0 to 2 are filled and 3 and 4 are hidden.
            if (i >= items.Count)
            {
                icon.SceneObject.SetActive(false);
                continue;
            }

            icon.InitializeItemMode(items[i]);
            icon.information?.SceneObject.SetActive(false);
            // Needed when the panel is reused: an icon hidden for a quest with fewer items has to
            // come back.
            icon.SceneObject.SetActive(true);
        }
    }

    /// <summary>The enemies the stage's spawn points send, strongest first, each as a soldier icon, and the stage's level.</summary>
    public void SetEnemyInfo(Kestrune.Master.Quest.Element quest)
    {
        var pairs = GuildStageInfoWidget.GetSortedEnemies(quest);
        for (var i = 0; i < enemyIcons.Length; i++)
        {
            var icon = enemyIcons[i];
            if (i >= pairs.Count)
            {
                icon.SceneObject.SetActive(false);
                continue;
            }

            // The pair's key is the object's id and its value only served the sorting. Element 0
            // is passed when the object has no master row.
            icon.InitializeSoldierMode(pairs[i].Key, MasterObject.Get(pairs[i].Key)?.element ?? 0);
            icon.information?.SceneObject.SetActive(false);
            icon.SceneObject.SetActive(true);
        }

        if (enemyLevel is not null)
        {
            // This is the level from the quest's master data, not the chosen StageLevel, so
            // stepping the difficulty leaves it unchanged.
            enemyLevel.Text = "Lv." + quest.stageLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void InitConditions(Kestrune.Master.Quest.Element quest) => GuildStageInfoWidget.WriteConditions(quest, victoryConditionValue, loseConditionValue);

    /// <summary>The chapter's banner; black until its picture arrives, and black for good when there is none.</summary>
    public void InitQuestHeader(StoryChapter.Element chapter)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        if (banner is not { } image)
        {
            return;
        }

        // Pads the id to at least three digits: 7 gives "qheader_007", 1234 gives "qheader_1234".
        var name = string.Format(CultureInfo.InvariantCulture, "qheader_{0:000}", chapter.questHeaderId);
        // Clearing comes before the request, so the previous chapter's banner is not left standing
        // and a callback that runs at once is not overwritten.
        image.SetSprite(null);
        image.Color = Rgba32.Black;
        QuestSelectSources.Current.GetSprite(UIUtility.GetQuestHeaderImageAssetBundlePath(name), name, sprite =>
        {
            // The picture may arrive after the image is destroyed, so that is checked before the
            // image is touched.
            if (image.IsDestroyed || sprite is null)
            {
                return;
            }

            image.SetSprite(sprite);
            // The colour tints the sprite; white shows the picture in its own colours, where the
            // black set earlier would keep it dark.
            image.Color = Rgba32.White;
        });
    }
}
