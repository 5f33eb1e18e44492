/*
 * Walks through the raid phase result on the home screen, from the phase page over the optional
 * ranking page to the end callback. Result builds the data, Open adds the view, calls Init and
 * steps 90 frames, and Ok presses the button and steps the same number again. The ranking flag
 * decides whether the first press ends the view or turns to the ranking page. Both helpers have to
 * leave enough frames for the ok button to appear, because Ok requires it to be active before
 * pressing.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Gve;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Gve;

// The home's raid phase result from fixture results: the phase page, the ranking page and the end.
public sealed class MultiGveEventResultTests : IDisposable
{
    private readonly ShellWorld world = new();

    public MultiGveEventResultTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["gve_result_description_win"] = "Your union won.",
            ["gve_result_description_lose"] = "Your union lost.",
            ["gve_result_rank"] = "Rank {0}",
            ["gve_result_reward_description"] = "Rewards for rank {0}",
            ["gve_result_reward_desc_0001"] = "{0} x{1}",
            ["sc_name"] = "Coins",
            ["hc_name"] = "Gems",
        });
        // The scene is entered and the template registered here, so that Open can add the view by
        // its name.
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Home));
        MultiGveEventResultController.Register(world.Engine.Templates);
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// A ranking reward is always added, even when its flag is off, so the flag alone has to keep
    /// the ranking page away. Phase rewards are 100, 200, 300 and so on, which makes their order
    /// visible.
    /// </summary>
    private static MultiGvePhaseResult Result(int group, bool phaseReward, bool rankingReward, int phaseRewards)
    {
        var result = new MultiGvePhaseResult();
        result.SetGveGroup(group);
        result.SetPhaseNumber(1);
        result.SetRank(12345);
        result.SetPhaseRewardEnable(phaseReward);
        result.SetRankingRewardEnable(rankingReward);
        for (var i = 0; i < phaseRewards; i++)
        {
            result.AddPhaseReward(1, 100 * (i + 1), 0);
        }

        result.AddRankingReward(2, 50, 0);
        return result;
    }

    /// <summary>
    /// The list records each call of the end callback, so a test can tell no end, one end and a
    /// repeated end apart.
    /// </summary>
    private (MultiGveEventResultController View, List<string> Ends) Open(MultiGvePhaseResult result)
    {
        var view = Assert.IsType<MultiGveEventResultController>(world.Views.AddView(MultiGveEventResultController.ViewName));
        var ends = new List<string>();
        view.Init(result, () => ends.Add("end"));
        world.World.Steps(90);
        return (view, ends);
    }

    private void Ok(MultiGveEventResultController view)
    {
        Assert.True(view.ok!.SceneObject.ActiveSelf);
        view.ok.button!.onClickAction!();
        world.World.Steps(90);
    }

    [Fact]
    public void A_won_phase_without_ranking_rewards_is_one_page_that_ends_at_its_ok()
    {
        // Four phase rewards are given, but the page has three places. The fourth, Coins x400, is
        // left out without an error.
        var (view, ends) = Open(Result(2, phaseReward: true, rankingReward: false, phaseRewards: 4));

        Assert.True(view.resultWidget!.phaseResult!.ActiveSelf);
        Assert.Equal("winWestBlue", view.resultWidget!.winner!.imageName);
        Assert.Equal("Your union won.", view.resultWidget!.description!.Text);
        // Reward type 1 is shown with the text sc_name, and the quantity fills the second slot of
        // the format.
        Assert.Equal(["Coins x100", "Coins x200", "Coins x300"], view.resultWidget!.phaseRewardNameAndQuantities.Select(t => t.Text));
        Assert.All(view.resultWidget.phaseRewardIcons, i => Assert.True(i.SceneObject.ActiveSelf));
        Assert.True(view.titleWidget!.phaseResult!.ActiveSelf);
        Assert.All(view.resultWidget!.phaseRewardNameAndQuantities, t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.Empty(ends);

        Ok(view);

        Assert.Equal(["end"], ends);
    }

    [Fact]
    public void A_lost_phase_with_ranking_rewards_shows_the_loss_then_the_rank_and_its_rewards()
    {
        // Two phase rewards are in the data, yet their texts and icons must stay hidden because
        // the phase reward flag is off after a loss.
        var (view, ends) = Open(Result(1, phaseReward: false, rankingReward: true, phaseRewards: 2));

        // Compared with the win of group 2 above, the loss of group 1 also shows the west side as
        // the winner, but in red instead of blue.
        Assert.Equal("winWestRed", view.resultWidget!.winner!.imageName);
        Assert.Equal("Your union lost.", view.resultWidget!.description!.Text);
        Assert.All(view.resultWidget!.phaseRewardNameAndQuantities, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All(view.resultWidget.phaseRewardIcons, i => Assert.False(i.SceneObject.ActiveSelf));

        Ok(view);

        // The first ok only turns the page here, because the ranking flag is on.
        Assert.Empty(ends);
        Assert.True(view.resultWidget!.rankingResult!.ActiveSelf);
        Assert.False(view.resultWidget!.phaseResult!.ActiveSelf);
        Assert.Equal("emblemEastBlue", view.resultWidget!.emblem!.imageName);
        // The rank 12345 is formatted with a separator before it goes into both texts.
        Assert.Equal(("Rank 12,345", "Rewards for rank 12,345"), (view.resultWidget!.rankValue!.Text, view.resultWidget!.rankDescription!.Text));
        Assert.Equal("Gems x50", view.resultWidget!.rankingRewardNameAndQuantities[0].Text);
        // Only one ranking reward was added, so the second icon has to be switched off.
        Assert.True(view.resultWidget.rankingRewardIcons[0].SceneObject.ActiveSelf);
        Assert.False(view.resultWidget.rankingRewardIcons[1].SceneObject.ActiveSelf);
        Assert.True(view.titleWidget!.rankingResult!.ActiveSelf);
        Assert.False(view.titleWidget.phaseResult!.ActiveSelf);
        // The rank effect is drawn into a render texture of the effect widget, and the page has to
        // show that same object for the effect to be seen.
        Assert.Same(view.effectWidget!.renderTexture2, view.resultWidget.particleRankEffect!.Texture);

        Ok(view);

        Assert.Equal(["end"], ends);
    }
}
