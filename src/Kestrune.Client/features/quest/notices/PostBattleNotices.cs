/*
 * Turns the outcome of one battle into UI events for the following screens. RegisterAll splits
 * expeditions from other battles and calls the Register methods in the order in which the notices
 * shall appear; each method tests its own conditions. Queue puts a notice both in this object's
 * list and in UIEventManager. Some registrations also act at once, by sending ad events or moving
 * the tutorial on. Nothing here removes duplicates, so a second RegisterAll would queue notices
 * again.
 */
using Kestrune.Battle;
using Kestrune.Features.Home;
using Kestrune.Features.Home.Account;
using Kestrune.Features.Quest.Expeditions;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Quest.Notices;

/// <summary>
/// The one-shot notices a battle's end queues for the screens after it: story and expedition rewards, chapter,
/// part and latest-episode clears, new difficulties, feature unlocks, the review reminder and the tutorial's
/// next step. Only a won battle whose answer carries no error queues story or expedition notices.
/// </summary>
public sealed class PostBattleNotices
{
    public const int GveEventPartType = 24;
    public const string UnlockMultiTitleKey = "modal_title_unlock_multi";
    public const string UnlockMultiMessageKey = "modal_unlock_multi";

    /// <summary>The expedition parts of difficulties 2 to 4 with the tips that announce them.</summary>
    public static readonly IReadOnlyDictionary<int, int> ExpeditionDifficultyTips = new Dictionary<int, int>
    {
        [510002] = TutorialManager.TIPS_ID_EXPEDITON_LEVEL2_UNLOCK,
        [510003] = TutorialManager.TIPS_ID_EXPEDITON_LEVEL3_UNLOCK,
        [510004] = TutorialManager.TIPS_ID_EXPEDITON_LEVEL4_UNLOCK,
    };

    private readonly BattleInfo info;
    private readonly bool didWin;
    /// <summary>
    /// Required for the chapter, part, latest-episode and review notices. Rewards do not depend on
    /// it, and the map event only passes it on.
    /// </summary>
    private readonly bool firstTimeClear;
    /// <summary>
    /// May be null, which WonWithoutError treats as no error; methods that need rewards therefore
    /// test for them separately.
    /// </summary>
    private readonly BattleFinishAnswer? result;
    private readonly List<UIEvent> queued = [];

