using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Guild;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Guild;

// Each button of the guild home's row leads to its own screen; the help button opens the guild's help page.
public sealed class GuildHomeButtonsTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly List<string> opened = [];

    public GuildHomeButtonsTests()
    {
        Kestrune.Platform.WebView.WebViewRegistry.Current = new RecordingWebView();
        world.Enter(new FakeScene(SceneType.Guild));
        world.World.Steps(2);
        GameDataManager.Load("""{"player": {"hc": 0}}""");
        // The guild tips have been seen; their popup would lie over the row.
        Kestrune.Features.Tutorial.TutorialManager.Instance.DoProgressAdvancedTutorial(Kestrune.Features.Tutorial.TutorialManager.TIPS_ID_GUILD_JOIN);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("goGuildRanking", "ranking")]
    [InlineData("goGuildShop", "shop")]
    [InlineData("goGuildSearch", "search")]
    public void A_members_button_opens_its_own_screen_once(string button, string screen)
    {
        var view = Open(member: true);

        Tap(view.guildButtons!.SceneObject.Transform.Find(button)!.SceneObject);

        Assert.Equal([screen], opened);
    }

    // No guild missions exist to list: the row offers no missions button, rather than one opening the player's own.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_row_offers_no_missions_button_in_either_face(bool member)
    {
        var row = Open(member).guildButtons!;

        Assert.False(row.goGuildMission!.SceneObject.ActiveInHierarchy);
        Assert.True(row.goGuildRanking!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_help_button_opens_the_guilds_help_page()
    {
        var view = Open(member: true);

        Tap(view.guildButtons!.goGuildHint!.SceneObject);

        var page = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
        world.World.Steps(30);
        Assert.Equal(UIUtility.GetFAQListURL(UIUtility.FaqCategoryGuild), page.webViewWidget!.url);
        Assert.Empty(opened);
    }

    [Fact]
    public void Without_a_guild_the_row_keeps_rankings_and_shop_and_leaves_search_and_battle_to_members()
    {
        var view = Open(member: false);
        var row = view.guildButtons!;

        Assert.True(row.goGuildRanking!.SceneObject.ActiveInHierarchy);
        Assert.True(row.goGuildShop!.SceneObject.ActiveInHierarchy);
        Assert.False(row.goGuildMission!.SceneObject.ActiveInHierarchy);
        Assert.False(row.goGuildSearch!.SceneObject.ActiveInHierarchy);
        Assert.False(view.guildBattleButton!.SceneObject.ActiveInHierarchy);
        Tap(row.goGuildShop.SceneObject);
        Assert.Equal(["shop"], opened);
    }

    [Fact]
    public void A_button_without_its_action_does_nothing()
    {
        var row = GuildButtonsWidget.Create(new SceneObject("root"));
        row.Init(true, null, null, null, null);

        row.GoGuildMission();
        row.GoGuildRanking();
        Assert.Null(world.Views.GetView(ModalWindowLController.ViewName, UIUtility.WebViewInstance));
    }

    // The player's own place is the hall's first, at the front: as the hall's camera first films it, that member
    // stands clear of the panel along the top, head and shoulders included, with and without a guild.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_own_place_shows_clear_of_the_panel_above_it(bool member)
    {
        var view = Open(member);
        var panel = member
            ? (RectTransform)view.guildJoin!.SceneObject.Transform.Find("infoWidget")!
            : view.guildNotJoin!.menu!;
        var layout = GuildHall.Layout();
        var camera = new SceneObject("HallCamera").AddComponent<Kestrune.Engine.Scene3D.Camera>();
        camera.Transform.Position = layout.camera.position;
        camera.Transform.Rotation = layout.camera.rotation;
        camera.FieldOfView = layout.camera.fieldOfView;
        var place = layout.markerList[0].position;

        foreach (var point in new[] { new System.Numerics.Vector3(0f, 1.9f, 0f), new(-0.3f, 1.5f, 0f), new(0.3f, 1.5f, 0f) })
        {
            var at = camera.WorldToScreenPoint(place + point);
            Assert.False(panel.ScreenRect.Contains(new System.Numerics.Vector2(at.X, at.Y)), $"{point} at {at} lies under {panel.ScreenRect}");
        }
    }

    // The open chat panel's tab hangs off its left edge over the home: clear of the guild card, its member row and
    // the buttons, so none of them is hidden while the chat is open.
    [Fact]
    public void The_open_chats_tab_covers_nothing_of_the_guild_home()
    {
        var view = Open(member: true);
        GuildChatController.Register(world.Engine.Templates);
        var chat = Assert.IsType<GuildChatController>(world.Views.AddView(GuildChatController.ViewName));
        chat.wrapper!.AnchoredPosition = new System.Numerics.Vector2(GuildChatController.OPEN_X, chat.wrapper.AnchoredPosition.Y);
        world.World.Steps(2);

        var tab = ((RectTransform)chat.wrapper.SceneObject.Transform.Find("openClose")!).ScreenRect;
        var join = view.guildJoin!.SceneObject.Transform;
        var covered = new List<RectTransform> { (RectTransform)join.Find("infoWidget")! };
        covered.AddRange(view.guildButtons!.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy).Select(b => (RectTransform)b.Transform));
        covered.AddRange(join.SceneObject.GetComponentsInChildren<Kestrune.UI.Widgets.UIButton>()
            .Where(b => b.SceneObject.ActiveInHierarchy).Select(b => (RectTransform)b.Transform));
        Assert.True(tab.Width > 0, "the tab has its place");
        foreach (var part in covered)
        {
            Assert.False(tab.Overlaps(part.ScreenRect), $"the tab at {tab} covers {part.SceneObject.Name} at {part.ScreenRect}");
        }
    }

    private GuildHomeController Open(bool member)
    {
        GuildHomeController.Register(world.Engine.Templates);
        var view = Assert.IsType<GuildHomeController>(world.Views.AddView(GuildHomeController.ViewName));
        view.Init(member, [], () => opened.Add("ranking"), null, null, () => opened.Add("shop"), () => opened.Add("mission"), () => opened.Add("search"));
        world.World.Steps(40);
        return view;
    }

    // The press itself: the row has no server behind it here, and a failed request's notice would lie over it.
    private static void Tap(SceneObject target) => target.GetComponentInChildren<Kestrune.UI.Widgets.UIButton>(includeInactive: true)!.onUpAction!();
}
