/*
 * Measures the quest panel of the upgrade screen by its screen rectangles. The constructor builds
 * the panel template in a WidgetWorld, switches on the panel and its row, and steps the world so
 * there is a layout to measure. A test that changes a text or adds more objects has to step again
 * before it measures.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Growth;

namespace Kestrune.Client.Tests.Features.Growth;

/// <summary>The character quest panel of the upgrade screen as the player reads it.</summary>
public sealed class CharaUpgradeQuestLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly CharaUpgradeQuestWidget panel;

    /// <summary>
    /// The row measured by these tests is the template's own questListItem, switched on by hand, so
    /// no quest data or character is needed.
    /// </summary>
    public CharaUpgradeQuestLayoutTests()
    {
        panel = CharaUpgradeQuestWidget.BuildTemplate(world.Canvas.SceneObject);
        panel.SceneObject.SetActive(true);
        panel.questListItem!.SceneObject.SetActive(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_title_close_button_and_list_lie_inside_the_panel_apart()
    {
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(panel.Transform),
            [("title", panel.description!.Transform), ("close", panel.close!.Transform), ("list", panel.scrollView!.Transform)]);
    }

    [Fact]
    public void Opened_on_the_upgrade_screen_it_leaves_the_tabs_and_the_buttons_beside_it_uncovered()
    {
        // This test builds the whole screen and measures that screen's own questWidget, not the
        // panel field, because the tabs and buttons exist only there.
        var root = CharaUpgradeController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        var view = root.GetComponent<CharaUpgradeController>()!;
        var tabs = view.switchButtonWidget!;
        // The tab values are flags, combined so that all three tabs are set before their
        // rectangles are compared.
        tabs.SetTab(CharaUpgradeSwitchButtonWidget.Tab.Status | CharaUpgradeSwitchButtonWidget.Tab.Skill | CharaUpgradeSwitchButtonWidget.Tab.Potential);
        view.questWidget!.SceneObject.SetActive(true);
        world.Step();

        var opened = LayoutAssert.ScreenRect(view.questWidget.Transform);
        foreach (var (name, part) in new[]
        {
            ("Status tab", tabs.switchStatus!.Transform), ("Skill tab", tabs.switchSkill!.Transform), ("Potential tab", tabs.switchPotential!.Transform),
            ("Quests button", view.charaQuest!.Transform), ("Evolve button", view.charaWidget!.evolve!.Transform),
        })
        {
            Assert.False(opened.Overlaps(LayoutAssert.ScreenRect(part)), $"the quest panel {opened} covers the {name} {LayoutAssert.ScreenRect(part)}");
        }
    }

    [Fact]
    public void The_panel_is_opaque_so_the_status_panel_under_it_does_not_show_through()
    {
        var plate = panel.SceneObject.GetComponent<Kestrune.UI.Widgets.UIImage>()!;

        // An alpha of 255 is fully opaque. The next check makes sure that the plate also reaches
        // behind the whole list.
        Assert.Equal(255, plate.Color.A);
        Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(plate.Transform), LayoutAssert.ScreenRect(panel.scrollView!.Transform)));
    }

    [Fact]
    public void A_quest_row_keeps_its_name_above_three_unmet_conditions_and_beside_its_start_button()
    {
        var row = panel.questListItem!;
        row.stageName!.Text = "A Borrowed Blade";
        // Three lines stand for an episode with an unmet earlier quest, rank and level at once,
        // the tallest text the row is tested with.
        row.conditionValue!.Text = "Clear \"The Squire's Watch\"\nPlayer rank 5 or above\nCharacter level 30 or above";
        world.Step();

        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(row.Transform),
            [("name", row.stageName.Transform), ("conditions", row.conditionValue.Transform), ("start", row.questStart!.Transform)]);
        var box = LayoutAssert.ScreenRect(row.conditionValue.Transform);
        // A text can overflow while its rectangle still lies inside the row, so the height it
        // needs is compared with its box; half a unit is allowed for rounding.
        Assert.True(row.conditionValue.PreferredHeight <= box.Height + 0.5f, $"three conditions need {row.conditionValue.PreferredHeight} of {box.Height}");
    }
}
