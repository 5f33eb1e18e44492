/*
 * Checks what the guild home's faces show against the state they read: the request list in
 * GuildDataManager, the sale flag on the loaded player's guild, and the membership passed to Init.
 * The constructor enters a fake guild scene and steps the world before a test body runs, and xUnit
 * builds a new instance for each case, so every case has its own ShellWorld. Both data managers
 * are reached through a static Instance, so a test sets the values it relies on before it asks the
 * face to show them.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;

namespace Kestrune.Client.Tests.Features.Guild;

// The owner's menu button carries a badge while join requests wait, and the shop button a sale tag while the
// guild shop has a sale. Each face offers one way to search: a member the button row's, a player without a guild
// the menu's own.
public sealed class GuildHomeBadgeTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GuildHomeBadgeTests()
    {
        world.Enter(new FakeScene(Kestrune.UI.SceneType.Guild));
        world.World.Steps(2);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_menu_badge_follows_the_waiting_requests_and_leaves_off_once_the_face_stops_listening()
    {
        var face = GuildHomeTemplate.BuildJoin(new SceneObject("root")).infoWidget!;
        var manager = GuildDataManager.Instance;
        bool Shown() => face.guildSettingBadge!.SceneObject.ActiveSelf;

        // The request is in the list before the face listens, so the first assertion shows that
        // ListenToBadge applies the present state and doesn't wait for the next change.
        manager.SetRequestToList([new GuildJoinRequest()]);
        face.ListenToBadge(manager);
        Assert.True(Shown());

        // Listening again replaces the first subscription; the badge still follows.
        face.ListenToBadge(manager);
        manager.SetRequestToList([]);
        Assert.False(Shown());
        manager.SetRequestToList([new GuildJoinRequest(), new GuildJoinRequest()]);
        Assert.True(Shown());

        face.StopBadge();
        Assert.False(Shown());
        // A waiting request would light the badge of a face that still listens; staying dark shows
        // that StopBadge ended the subscription as well as hiding the badge.
        manager.SetRequestToList([new GuildJoinRequest()]);
        Assert.False(Shown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_button_and_the_member_face_carry_the_sale_tag_exactly_while_the_guild_shop_has_a_sale(bool sale)
    {
        // The player must be loaded first, as the sale flag is written to that player's guild.
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        GameDataManager.Instance!.player!.guild.SetSaleShop(sale);
        var view = world.Engine.Instantiate(GuildHomeTemplate.Build()).GetComponent<GuildHomeController>()!;

        view.DisplayGuildSaleBadge();

        Assert.Equal(sale, view.guildButtons!.guildSaleShopBadge!.SceneObject.ActiveSelf);
        Assert.Equal(sale, view.guildJoin!.guildSaleShopAnnounceBadge!.SceneObject.ActiveSelf);
    }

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
        // Single fails on no match as well as on two, so a face that lost its search button is
        // caught too.
        var button = Assert.Single(visible);
        Assert.Equal(shown, button.SceneObject.Name);
        button.button!.onUpAction!.Invoke();
        Assert.Equal(1, searches);
    }
}
