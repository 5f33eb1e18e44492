/*
 * Runs home's notice events through the real UIEventManager queue inside a fake home scene. A test
 * adds events before or after entering the scene, steps frames so that the queue opens their
 * windows, and then presses buttons by calling the widgets' own actions. The outcome is read from
 * the event's IsFinish, the windows still open, the escape key lock and the list of callbacks that
 * ran. Steps are needed after each press, because windows open and close over several frames.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Home;

/// <summary>The one-shot notices of home as the event queue runs them: warnings, unlock notices and the full reload.</summary>
public sealed class HomeNoticeEventsTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// Records the callbacks in the order they ran, so a test can check both that each came and
    /// that none came twice.
    /// </summary>
    private readonly List<string> ran = [];

    public void Dispose()
    {
        // Removes the texts a test may have loaded, which would otherwise reach the tests that run
        // after it.
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void AWarningComesBackAfterEachInquiryAndEndsOnlyAtItsOk()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var message = new Player.ProviderMessage();
        message.SetSubject("Maintenance");
        // Replacing the inquiry request makes it a mere entry in the list, so the warning's loop
        // can be followed without opening an inquiry.
        var warning = new WarningEvent((int)SceneType.Home, message, () => ran.Add("closed")) { requestInquiry = () => ran.Add("inquiry") };
        var opened = new List<ModalWindowLController>();
        UIEventManager.Instance!.Add(warning, -1);

        // Two rounds press the inquiry button and the third presses OK. 40 steps per round leave
        // time for the old window to go and the next to open.
        for (var round = 0; round < 3; round++)
        {
            world.World.Steps(40);
            var window = Assert.Single(LargeWindows());
            opened.Add(window);
            // The event must point at the window now on screen, not at the one from the round
            // before.
            Assert.Same(warning.modalWindowL, window);
            Assert.Equal("Maintenance", ModalWindowLModes.Part<ModalWindowLWarningWidget>(window)!.subject!.Text);
            Assert.False(warning.IsFinish());
            var part = ModalWindowLModes.Part<ModalWindowLWarningWidget>(window)!;
            (round < 2 ? part.openInquiry! : part.ok!).button!.onUpAction!();
        }

        world.World.Steps(40);
        // Three different window objects prove that the warning was opened anew each time and not
        // just left standing.
        Assert.Equal(3, opened.Distinct().Count());
        Assert.Equal(["inquiry", "inquiry", "closed"], ran);
        Assert.True(warning.IsFinish());
        Assert.Empty(LargeWindows());
    }

    [Fact]
    public void UnlockNoticesRunInQueueOrderEachAfterTheOkOfTheOneBeforeWithTheBackKeyLockedUntilTheLast()
    {
        var titles = new[] { "Evolve", "Awake", "Sale", "Guild" };
        foreach (var title in titles)
        {
            // The notices are queued before the scene is entered, so they wait there and start
            // once home is up.
            UIEventManager.Instance!.Add(new UnlockEvent((int)SceneType.Home, title, title + " open"), -1);
        }

        world.Enter(new FakeScene(SceneType.Home));
        var seen = new List<string>();
        for (var i = 0; i < titles.Length; i++)
        {
            world.World.Steps(30);
            // The back key stays locked while a notice is open, including the frames in which one
            // gives way to the next.
            Assert.False(world.Manager.isEnableEscapeKey);
            var box = SmallDialogs.Single(world.Engine);
            seen.Add(box.Title);
            Assert.Equal(titles[i] + " open", box.Text());
            // The second notice is answered with its close button, which must let the queue go on
            // just as OK does.
            box.Press(i == 1 ? "close" : "ok", world.World.Steps);
        }

        Assert.Equal(titles, seen);
        Assert.Empty(SmallDialogs.Open(world.Engine));
        // The count must return to zero, since one lock left over from any of the four notices
        // would keep the back key dead.
        Assert.Equal(0, world.Manager.EscapeKeyLockCount);
        Assert.True(world.Manager.isEnableEscapeKey);
        Assert.Empty(UIEventManager.Instance!.Events);
    }

    [Fact]
    public void TheAutoPlayNoticeShowsItsOwnTextsAndMarksItsTipsDoneOnceAnswered()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [UnlockBattleAutoPlayEvent.TitleKey] = "Auto battle",
            [UnlockBattleAutoPlayEvent.MessageKey] = "Battles can play themselves.",
        });
        var tutorial = TutorialManager.Instance;
        // The tips must still be pending at the start, or the final check would pass without the
        // event doing anything.
        Assert.True(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_BATTLE_AUTO_PLAY_UNLOCK));
        UIEventManager.Instance!.Add(new UnlockBattleAutoPlayEvent((int)SceneType.Home), -1);

        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(30);
        var box = SmallDialogs.Single(world.Engine);
        Assert.Equal(("Auto battle", "Battles can play themselves."), (box.Title, box.Text()));
        // Showing the notice is not enough: the tips stay pending until the player answers it.
        Assert.True(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_BATTLE_AUTO_PLAY_UNLOCK));

        box.Press("ok", world.World.Steps);

        Assert.False(tutorial.ShouldShowTips(TutorialManager.TIPS_ID_BATTLE_AUTO_PLAY_UNLOCK));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheReloadStampsTheMissionsAndEndsUnderTheIndicatorOnceTheAnswerIsHandled(bool withFinish)
    {
        world.Enter(new FakeScene(SceneType.Home));
        // The send action only keeps the callback, so the test decides when the server's answer
        // arrives and can look at the state in between.
        Action? answer = null;
        var reload = new HomeGetEvent((int)SceneType.Home, withFinish ? () => ran.Add("finished") : null) { sendHomeGet = done => answer = done };
        var missions = MissionManager.Instance;
        // The minimum date means no update so far, so the stamp checked below must come from this
        // reload.
        Assert.Equal(DateTime.MinValue, missions.missionUpdateLastTime);

        UIEventManager.Instance!.Add(reload, -1);
        world.World.Steps(5);

        Assert.NotNull(answer);
        // The missions are stamped when the reload is sent, before the answer is in. The event
        // itself stays unfinished and holds the back key until then.
        Assert.Equal(Kestrune.Support.ServerTime.ToUtcDateTime(), missions.missionUpdateLastTime);
        Assert.NotEqual(DateTime.MinValue, missions.nearestMissionExpiredTime);
        Assert.False(reload.IsFinish());
        Assert.False(world.Manager.isEnableEscapeKey);

        answer!();
        world.World.Steps(2);

        Assert.True(reload.IsFinish());
        // The finish action is optional: without one the event must end the same way and record
        // nothing.
        Assert.Equal(withFinish ? ["finished"] : [], ran);
        Assert.True(world.Manager.isEnableEscapeKey);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNewsPageEndsWhenItsDialogIsClosedWithOrWithoutACloseAction(bool withClose)
    {
        world.Enter(new FakeScene(SceneType.Home));
        var news = new InformationEvent((int)SceneType.Home, withClose ? () => ran.Add("closed") : null);
        UIEventManager.Instance!.Add(news, -1);
        world.World.Steps(40);

        var window = Assert.Single(LargeWindows());
        Assert.Equal(Kestrune.Master.MasterText.Localize(InformationEvent.TitleKey), window.Title);
        Assert.False(news.IsFinish());
        // Presses the close button in the window's header. The event counts as finished only after
        // the window has closed, hence the further steps.
        window.headerWidget!.close!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.True(news.IsFinish());
        Assert.Equal(withClose ? ["closed"] : [], ran);
        Assert.Empty(LargeWindows());
    }

    [Fact]
    public void TheReviewReminderStandsAtItsOrderAndItsNoButtonEndsIt()
    {
        world.Enter(new FakeScene(SceneType.Home));
        var reminder = new ReviewReminderEvent((int)SceneType.Home);
        UIEventManager.Instance!.Add(reminder, -1);
        world.World.Steps(40);

        var window = Assert.Single(LargeWindows());
        Assert.Equal(ReviewReminderEvent.SortingOrder, window.Canvas!.SortingOrder);
        // The header offers a close button too, but this test ends the reminder through its No
        // button.
        Assert.True(window.headerWidget!.close!.SceneObject.ActiveSelf);
        ModalWindowLModes.Part<ModalWindowLReviewReminderWidget>(window)!.no!.button!.onUpAction!();
        world.World.Steps(40);

        Assert.True(reminder.IsFinish());
        Assert.Empty(LargeWindows());
    }

    [Fact]
    public void AReviewReminderWhosePictureCannotBeLoadedDoesNotHoldTheSceneChange()
    {
        // Queued before the scene is entered, so the reminder's loading falls together with the
        // scene change. The change must be over after the steps, and the window must open all the
        // same.
        UIEventManager.Instance!.Add(new ReviewReminderEvent((int)SceneType.Home), -1);

        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(40);

        Assert.False(world.Manager.IsChanging);
        Assert.Single(LargeWindows());
    }

    /// <summary>
    /// Searches afresh on each call. Destroyed windows and those under an inactive parent are left
    /// out, so a closed window that still lingers is not counted.
    /// </summary>
    private List<ModalWindowLController> LargeWindows() =>
        [.. world.Engine.FindObjectsOfType<ModalWindowLController>().Where(w => EngineObject.Exists(w) && w.SceneObject.ActiveInHierarchy)];
}
