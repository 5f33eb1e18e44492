/*
 * Shows one tips event to its close, waits for its bit to reach the server's player row, then
 * restarts the client over the same folders and checks that a second event finishes without a
 * popup. Each client calls LoadHome before asking ShouldShowTips, because that fills the player
 * model from the server.
 */
using Kestrune.Features.Tutorial;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Tutorial;

// Tips seen against the real local server: the flag is kept there, so a restarted client does not show them again.
public sealed class TutorialTipsServerTests : IDisposable
{
    private const int TipsId = TutorialManager.TIPS_ID_HELPER;

    private readonly TutorialServerWorld world = new(playsTutorial: false, withMaster: true);

    public void Dispose() => world.Dispose();

    [Fact]
    public void ShownTipsAreKeptSeenOnTheServerAcrossARestart()
    {
        world.LoadHome();
        Assert.True(TutorialManager.Instance.ShouldShowTips(TipsId));
        var completed = 0;
        var tips = new TutorialTipsEvent(SceneType.QuestScene, TipsId, false);
        tips.SetOnComplete(() => completed++);
        tips.Execute();
        world.World.World.Steps(30);

        var popup = Assert.IsType<PopupController>(UIManager.instance.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
        Assert.Equal("Helpers", popup.Title);
        popup.TapOk();
        // Tips id n is kept as bit n - 1, so id 1 would be the value 1 and id 3 the value 4. An
        // error popup also ends the wait, and the next assertion then reports it.
        world.Until(() => (world.ServerFlags & (1L << (TipsId - 1))) != 0 || world.Popups.Count > 0);

        Assert.Empty(world.Popups);
        Assert.Equal(1L << (TipsId - 1), world.ServerFlags);
        Assert.Equal(1, completed);
        Assert.False(TutorialManager.Instance.ShouldShowTips(TipsId));

        world.Restart();
        world.LoadHome();

        Assert.False(TutorialManager.Instance.ShouldShowTips(TipsId));
        var again = new TutorialTipsEvent(SceneType.QuestScene, TipsId, false);
        again.Execute();
        world.World.World.Steps(30);
        Assert.True(again.isFinish);
        Assert.Null(UIManager.instance.GetView(PopupController.ViewName, nameof(TutorialTipsEvent)));
    }
}
