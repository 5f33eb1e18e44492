/*
 * Drives the result controller into its completed banner for a multiplayer domination battle and
 * checks what the banner shows and how it ends. Each case picks the player's side and the outcome,
 * from which the winning side follows. The emblem sprites are set on the banner after it opens and
 * before frames are stepped, because it copies the winner's sprite to its team images during those
 * frames. Stepping on then runs the banner to its end, where it calls back once and its view is
 * removed.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Field;

namespace Kestrune.Client.Tests.Battle.Result;

// The raid's completed banner: the view that fits the outcome, and the winning side's emblem on its team strip.
public sealed class MultiGveBattleMissionCompletedControllerTests : IDisposable
{
    private readonly ShellWorld world = new();
    /// <summary>
    /// The art is only a blank two-by-two image; the names are what tells the two emblems apart in
    /// the assertions.
    /// </summary>
    private readonly Sprite eastArt = new(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "east");
    private readonly Sprite westArt = new(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "west");

    public MultiGveBattleMissionCompletedControllerTests()
    {
        BattleSceneTemplates.Register(world.Engine.Templates);
        world.World.Steps(2);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    // (the player's side: 1 east, 2 west; the battle's outcome; the banner; the emblem shown, "" for none)
    [Theory]
    [InlineData(1, 1, BattleModeViews.MultiGveBattleMissionCompletedWin, "east")]
    [InlineData(1, 0, BattleModeViews.MultiGveBattleMissionCompletedLose, "west")]
    [InlineData(2, 1, BattleModeViews.MultiGveBattleMissionCompletedWin, "west")]
    [InlineData(2, 0, BattleModeViews.MultiGveBattleMissionCompletedLose, "east")]
    [InlineData(0, 1, BattleModeViews.MultiGveBattleMissionCompletedWin, "")]
    public void TheBannerFitsTheOutcomeAndShowsTheWinnersEmblem(int ownGroup, int dominationResult, string viewName, string emblem)
    {
        // The player's side comes from a replaceable function, so no real raid group is needed.
        // Side 1 with outcome 0 means that side 2 won, hence the west emblem; side 0 belongs to
        // neither and gets none.
        var controller = (BattleResultController)world.Views.AddView(BattleResultController.ViewName)!;
        controller.ownGveGroup = () => ownGroup;
        // Multiplayer together with the domination type leads to the raid's banner instead of the
        // plain one, which must not open.
        controller.battleInfo = new BattleInfo
        {
            battleMode = BattleInfo.BattleMode.Pve,
            partyMode = PartyMode.Multiplay,
            battleType = (int)BattleInfo.BattleType.Domination,
            dominationResult = dominationResult,
        };
        world.World.Step();
        var finished = 0;

        controller.ShowBattleResultState(true, false, () => finished++);
        var banner = world.Views.GetView(viewName) as MultiGveBattleMissionCompletedController;
        Assert.NotNull(banner);
        Assert.Null(world.Views.GetView(BattleMissionCompletedController.ViewName));
        banner.east!.Sprite = eastArt;
        banner.west!.Sprite = westArt;
        world.World.Steps(3);

        // Inactive images are searched too, so both are found whatever their state. Without a
        // winner they have no sprite and are fully transparent, which avoids a blank white box.
        var team = banner.team!.GetComponentsInChildren<Image>(true);
        Assert.Equal(2, team.Count);
        Assert.All(team, image => Assert.Equal(emblem, image.Sprite?.Name ?? string.Empty));
        Assert.All(team, image => Assert.Equal(emblem.Length > 0 ? 255 : 0, image.Color.A));
        // Both banners say the mission is over; the line under the caption says how it went.
        var outcome = banner.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIText>(true).Single(t => t.SceneObject.Name == "outcomeLabel");
        Assert.Equal(dominationResult == 0 ? MultiGveBattleMissionCompletedController.LoseOutcome : MultiGveBattleMissionCompletedController.WinOutcome, outcome.Text);

        // Long enough for the banner to play out. The callback must have come exactly once, and
        // the controller still counts as showing the result after the banner is gone.
        world.World.Steps(300);
        Assert.Equal(1, finished);
        Assert.Null(world.Views.GetView(viewName));
        Assert.True(controller.IsShowingBattleResult);
    }
}
