/*
 * Calls the room service with input that gives no room number and checks that a message window
 * opens and neither callback runs. The texts and a home scene are set up first, because the window
 * is read back by its localized title and text.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Multiplay;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Multiplay;

// A room search by number with no number typed tells the player so and asks the server nothing.
public sealed class RoomNumberSearchTests : IDisposable
{
    private readonly ShellWorld world = new();

    public RoomNumberSearchTests()
    {
        MasterFixture.Texts(new Dictionary<string, string>
        {
            [MultiplayRoomService.RoomNumberNeededKey] = "Enter a number.",
            [Kestrune.Features.Multiplay.UI.MultiplayRoomSearchWidget.TitleKey] = "Search by room number",
        });
        world.Enter(new FakeScene(SceneType.Home));
        world.World.Steps(2);
        GameDataManager.Load("""{"player": {"name": "Hero"}}""");
    }

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    /// <summary>
    /// The cases cover missing, empty and blank input, a letter among digits, and a number too
    /// large for 32 bits (the limit is 2147483647), with the gve flag both on and off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("12a", false)]
    [InlineData("99999999999", true)]
    public void A_search_without_a_room_number_says_a_number_is_needed(string? typed, bool gve)
    {
        var joined = 0;

        // Success and failure raise the same counter, so a zero at the end rules out both
        // callbacks.
        new MultiplayRoomService(SceneServices.Of(world.Engine)).JoinRoomById(typed, () => joined++, _ => joined++, gve);
        world.World.Steps(30);

        // The window says what it is about in its title bar too.
        Assert.Equal([("Search by room number", "Enter a number.")], SmallDialogs.Open(world.Engine).Select(d => (d.Title, d.Text())));
        Assert.Equal(0, joined);
    }
}
