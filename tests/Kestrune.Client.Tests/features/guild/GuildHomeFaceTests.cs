using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild home shows a member the guild button row with its search, and a player without a guild the menu
// with its own search and create: each face offers exactly one way to search.
public sealed class GuildHomeFaceTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GuildHomeFaceTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Guild));
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true, "goGuildSearch")]
    [InlineData(false, "search")]
    public void Each_face_shows_one_search_button(bool member, string shown)
    {
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        var view = GuildHomeTemplate.Build().GetComponent<GuildHomeController>()!;
        var searches = 0;

        view.Init(member, [], null, null, null, null, null, () => searches++);
        world.World.Steps(1);

        var label = MasterText.Localize("guild_button_label_search");
        var visible = view.SceneObject.GetComponentsInChildren<CommonButtonWidget>(includeInactive: true)
            .Where(b => b.SceneObject.ActiveInHierarchy && b.buttonLabel?.Text == label)
            .ToList();
        var button = Assert.Single(visible);
        Assert.Equal(shown, button.SceneObject.Name);
        button.button!.onUpAction!.Invoke();
        Assert.Equal(1, searches);
    }
}
