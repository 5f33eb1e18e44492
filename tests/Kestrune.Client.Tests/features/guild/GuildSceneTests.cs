/*
 * Runs the guild scene inside the shell and follows its back stack. The constructor registers the
 * view templates, enters a fake home scene and changes to the guild scene, so each test starts
 * with one back action, the way home. Tests call the scene's On... methods as its views would,
 * step the world until fades and slides end, and compare BackActionCount, alphas and the shared
 * background. OnBack takes the top action: with two on the stack it returns to the guild home,
 * with one it leaves the scene. The hall itself belongs to GuildHome3DManager and outlives the
 * scene.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features;
using Kestrune.Features.Guild;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild scene's back stack: the way home at its bottom, one action per view slid over the home, and a
// visit from the search that leads back into the search as it was.
public sealed class GuildSceneTests : IDisposable
{
    private readonly ShellWorld world = new();

    public GuildSceneTests()
    {
        GuildHomeController.Register(world.Engine.Templates);
        GuildChatController.Register(world.Engine.Templates);
        GuildShopController.Register(world.Engine.Templates);
        GuildProfileController.Register(world.Engine.Templates);
        GuildRankingController.Register(world.Engine.Templates);
        MasterFixture.Texts(new Dictionary<string, string> { ["guild_not_specified"] = "Any" });
        world.Enter(new FakeScene(SceneType.Home));
        SceneChangeUtility.ChangeGuildScene(true);
        world.RunChange();
    }

    /// <summary>
    /// Asserts the type on every read, so it fails once the scene has been left. Tests that go back
    /// to the home must take what they need from it first.
    /// </summary>
    private GuildScene Scene => Assert.IsType<GuildScene>(world.Manager.currentScene);

    public void Dispose()
    {
        MasterFixture.DropTexts();
        world.Dispose();
    }

    [Fact]
    public void TheSceneEntersWithTheHomeViewAndTheWayHomeAtTheBottomOfTheStack()
    {
        Assert.Equal(1, Scene.BackActionCount);
        Assert.True(Scene.HomeView!.SceneObject.ActiveInHierarchy);
        Assert.True(Scene.guildChatReady);
        Assert.NotNull(UIGuildUtility.onChangeGuildInfo);

        Scene.OnBack();
        world.RunChange();

        Assert.IsType<HomeScene>(world.Manager.currentScene);
        // The handler is static and would outlive the scene, so leaving must clear it; otherwise a
        // later guild change would call into a scene that is gone.
        Assert.Null(UIGuildUtility.onChangeGuildInfo);
        Assert.False(GuildChatManager.Instance.guildChat is { } chat && EngineObject.Exists(chat), "the chat view leaves with the scene");
    }

    [Fact]
    public void A_guild_handed_features_of_its_own_takes_the_way_home_at_the_bottom_of_its_stack_through_them()
    {
        var (features, record) = RecordingGameFeatures.Create();
        // This second guild scene replaces the one from the constructor and gets its features by
        // hand, so its calls land in the record.
        var guild = GuildScene.Create(new Kestrune.Shell.SceneServices(world.Engine) { Features = features });
        world.Manager.Fade(guild, SceneChangeUtility.FADE_INTERVAL, true);
        world.RunChange();
        Assert.Same(guild, world.Manager.currentScene);
        Assert.Equal(1, guild.BackActionCount);

        guild.OnBack();
        world.World.Steps(5);

        // The recording features only note the call and change no scene, so the guild scene must
        // still be the current one. A way home that went round the features would leave the record
        // empty.
        Assert.Contains("ChangeHomeScene(True)", record.Calls);
        Assert.Same(guild, world.Manager.currentScene);
    }

    [Fact]
    public void GoingBackFromAGuildFoundBySearchReopensTheSearchWithItsConditionsAndResults()
    {
        var scene = Scene;
        var filter = new Kestrune.GameData.Guild();
        filter.SetName("Dawn");
        var found = new Kestrune.GameData.Guild();
        found.SetName("Dawn Guild");
        // Hands the scene the conditions and results of a search, which it needs to rebuild the
        // search window after the visit.
        scene.OnFinishSearchGuild(new UIGuildUtility.GuildSearchOption { searchGuild = filter }, [found]);

        scene.OnVisitGuild(found, GuildScene.VisitType.Search);
        // Two actions: the way home and the visit above it.
        Assert.Equal(2, scene.BackActionCount);
        scene.OnBack();
        world.World.Steps(30);

        var window = Assert.IsType<ModalWindowLController>(world.Views.GetView(ModalWindowLController.ViewName));
        var search = ModalPartKit.Part<ModalWindowLGuildSearchWidget>(window)!;
        // The name comes from the filter, "Dawn", and not from the found guild, "Dawn Guild"; the
        // one row comes from the stored results.
        Assert.Equal("Dawn", search.guildNameInput!.Text);
        Assert.Single(search.ShownRows);

        // The visit's action is gone; the reopened window's own close stands above the way home.
        Assert.Equal(2, scene.BackActionCount);
        scene.OnBack();
        world.World.Steps(30);
        Assert.Equal(1, scene.BackActionCount);
        Assert.IsType<GuildScene>(world.Manager.currentScene);
    }

    [Fact]
    public void TheShopSlidesInOverTheHallPictureWithABackActionThatSlidesItOutAgain()
    {
        var scene = Scene;
        var background = Kestrune.Shell.GameSceneManager.Instance!.GetTemporaryBackground()!;
        // The background is shared with other scenes and the shop changes its sorting order, so
        // the old value is kept here to check that going back restores it.
        var order = background.canvas!.SortingOrder;

        scene.OnShop();
        world.World.Steps(30);
        Assert.Equal(2, scene.BackActionCount);
        Assert.True(scene.ShopView!.SceneObject.ActiveSelf);
        Assert.Equal(1f, scene.ShopView.canvasGroup!.Alpha);
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(GuildShopController.BackgroundSortingOrder, background.canvas.SortingOrder);
        // The picture behind the shop is the captured hall, the same sprite object and not a
        // second capture.
        Assert.Same(GuildHome3DManager.Instance.GetCaptureHome(), background.GetCaptureImage()!.Sprite);

        scene.OnBack();
        world.World.Steps(30);
        Assert.Equal(1, scene.BackActionCount);
        // The shop view is switched off when it has slid out, and the home view must be back at
        // full alpha or the guild home would stay faded.
        Assert.False(scene.ShopView.SceneObject.ActiveSelf);
        Assert.False(background.SceneObject.ActiveSelf);
        Assert.Equal(order, background.canvas.SortingOrder);
        Assert.Equal(1f, scene.HomeView!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.IsType<GuildScene>(world.Manager.currentScene);
    }

    [Fact]
    public void ADetailScreenPutsTheHallAndTheFrontViewAwayAndClosingItBringsThemBack()
    {
        var scene = Scene;
        var hall = GuildHome3DManager.Instance;

        // Both the view and the 3D hall go at once, with no steps between call and check, and
        // closing brings them back in the same way.
        scene.OnOpenDetail();
        Assert.False(scene.HomeView!.SceneObject.ActiveSelf);
        Assert.False(hall.loadedScene!.ActiveSelf);

        scene.OnCloseDetail();
        Assert.True(scene.HomeView.SceneObject.ActiveSelf);
        Assert.True(hall.loadedScene.ActiveSelf);
    }

    [Fact]
    public void TheRankingsFadeInOverTheHallPictureAndTheirBackActionFadesThemOutAndRestoresTheBackground()
    {
        var scene = Scene;
        var background = Kestrune.Shell.GameSceneManager.Instance!.GetTemporaryBackground()!;
        var order = background.canvas!.SortingOrder;

        scene.OnOpenRanking();
        world.World.Steps(30);
        // Read only after OnOpenRanking, when the view is there to be read.
        var ranking = scene.RankingView!;
        Assert.Equal(2, scene.BackActionCount);
        Assert.Equal(1f, ranking.canvasGroup!.Alpha);
        Assert.True(ranking.canvasGroup.BlocksRaycasts);
        Assert.Equal(GuildRankingController.BackgroundSortingOrder, background.canvas.SortingOrder);
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Same(GuildHome3DManager.Instance.GetCaptureHome(), background.GetCaptureImage()!.Sprite);

        scene.OnBack();
        world.World.Steps(30);
        Assert.Equal(1, scene.BackActionCount);
        Assert.Equal(0f, ranking.canvasGroup.Alpha);
        // On the way out the rankings are checked by alpha 0 and by no longer blocking raycasts:
        // an unseen view that still blocked them would swallow the taps meant for the home below.
        Assert.False(ranking.canvasGroup.BlocksRaycasts);
        Assert.Equal(1f, scene.HomeView!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(order, background.canvas.SortingOrder);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHallStandsBehindTheSceneWithItsCameraCirclingAndIsHiddenNotUnloadedOnLeaving()
    {
        var hall = GuildHome3DManager.Instance;
        Assert.True(hall.IsExistCache());
        Assert.True(hall.loadedScene!.ActiveInHierarchy);
        Assert.NotNull(hall.GetCaptureHome());

        var camera = hall.GetCamera()!;
        var start = camera.Transform.Position;
        // Enough steps for the slow circling to move the camera measurably. Its height must stay
        // the same to three decimals, so the path is a level circle.
        world.World.Steps(600);
        Assert.NotEqual(start, camera.Transform.Position);
        Assert.Equal(start.Y, camera.Transform.Position.Y, 3);
        Assert.InRange(Scene.theta, 0f, MathF.Tau);

        Scene.OnBack();
        world.RunChange();
        // The cache check must hold after leaving while the hall is inactive: it is kept for the
        // next entry instead of being loaded again.
        Assert.True(hall.IsExistCache());
        Assert.False(hall.loadedScene.ActiveSelf);
    }

    [Fact]
    public void EnteringPutsAwayTheHallPictureSoTheLiveHallWithItsMembersIsSeen()
    {
        // The home screen leaves the shared background up; over the hall it would hide the members.
        var background = Kestrune.Shell.GameSceneManager.Instance!.GetTemporaryBackground()!;
        // The constructor has already entered the guild once, so the test leaves first, switches
        // the background on by hand and enters again; the second entry must switch it off by
        // itself.
        Scene.OnBack();
        world.RunChange();
        background.SceneObject.SetActive(true);

        SceneChangeUtility.ChangeGuildScene(true);
        world.RunChange();

        Assert.IsType<GuildScene>(world.Manager.currentScene);
        Assert.False(background.SceneObject.ActiveSelf);
        // The picture is kept on the hidden background, ready for the views that show it, such as
        // the shop and the rankings.
        Assert.Same(GuildHome3DManager.Instance.GetCaptureHome(), background.GetCaptureImage()!.Sprite);
    }

    /// <summary>
    /// The angle is in radians, with one turn about 6.283, and both ends of the range are allowed.
    /// The long times stand for a single huge update, after which the angle must still be brought
    /// back into one turn.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(200f)]
    [InlineData(100000f)]
    public void TheCameraAngleStaysWithinOneTurn(float seconds)
    {
        Scene.UpdateCamera(seconds);

        Assert.InRange(Scene.theta, 0f, MathF.Tau);
    }

    [Fact]
    public void AMemberTapOpensTheMembersProfileAboveTheGuildViews()
    {
        var server = new Kestrune.Client.Tests.Features.Home.FakeFriendCommands();
        // The fake takes the place of the friend commands, so the profile's request is recorded in
        // Calls and no server is needed.
        FriendManager.Instance.Commands = server;
        var member = new Kestrune.GameData.Guild.Member();
        member.SetPlayerId(42);
        member.SetFriendStatus(Kestrune.GameData.FriendStatus.Requested);

        Scene.OnOpenPlayerProfile("Dawn", member, () => { });
        world.World.Steps(5);

        var window = Assert.IsType<ModalWindowMController>(world.Views.GetView(ModalWindowMController.ViewName));
        // The profile must be drawn at the scene's own sorting order for profiles, which keeps it
        // above the guild views.
        Assert.Equal(GuildScene.ProfileSortingOrder, window.Canvas!.SortingOrder);
        Assert.NotNull(ModalWindowMProfileModes.Part(window));
        // Player id 42 from the member must reach the request, which shows that the profile was
        // asked for the tapped member.
        Assert.Contains("info 42", server.Calls);
    }

    [Fact]
    public void AVisitedGuildFadesInOverTheHomeAndGoingBackFadesTheHomeIn()
    {
        var scene = Scene;
        var home = scene.HomeView!.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()!;
        var visited = new Kestrune.GameData.Guild();
        // The tag-like end of the name must reach the label unchanged, neither stripped nor
        // escaped.
        visited.SetName("Dawn<b>");

        scene.OnVisitGuild(visited, GuildScene.VisitType.Recommend);
        world.World.Steps(30);

        var profile = scene.ProfileView!;
        // The pair is profile alpha, then home alpha: after the visit 1 and 0, after going back 0
        // and 1. Blocking of raycasts moves with it, so only the view on show takes taps.
        Assert.Equal((1f, 0f), (profile.canvasGroup!.Alpha, home.Alpha));
        Assert.True(profile.canvasGroup.BlocksRaycasts);
        Assert.False(home.BlocksRaycasts);
        Assert.Equal("Dawn<b>", profile.guildJoin!.infoWidget!.guildName!.Text);
        Assert.True(profile.guildJoin.infoWidget.joinRequestButton!.SceneObject.ActiveSelf, "a player in no guild may ask to join");
        Assert.Equal(2, scene.BackActionCount);

        scene.OnBack();
        world.World.Steps(30);

        Assert.Equal((0f, 1f), (profile.canvasGroup.Alpha, home.Alpha));
        Assert.True(home.BlocksRaycasts);
        Assert.False(profile.active);
        Assert.Equal(1, scene.BackActionCount);
    }

    [Fact]
    public void AFadeWithOneSideMissingFadesTheOtherAndStillFinishes()
    {
        var scene = Scene;
        // The visit comes first because it brings up the profile view whose routine and canvas
        // group are used below.
        scene.OnVisitGuild(new Kestrune.GameData.Guild(), GuildScene.VisitType.Recommend);
        var profile = scene.ProfileView!;
        var finished = false;

        // The side to fade out is null and the profile is the side to fade in. The callback must
        // still run: whoever waits for the end of a swap would otherwise wait for good.
        profile.StartRoutine(profile.Swap(null, profile.canvasGroup, () => finished = true));
        world.World.Steps(30);

        Assert.True(finished);
        Assert.Equal(1f, profile.canvasGroup!.Alpha);
    }
}
