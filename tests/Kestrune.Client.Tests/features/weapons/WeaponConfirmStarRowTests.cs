/*
 * Builds the evolution or the awakening confirmation from its template, hangs it in a test canvas,
 * steps the world once and then looks up a rarity row by its name under the root. The image there
 * has to be the star picture, tiled and drawn in white.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Features.Weapons;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Weapons;

/// <summary>The rarity rows of the weapon evolution and awakening confirmations show stars, not plain bars.</summary>
public sealed class WeaponConfirmStarRowTests : IDisposable
{
    private readonly WidgetWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string> Rows => new()
    {
        { "evolution", "rareStarBefore" },
        { "evolution", "rareStarAfter" },
        { "awakening", "rareStarBefore" },
        { "awakening", "rareStarAfter" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_rarity_row_repeats_the_small_star_picture_untinted(string window, string row)
    {
        var root = window == "evolution" ? ModalWindowMWeaponEvolutionConfirmWidget.BuildTemplate() : ModalWindowMWeaponAwakeConfirmWidget.BuildTemplate();
        root.Transform.SetParent(world.Canvas, worldPositionStays: false);
        world.Step();

        var stars = root.Transform.Find(row)!.SceneObject.GetComponent<UIImage>()!;

        Assert.Equal("starS", stars.imageName);
        Assert.NotNull(stars.Sprite);
        // Tiling repeats the picture across the row's width; a stretched or plain image would show
        // one wide star or a bar.
        Assert.Equal(ImageType.Tiled, stars.Type);
        Assert.Equal(Rgba32.White, stars.Color);
    }
}
