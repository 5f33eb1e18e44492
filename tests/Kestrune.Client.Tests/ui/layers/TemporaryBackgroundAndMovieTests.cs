/*
 * Drives the temporary background view and the movie view, both instantiated from registered view
 * templates in a widget world that reads its resources from a temporary folder. The constructor
 * writes the one picture, builds the world over the folder, registers the templates and installs a
 * recording movie player. Background() instantiates its view and lets one frame pass, while
 * Movie() hands its view back unstepped so that a test can swap the existence check before Init.
 * Assertions then read the view's own fields, and the player's lists show what reached playback.
 */
using Kestrune.Engine.Files;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Platform.Movie;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class TemporaryBackgroundAndMovieTests : IDisposable
{
    private readonly ResourceFolder res = new();
    private readonly WidgetWorld world;
    private readonly RecordingPlayer player = new();

    public TemporaryBackgroundAndMovieTests()
    {
        // Only "garage" exists in the folder, which is why a lookup of "nowhere" finds nothing.
        res.Png("UIReservedImage/temp/garage", new Rgba32(10, 20, 30, 255));
        world = new WidgetWorld(res.Resources);
        BuiltInViewTemplates.Register(world.World.Engine.Templates);
        // The registry slot is static, and xUnit makes a new instance of this class for every test
        // case, so each case installs its own player with empty lists.
        MoviePlayerRegistry.Current = player;
    }

    public void Dispose()
    {
        // The world was built over the folder's resources, so it goes before the folder does.
        world.Dispose();
        res.Dispose();
    }

    [Fact]
    public void AFreshBackgroundShowsAnEmptyPictureAtPlaneDistanceOneHundred()
    {
        var view = Background();

        Assert.Equal(string.Empty, view.GetSpriteName());
        Assert.NotNull(view.GetImage());
        Assert.NotNull(view.GetCaptureImage());
        Assert.NotSame(view.GetImage(), view.GetCaptureImage());
        Assert.Equal((true, false), (view.panel!.ActiveSelf, view.capture!.ActiveSelf));
        Assert.Equal(100f, view.canvas!.PlaneDistance);
        Assert.True(view.animator!.IsInState(TemporaryBackgroundController.ShowIdleState));
        Assert.Equal((int)UICanvasSortOrder.TemporaryBackground, view.canvas.SortingOrder);
    }

    [Fact]
    public void AHiddenBackgroundStaysHiddenThoughItWasShownByItsAnimator()
    {
        var view = Background();
        // Putting the animator into its shown state first gives Hide something to overcome. The
        // three frames after Hide would let a still running show state write the alpha back, which
        // the zero below rules out.
        view.animator!.Play(TemporaryBackgroundController.ShowIdleState);
        world.Steps(3);

        view.Hide();
        world.Steps(3);

        var group = view.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        Assert.True(view.animator.IsInState(TemporaryBackgroundController.HideIdleState));
    }

    [Theory]
    [InlineData("garage", true)]
    [InlineData("nowhere", false)]
    public void APictureFromTheResourcesIsShownAndAMissingOneLeavesTheShownPanelEmpty(string location, bool found)
    {
        var view = Background();
        // The distance of 5 and the visible capture move the view away from its fresh state, so
        // the 100 and the panel switch asserted below must come from SetBackground, even when the
        // picture is missing.
        view.canvas!.PlaneDistance = 5f;
        view.SetCaptureImage(Sprite("old capture"));

        view.SetBackground(location);

        Assert.Equal(found, view.GetImage()!.Sprite is not null);
        Assert.Equal(found ? "garage" : string.Empty, view.GetSpriteName());
        Assert.Equal((true, false), (view.panel!.ActiveSelf, view.capture!.ActiveSelf));
        Assert.Equal(100f, view.canvas.PlaneDistance);
    }

    [Fact]
    public void ACaptureHidesThePictureAndALaterCaptureReplacesIt()
    {
        var view = Background();
        view.SetBackground(Sprite("home"));
        Assert.Equal("home", view.GetSpriteName());

        view.SetCaptureImage(Sprite("first"));
        Assert.Equal((false, true), (view.panel!.ActiveSelf, view.capture!.ActiveSelf));
        view.SetCaptureImage(Sprite("second"));

        Assert.Equal("second", view.GetCaptureImage()!.Sprite!.Name);
        // The picture stays loaded beneath the capture: its panel is inactive, yet its name is
        // still "home".
        Assert.Equal("home", view.GetSpriteName());
        view.SetBackground(Sprite("guild"));
        Assert.Equal((true, false), (view.panel.ActiveSelf, view.capture.ActiveSelf));
    }

    [Theory]
    [InlineData("https://cdn.example/movie/op.mp4", true, true, true, true)]
    [InlineData("http://127.0.0.1:8080/movie/op.mp4", true, true, true, true)]
    [InlineData("https://cdn.example/movie/op.mp4", false, true, true, false)] // no positive length
    [InlineData("https://cdn.example/movie/op.mp4", true, false, true, true)] // the player refuses
    [InlineData("http://cdn.example/movie/op.mp4", true, true, false, false)] // plain http elsewhere
    [InlineData("file:///etc/passwd", true, true, false, false)]
    [InlineData("not an address", true, true, false, false)]
    public void TheMovieIsCheckedPlayedAndTheViewClosesItself(string url, bool exists, bool accepts, bool asked, bool offered)
    {
        player.Accepts = accepts;
        var view = Movie();
        var heads = new List<string>();
        // Must be set before Init, which triggers the check. It answers from the row instead of
        // the network and keeps the address it was given.
        view.webFileExists = u =>
        {
            heads.Add(u);
            return exists;
        };

        view.Init(url);
        world.Steps(3);

        Assert.Equal(asked ? [url] : Array.Empty<string>(), heads);
        Assert.Equal(offered ? [url] : Array.Empty<string>(), player.Played);
        // Assert.All passes on an empty list, so the rows that play nothing pass here too.
        Assert.All(player.Modes, m => Assert.Equal(MovieControlMode.CancelOnInput, m));

        // Whatever the row, the view ends destroyed, finished and not started. Its fields can
        // still be read because the managed object outlives the engine's.
        world.Seconds(0.6);
        Assert.False(EngineObject.Exists(view));
        Assert.True(view.isFinished);
        Assert.False(view.isStarted);
    }

    [Fact]
    public void TappingTheBlackBackdropClosesTheView()
    {
        var view = Movie();
        world.Step();
        var backdrop = view.SceneObject.GetComponentInChildren<UIModalBG>()!;
        Assert.Equal(new Rgba32(0, 0, 0, 255), backdrop.Color);
        Assert.Equal((int)UICanvasSortOrder.Movie, view.SceneObject.GetComponent<Canvas>()!.SortingOrder);

        // Calls the button's handler directly, without a pointer event. The view still exists
        // right after it, so closing takes time and is complete within 0.6 seconds.
        backdrop.button!.onUpAction!();
        Assert.True(EngineObject.Exists(view));
        world.Seconds(0.6);

        Assert.False(EngineObject.Exists(view));
        Assert.True(view.isFinished);
    }

    /// <summary>
    /// The full type name is needed because this method's own name hides the Sprite type in
    /// expressions.
    /// </summary>
    private static Sprite Sprite(string name) => Kestrune.Engine.Rendering.Sprite.FromTexture(new Texture(new ImageData(2, 2)), name: name);

    private TemporaryBackgroundController Background()
    {
        var obj = world.World.Engine.Templates.Instantiate(UIManager.GetUIPath(TemporaryBackgroundController.ViewName));
        world.Step();
        return obj.GetComponent<TemporaryBackgroundController>()!;
    }

    private MovieController Movie()
    {
        var obj = world.World.Engine.Templates.Instantiate(UIManager.GetUIPath(MovieController.ViewName));
        return obj.GetComponent<MovieController>()!;
    }

    private sealed class RecordingPlayer : IMoviePlayer
    {
        public bool Accepts { get; set; } = true;

        public List<string> Played { get; } = new();

        public List<MovieControlMode> Modes { get; } = new();

        public bool PlayFullScreenMovie(string url, Rgba32 background, MovieControlMode mode)
        {
            // Recorded before the answer is returned, so a refused movie also appears in Played.
            Played.Add(url);
            Modes.Add(mode);
            Assert.Equal(new Rgba32(0, 0, 0, 255), background);
            return Accepts;
        }
    }
}
