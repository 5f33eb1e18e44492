/*
 * Checks what TutorialManager.GoTutorial does from a given progress number: which number it saves,
 * which events it queues, whether it changes the screen and whether it marks the basic tutorial
 * done on the device. A test sets progressBasic, calls GoTutorial, then either reads the queue
 * with execution held back or lets the scene change run and looks at the screen reached. The
 * manager, event queue, debug settings and preferences are reached statically, so the constructor
 * puts the ones that matter into a known state first.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Master;
using Kestrune.Support.Switches;
using Kestrune.Features.Home;
using Kestrune.Features.Quest;
using Kestrune.Features.Tutorial;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.Features.Tutorial;

public sealed class TutorialDriverTests : IDisposable
{
    private readonly ShellWorld world = new();

    public TutorialDriverTests()
    {
        // The shell world opens every feature through the developer skip; the driver must see it off.
        DebugSettingData.Instance.skipTutorial = false;
        // A done mark left by an earlier test would fail the rows that expect the device to be
        // unmarked.
        PlayerPrefs.DeleteKey(TutorialManager.PREFS_BASIC_TUTORIAL_DONE);
        // The driver starts from a screen that no step leads to, so still being on FakeScene
        // proves that no change took place.
        world.Enter(new FakeScene(SceneType.CharacterDeck));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Progress lives on this shared instance, so a test must set progressBasic before it calls
    /// GoTutorial.
    /// </summary>
    private static TutorialManager Manager => TutorialManager.Instance;

    /// <summary>
    /// Tips and unlock events share a type across steps, so their id or title is added to tell them
    /// apart, as in "TutorialTipsEvent:19". Other events are known by type name alone.
    /// </summary>
    private static string Describe(UIEvent e) => e switch
    {
        TutorialTipsEvent tips => "TutorialTipsEvent:" + tips.tipsId,
        UnlockEvent unlock => "UnlockEvent:" + unlock.title,
        _ => e.GetType().Name,
    };

    /// <summary>
    /// A null scene means the driver stays on the starting screen. Moving on does not by itself
    /// mark the device: 502 is saved as 600 without a mark, while 1103 becomes 1300 with one.
    /// </summary>
    [Theory]
    [InlineData(502, 600, false, typeof(HomeScene))]
    [InlineData(1000, 1000, false, typeof(HomeScene))]
    [InlineData(1103, 1300, true, null)]
    [InlineData(1402, 1500, true, null)]
    [InlineData(1504, 1600, true, null)]
    [InlineData(1601, 1700, true, null)]
    [InlineData(1700, 1700, false, typeof(HomeScene))]
    [InlineData(250, 250, false, typeof(HomeScene))]
    [InlineData(400, 400, false, typeof(Kestrune.Features.Skit.TitleInScene))]
    public void TheDriverSavesBetweenStepsAndGoesToTheStepsScreen(int from, int to, bool marksDevice, Type? scene)
    {
        Manager.progressBasic = from;

        Assert.True(Manager.GoTutorial());

        // The steps' own events are the subject of the table below; here only the saves and the screen count.
        UIEventManager.Instance!.Cancel((SceneType)(-1), UIEventManager.CancelType.All);
        // Run only after the cancel above, because an event that starts on the new screen can move
        // progress itself, as the story tips do from 601 to 1000.
        world.RunChange();

        Assert.Equal(to, Manager.progressBasic);
        Assert.Equal(marksDevice, TutorialManager.GetBasicTutorialDone());
        Assert.IsType(scene ?? typeof(FakeScene), world.Manager.currentScene);
    }

    [Fact]
    public void ATutorialBattleWithoutItsEpisodeStaysWhereItIsAfterItsErrors()
    {
        // The handler is a named local function so that the finally block can remove the same one;
        // left on the static event, it would go on collecting errors from later tests.
        var errors = new List<string>();
        void OnError(string message, string stack) => errors.Add(message);
        Debug.onErrorLog += OnError;
        try
        {
            Manager.progressBasic = 0;

            // GoTutorial still answers true when the battle cannot be built; the failure shows
            // only in the two errors and the unchanged screen.
            Assert.True(Manager.GoTutorial());
            world.RunChange();
            Debug.Drain();

            // The step from 0 to 200 is saved even though its battle never starts.
            Assert.Equal(200, Manager.progressBasic);
            Assert.IsType<FakeScene>(world.Manager.currentScene);
            Assert.Equal(["not found masterStoryEpisode:110001", "failed to create turorial battle info"], errors);
        }
        finally
        {
            Debug.onErrorLog -= OnError;
        }
    }

    /// <summary>(progress, the events queued in their order, whether the screen changes, the progress after).</summary>
    public static TheoryData<int, string, bool, int> GuidedSteps => new()
    {
        { 400, "Tutorial400Event", true, 400 },
        { 401, "Tutorial401Event", true, 401 },
        { 402, "Tutorial402Event", false, 402 },
        { 500, "Tutorial500Event", true, 500 },
        { 501, "Tutorial501Event Tutorial502Event", true, 501 },
        { 502, "Tutorial600Event", true, 600 },
        { 600, "Tutorial600Event", true, 600 },
        { 1001, "Tutorial1001Event", false, 1001 },
        { 1002, "Tutorial1100Event", true, 1100 },
        { 1100, "Tutorial1100Event", true, 1100 },
        { 1101, "Tutorial1101Event TutorialTipsEvent:19 Tutorial1102Event", true, 1101 },
        { 1102, "Tutorial1202Event", false, 1102 },
        { 1103, "UnlockEvent:Events Unlocked", false, 1300 },
        { 1301, "Tutorial1301Event", false, 1301 },
        { 1400, "Tutorial1400Event", true, 1400 },
        { 1401, "TutorialTipsEvent:13 Tutorial1401Event", true, 1401 },
        { 1402, "Tutorial1500Event", false, 1500 },
        { 1500, "Tutorial1500Event", true, 1500 },
        { 1501, "Tutorial1501Event", false, 1501 },
        { 1502, "Tutorial1502Event TutorialTipsEvent:25 Tutorial1503Event", true, 1502 },
        { 1503, "Tutorial1504Event", false, 1503 },
        {
            1504,
            "UnlockEvent:Weapon Evolution Unlocked UnlockEvent:Weapon Awakening Unlocked UnlockEvent:Weapon Sale Unlocked UnlockEvent:Guilds Unlocked",
            false,
            1600
        },
    };

    /// <summary>
    /// One event can belong to two rows with different effects: 1402 queues Tutorial1500Event,
    /// saves 1500 and keeps the screen, while 1500 queues the same event and changes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuidedSteps))]
    public void EachGuidedStepQueuesItsEventsInOrderAndGoesToItsScreen(int from, string queued, bool changes, int to)
    {
        // Unlock titles come from the text master, so without it rows such as 1103 could not match
        // "Events Unlocked".
        MasterFixture.Load<MasterText>(File.ReadAllText(Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master", "Text.json")));
        var events = UIEventManager.Instance!;
        // Holding execution back keeps the events in the queue, where their order can be read.
        events.shouldExecute = false;
        Manager.progressBasic = from;

        Assert.True(Manager.GoTutorial());

        Assert.Equal(queued, string.Join(" ", events.Events.Select(e => Describe(e.uiEvent))));
        // The change is deliberately not run in this test, so a requested one is still under way
        // here.
        Assert.Equal(changes, world.Manager.IsChanging);
        Assert.Equal(to, Manager.progressBasic);
    }

    [Fact]
    public void TheStoryTipsEndTheBasicTutorialAsTheyStart()
    {
        var events = UIEventManager.Instance!;
        events.shouldExecute = false;
        Manager.progressBasic = 601;

        Assert.True(Manager.GoTutorial());
        // Copied before the change runs, since the tips start on the new screen and the queue may
        // no longer hold them afterwards.
        var queued = events.Events.Select(e => e.uiEvent).ToList();
        // Queuing the tips alone must neither move progress nor mark the device; both wait until
        // the tips start.
        Assert.Equal(601, Manager.progressBasic);
        Assert.False(TutorialManager.GetBasicTutorialDone());
        world.RunChange();

        var tips = Assert.IsType<TutorialTipsEvent>(Assert.Single(queued));
        Assert.Equal(TutorialManager.TIPS_ID_STORY, tips.tipsId);
        Assert.True(tips.forceFlag);
        Assert.IsType<QuestMapScene>(world.Manager.currentScene);

        // The tips start on the quest map, and with them the end of the basic tutorial.
        Assert.Equal(1000, Manager.progressBasic);
        Assert.True(TutorialManager.GetBasicTutorialDone());
    }

    /// <summary>
    /// The two rows are the very beginning and the last number before 1700, so the skip must work
    /// from both ends.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1699)]
    public void TheDeveloperSkipEndsTheTutorialAndGoesHome(int from)
    {
        // Undoes the constructor's setting for this test; the constructor clears it again before
        // the next test in this class.
        DebugSettingData.Instance.skipTutorial = true;
        Manager.progressBasic = from;

        Assert.True(Manager.GoTutorial());
        world.RunChange();

        Assert.Equal(1700, Manager.progressBasic);
        Assert.True(TutorialManager.GetBasicTutorialDone());
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }
}
