using Kestrune.Client.Tests.TestSupport;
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
        PlayerPrefs.DeleteKey(TutorialManager.PREFS_BASIC_TUTORIAL_DONE);
        world.Enter(new FakeScene(SceneType.CharacterDeck));
    }

    public void Dispose() => world.Dispose();

    private static TutorialManager Manager => TutorialManager.Instance;

    [Theory]
    [InlineData(502, 600, false, typeof(HomeScene))]
    [InlineData(1000, 1000, false, typeof(HomeScene))]
    [InlineData(1103, 1300, true, null)]
    [InlineData(1402, 1500, true, null)]
    [InlineData(1504, 1600, true, null)]
    [InlineData(1601, 1700, true, null)]
    [InlineData(1700, 1700, false, typeof(HomeScene))]
    [InlineData(250, 250, false, typeof(HomeScene))]
    [InlineData(400, 400, false, typeof(Kestrune.Features.Story.TitleInScene))]
    public void TheDriverSavesBetweenStepsAndGoesToTheStepsScreen(int from, int to, bool marksDevice, Type? scene)
    {
        Manager.progressBasic = from;

        Assert.True(Manager.GoTutorial());
        world.RunChange();

        Assert.Equal(to, Manager.progressBasic);
        Assert.Equal(marksDevice, TutorialManager.GetBasicTutorialDone());
        Assert.IsType(scene ?? typeof(FakeScene), world.Manager.currentScene);
    }

    [Fact]
    public void ATutorialBattleWithoutItsEpisodeStaysWhereItIsAfterItsErrors()
    {
        var errors = new List<string>();
        void OnError(string message, string stack) => errors.Add(message);
        Debug.onErrorLog += OnError;
        try
        {
            Manager.progressBasic = 0;

            Assert.True(Manager.GoTutorial());
            world.RunChange();
            Debug.Drain();

            Assert.Equal(200, Manager.progressBasic);
            Assert.IsType<FakeScene>(world.Manager.currentScene);
            Assert.Equal(["not found masterStoryEpisode:110001", "failed to create turorial battle info"], errors);
        }
        finally
        {
            Debug.onErrorLog -= OnError;
        }
    }

    [Theory]
    [InlineData(401, 401)]
    [InlineData(1002, 1100)]
    [InlineData(1502, 1502)]
    public void AStepOnATutorialScreenIsNotTakenYet(int from, int to)
    {
        Manager.progressBasic = from;

        Assert.False(Manager.GoTutorial());
        world.RunChange();

        Assert.Equal(to, Manager.progressBasic);
        Assert.IsType<FakeScene>(world.Manager.currentScene);
    }

    [Fact]
    public void TheStoryTipsEndTheBasicTutorialAsTheyStart()
    {
        var events = UIEventManager.Instance!;
        events.shouldExecute = false;
        Manager.progressBasic = 601;

        Assert.True(Manager.GoTutorial());
        var queued = events.Events.Select(e => e.uiEvent).ToList();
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

    [Theory]
    [InlineData(0)]
    [InlineData(1699)]
    public void TheDeveloperSkipEndsTheTutorialAndGoesHome(int from)
    {
        DebugSettingData.Instance.skipTutorial = true;
        Manager.progressBasic = from;

        Assert.True(Manager.GoTutorial());
        world.RunChange();

        Assert.Equal(1700, Manager.progressBasic);
        Assert.True(TutorialManager.GetBasicTutorialDone());
        Assert.IsType<HomeScene>(world.Manager.currentScene);
    }
}
