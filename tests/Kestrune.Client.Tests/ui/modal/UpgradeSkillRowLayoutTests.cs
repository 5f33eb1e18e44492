/*
 * Measures the built upgrade dialogs to check that a skill row keeps its name lines clear of its
 * description. Both theory cases go through Rows, which builds the dialog named by the string,
 * attaches it to the test canvas, steps the world once and hands back the rows. The checks compare
 * screen rectangles, so they mean something only after that step.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Lists;

namespace Kestrune.Client.Tests.UI.Modal;

/// <summary>The skill rows of the upgrade confirmation and result dialogs as the player reads them.</summary>
public sealed class UpgradeSkillRowLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Dialogs => ["confirmation", "result"];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_skill_name_line_sits_above_the_description_inside_its_row(string dialog)
    {
        foreach (var row in Rows(dialog))
        {
            var frame = LayoutAssert.ScreenRect(row.Transform);
            // The active and the passive name lines are alternatives: each is laid out against the description alone.
            LayoutAssert.LaidOut(frame, [("active skill line", row.activeSkill!), ("description", row.description!.Transform)]);
            LayoutAssert.LaidOut(frame, [("passive skill line", row.passiveSkill!), ("description", row.description!.Transform)]);
            Assert.True(LayoutAssert.Inside(LayoutAssert.ScreenRect(row.activeSkill!), LayoutAssert.ScreenRect(row.activeSkillName!.Transform)), "the active skill's name leaves its line");
        }
    }

    private List<UISkillDetailListNode> Rows(string dialog)
    {
        var root = dialog == "confirmation" ? ModalWindowLSkillUpgradeConfirmWidget.BuildTemplate() : ModalWindowMSkillUpgradeResultWidget.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        world.Step();
        // A confirmation item holds two rows, before and after the upgrade, which are flattened
        // into one list; a result item is itself a row.
        var rows = dialog == "confirmation"
            ? root.GetComponent<ModalWindowLSkillUpgradeConfirmWidget>()!.skillListItems.SelectMany(i => new[] { i.skillBefore!, i.skillAfter! }).ToList()
            : root.GetComponent<ModalWindowMSkillUpgradeResultWidget>()!.skillListItems.ToList();
        // With an empty list the caller's loop would pass without checking anything.
        Assert.NotEmpty(rows);
        return rows;
    }
}
