using Kestrune.Features.Growth;

namespace Kestrune.Client.Tests.Features.Growth;

// The stage of the upgrade screen: the character's name, drawn straight over the room behind the character.
public sealed class CharaUpgradeCharaWidgetTests : IDisposable
{
    private readonly UpgradeWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_letter_of_the_name_has_a_dark_copy_under_it_so_it_reads_over_the_light_room()
    {
        world.Sent();
        var view = world.Open([]);
        world.Steps(2);
        var name = view.charaWidget!.charaName!;
        Assert.False(string.IsNullOrEmpty(name.Text));
        var quads = name.LastLayout!.Quads;

        static int Brightness(Kestrune.Engine.Rendering.Rgba32 c) => (c.R + c.G + c.B) / 3;
        var letters = quads.Where(q => Brightness(q.Color) > 180).ToList();
        var darks = quads.Where(q => Brightness(q.Color) < 60 && q.Color.A > 150).ToList();
        Assert.NotEmpty(letters);
        // Each light letter has its dark copy of the same glyph, shifted a little.
        Assert.All(letters, letter => Assert.Contains(darks, d => d.Source == letter.Source
            && Math.Abs(d.Destination.X - letter.Destination.X) is > 0.5f and < 4f
            && Math.Abs(d.Destination.Y - letter.Destination.Y) < 4f));
    }
}
