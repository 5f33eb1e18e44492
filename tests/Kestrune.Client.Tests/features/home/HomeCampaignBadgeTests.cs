/*
 * Checks when the home footer's deck button shows its campaign badge. The constructor prepares a
 * fake home scene, the badge text, the home templates and the tutorial state. Each case then loads
 * one event parameter row, opens the features if asked, and only after that adds and initialises
 * the view whose footer is asserted.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Home;
using Kestrune.Features.Tutorial;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeCampaignBadgeTests : IDisposable
{
    private readonly ShellWorld world = new();

    public HomeCampaignBadgeTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        MasterFixture.Texts(new Dictionary<string, string> { ["badge_in_campaign"] = "Campaign!" });
        HomeController.Register(world.Engine.Templates);
        // Both settings live on shared instances, so they are set here instead of relying on what
        // an earlier test left behind.
        Kestrune.Support.Switches.DebugSettingData.Instance.skipTutorial = false;
        TutorialManager.Instance.progressBasic = 0;
    }

    public void Dispose() => world.Dispose();

    // (the parameter's key, its close date, every feature open and so news; the deck button's badge shown)
    [Theory]
    [InlineData("weapon_compose_great_success_rate", "2030-01-01 00:00:00", false, true)]
    [InlineData("weapon_compose_super_great_rate", "2030-01-01 00:00:00", false, true)]
    [InlineData("weapon_compose_great_rate", "2030-01-01 00:00:00", false, false)] // not a success rate
    [InlineData("weapon_compose_great_success_rate", "2038-01-01 00:00:00", false, false)] // a standing value, no campaign
    [InlineData("weapon_compose_great_success_rate", "2026-11-30 00:00:00", false, false)] // over
    [InlineData("weapon_compose_great_success_rate", "2030-01-01 00:00:00", true, false)] // the upgrades are news themselves
    public void TheDeckButtonAnnouncesARunningGreatSuccessCampaignUnlessItsFeaturesAreNews(string key, string closeAt, bool allOpen, bool shown)
    {
        // Value and opening date are the same in each case, so a hidden badge can only come from
        // the key, the close date or the opened features.
        MasterFixture.Load<MasterEventParameter>(new object[] { new { id = 1, key, value = "2", openAt = "2026-11-01 00:00:00", closeAt } });
        if (allOpen)
        {
            ShellWorld.UnlockAll();
        }

        var view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        view.Init();

        Assert.Equal(shown, view.footer!.campaignInfoBg!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal("Campaign!", view.footer.campaignInfoLabel!.Text);
        }

        // The deck sub menu has a badge of its own, which stays hidden even in the cases where the
        // footer's badge shows.
        Assert.False(view.subMenuDeck!.campaignInfoBg!.SceneObject.ActiveSelf);
    }
}
