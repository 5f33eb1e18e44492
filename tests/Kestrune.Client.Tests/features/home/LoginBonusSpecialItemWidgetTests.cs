/*
 * Checks the special-reward panel of the login bonus: its timed change of poses and its count of
 * days left. The constructor builds a bare panel with only the image and text these tests need,
 * plus two message texts that Dispose drops again. A test calls InitForBeginner, then
 * OnEntryAnimation to start the timer, and moves time on through the world.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Home;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Home;

// The special-reward panel's pose cycle: the first pose stays 4.5 s, each later one 2.84 s, wrapping round; the
// exit stops it, and a panel without poses has nothing to cycle.
public sealed class LoginBonusSpecialItemWidgetTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly LoginBonusSpecialItemWidget panel;

    public LoginBonusSpecialItemWidgetTests()
    {
        var root = new SceneObject("LoginBonusSpecialItemWidget");
        panel = root.AddComponent<LoginBonusSpecialItemWidget>();
        panel.charaPose = new SceneObject("charaPose").AddComponent<UIImage>();
        panel.charaPose.SceneObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        MasterFixture.Texts(new Dictionary<string, string> { ["login_bonus_desc_0003"] = "{0} days left", ["login_bonus_desc_0004"] = "{0}: {1}" });
        panel.daysLeftValue = new SceneObject("daysLeftValue").AddComponent<UIText>();
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// The final reward's requirement is the day that the count runs towards.
    /// </summary>
    private static Kestrune.Master.LoginBonus.Element Final(int day) => new() { id = day, requirement = day, mainRewardMasterTextId = "reward" };

    [Fact]
    public void Three_poses_cycle_from_four_and_a_half_seconds_on_and_stop_at_the_exit()
    {
        // The entries are null, yet they still count as three poses: the cycle depends on the
        // length of the list.
        panel.InitForBeginner(10, Final(28), [null, null, null]);
        panel.OnEntryAnimation();
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            // The first change falls by 4.5 + 0.34 = 4.84 s. The extra 0.05 s keeps this and every
            // later reading just past a change.
            world.Seconds(i == 0 ? 4.5 + 0.34 + 0.05 : 2.84);
            seen.Add(panel.charaPoseNum);
        }

        Assert.Equal([1, 2, 0, 1, 2], seen);
        panel.OnExitAnimation();
        // Ten seconds would cover three more changes, so an unchanged number shows that the timer
        // has stopped.
        world.Seconds(10);
        Assert.Equal(2, panel.charaPoseNum);
        Assert.False(panel.IsInvoking());
    }

    [Fact]
    public void The_first_pose_stays_until_four_and_a_half_seconds()
    {
        panel.InitForBeginner(10, Final(28), [null, null]);
        panel.OnEntryAnimation();
        // At 4.7 s the first pose still holds, and at 5.0 s the second is up.
        world.Seconds(4.7);
        Assert.Equal(0, panel.charaPoseNum);
        world.Seconds(0.3);
        Assert.Equal(1, panel.charaPoseNum);
    }

    [Fact]
    public void Without_poses_nothing_is_scheduled()
    {
        panel.InitForBeginner(10, Final(28), []);
        panel.OnEntryAnimation();

        Assert.False(panel.IsInvoking());
        world.Seconds(10);
        Assert.Equal(0, panel.charaPoseNum);
    }

    [Fact]
    public void The_days_left_count_to_the_final_day()
    {
        panel.InitForBeginner(10, Final(28), null);
        // Day 10 of 28 leaves 28 - 10 = 18.
        Assert.Equal("18 days left", panel.daysLeftValue!.Text);
    }
}
