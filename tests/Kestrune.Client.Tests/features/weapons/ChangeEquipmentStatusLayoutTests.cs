using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Weapons;

namespace Kestrune.Client.Tests.Features.Weapons;

/// <summary>The character panel of the weapon change list as the player reads it.</summary>
public sealed class ChangeEquipmentStatusLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly ChangeEquipmentStatusWidget status;

    public ChangeEquipmentStatusLayoutTests()
    {
        var root = ChangeEquipmentListController.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        status = root.GetComponent<ChangeEquipmentListController>()!.statusWidget!;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    // Character names as the game's content writes them: a title in brackets and a given name.
    [Theory]
    [InlineData("[Ember Squire] Aldric")]
    [InlineData("[Blazing Paladin] Aldric")]
    [InlineData("[Maelstrom Dancer] Brynn")]
    public void The_whole_character_name_shows_beside_its_icon(string name)
    {
        var label = status.charaNameValue!;
        label.Text = name;
        world.Step();

        var box = LayoutAssert.ScreenRect(label.Transform);
        Assert.True(label.PreferredHeight <= box.Height + 0.5f, $"{name} needs {label.PreferredHeight} of {box.Height}");
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(status.Transform),
            [("name", label.Transform), ("icon", status.charaIcon!.Transform), ("weapon type", status.weaponTypeValue!.Transform)]);
    }

    // The weapon's skill name and the button that opens its detail share the panel's last row.
    [Fact]
    public void The_skill_name_and_its_button_stay_inside_the_panel_apart()
    {
        status.passiveSkillValue!.Text = "Lv.1 Ember Edge";
        world.Step();

        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(status.Transform),
            [("skill name", status.passiveSkillValue.Transform), ("skill button", status.passiveSkillInfo!.Transform), ("critical", status.criticalValue!.Transform)]);
    }
}
