/*
 * Feeds the same soft-currency reward to the event ranking row and the guild battle row and
 * expects the same line from both. Each SetupReward writes into an icon and text pair made by Slot
 * on the test canvas, using the texts loaded in the constructor.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Event;
using Kestrune.Features.Guild;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Event;

// The reward lines of the event ranking and the guild battle tables write their amounts as every other screen does.
public sealed class RankingRewardLineTests : IDisposable
{
    private readonly WidgetWorld world = new();

    /// <summary>
    /// Both tables go through this one line format, with the currency name at {0} and the amount at
    /// {1}.
    /// </summary>
    public RankingRewardLineTests() =>
        MasterFixture.Texts(new Dictionary<string, string>
        {
            ["guild_reward_desc_0001"] = "{0} ×{1}",
            [UIUtility.ScNameKey] = "Coins",
            [UIUtility.HcNameKey] = "Gems",
        });

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// Thousands are separated by commas, repeatedly for 1,234,567, while 300 stays below the first
    /// separator.
    /// </summary>
    [Theory]
    [InlineData(5000, "Coins ×5,000")]
    [InlineData(1234567, "Coins ×1,234,567")]
    [InlineData(300, "Coins ×300")]
    public void A_ranking_reward_groups_its_quantity_in_both_tables(int quantity, string line)
    {
        var (eventIcon, eventText) = Slot("event");
        UIEventRankingRewardItem.SetupReward(eventIcon, eventText, RankingRewardCategory.Sc, quantity, 0);
        var (guildIcon, guildText) = Slot("guild");
        UIGuildBattleRewardItem.SetupReward(guildIcon, guildText, GuildBattleReward.Category.Sc, quantity, 0);

        Assert.Equal(line, eventText.Text);
        Assert.Equal(line, guildText.Text);
    }

    /// <summary>
    /// Every call builds a fresh pair, so a line written by one table cannot be mistaken for the
    /// other's.
    /// </summary>
    private (CommonIconWidget Icon, UIText Text) Slot(string name)
    {
        var slot = WidgetWorld.Rect(name, world.Canvas, 0, 0, 400, 100);
        var icon = CommonIconWidget.Create(slot, "icon", CommonIconWidget.IconSize.Medium);
        var text = WidgetWorld.Rect("text", slot, 100, 0, 300, 100).SceneObject.AddComponent<UIText>();
        return (icon, text);
    }
}
