/*
 * Tests how UIImage picks the source of a sprite from its folder and name, and which deliveries it
 * accepts afterwards. ProbeImage overrides the two request hooks to record the arguments as text
 * and keep the callback, so a test can answer requests late, out of order or with null. The
 * resource folder supplies the "dummy" placeholder and the Common atlas, whose sprites carry a
 * leading underscore. A test sets a name or starts a load, answers through Requests and then reads
 * the shown sprite.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Widgets;

public sealed class UIImageTests : IDisposable
{
    private static readonly Rgba32 Dummy = new(255, 0, 255);
    private readonly ResourceFolder res = new();
    private readonly WidgetWorld world;
    private readonly ProbeImage image;

    public UIImageTests()
    {
        // The images must be in the folder before the world is built on its Resources.
        res.Png("dummy", Dummy).Sheet("UIReservedImage/Common", "_iconA", "_iconB");
        world = new WidgetWorld(res.Resources);
        image = WidgetWorld.Rect("Image", world.Canvas, 0, 0, 100, 100).SceneObject.AddComponent<ProbeImage>();
    }

    public void Dispose()
    {
        world.Dispose();
        res.Dispose();
    }

    /// <summary>The folder decides where the sprite comes from: which bundle (and asset) is asked for, if any.</summary>
    [Theory]
    [InlineData("UIImage/Chara", "face", ImageLoadMode.LoadFromAssetBundle, "sprite ui/uiimage/chara.unity3d face")]
    [InlineData("Prefix/UIImage/HomeBanner", "b1", ImageLoadMode.LoadFromAssetBundle, "sprite ui/uiimage/homebanner.unity3d b1")]
    [InlineData("UIImage/Battle", "hp", ImageLoadMode.LoadFromAssetBundleAtlas, "atlas ui/uiimageatlas/Battle.unity3d Battle hp")]
    [InlineData("uiimage/battle", "hp", ImageLoadMode.LoadFromAssetBundleAtlas, "atlas ui/uiimageatlas/battle.unity3d battle hp")]
    [InlineData("UIImage/Common", "iconA", ImageLoadMode.LoadFromResourceAtlas, "")]
    [InlineData("UIImage/Common", "missing", ImageLoadMode.LoadFromResourceAtlas, "sprite ui/uiimage/common.unity3d missing")]
    [InlineData("UIImage/Scratch", "x", ImageLoadMode.LoadFromResource, "")]
    [InlineData("UIImage/Title", "logo", ImageLoadMode.LoadFromResource, "")]
    [InlineData("UIIMAGE/TITLE", "logo", ImageLoadMode.LoadFromResource, "")]
    [InlineData("UIImage/Loading", "spin", ImageLoadMode.LoadFromResource, "")]
    [InlineData("uiimage/temp", "bg", ImageLoadMode.LoadFromResource, "")]
    [InlineData("UIImage/Chara", "", ImageLoadMode.LoadFromAssetBundle, "")]
    public void TheFolderChoosesTheLoadMode(string folder, string name, ImageLoadMode mode, string request)
    {
        image.Initialize(folder, name, null);

        Assert.Equal(mode, image.loadMode);
        // An empty expected text means that no bundle was asked for, and a second request would
        // show up after the separator. In the Common folder "iconA" is found in the atlas, while
        // "missing" is not and falls back to a bundle. The atlas requests keep the folder's case,
        // Battle or battle, whereas the sprite requests are in lower case.
        Assert.Equal(request, string.Join(" | ", image.Requests.Select(r => r.Text)));
    }

    [Fact]
    public void AFolderThatIsNeverLoadedLeavesNameAndCallbackAlone()
    {
        image.SetImageName("UIImage/Title", "kept");
        image.Initialize("UIImage/Title", "other", () => { });

        // The name set earlier survives and the lambda is not stored, so Initialize must leave
        // before it assigns either.
        Assert.Equal(("kept", (Action?)null), (image.imageName, image.onFinishCallback));
    }

    [Fact]
    public void ACommonSpriteIsShownAtOnceFromTheAtlasBuiltOnce()
    {
        image.Initialize("UIImage/Common", "iconA", null);
        Assert.Equal("_iconA", image.Sprite?.Name);

        // Holding the table lets the test prove by reference that the second lookup reuses it.
        // That lookup also shows that text before UIImage/Common does not matter.
        var table = UIImage.commonSprite;
        Assert.Equal("_iconB", image.LoadImageFromResourceAtlas("Other/UIImage/Common", "iconB")?.Name);
        Assert.Same(table, UIImage.commonSprite);
        Assert.Empty(image.Requests);
    }

    [Fact]
    public void ADeliveryNamedWithALeadingUnderscoreIsAccepted()
    {
        image.Initialize("UIImage/Battle", "hp", null);
        image.Requests[0].Answer(Bundle("_hp"));

        Assert.Equal("_hp", image.Sprite?.Name);
    }

    [Fact]
    public void ALateDeliveryForAnEarlierNameIsDroppedAndThePlaceholderShown()
    {
        var finished = 0;
        image.Initialize("UIImage/Chara", "A", () => finished++);
        image.Initialize("UIImage/Chara", "B", null);

        // The image is named B by now, so a sprite named A no longer matches and the placeholder
        // takes its place.
        image.Requests[0].Answer(Bundle("A"));
        Assert.Equal("dummy", image.Sprite?.Name);

        image.Requests[1].Answer(Bundle("B"));
        Assert.Equal("B", image.Sprite?.Name);
        // Only the first Initialize passed a callback, yet it runs twice in all, so a finish
        // callback has to tolerate more than one run.
        Assert.Equal(2, finished);
    }

    [Fact]
    public void ALateDeliveryOfTheSameNameFromTheBundleTheImageLeftIsDropped()
    {
        image.imageName = "icon";
        image.LoadAssetBundleImage("icon", "ui/charaicon/first.unity3d", null);
        image.LoadAssetBundleImage("icon", "ui/charaicon/second.unity3d", null);

        // Both sprites are named "icon", so the name check cannot tell them apart; the widths 2
        // and 1 can. The newer request is answered first, so taking the late answer would leave a
        // width of 1.
        image.Requests[1].Answer(Bundle("icon", 2));
        image.Requests[0].Answer(Bundle("icon", 1));

        Assert.Equal(2, image.Sprite!.Rect.Width);
    }

    [Fact]
    public void ASpriteWhoseNameIsNotTheImagesIsRejected()
    {
        image.SetImageName("UIImage/Chara", "B");
        image.SetSprite(new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "A"));
        Assert.Equal("dummy", image.Sprite?.Name);

        // Underscores at both ends are ignored in the comparison, so "_B_" matches "B".
        image.SetSprite(new Sprite(new Texture(new ImageData(2, 2)), new RectF(0, 0, 2, 2), name: "_B_"));
        Assert.Equal("_B_", image.Sprite?.Name);
    }

    [Fact]
    public void ACommonSpriteShownAtOnceEndsASpinnerWait()
    {
        // The wait is marked by isLoading even when no spinner is passed.
        image.LoadAssetBundleImageWithLoading("slow", "ui/single/slow.unity3d", null);
        Assert.True(image.isLoading);

        image.Initialize("UIImage/Common", "iconA", null);
        Assert.False(image.isLoading);
        // The slow bundle answers after the image has moved on, and its sprite must not replace
        // the common one.
        image.Requests[0].Answer(Bundle("slow"));
        Assert.Equal("_iconA", image.Sprite?.Name);
    }

    [Fact]
    public void AnExplicitBundleLoadAsksForTheImageNameAlreadySet()
    {
        var ran = 0;
        image.imageName = "real";
        image.LoadAssetBundleImage("other", "ui/single/x.unity3d", () => ran++);
        // A null answer still runs the callback, so callers are not left waiting when a sprite is
        // missing. The request asks for "real" because imageName was set beforehand; the "other"
        // argument gives way to it.
        image.Requests[0].Answer(null);

        Assert.Equal("sprite ui/single/x.unity3d real", image.Requests[0].Text);
        Assert.Equal((1, "real", "ui/single/x.unity3d"), (ran, image.useAssetName, image.useAsstBundleName));
    }

    [Fact]
    public void AnAtlasNotCommonWarnsAndGivesNothing()
    {
        using var log = new LogCapture();
        Assert.Null(image.LoadImageFromResourceAtlas("UIImage/Chara", "x"));
        world.Step();
        Assert.Contains(UIImage.NotCommonAtlasWarning, log.Drain().Warnings);
    }

    [Fact]
    public void TheStartUpShowsThePlaceholderThenLoadsOnceTheLoaderIsReady()
    {
        var other = WidgetWorld.Rect("Late", world.Canvas, 0, 0, 10, 10).SceneObject.AddComponent<ProbeImage>();
        other.SetImageName("UIImage/Chara", "face");
        // While the loader is not ready, the image shows the placeholder and sends nothing,
        // however many frames pass here.
        world.Steps(3);
        Assert.Equal("dummy", other.Sprite?.Name);
        Assert.Empty(other.Requests);

        Kestrune.Assets.AssetLoader.initialized = true;
        world.Steps(2);
        Assert.Equal("sprite ui/uiimage/chara.unity3d face", Assert.Single(other.Requests).Text);
    }

    [Fact]
    public void DestroyingTheImageDropsADeliveryStillOnItsWay()
    {
        image.Initialize("UIImage/Chara", "A", null);
        world.World.Engine.Destroy(image.SceneObject);
        // The destruction needs a frame to take effect, so the answer comes only after it. The
        // sprite then stays null, without even the placeholder.
        world.Step();

        image.Requests[0].Answer(Bundle("A"));
        Assert.Null(image.Sprite);
    }

    /// <summary>
    /// Empty text counts as hex because no character in it fails; "0x1" fails on the x.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("09afAF", true)]
    [InlineData("0x1", false)]
    [InlineData("g", false)]
    public void HexDigitsAreRecognised(string text, bool hex) => Assert.Equal(hex, UIImage.IsHex(text.ToCharArray()));

    /// <summary>
    /// The sprite covers its whole texture, and the width serves as a mark to tell apart deliveries
    /// of the same name.
    /// </summary>
    private static BundleSprite Bundle(string name, int width = 4) =>
        new(name, new BundleTexture(name, new ImageData(width, 4), false), 0, 0, width, 4);

    private sealed class ProbeImage : UIImage
    {
        public List<Request> Requests { get; } = [];

        protected override void RequestSprite(string bundleName, string assetName, Action<BundleSprite?> deliver) =>
            Requests.Add(new Request($"sprite {bundleName} {assetName}", deliver));

        protected override void RequestAtlasSprite(string bundleName, string atlasName, string spriteName, Action<BundleSprite?> deliver) =>
            Requests.Add(new Request($"atlas {bundleName} {atlasName} {spriteName}", deliver));
    }

    private sealed record Request(string Text, Action<BundleSprite?> Answer);
}
