/*
 * Tests taking pictures of a camera or the screen and keeping them. CaptureManager.Capture points
 * the camera at a render target of its own and returns a sprite at once, but the picture is filled
 * at the end of the frame, when the target is released and the camera gets its former one back;
 * world.World.Step() plays that frame. AddCapture stores sprites by key, and the cache releases
 * their textures on replacement or destruction. ScreenCapture hands over the screen through a
 * callback at the end of the frame.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI.Layers;
using ScreenCapture = Kestrune.UI.Layers.ScreenCapture;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class CaptureTests : IDisposable
{
    private readonly ShellWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A texture per sprite lets a case see the release of one without touching the others.
    /// </summary>
    private static Sprite NewSprite(string name) => Sprite.FromTexture(new Texture(new ImageData(4, 4), name));

    [Fact]
    public void AReplacedCaptureIsReleasedAndTheNewOneKept()
    {
        var cache = CaptureManager.Instance;
        var s1 = NewSprite("s1");
        var s2 = NewSprite("s2");

        cache.AddCapture("map", s1);
        cache.AddCapture("map", s2);
        // Storing the sprite already held must not release it, or the cache would hand out a dead
        // texture.
        cache.AddCapture("map", s2);

        Assert.True(s1.Texture.IsReleased);
        Assert.False(s2.Texture.IsReleased);
        Assert.Same(s2, cache.GetCapture("map"));
        Assert.Null(cache.GetCapture("guildHome"));
    }

    [Fact]
    public void FreeingBeforeABattleKeepsTheHomeCapturesAndTheEmptyEntries()
    {
        var cache = CaptureManager.Instance;
        var stored = new Dictionary<string, Sprite?>
        {
            ["home"] = NewSprite("home"),
            ["garage"] = NewSprite("garage"),
            ["garage2"] = NewSprite("garage2"),
            ["map"] = NewSprite("map"),
            ["guildHome"] = null,
        };
        foreach (var (key, sprite) in stored)
        {
            cache.AddCapture(key, sprite);
        }

        // garage2 goes although its name begins with a kept key, so a matching prefix is not
        // enough to stay; the null entry is kept.
        cache.DestroyOtherHome();

        Assert.Equal(new[] { "garage", "guildHome", "home" }, cache.spriteDict.Keys.Order());
        Assert.Equal((true, true, false, false), (stored["garage2"]!.Texture.IsReleased, stored["map"]!.Texture.IsReleased, stored["home"]!.Texture.IsReleased, stored["garage"]!.Texture.IsReleased));

        cache.Destroy();
        Assert.Empty(cache.spriteDict);
        Assert.True(stored["home"]!.Texture.IsReleased);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ACaptureDrawsTheCameraOnceIntoItsOwnTargetAndGivesTheCameraBack(int blurCount)
    {
        var camera = new SceneObject("MapCamera").AddComponent<Camera>();
        var filled = new List<Sprite>();

        var sprite = CaptureManager.Capture(camera, 320, 180, blurCount, 24, filled: filled.Add);

        // Read before the step, since the camera no longer refers to it afterwards.
        var target = camera.TargetTexture!;
        Assert.Equal((320, 180, 24), (target.Width, target.Height, target.DepthBits));
        Assert.True(camera.RenderRequested);
        Assert.Equal((320f, 180f), (sprite.Rect.Width, sprite.Rect.Height));
        // Nothing is drawn yet: whoever waits for the picture must not hear of it before the frame's end.
        Assert.Empty(filled);

        world.World.Step();

        Assert.Equal([sprite], filled);
        Assert.Null(camera.TargetTexture);
        Assert.True(target.IsReleased);
        Assert.False(sprite.Texture.IsReleased);
        // The picture keeps the requested size whether or not it is blurred.
        Assert.Equal((320, 180), (sprite.Texture.Pixels!.Width, sprite.Texture.Pixels.Height));
    }

    // Home films its two garage views with one camera in one frame: the second capture must not take the first's
    // target, released at the frame's end, for the camera's own.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void ACameraGetsBackTheTextureItDrewIntoBeforeItsCapturesOfTheFrame(bool ownTexture, int captures)
    {
        var camera = new SceneObject("MapCamera").AddComponent<Camera>();
        var own = ownTexture ? new RenderTexture(64, 32, 24, "battle view") : null;
        // Without a texture of its own the camera has null here, and null is what it must get
        // back.
        camera.TargetTexture = own;

        var during = new List<RenderTexture?>();
        for (var i = 0; i < captures; i++)
        {
            // From the second pass on, the camera already points at the previous capture's target.
            CaptureManager.Capture(camera, 32, 16, 0, 24);
            during.Add(camera.TargetTexture);
        }

        world.World.Step();

        Assert.All(during, target => Assert.NotSame(own, target));
        Assert.All(during, target => Assert.True(target!.IsReleased));
        Assert.Same(own, camera.TargetTexture);
        Assert.False(own?.IsReleased ?? false);
    }

    // An engine disposed before the end of a capture's frame: the frame never fills the picture, so the capture's
    // target goes with the engine rather than staying behind in the table of pending captures.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ACaptureWhoseFrameNeverEndsIsReleasedWithItsEngine(int captures)
    {
        var camera = new SceneObject("MapCamera").AddComponent<Camera>();
        var targets = new List<RenderTexture>();
        for (var i = 0; i < captures; i++)
        {
            CaptureManager.Capture(camera, 32, 16, 0, 24);
            targets.Add(camera.TargetTexture!);
        }

        // Fetched while the engine lives, so the table can still be counted after the engine is
        // gone.
        var pending = world.Engine.Services.Get<PendingCaptures>();
        Assert.Equal(captures, pending?.Count);

        // The class's Dispose runs again after the case, so the world has to accept a second call.
        world.Dispose();

        Assert.All(targets, target => Assert.True(target.IsReleased));
        Assert.Equal(0, pending!.Count);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 200, 255)]
    public void ACaptureOverABackdropStartsFromTheBackdropStretchedOverThePicture(bool withBackdrop, byte red, byte alpha)
    {
        world.Engine.Renderer = new HeadlessRenderer();
        var camera = new SceneObject("MapCamera").AddComponent<Camera>();
        // Clearing depth alone leaves colour untouched, so the backdrop shows through; with none,
        // red and alpha stay 0.
        camera.ClearFlags = CameraClearFlags.Depth;
        // 4 by 2 pixels of one colour, 8 * 4 = 32 bytes, stretched to 32 by 16.
        var backdrop = new Texture(new ImageData(4, 2, Enumerable.Range(0, 8).SelectMany(_ => new byte[] { 200, 40, 20, 255 }).ToArray()), "background");

        var sprite = CaptureManager.Capture(camera, 32, 16, 0, 24, withBackdrop ? backdrop : null);
        world.World.Step();

        var pixels = sprite.Texture.Pixels!;
        foreach (var (x, y) in new[] { (0, 0), (31, 15), (16, 8) })
        {
            // Rows of four-byte pixels: (31, 15) is (15 * 32 + 31) * 4 = 2044, the last pixel,
            // with its alpha at 2047.
            var i = ((y * pixels.Width) + x) * 4;
            Assert.Equal((red, alpha), (pixels.Rgba[i], pixels.Rgba[i + 3]));
        }
    }

    [Fact]
    public void TheScreenCaptureCallsBackOnceAtTheEndOfItsFrameWithTheScreensSize()
    {
        var capture = new SceneObject("Capture").AddComponent<ScreenCapture>();
        var seen = new List<(Texture Texture, long Frame)>();
        var frame = world.Engine.Time.FrameCount;

        capture.StartCapture(texture => seen.Add((texture, world.Engine.Time.FrameCount)));
        Assert.Empty(seen);
        // One frame is enough for the callback; the two further ones would expose a repeated call.
        world.World.Steps(3);

        var (picture, at) = Assert.Single(seen);
        Assert.Equal(frame + 1, at);
        Assert.Equal((world.Engine.Display.Width, world.Engine.Display.Height), (picture.Width, picture.Height));
        // Checks the fourth byte of each pixel: the screen picture must be opaque throughout.
        Assert.All(Enumerable.Range(0, picture.Width * picture.Height), i => Assert.Equal(255, picture.Pixels!.Rgba[(i * 4) + 3]));
    }
}
