/*
 * Tests the expedition modes of the small modal window, and its multiplayer pause menu, by opening
 * the window in a simulated shell and reading its widgets. The constructor enters a home scene and
 * loads texts, one reward set and a player. Apart from the pure time formatting check, a test
 * opens a window with Small and sets a mode whose callbacks append to ran; most then wait in
 * Settle, leave through a button action or Back, and step the world before checking ran. The
 * countdown tests use two time sources: Advance on the device clock moves the server time, while
 * stepped frames pace the refreshes.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using State = Kestrune.UI.Modal.ModalWindowBase.AnimationState;

namespace Kestrune.Client.Tests.UI.Modal;

public sealed class ModalWindowSExpeditionModesTests : IDisposable
{
    /// <summary>
    /// Adds the back key step that the Escape taps sent by Back rely on.
    /// </summary>
    private readonly ShellWorld world = new(extra: _ => BackKeyStep.Add());
    private readonly LogCapture log = new();
    /// <summary>
    /// Names of the callbacks that ran, in order. xUnit builds a new instance for each test case,
    /// so the list starts empty and its exact contents can be asserted.
    /// </summary>
    private readonly List<string> ran = new();

    public ModalWindowSExpeditionModesTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        // A key missing from this table comes out as the key itself, which the first team
        // confirmation test uses for its expected title and attention text.
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["time_display_day"] = "d ",
            ["ui_expedition_restart_time_left_format"] = "Left {0}",
            ["hc_name"] = "Gems",
            ["button_label_0001"] = "OK",
            ["button_label_0005"] = "No",
            ["ui_expedition_restart_attention"] = "Progress is lost.",
            [ModalWindowSExpeditionRestartTimeLeftWidget.DescriptionKey] = "Soon.",
            [ModalWindowSExpeditionRestartTimeLeftWidget.ReadyKey] = "Now.",
        });
        // The reward notice test asks for set 3, and its gem name comes from hc_name above. Set 77
        // must stay absent for the missing set test.
        MasterFixture.Load<MasterStoryRewardSet>(new object[] { new { id = 3, rewardType = 1, quantity = 40, rewardId = 0 } });
        // Gives the tests a player, which the countdown tests dereference without a null check
        // when they set the restart time.
        GameDataManager.Load("""{"player": {"hc": 0}}""");
    }

    public enum Exit
    {
        Button,
        BackKey,
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    // (seconds left on the server clock, the value shown)
    [Theory]
    [InlineData((((1 * 24) + 3) * 3600) + (25 * 60) + 59, "1d 03:25")]
    [InlineData((2 * 86400) + 60, "2d 00:01")]
    [InlineData(86399, "23:59")]
    [InlineData(59, "00:00")]
    [InlineData(0, "00:00")]
    [InlineData(-30, "00:00")]
    public void TheTimeLeftShowsDaysHoursAndMinutesAndDropsTheSeconds(int left, string shown) =>
        Assert.Equal(shown, ModalWindowSExpeditionRestartTimeLeftWidget.TimeLeftValue(world.ServerNow + left, world.ServerNow));

    [Fact]
    public void TheCountdownFollowsTheServerClockAndTurnsIntoTheRestartFormWhenTheTimeComes()
    {
        // With 59 seconds left the seconds are dropped, so the label already reads 00:00 while the
        // button must still be disabled. The button therefore has to follow the timestamps, not
        // the displayed text.
        var canRestartAt = world.ServerNow + 59;
        GameDataManager.Instance!.player!.expedition.SetCanRestartAt(canRestartAt);
        var window = Small();
        window.SetExpeditionRestartTimeLeftMode(() => ran.Add("restart"), () => ran.Add("cancel"));
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSExpeditionRestartTimeLeftWidget>(window)!;

        Assert.Equal(("Left 00:00", true, false), (part.restartTimeValue!.Text, part.timeCount!.ActiveSelf, part.restart!.button!.Interactable));
        Assert.Equal((67f, "Soon."), (((RectTransform)part.description!.Transform).AnchoredPosition.Y, part.description.Text));

        // The server clock reaches the restart time; the next refresh comes after a second of real time.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(59));
        // Exact equality holds because the frames stepped in Settle do not move the server clock;
        // the 59 second advance alone does.
        Assert.Equal(canRestartAt, world.ServerNow);
        // The limit of 90 steps makes a countdown that never switches end in a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 90 && part.timeCount.ActiveSelf; i++)
        {
            world.World.Step();
        }

        Assert.Equal((false, true), (part.timeCount.ActiveSelf, part.restart.button.Interactable));
        // The text no longer promises a restart soon: it can start now.
        Assert.Equal((0f, "Now."), (((RectTransform)part.description.Transform).AnchoredPosition.Y, part.description.Text));
        // Invokes the action directly, without a pointer event, so the Interactable assertion
        // above is what covers the enabled state.
        part.restart.button.onUpAction!();
        world.World.Steps(40);
        Assert.Equal(new[] { "restart" }, ran);
    }

    [Fact]
    public void TheCountdownRefreshesAtMostOnceASecondOfRealTime()
    {
        GameDataManager.Instance!.player!.expedition.SetCanRestartAt(world.ServerNow + 3600 + 120);
        var window = Small();
        window.SetExpeditionRestartTimeLeftMode(null, null);
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSExpeditionRestartTimeLeftWidget>(window)!;
        // Waiting for prevTime to change puts the test just after a refresh. Without that
        // alignment the next refresh could fall inside the 30 steps below, where the old text is
        // expected.
        var refreshed = part.prevTime;
        for (var i = 0; i < 90 && part.prevTime == refreshed; i++)
        {
            world.World.Step();
        }

        Assert.Equal("Left 01:02", part.restartTimeValue!.Text);
        // Leaves 3600 of the 3720 seconds, so the value due is 01:00. After 30 steps the old 01:02
        // must still show; 70 steps in total are enough to reach the next refresh.
        world.DeviceClock.Advance(TimeSpan.FromMinutes(2));
        world.World.Steps(30);
        Assert.Equal("Left 01:02", part.restartTimeValue.Text);
        world.World.Steps(40);
        Assert.Equal("Left 01:00", part.restartTimeValue.Text);
    }

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TheFirstTeamConfirmationClosesOnCancelAndBackEvenWithoutAnAction(Exit exit)
    {
        var window = Small();
        // The cancel action is null, so closing must not depend on having a callback. The decide
        // action is recorded to prove that neither exit triggers it.
        window.SetExpeditionFirstDeckConfirmMode(() => ran.Add("decide"), null);
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSExpeditionFirstDeckConfirmWidget>(window)!;

        Assert.Equal(("ui_expedition_team_edit_title", "ui_expedition_team_edit_attention_3"), (window.Title, part.attention3!.Text));
        if (exit == Exit.Button)
        {
            part.cancel!.button!.onUpAction!();
        }
        else
        {
            Back();
        }

        world.World.Steps(40);
        Assert.Empty(ran);
        Assert.False(EngineObject.Exists(window));
    }

    [Theory]
    [InlineData(Exit.Button)]
    [InlineData(Exit.BackKey)]
    public void TheMultiplayerPauseResumesFromTheButtonAndTheBackKeyWithoutTouchingTheWindowBase(Exit exit)
    {
        var window = Small();
        window.SetMultiBattlePauseMenuMode("Paused", () => ran.Add("retire"), () => ran.Add("resume"));
        Settle(window);
        var part = ModalWindowSModeSupport.Part<ModalWindowSMultiBattlePauseMenuWidget>(window)!;
        // Fetched before leaving, so the same canvas group can be inspected once the exit has been
        // triggered.
        var windowBase = window.windowBaseWidget!.SceneObject.GetComponent<CanvasGroup>()!;

        Assert.Equal("Paused", window.Title);
        if (exit == Exit.Button)
        {
            part.resume!.button!.onUpAction!();
        }
        else
        {
            Back();
        }

        // Read before the 40 closing steps: the exit itself must leave raycast blocking on.
        Assert.True(windowBase.BlocksRaycasts);
        world.World.Steps(40);
        Assert.Equal(new[] { "resume" }, ran);
    }

    [Fact]
    public void TheRestartQuestionPutsTheAttentionInTheNegativeColourAndMovesItsTexts()
    {
        var window = Small();
        window.SetExpeditionRestartMode(() => ran.Add("yes"), () => ran.Add("no"));
        Settle(window);
        var part = window.textOnlyWidget!;
        var comment = (RectTransform)part.comment!.Transform;

        Assert.Equal("<color=#B13C3CFF>Progress is lost.</color>", part.comment.Text);
        Assert.Equal((0f, 100f, 32), (((RectTransform)part.description!.Transform).AnchoredPosition.X, ((RectTransform)part.description.Transform).AnchoredPosition.Y, part.description.FontSize));
        // Centred under the centred question, below it.
        var question = (RectTransform)part.description.Transform;
        // One comparison covers three facts: both texts share the same X, the comment is aligned
        // to the upper centre, and the question to the middle centre.
        Assert.Equal((question.AnchoredPosition.X, TextAnchor.UpperCenter, part.description.Alignment), (comment.AnchoredPosition.X, part.comment.Alignment, TextAnchor.MiddleCenter));
        Assert.Equal((-90f, 1133f, 180f, 28), (comment.AnchoredPosition.Y, comment.SizeDelta.X, comment.SizeDelta.Y, part.comment.FontSize));
        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "no" }, ran);
    }

    // (master story reward id: never read)
    [Theory]
    [InlineData(0)]
    [InlineData(12345)]
    public void TheRewardNoticeShowsTheSetWhateverTheRewardIdAndClosesOnce(int rewardId)
    {
        var window = Small();
        window.SetExpeditionRewardsMode(rewardId, 3, () => ran.Add("closed"));
        Settle(window);

        Assert.Equal("Gems ×40", window.iconAndTextWidget!.itemNameAndNum!.Text);
        window.iconAndTextWidget.centerButtonNormal!.button!.onUpAction!();
        // A second exit straight after the button. The callback must still be recorded just once,
        // so a window that is already closing has to ignore the key.
        Back();
        world.World.Steps(40);
        Assert.Equal(new[] { "closed" }, ran);
    }

    [Fact]
    public void AMissingRewardSetLogsAndGoesOnToTheNextNotice()
    {
        var window = Small();
        window.SetExpeditionRewardsMode(1, 77, () => ran.Add("closed"));

        // No frame has been stepped yet, so the callback must run inside SetExpeditionRewardsMode
        // itself. Otherwise a chain of notices would stall on the missing set.
        Assert.Equal(new[] { "closed" }, ran);
        // Accepts either outcome: the window is destroyed, or it still exists but is inactive.
        Assert.False(EngineObject.Exists(window) && window.SceneObject.ActiveSelf);
        Assert.Contains("StoryRewardSet not found : 77", log.Drain().Errors);
    }

    private ModalWindowSController Small() => (ModalWindowSController)world.Views.AddView(ModalWindowSController.ViewName)!;

    /// <summary>
    /// Steps until the opening animation reaches Active, for 60 frames at most. The final assertion
    /// reports a window that never opened here, rather than in a later and less clear check.
    /// </summary>
    private void Settle(ModalWindowSController window)
    {
        for (var i = 0; i < 60 && window.animationState != State.Active; i++)
        {
            world.World.Step();
        }

        Assert.Equal(State.Active, window.animationState);
    }

    /// <summary>
    /// The two steps after the tap let the key press be processed before the caller goes on.
    /// </summary>
    private void Back()
    {
        world.World.Injector.TapKey(Kestrune.Engine.Input.KeyCode.Escape);
        world.World.Steps(2);
    }
}
