/*
 * Covers several small UI pieces: the popup, the sprite collection, the root for 3D objects inside
 * the UI, and the loading of character icons. The constructor writes a sprite sheet into a
 * ResourceFolder and hands those resources to WidgetWorld, so sprite lookups run against a known
 * sheet. Popup builds a popup with its named parts, and RecordingImage catches sprite requests in
 * place of loading them. Clicks are followed by a world step before a test checks whether the
 * popup is gone.
 */
using System.Numerics;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Master;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Utility;

public sealed class SmallComponentTests : IDisposable
{
    private readonly ResourceFolder resources = new();
    private readonly WidgetWorld world;

    public SmallComponentTests()
    {
        // The order and spelling matter: "Icon" sits at index 1 and again at 3, with the
        // lower-case "icon" between them, to test both duplicates and letter case.
        resources.Sheet("UIReservedImage/sheet", "a", "Icon", "icon", "Icon");
        // The world is built from the folder's resources, so the folder comes first here and goes
        // last in Dispose.
        world = new WidgetWorld(resources.Resources);
    }

    public void Dispose()
    {
        world.Dispose();
        resources.Dispose();
    }

    /// <summary>
    /// The children carry the names UIPopup defines for its parts, and they are in place before the
    /// UIPopup component is added, so the popup can find them.
    /// </summary>
    private UIPopup Popup(out PressButton ok, out UIText title, out UIText body)
    {
        var root = WidgetWorld.Rect("popup", world.Canvas, 0, 0, 400, 300);
        ok = WidgetWorld.Rect(UIPopup.ButtonOkName, root, 0, 200, 100, 50).SceneObject.AddComponent<PressButton>();
        title = WidgetWorld.Rect(UIPopup.TitleTextName, root, 0, 0, 400, 50).SceneObject.AddComponent<UIText>();
        body = WidgetWorld.Rect(UIPopup.BodyTextName, root, 0, 50, 400, 150).SceneObject.AddComponent<UIText>();
        return root.SceneObject.AddComponent<UIPopup>();
    }

    [Fact]
    public void APopupShowsItsTextsAndOkTellsEachListenerOnceThenCloses()
    {
        var popup = Popup(out var ok, out var title, out var body);
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        popup.onOk += first;
        popup.onOk += () => heard.Add("second");
        // Removing the first listener again leaves just the second, so the click must report
        // "second" once and nothing else.
        popup.onOk -= first;

        popup.Show("Notice", "The event has ended.");
        Assert.Equal(("Notice", "The event has ended."), (title.Text, body.Text));

        ok.Click();
        // The removal is checked after a step, once the world has had a frame to carry it out.
        world.Step();

        Assert.Equal(["second"], heard);
        Assert.False(EngineObject.Exists(popup.SceneObject));
    }

    [Fact]
    public void OkWithoutAnyListenerStillClosesThePopup()
    {
        var popup = Popup(out var ok, out _, out _);

        ok.Click();
        world.Step();

        Assert.False(EngineObject.Exists(popup.SceneObject));
    }

    [Fact]
    public void APopupWithoutItsPartsShowsNothingAndStaysOpen()
    {
        // Has none of the named children, so Show has nowhere to put its texts and must cope with
        // that.
        var popup = WidgetWorld.Rect("bare", world.Canvas, 0, 0, 10, 10).SceneObject.AddComponent<UIPopup>();

        popup.Show("a", "b");
        world.Step();

        Assert.Null(popup.buttonOk);
        Assert.True(EngineObject.Exists(popup.SceneObject));
    }

    [Fact]
    public void ASpriteIsFoundByItsExactNameTheFirstInSheetOrder()
    {
        var sheet = new UISpriteCollection(world.Canvas.SceneObject.Engine.Resources, "UIReservedImage/sheet");

        Assert.Equal(4, sheet.sprites.Length);
        // Two sprites share this name; the one at index 1 wins over the one at index 3.
        Assert.Same(sheet.sprites[1], sheet.GetSprite("Icon"));
        Assert.Same(sheet.sprites[2], sheet.GetSprite("icon"));
        // The comparison is case-sensitive, so a third spelling matches neither entry.
        Assert.Null(sheet.GetSprite("ICON"));
        Assert.Null(sheet.GetSprite("b"));
    }

    [Fact]
    public void UnloadingReleasesTheSheetAndEmptiesTheCollectionWithoutTouchingOtherImages()
    {
        // Loads the same sheet separately, to show later that unloading the collection does not
        // release textures held through another load.
        var shared = UIResources.LoadAll("UIReservedImage/sheet");
        var sheet = new UISpriteCollection(world.Canvas.SceneObject.Engine.Resources, "UIReservedImage/sheet");
        // Taken before Unload, because the sprites array is empty afterwards.
        var texture = sheet.sprites[0].Texture;

        sheet.Unload();

        Assert.True(texture.IsReleased);
        Assert.Empty(sheet.sprites);
        Assert.Null(sheet.GetSprite("a"));
        Assert.False(shared[0].Texture.IsReleased);
    }

    [Fact]
    public void AMissingSheetGivesAnEmptyCollection() => Assert.Empty(new UISpriteCollection(world.Canvas.SceneObject.Engine.Resources, "UIReservedImage/none").sprites);

    [Fact]
    public void TheUIWorldRootStandsInFrontOfTheCanvasScaledAndTurnedHalfRound()
    {
        var parent = WidgetWorld.Rect("view", world.Canvas, 0, 0, 1920, 1080);

        var root = UIUtility.CreateUIWorld3DViewRootObject(parent);

        Assert.Equal("localUIRoot3D", root.SceneObject.Name);
        Assert.Same(parent, root.Parent);
        Assert.Equal(new Vector3(0, 0, 3000), root.AnchoredPosition3D);
        // The anchors run from zero to one, so the root spans its parent, with the pivot in the
        // centre.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f)), (root.AnchorMin, root.AnchorMax, root.Pivot));
        Assert.Equal(new Vector3(300, 300, 300), root.LocalScale);
        // A half turn sends the forward axis (0, 0, 1) to (0, 0, -1). Comparing to four decimals
        // allows for rounding in the rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, root.Rotation);
        Assert.Equal(-1f, forward.Z, 4);
        Assert.Equal(0f, forward.X, 4);
    }

    [Fact]
    public void ACharacterIconLoadsTheAssetOfTheRowFromItsIconBundleAndNothingWithoutTheRow()
    {
        using var tables = new LoadedTables();
        using var log = new LogCapture();
        tables.Load<MasterAsset>(new { id = 1001, assetName = "ch_aria" });
        var image = WidgetWorld.Rect("thumb", world.Canvas, 0, 0, 64, 64).SceneObject.AddComponent<RecordingImage>();

        // Id 1002 has no row, so neither a request nor an image name may result. This comes first,
        // while the image is still untouched.
        UIUtility.LoadCharaIcon(image, 1002);
        Assert.Empty(image.Requests);
        Assert.Null(image.imageName);

        UIUtility.LoadCharaIcon(image, 1001);

        Assert.Equal("charaIcon_ch_aria", image.imageName);
        Assert.Equal([("ui/charaicon/ch_aria.unity3d", "charaIcon_ch_aria")], image.Requests);
    }

    private sealed class RecordingImage : UIImage
    {
        public List<(string Bundle, string Asset)> Requests { get; } = [];

        /// <summary>
        /// Notes the request and never calls deliver, so the test sees the bundle and asset names
        /// without needing a real bundle.
        /// </summary>
        protected override void RequestSprite(string bundleName, string assetName, Action<BundleSprite?> deliver) =>
            Requests.Add((bundleName, assetName));
    }
}
