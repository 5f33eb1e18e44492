/*
 * Pins down how the tutorial manager turns a stored progress number into answers: where a restart
 * resumes, which step follows, which features are open, new or in the news, and which tips are
 * still to be shown. The manager is reached through its static instance, and it works on state
 * that lives outside the test object: its own progress, the device preferences, the loaded player,
 * the story index and the developer switch. So a test first writes the parts of that state it
 * depends on, then asks the manager, then often reads the state back to see what the call left
 * behind.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Support.Switches;
using Kestrune.Features.Common;
using Kestrune.Features.Story;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Utility;
using static Kestrune.Features.Tutorial.TutorialManager;
using Kestrune.Client.Tests.GameData.Story;
using Progress = Kestrune.GameData.Player.BasicTutorial.Progress;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Tutorial;

public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each case gets its own tables and
    /// log capture.
    /// </summary>
    private readonly LoadedTables tables = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        tables.Dispose();
    }

    /// <summary>
    /// Looked up on every use instead of being kept in a field, so a test talks to whatever
    /// instance is current at that moment.
    /// </summary>
    private static TutorialManager Manager => TutorialManager.Instance;

    /// <summary>
    /// The recovery point is the highest one at or below the stored value: 630 resumes at 600, with
    /// 1000 next. The two ends differ: 0 lies below the first point and is raised to 100, while
    /// 1700 is the last point and is its own next, which 5000 falls back to as well.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 200)]
    [InlineData(100, 100, 200)]
    [InlineData(199, 100, 200)]
    [InlineData(430, 400, 500)]
    [InlineData(510, 500, 600)]
    [InlineData(630, 600, 1000)]
    [InlineData(1102, 1100, 1300)]
    [InlineData(1650, 1600, 1700)]
    [InlineData(1700, 1700, 1700)]
    [InlineData(5000, 1700, 1700)]
    public void ARestartResumesAtTheRecoveryPointBelowTheStoredProgress(int stored, int recovery, int next)
    {
        Assert.Equal(recovery, GetRecoveryPoint(stored));
        Assert.Equal(next, GetNextRecoveryPoint(stored));
    }

    /// <summary>
    /// The following entry of the list is not the next number: 402 is the last step of its block
    /// and leads to 500, and 1103 leads to 1300. The end holds at 1700, and a larger value such as
    /// 2500 is brought back to it.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 200)]
    [InlineData(402, 500)]
    [InlineData(502, 600)]
    [InlineData(601, 1000)]
    [InlineData(1103, 1300)]
    [InlineData(1504, 1600)]
    [InlineData(1601, 1700)]
    [InlineData(1700, 1700)]
    [InlineData(2500, 1700)]
    public void TheNextProgressFollowsTheStepList(int from, int expected)
    {
        Manager.progressBasic = from;
        Manager.SetNextProgress();

        Assert.Equal(expected, Manager.progressBasic);
        // An empty error list shows that the value came from the step list and not from the
        // fallback for unknown values, which logs.
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Here the value must be a listed step exactly. 430 has a recovery point, 400, but is no step
    /// itself, so it has no successor.
    /// </summary>
    [Theory]
    [InlineData(430)]
    [InlineData(1200)]
    [InlineData(-1)]
    public void AValueOutsideTheStepListStartsOverWithAnError(int from)
    {
        Assert.Equal(Progress.TutorialStart, Manager.GetNextProgress((Progress)from));
        // The logged text is compared letter for letter, spelling included, so rewording the
        // manager's message fails this test.
        Assert.Equal(["unassinged progress:" + from], log.Drain().Errors);
    }

    /// <summary>
    /// At progress 300 the points 300 and 330 go out, while 299 and 400 do not: the lower end
    /// belongs to the window and the upper end does not. At 1700 both ends are 1700, so the window
    /// is empty and even 1700 is refused. Force passes a point outside the window, as 510 does at
    /// 402.
    /// </summary>
    [Theory]
    [InlineData(200, 330, false, false)]
    [InlineData(300, 330, false, true)]
    [InlineData(300, 300, false, true)]
    [InlineData(300, 400, false, false)]
    [InlineData(300, 299, false, false)]
    [InlineData(402, 510, false, false)]
    [InlineData(402, 510, true, true)]
    [InlineData(1700, 1700, false, false)]
    public void AKpiPointIsSentOnlyInsideTheCurrentRecoveryWindowUnlessForced(int progress, int kpi, bool force, bool sent)
    {
        Manager.progressBasic = progress;

        Assert.Equal(sent, Manager.SaveKPILog(kpi, force));
        // Logging a point must leave the progress alone, whether it was sent or not.
        Assert.Equal(progress, Manager.progressBasic);
    }

    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(999, 600, false)]
    [InlineData(1000, 1000, true)]
    [InlineData(1650, 1600, true)]
    public void InitResumesTheLoadedPlayerAndMarksTheDeviceOnceTheBasicTutorialIsDone(int stored, int expected, bool done)
    {
        GameDataManager.Load("{\"player\": {\"name\": \"T\", \"basicTutorial\": " + stored + "}}");
        PlayerPrefs.DeleteKey(PREFS_BASIC_TUTORIAL_DONE);
        // The loaded record still holds the raw number, such as 999, so the step down to 600 seen
        // below is the work of Init.
        Assert.Equal(stored, (int)GameDataManager.Instance!.player!.basicTutorial.progress);

        Manager.Init();

        Assert.Equal(expected, Manager.progressBasic);
        Assert.Equal(done, GetBasicTutorialDone());
    }

    /// <summary>
    /// The text is both the case's name and the switch key. A label that matches no case falls into
    /// the default branch and runs the skip.
    /// </summary>
    [Theory]
    [InlineData("init at 1000")]
    [InlineData("a transfer past 600")]
    [InlineData("a save past 600")]
    [InlineData("the skip")]
    public void TheBasicTutorialDoneFlagIsWrittenToTheDeviceAtOnce(string how)
    {
        PlayerPrefs.DeleteKey(PREFS_BASIC_TUTORIAL_DONE);
        // Saving after the delete leaves no pending write, so the store is clean before the act. A
        // clean store at the end then means that the flag was saved, not merely set.
        PlayerPrefs.Save();
        Assert.False(PlayerPrefs.Store.IsDirty);

        switch (how)
        {
            case "init at 1000":
                GameDataManager.Load("{\"player\": {\"name\": \"T\", \"basicTutorial\": 1000}}");
                Manager.Init();
                break;
            case "a transfer past 600":
                Manager.TrasnferAccountProgress((Kestrune.GameData.Player.BasicTutorial.Progress)1000);
                break;
            case "a save past 600":
                Manager.SaveProgress((Kestrune.GameData.Player.BasicTutorial.Progress)1000, null);
                break;
            default:
                Manager.SkipBasicTutorial();
                break;
        }

        // A device that quits right after must open the title, not the opening, on its next start.
        Assert.True(GetBasicTutorialDone());
        Assert.False(PlayerPrefs.Store.IsDirty);
    }

    /// <summary>
    /// Columns: feature, progress, whether the first story part is cleared, expected answer. The
    /// pairs sit on both sides of a threshold, such as 1099 and 1100. A cleared first part opens
    /// character upgrade and weapon evolution early, and it alone decides auto play and multi,
    /// which stay shut at 1700 without it. The last rows stay shut in spite of both.
    /// </summary>
    public static TheoryData<FunctionType, int, bool, bool> Gates => new()
    {
        { FunctionType.CharaUpgrade, 1099, false, false },
        { FunctionType.CharaUpgrade, 1099, true, true },
        { FunctionType.CharaUpgrade, 1100, false, true },
        { FunctionType.Event, 1299, false, false },
        { FunctionType.Event, 1300, false, true },
        { FunctionType.ChangeEquipment, 1399, false, false },
        { FunctionType.ChangeEquipment, 1400, false, true },
        { FunctionType.WeaponUpgrade, 1500, false, true },
        { FunctionType.WeaponEvolve, 1599, false, false },
        { FunctionType.WeaponEvolve, 1599, true, true },
        { FunctionType.WeaponEvolve, 1600, false, true },
        { FunctionType.Guild, 1600, false, true },
        { FunctionType.WeaponGacha, 1600, false, true },
        { FunctionType.MultiGveEvent, 1600, false, true },
        { FunctionType.AutoPlay, 1700, false, false },
        { FunctionType.AutoPlay, 0, true, true },
        { FunctionType.Multi, 1700, false, false },
        { FunctionType.Multi, 0, true, true },
        { FunctionType.Expedition, 1700, true, false },
        { FunctionType.CharaGacha, 1700, true, false },
        { (FunctionType)99, 1700, true, false },
        { (FunctionType)(-1), 1700, true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void FeaturesOpenByProgressOrByTheFirstStoryPart(FunctionType type, int progress, bool firstPartDone, bool unlocked)
    {
        // The expedition part is left uncleared in every case, so the expedition row stays locked
        // even at 1700 with the first part cleared.
        IndexParts((FIRST_STORY_PART, firstPartDone), (EXPEDITION_STORY_PART, false));
        Manager.progressBasic = progress;

        Assert.Equal(unlocked, Manager.IsUnlockedFunction(type));
    }

    [Theory]
    [InlineData(FunctionType.CharaGacha)]
    [InlineData(FunctionType.Expedition)]
    [InlineData((FunctionType)99)]
    public void TheDeveloperSkipOpensEveryFeature(FunctionType type)
    {
        Manager.progressBasic = 0;
        // Checked before the switch is set, so that the switch is the only thing that changes
        // between the two answers.
        Assert.False(Manager.IsUnlockedFunction(type));

        DebugSettingData.Instance.skipTutorial = true;

        Assert.True(Manager.IsUnlockedFunction(type));
    }

    /// <summary>
    /// Both conditions are needed: the part cleared, and a progress inside the last stage. 1599 is
    /// just too early and 1700 is already past it.
    /// </summary>
    [Theory]
    [InlineData(false, 1650, false)]
    [InlineData(true, 1650, true)]
    [InlineData(true, 1599, false)]
    [InlineData(true, 1700, false)]
    public void TheExpeditionIntroductionWaitsForItsStoryPart(bool expeditionPartDone, int progress, bool expected)
    {
        IndexParts((EXPEDITION_STORY_PART, expeditionPartDone));
        Manager.progressBasic = progress;

        Assert.Equal(expected, Manager.IsIntroduceExpeditionTutorial());
    }

    /// <summary>
    /// A mark needs the feature open and its tips unseen: 1099 fails the first, and the seen tips
    /// at 1100 fail the second.
    /// </summary>
    [Theory]
    [InlineData(1099, false, false)]
    [InlineData(1100, false, true)]
    [InlineData(1100, true, false)]
    public void ANewMarkLastsUntilTheFeaturesTipsAreSeen(int progress, bool tipsSeen, bool isNew)
    {
        Manager.progressBasic = progress;
        if (tipsSeen)
        {
            Manager.DoProgressAdvancedTutorial(TIPS_ID_CHARA_UPGRADE_NEW);
        }

        Assert.Equal(isNew, Manager.IsNewFunction(FunctionType.CharaUpgrade));
        Assert.False(Manager.IsNewFunction(FunctionType.WeaponEvolve));
    }

    /// <summary>
    /// Ids count from one and bits from zero, so id 4 is bit 3, the value 8, and the highest id,
    /// 62, is bit 61.
    /// </summary>
    [Theory]
    [InlineData(1, 1UL << 0)]
    [InlineData(4, 1UL << 3)]
    [InlineData(62, 1UL << 61)]
    public void ATipsIdIsItsBitUntilShown(int tipsId, ulong bit)
    {
        Assert.True(Manager.TryGetAdvanceTutorialProgress(tipsId, out _) || Manager.ShouldShowTips(tipsId));
        Assert.True(Manager.TryGetAdvanceTutorialProgress(tipsId, out var found));
        Assert.Equal(bit, (ulong)found);
        Assert.False(Manager.IsCompletedAdvancedTutorial(tipsId));

        // The result is false although the bit does get set, as the next lines show, so it must
        // not be read as success or failure.
        Assert.False(Manager.DoProgressAdvancedTutorial(tipsId));

        Assert.False(Manager.ShouldShowTips(tipsId));
        Assert.True(Manager.IsCompletedAdvancedTutorial(tipsId));
        // Marking one id must leave others unseen. Id 4 is the probe, or 5 when 4 is the id under
        // test.
        Assert.True(Manager.ShouldShowTips(tipsId == 4 ? 5 : 4));
    }

    /// <summary>
    /// 0 and 63 are the nearest ids outside the range 1 to 62. C# masks shift counts, so an
    /// unchecked 0 would shift by 63 and yield a bit instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(-4)]
    public void AnIdWithoutABitIsNeverShownNorCompleted(int tipsId)
    {
        Assert.False(Manager.ShouldShowTips(tipsId));
        Assert.False(Manager.DoProgressAdvancedTutorial(tipsId));
        Assert.False(Manager.IsCompletedAdvancedTutorial(tipsId));
        Assert.False(Manager.TryGetAdvanceTutorialProgress(tipsId, out _));
    }

    [Fact]
    public void ATipsBitOfALoadedPlayerGoesToItsRecord()
    {
        GameDataManager.Load("""{"player": {"name": "T"}}""");

        Manager.DoProgressAdvancedTutorial(TIPS_ID_STORY);

        // With a player loaded, the bit must reach the player's own record, and the manager's
        // answer below must agree with it.
        Assert.True(GameDataManager.Instance!.player!.advancedTutorial.IsDone(Player.AdvancedTutorial.Progress.Tutorial04));
        Assert.False(Manager.ShouldShowTips(TIPS_ID_STORY));
    }

    [Theory]
    [InlineData(110001, true)]
    [InlineData(110002, true)]
    [InlineData(110003, false)]
    [InlineData(0, false)]
    public void OnlyTheTwoTutorialBattlesAreTutorialStages(int episode, bool expected) =>
        Assert.Equal(expected, IsTutorialStage(episode));

    /// <summary>
    /// At 1700 there is nothing left to skip: the call answers false and does not write the done
    /// flag, which was deleted first so that an old value cannot show.
    /// </summary>
    [Theory]
    [InlineData(1699, true)]
    [InlineData(0, true)]
    [InlineData(1700, false)]
    public void TheDeveloperSkipEndsTheTutorialBelowItsEnd(int progress, bool skipped)
    {
        PlayerPrefs.DeleteKey(PREFS_BASIC_TUTORIAL_DONE);
        DebugSettingData.Instance.skipTutorial = true;
        Manager.progressBasic = progress;

        Assert.Equal(skipped, Manager.SkipIfRequested());

        Assert.Equal(Math.Max(progress, 1700), Manager.progressBasic);
        Assert.Equal(skipped, GetBasicTutorialDone());
    }

    [Fact]
    public void ResettingTheEarlyFlagsKeepsTheTermsReminder()
    {
        // All four flags are set first, so the three false answers below come from the reset, and
        // the terms flag is seen to survive it.
        SetPlayerSignedAgreement();
        SetTermsFlags();
        SetPlayerEnteredName();
        PlayerPrefs.SetInt(PREFS_BASIC_TUTORIAL_DONE, 1);

        ResetEarlyFlags();

        Assert.False(IsPlayerSignedAgreement());
        Assert.False(IsPlayerEnteredName());
        Assert.False(GetBasicTutorialDone());
        Assert.True(IsTermsFlags());
    }

    /// <summary>
    /// An opening counts as news for 48 hours, the last hour included. In the 49-hour case the
    /// event is still open and unvisited, so its age alone makes the answer false.
    /// </summary>
    [Theory]
    [InlineData(47, true)]
    [InlineData(48, true)]
    [InlineData(49, false)]
    public void AnEventThatOpenedAfterTheLastVisitIsNewsForTheWindow(int hoursAgo, bool news)
    {
        var now = LoadedTables.At("2026-05-10 12:00:00");
        var opened = now - (hoursAgo * 3600);

        // Beside the event: an older event, a main story part opened since the visit, and an event already closed.
        tables.Load<MasterStoryPart>(
            new { id = 30, type = 3, openAt = "2026-05-01 00:00:00", closeAt = "2026-06-01 00:00:00" },
            new { id = 32, type = 3, openAt = Utc(opened), closeAt = "2026-06-01 00:00:00" },
            new { id = 33, type = 0, openAt = Utc(now - 3600), closeAt = "2026-06-01 00:00:00" },
            new { id = 34, type = 3, openAt = Utc(now - 3600), closeAt = Utc(now - 60) });
        Manager.progressBasic = 1700;
        // One second before the opening, so the visit never hides the event here; the later value,
        // one second after it, does.
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_EVENT_UPDATE_AT, opened - 1);

        Assert.Equal(news, Manager.IsUpdatedFunction(FunctionType.Event, now));

        // Entering the event screen after the opening ends the news.
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_EVENT_UPDATE_AT, opened + 1);
        Assert.False(Manager.IsUpdatedFunction(FunctionType.Event, now));
    }

    [Fact]
    public void ALockedFeatureOrOneWithoutNewsRuleHasNoNews()
    {
        var now = LoadedTables.At("2026-05-10 12:00:00");
        tables.Load<MasterStoryPart>(new { id = 32, type = 3, openAt = Utc(now - 3600), closeAt = "2026-06-01 00:00:00" });
        PlayerPrefs.SetInt(UIPlayerPrefs.PREFS_LAST_EVENT_UPDATE_AT, now - 7200);

        Manager.progressBasic = 1299;
        Assert.False(Manager.IsUpdatedFunction(FunctionType.Event, now));
        Manager.progressBasic = 1700;
        // The control for the lines around it: the same event and visit do give news once the
        // feature is open, so the other answers are not false for lack of data.
        Assert.True(Manager.IsUpdatedFunction(FunctionType.Event, now));
        Assert.False(Manager.IsUpdatedFunction(FunctionType.MultiGveEvent, now));
        Assert.False(Manager.IsUpdatedFunction(FunctionType.CharaUpgrade, now));
        Assert.False(Manager.IsUpdatedFunction(FunctionType.Guild, now));
    }

    /// <summary>
    /// The invariant culture keeps the separators and the calendar the same on every machine.
    /// </summary>
    private static string Utc(int unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Parts without chapters, indexed as the story load does, each cleared or locked.</summary>
    private void IndexParts(params (int Id, bool Done)[] parts)
    {
        tables.Load<MasterStoryPart>(parts.Select(p => (object)new { id = p.Id, type = 0 }).ToArray());
        var story = new Player.Story();
        foreach (var (id, done) in parts)
        {
            // Only "cleared" follows the Done value; "completed" stays false. The literals are
            // spelled out because a C# bool joins a string as "True", which is not valid JSON.
            story.LoadPart(
                StoryAnswers.Part("{\"part\": {\"masterStoryPartId\": " + id + ", \"completed\": false, \"cleared\": " + (done ? "true" : "false") + ", \"chapters\": []}}"),
                id);
        }

        // Runs after the loop, so the index is built from a story that already holds every part.
        StoryUtility.Instance.Initialize(story);
    }
}
