/*
 * Queues what the player sees on entering the expedition map: the general tips first, then a
 * notice for each step that qualifies. Queue only adds events to UIEventManager; the tips progress
 * of a step moves on later, in the callback its notice runs on finishing.
 */
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// What the expedition map shows when it is entered from outside a battle: its tips, then one notice for each
/// difficulty the player has newly opened, each marking its tips as seen when it closes.
/// </summary>
public static class ExpeditionEntryNotices
{
    private const int ExpeditionPartLevel1 = 510001;

    /// <summary>
    /// Each row reads: when Done is finished and Opened is open, announce Opened, with TipsId
    /// recording whether that was already shown. Row order is the order in which notices are
    /// queued.
    /// </summary>
    private static readonly (int Done, int Opened, int TipsId)[] ExpeditionSteps =
    {
        (ExpeditionPartLevel1, 510002, TutorialManager.TIPS_ID_EXPEDITON_LEVEL2_UNLOCK),
        (510002, 510003, TutorialManager.TIPS_ID_EXPEDITON_LEVEL3_UNLOCK),
        (510003, 510004, TutorialManager.TIPS_ID_EXPEDITON_LEVEL4_UNLOCK),
    };

    public static void Queue()
    {
        var tutorial = TutorialManager.Instance;
        var events = UIEventManager.Instance;
        if (tutorial.ShouldShowTips(TutorialManager.TIPS_ID_EXPEDITON))
        {
            events?.Add(new TutorialTipsEvent(SceneType.QuestScene, TutorialManager.TIPS_ID_EXPEDITON, false), -1);
        }

        var story = StoryUtility.Instance;
        foreach (var (done, opened, tipsId) in ExpeditionSteps)
        {
            // A failed check skips only this step, so the later rows are still judged on their
            // own.
            if (story.GetPartDataById(done) is not { } donePart || !donePart.IsDone())
            {
                continue;
            }

            if (!tutorial.ShouldShowTips(tipsId))
            {
                continue;
            }

            // With 510001 done but 510002 not yet open, nothing is queued and its tips are left
            // alone, so a later entry can still announce it.
            if (story.GetPartDataById(opened) is not { chapters.Count: > 0 } openedPart || !Kestrune.GameData.Player.Part.IsOpen(openedPart.masterStoryPart, ServerTime.now))
            {
                continue;
            }

            var notice = new ExpeditionNewDifficultyOpenEvent(openedPart, SceneType.QuestScene);
            // The handler runs after the loop has moved on, so it keeps the id of its own step.
            var seenTips = tipsId;
            notice.SetOnFinish(() => TutorialManager.Instance.DoProgressAdvancedTutorial(seenTips));
            events?.Add(notice, -1);
        }
    }
}
