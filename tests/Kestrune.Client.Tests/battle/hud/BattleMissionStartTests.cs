/*
 * Covers the banner that names the win condition when a battle starts. It checks the text key and
 * its fallback, and then the timeline that ShowWinCondition sets off: the backdrop fades in, the
 * banner follows, the HUD is unlocked when the show ends, and after the hide the callback runs and
 * the view is removed. The timeline moves only as the world is stepped, whereas a tutorial stage
 * completes within the call itself.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleMissionStartTests : IDisposable
{
    private readonly MessageWorld world = new();

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>
    /// The type is padded to four digits. In these rows types 0, 2 and 5 take the time suffix when
    /// the limit is above zero; types 1, 3, 4 and 7 ignore the limit.
    /// </summary>
    [Theory]
    [InlineData(5, 180, "battle_win_condition_0005_time")]
    [InlineData(4, 60, "battle_win_condition_0004")]
    [InlineData(0, 0, "battle_win_condition_0000")]
    [InlineData(0, 1, "battle_win_condition_0000_time")]
    [InlineData(2, 300, "battle_win_condition_0002_time")]
    [InlineData(2, 0, "battle_win_condition_0002")]
    [InlineData(7, 300, "battle_win_condition_0007")]
    [InlineData(1, 120, "battle_win_condition_0001")]
    [InlineData(3, 90, "battle_win_condition_0003")]
    public void TheWinConditionKeyNamesTheBattleTypeAndATimeLimitOnlyForTimedKinds(int battleType, int timeLimit, string key) =>
        Assert.Equal(key, BattleMissionStartWidget.WinConditionKey(battleType, timeLimit));

    [Fact]
    public void TheBannerShowsTheLocalizedConditionOrTheKeyWhenTheTextIsMissing()
    {
        // Only this key gets a text, so the second Init has none to find and shows its key.
        world.Texts(("battle_win_condition_0005_time", "Defeat the huge boss in time"));
        var view = (BattleMissionStartController)UIManager.instance.AddView(BattleMissionStartController.ViewName)!;
        view.Init(new BattleInfo { battleType = 5, timeLimit = 180 }, null, null);
        Assert.Equal("Defeat the huge boss in time", view.battleMissionStart!.missionTextValue!.Text);
        view.Init(new BattleInfo { battleType = 4, timeLimit = 180 }, null, null);
        Assert.Equal("battle_win_condition_0004", view.battleMissionStart.missionTextValue.Text);
    }

    [Fact]
    public void TheBannerFollowsTheBackdropUnlocksTheHudAtTheEndOfItsShowAndRemovesItselfAfterItsHide()
    {
        var done = 0;
        var group = world.Controller.SceneObject.GetComponent<CanvasGroup>()!;
        world.Controller.ShowWinCondition(() => done++);
        var view = (BattleMissionStartController)UIManager.instance.GetView(BattleMissionStartController.ViewName)!;
        var backdrop = view.battlePauseBackground!.SceneObject.GetComponent<CanvasGroup>()!;
        var banner = view.battleMissionStart!.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.False(world.Controller.IsHudUnlocked);
        Assert.False(group.BlocksRaycasts);

        world.Steps(4);
        // The banner's start is staggered: still invisible after 4 frames, visible by the twelfth.
        Assert.True(backdrop.Alpha > 0f);
        Assert.Equal(0f, banner.Alpha);
        world.Steps(8);
        Assert.True(banner.Alpha > 0f);

        var unlocked = world.SecondsUntil(() => world.Controller.IsHudUnlocked);
        // Counted from the twelfth frame, not from the call.
        Assert.InRange(unlocked, 1.5, 2.0);
        Assert.True(group.BlocksRaycasts);
        Assert.True(view.battleMissionStart.didShowIdleEnd);
        Assert.Equal(0, done);

        var hidden = world.SecondsUntil(() => done == 1);
        Assert.InRange(hidden, 0.25, 0.45);
        // The callback runs before the view is gone, so two more frames pass before its absence is
        // checked.
        world.Steps(2);
        Assert.Null(UIManager.instance.GetView(BattleMissionStartController.ViewName));
        Assert.Equal(1, done);
    }

    [Fact]
    public void ATutorialStageSkipsTheBannerAndCompletesAtOnce()
    {
        // Must be set before the call, which reads the answer at once; no frame is stepped before
        // the assertions.
        TutorialGatesFake.In(world.Shell.Engine).IsTutorialStageOf = _ => true;
        var done = 0;
        world.Controller.ShowWinCondition(() => done++);
        Assert.Equal(1, done);
        Assert.True(world.Controller.IsHudUnlocked);
        Assert.Null(UIManager.instance.GetView(BattleMissionStartController.ViewName));
    }
}