    public PostBattleNotices(BattleInfo info, bool didWin, bool firstTimeClear, BattleFinishAnswer? result)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        this.didWin = didWin;
        this.firstTimeClear = firstTimeClear;
        this.result = result;
    }

    /// <summary>The notices queued so far, in order.</summary>
    public IReadOnlyList<UIEvent> Queued => queued;

    /// <summary>
    /// Becomes 0 when the battle has no master episode.
    /// </summary>
    private int EpisodeId => info.masterStoryEpisode?.id ?? 0;

    private bool Expedition => info.battleMode == BattleInfo.BattleMode.Expedition;

    private bool WonWithoutError => didWin && (result?.error ?? 0) == 0;

    /// <summary>Every registration in the order the end of a battle makes them.</summary>
    public void RegisterAll()
    {
        if (Expedition)
        {
            // The stage's rewards or clear notice are queued before the notice for the whole part.
            RegisterExpeditonStageClearEvent();
            RegisterExpeditionPartClearEvent();
        }
        else
        {
            // Stands before the quest type tests, so it applies to any battle that is not an
            // expedition.
            if (!info.skipStory)
            {
                RegisterStoryMapEvent();
            }

            // The first matching type wins. Only the main story gets clear notices and the review
            // reminder; the other types get rewards alone, each for its own scene.
            if (IsStoryPartType(EpisodeId, (int)StoryPart.StoryPartType.MainStory))
            {
                RegisterStoryRewardsEvent(SceneType.QuestScene);
                RegisterStoryChapterClearEvent();
                RegisterStoryPartClearEvent();
                RegisterLatestStoryEpisodeClearEvent();
                RegisterReviewReminderEvent();
            }
            else if (IsEventQuest(EpisodeId))
            {
                RegisterStoryRewardsEvent(SceneType.EventQuest);
            }
            else if (IsMultiplayQuest(EpisodeId))
            {
                RegisterStoryRewardsEvent(SceneType.MultiplayHome);
            }
            else if (IsMultiGveQuest(EpisodeId))
            {
                RegisterStoryRewardsEvent(SceneType.DominationPortal);
            }
        }

        // Comes last and applies to expeditions as well, so the tutorial moves on after the
        // notices are queued.
        if (TutorialManager.Instance.HasExtentionTutorial(EpisodeId))
        {
            RegisterExtentionTutorialEvent();
        }
    }

    /// <summary>The part type of an episode's part; null when the episode, its chapter or its part is missing.</summary>
    public static int? PartTypeOf(int masterEpisodeId) =>
        MasterStoryEpisode.Get(masterEpisodeId) is { } episode && MasterStoryChapter.Get(episode.masterStoryChapterId) is { } chapter
            && MasterStoryPart.Get(chapter.masterStoryPartId) is { } part
            ? part.type
            : null;

    /// <summary>
    /// Tutorial stages are ruled out first, so they do not count as story whatever their part type
    /// is.
    /// </summary>
    public static bool IsStoryPartType(int masterEpisodeId, int partType) =>
        !TutorialManager.IsTutorialStage(masterEpisodeId) && PartTypeOf(masterEpisodeId) == partType;

    public static bool IsEventQuest(int masterEpisodeId) =>
        !TutorialManager.IsTutorialStage(masterEpisodeId) && PartTypeOf(masterEpisodeId) is { } type && StoryPart.IsEventQuestType(type);

    public static bool IsMultiplayQuest(int masterEpisodeId) => PartTypeOf(masterEpisodeId) is { } type && StoryPart.IsMultiplayType(type);

    /// <summary>
    /// A missing episode, chapter or part gives a null type, which does not equal the constant, so
    /// the result is false.
    /// </summary>
    public static bool IsMultiGveQuest(int masterEpisodeId) => PartTypeOf(masterEpisodeId) == GveEventPartType;

    public void RegisterExpeditonStageClearEvent()
    {
        if (!WonWithoutError || result is null || !Expedition)
        {
            return;
        }

        // A missing reward list is treated as empty and leads to the plain clear notice. Otherwise
        // a single notice carries all the reward sets: three rewards give one event with three
        // ids, where RegisterStoryRewardsEvent would queue three events.
        var rewards = result.result?.rewards ?? [];
        Queue(rewards.Count == 0
            ? new ExpeditionChapterClearEvent(SceneType.QuestScene, EpisodeId)
            : new ExpeditionRewardsEvent(SceneType.QuestScene, EpisodeId, info.masterStoryEpisode?.masterStoryRewardId ?? 0,
                rewards.Select(r => r.masterStoryRewardSetId).ToList()));
    }

    public void RegisterStoryRewardsEvent(SceneType sceneType)
    {
        // The pattern turns away a missing answer, a missing list and an empty list in one test,
        // so the loop has at least one reward.
        if (!WonWithoutError || Expedition || result?.result?.rewards is not { Count: > 0 } rewards)
        {
            return;
        }

        var title = MasterText.Localize(info.masterStoryEpisode?.episodeTitle ?? string.Empty);
        foreach (var reward in rewards)
        {
            Queue(new StoryRewardsEvent(sceneType, title, reward.masterStoryRewardSetId));
        }
    }

    public void RegisterStoryChapterClearEvent()
    {
        // An end value of 1 marks the episode that closes its chapter; winning it again queues
        // nothing.
        if (StoryGuard() && firstTimeClear && info.masterStoryEpisode is { end: 1 } episode)
        {
            Queue(new StoryChapterClearEvent(SceneType.QuestScene, episode.masterStoryChapterId));
        }
    }

    public void RegisterStoryMapEvent()
    {
        // A repeated win qualifies too, since firstTimeClear is only handed to the event. The
        // skipStory test is repeated here for callers that do not come through RegisterAll.
        if (StoryGuard() && !info.skipStory && info.storyCollection is StoryCollection collection && collection.ContainsDialogue(StoryCommands.DialogueType.MapEvent))
        {
            Queue(new StoryEpisodeClearEvent(SceneType.QuestScene, collection, firstTimeClear));
        }
    }

    public void RegisterStoryPartClearEvent()
    {
        // The part counts as cleared only when the episode closes its chapter and that chapter
        // closes its part. Part data must exist too, because the notice is built from it.
        if (!StoryGuard() || !firstTimeClear || info.masterStoryEpisode is not { end: 1 } episode
            || MasterStoryChapter.Get(episode.masterStoryChapterId) is not { end: 1 } chapter
            || StoryUtility.Instance.GetPartDataById(chapter.masterStoryPartId) is not { } part)
        {
            return;
        }

        Queue(new StoryPartClearEvent(part, SceneType.QuestScene));
        // The next difficulty is looked up as a part id, and it is announced only when data for
        // that part exists.
        if (StoryUtility.Instance.GetPartDataById(part.masterStoryPart.nextDifficulty) is not null)
        {
            Queue(new StoryNewDifficultyOpenEvent(SceneType.QuestScene));
        }

        // Extras for single parts: 10001 queues unlock notices and sends an ad event, 10002 and
        // 10003 only send one. The first-clear test above keeps repeated wins from sending them
        // again.
        switch (part.id)
        {
            case 10001:
                // Only the auto-play notice depends on the tip; the multi notice after it is
                // queued either way.
                if (TutorialManager.Instance.ShouldShowTips(TutorialManager.TIPS_ID_BATTLE_AUTO_PLAY_UNLOCK))
                {
                    Queue(new UnlockBattleAutoPlayEvent((int)SceneType.QuestScene));
                }

                Queue(new UnlockEvent((int)SceneType.QuestScene, MasterText.Localize(UnlockMultiTitleKey), MasterText.Localize(UnlockMultiMessageKey)));
                Ads.Send(Ads.CVID.SECTION_1_CLEAR);
                break;
            case 10002:
                Ads.Send(Ads.CVID.SECTION_2_CLEAR);
                break;
            case 10003:
                Ads.Send(Ads.CVID.SECTION_3_CLEAR);
                break;
        }
    }

    public void RegisterLatestStoryEpisodeClearEvent()
    {
        // Needs the last episode of a chapter with originChapterId 0 that has no next chapter.
        // Unlike the part notice, it does not ask whether the chapter closes its part.
        if (StoryGuard() && firstTimeClear && info.masterStoryEpisode is { end: 1 } episode
            && MasterStoryChapter.Get(episode.masterStoryChapterId) is { originChapterId: 0 } chapter
            && StoryUtility.Instance.GetNextChapter(chapter.id) is null)
        {
            Queue(new StoryLatestEpisodeClearEvent(SceneType.QuestScene));
        }
    }

    /// <summary>The one registration that does not look at the answer's error.</summary>
    public void RegisterReviewReminderEvent()
    {
        if (!didWin || Expedition || !firstTimeClear || EpisodeId != MasterParameter.GetValue("show_store_review_episode", 0)
            || !TutorialManager.Instance.ShouldShowTips(TutorialManager.TIPS_ID_REVIEW_REMINDER))
        {
            return;
        }

        // The tip is advanced as soon as the reminder is queued, whereas the new expedition
        // difficulty waits for its notice to finish.
        TutorialManager.Instance.DoProgressAdvancedTutorial(TutorialManager.TIPS_ID_REVIEW_REMINDER);
        Queue(new ReviewReminderEvent((int)SceneType.QuestScene));
    }

    /// <summary>
    /// Queues no notice: it steps the tutorial's progress first and then starts the tutorial from
    /// there.
    /// </summary>
    public void RegisterExtentionTutorialEvent()
    {
        if (!WonWithoutError)
        {
            return;
        }

        TutorialManager.Instance.SetNextProgress();
        TutorialManager.Instance.GoTutorial();
    }

    public void RegisterExpeditionPartClearEvent()
    {
        if (!WonWithoutError || !Expedition)
        {
            return;
        }

        var (chapter, part, next) = GetExpeditionPart(EpisodeId);
        // All three lookups may come back null, and the part is only cleared by a chapter whose
        // end is 1.
        if (chapter is null || part is null || chapter.masterStoryChapter.end != 1)
        {
            return;
        }

        Queue(new ExpeditionPartClearEvent(part, SceneType.QuestScene));
        // The next part must have chapters, be open at server time, be listed in the table and
        // have its tip still to show. For example, next part 510003 uses the level 3 tip, while an
        // id outside the table gets no notice.
        if (next is { chapters.Count: > 0 } && Player.Part.IsOpen(next.masterStoryPart, ServerTime.now)
            && ExpeditionDifficultyTips.TryGetValue(next.id, out var tips) && TutorialManager.Instance.ShouldShowTips(tips))
        {
            var opened = new ExpeditionNewDifficultyOpenEvent(next, SceneType.QuestScene);
            // Tied to the end of the notice, so the tip is not advanced merely because the notice
            // was queued.
            opened.SetOnFinish(() => TutorialManager.Instance.DoProgressAdvancedTutorial(tips));
            Queue(opened);
        }
    }

    /// <summary>
    /// The expedition chapter whose first episode is the battle's, its part, and the story part that follows that
    /// part (whose master "from" is the part's id); each null when not found.
    /// </summary>
    public static (Player.Chapter? Chapter, Player.Part? Part, Player.Part? Next) GetExpeditionPart(int masterStoryEpisodeId)
    {
        // The lookup may find an episode anywhere in its chapter, so the first position is checked
        // separately. In a chapter with episodes 11 and 12, asking for 11 returns the chapter,
        // while 12 gives null, and then part and next are null as well.
        var chapter = StoryUtility.Instance.GetExpeditionEpisodeById(masterStoryEpisodeId)?.chapter is { } c
            && c.episodes.FirstOrDefault()?.masterStoryEpisode.id == masterStoryEpisodeId
            ? c
            : null;
        var part = chapter?.part;
        var next = part is null ? null : StoryUtility.Instance.GetAllParts().FirstOrDefault(p => p.masterStoryPart.from == part.id);
        return (chapter, part, next);
    }

    /// <summary>
    /// Shared first test of the story clear notices: a win without an error, outside expeditions.
    /// </summary>
    private bool StoryGuard() => WonWithoutError && !Expedition;

    /// <summary>
    /// Adds to the own list first, so Queued is complete even when there is no UIEventManager
    /// instance to receive the notice.
    /// </summary>
    private void Queue(UIEvent notice)
    {
        queued.Add(notice);
        UIEventManager.Instance?.Add(notice, -1);
    }
}
