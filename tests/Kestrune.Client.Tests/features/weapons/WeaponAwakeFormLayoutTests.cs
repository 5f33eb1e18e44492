/*
 * Checks that the form choice of the weapon awakening screen is laid out without collisions. The
 * constructor builds the screen template under a test canvas, and each test gathers named parts
 * and passes them with their container's rectangle to LayoutAssert.LaidOut: one works within each
 * form's plate, the other across the whole choice.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Weapons;

namespace Kestrune.Client.Tests.Features.Weapons;

/// <summary>The form choice of the weapon awakening screen as the player sees it.</summary>
public sealed class WeaponAwakeFormLayoutTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly WeaponAwakeMainSkillSelectWidget choice;

    public WeaponAwakeFormLayoutTests()
    {
        var root = WeaponAwakeMainTemplate.Build();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        choice = root.GetComponent<WeaponAwakeMainController>()!.skillSelectWidget!;
        // The screen shows the choice only on request, so it is switched on here, before the step,
        // to be laid out when the tests measure it.
        choice.SceneObject.SetActive(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_form_keeps_its_texts_materials_and_button_apart_inside_its_plate()
    {
        foreach (var form in choice.awakeToWeapons)
        {
            var parts = new List<(string Name, Transform Part)>
            {
                ("current form", form.awaken!), ("name", form.weaponName!.Transform), ("max level", form.maxLevelValue!.Transform),
                ("coins label", form.Transform.Find("requireScLabel")!), ("coins", form.requireScValue!.Transform),
                ("skill", form.skillDescription!.Transform), ("choose", form.decide!.Transform),
            };
            parts.AddRange(form.icons.Select((icon, i) => ("material " + (i + 1), icon.Transform)));
            LayoutAssert.LaidOut(LayoutAssert.ScreenRect(form.Transform), parts);
        }
    }

    [Fact]
    public void The_three_forms_sit_between_the_description_and_cancel()
    {
        var parts = new List<(string Name, Transform Part)> { ("description", choice.description!.Transform), ("cancel", choice.cancel!.Transform) };
        parts.AddRange(choice.awakeToWeapons.Select((form, i) => ("form " + (i + 1), form.Transform)));
        // Description, cancel and three forms. Without this count a template with fewer forms
        // would still pass the layout check.
        Assert.Equal(5, parts.Count);
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(choice.Transform), parts);
    }
}
