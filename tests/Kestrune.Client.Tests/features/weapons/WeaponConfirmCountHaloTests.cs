using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.UI;
using Kestrune.Features.Weapons;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Weapons;

/// <summary>
/// The count the upgrade and sale confirmations write over a chosen material is white over the material's own,
/// often pale picture; it stands on a dark halo so that it reads.
/// </summary>
public sealed class WeaponConfirmCountHaloTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Windows => new() { "upgrade", "sale" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_chosen_count_stands_on_a_dark_halo(string window)
    {
        var number = window == "upgrade"
            ? UIWeaponUpgradeConfirmItem.Create(world.Canvas.SceneObject, "item").number
            : UIWeaponSaleConfirmItem.Create(world.Canvas.SceneObject, "item").number;
        world.Step();

        var text = Assert.IsType<UIText>(number);
        var halo = Assert.IsType<UIShadow>(text.SceneObject.GetComponent<UIShadow>());
        Assert.True(halo.Enabled);
        Assert.True(halo.size > 0);
        // Dark and nearly opaque: a light or faint halo would leave white on cream as unreadable as before.
        Assert.True(halo.shadowColor.R < 64 && halo.shadowColor.G < 64 && halo.shadowColor.B < 64, $"halo colour {halo.shadowColor}");
        Assert.True(halo.shadowColor.A >= 192, $"halo alpha {halo.shadowColor.A}");
    }
}
