/*
 * Checks that an icon gets its picture through the asset loader from packed bundles. The content
 * build runs once, on the first use of a static lazy value, and the bundle bytes it leaves in
 * memory serve each theory case. The constructor hands those bytes to a fresh loader world and
 * then loads the two master rows the cases need. A case creates an icon, runs one mode, steps the
 * world until the thumbnail has stopped loading, and then examines pixels and the images that
 * follow the thumbnail in the hierarchy.
 */
using System.Numerics;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Master;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Common.CommonIconWidget;

namespace Kestrune.Client.Tests.UI.Common;

/// <summary>
/// The icon as the reward dialogs and the login board make it (the template, then a mode in the same frame),
/// fed by the real asset loader from the bundles the content tool packs out of the repository's content: the
/// picture must arrive, and nothing drawn above it may hide its centre.
/// </summary>
public sealed class CommonIconBundlePictureTests : IDisposable
{
    private const int CharacterAsset = 7001;
    private const int Material = 7002;

    /// <summary>
    /// Lazy keeps an exception from its factory, so a failed content build fails each case with the
    /// same error instead of being run again for each.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> IconBundles = new(() => Bundles("ui/item", "ui/charaicon"));

    private readonly LoaderWorld world = new();
    private readonly LoadedTables tables;

    public CommonIconBundlePictureTests()
    {
        var set = new ContentSet();
        foreach (var (name, data) in IconBundles.Value)
        {
            set.Add(name, data);
        }

        world.Ready(set);
        tables = new LoadedTables();
        // The character cases expect "charaIcon_" plus this asset name, while the item cases
        // expect the icon name of the row below unchanged; altering either row means altering the
        // theory data.
        tables.Load<MasterAsset>(new { id = CharacterAsset, assetName = "cha_1001" });
        tables.Load<MasterItem>(new { id = Material, type = 5, icon = "item_100044", rarity = 2 });
    }

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    [Theory]
    [InlineData("sc", IconSize.Medium, "itemIcon_itm_001_001")]
    [InlineData("hc", IconSize.Medium, "itemIcon_itm_002_001")]
    [InlineData("gc", IconSize.Large, "itemIcon_itm_036_001")]
    [InlineData("item", IconSize.Medium, "item_100044")]
    [InlineData("item", IconSize.XSmall, "item_100044")]
    [InlineData("character", IconSize.Medium, "charaIcon_cha_1001")]
    [InlineData("character", IconSize.Large, "charaIcon_cha_1001")]
    public void ThePictureFromItsBundleIsShownAndNotCoveredByTheFrame(string mode, IconSize size, string sprite)
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var icon = CommonIconWidget.Create(canvas.Transform, "icon", size);
        switch (mode)
        {
            case "sc": icon.InitializeSCMode(100); break;
            case "hc": icon.InitializeHCMode(100); break;
            case "gc": icon.InitializeGCMode(100); break;
            case "item": icon.InitializeItemMode(Material); break;
            default: icon.InitializeCharacterMode(CharacterAsset, 1, 2); break;
        }

        var thumbnail = icon.thumbnail!;
        world.StepUntil(() => !thumbnail.isLoading, 100);
        world.Step(2);

        Assert.Equal(sprite, thumbnail.Sprite?.Name);
        Assert.True(thumbnail.Enabled && thumbnail.SceneObject.ActiveInHierarchy, "the thumbnail is hidden");
        // The picture must itself be solid in the middle, otherwise an empty sprite would satisfy
        // the checks on what lies above it.
        Assert.Equal(255, IconCentreOpacity(thumbnail.Sprite!));
        // Children come in hierarchy order, so what follows the thumbnail is drawn over it. An
        // image without a sprite counts as a solid colour, and one whose sprite is transparent in
        // the middle is let through. Names are collected so that a failure tells which image
        // covers the picture.
        var covering = icon.SceneObject.GetComponentsInChildren<UIImage>(true)
            .SkipWhile(image => image != thumbnail)
            .Skip(1)
            .Where(image => image.Enabled && image.SceneObject.ActiveInHierarchy && image.Color.A > 0 && CoversCentre(image))
            .Where(image => image.Sprite is null || IconCentreOpacity(image.Sprite) > 0)
            .Select(image => image.SceneObject.Name + " (" + (image.Sprite?.Name ?? "no picture") + ")");
        Assert.Empty(covering);
        Assert.Empty(world.Errors);
    }

    /// <summary>The alpha of the sprite's middle pixel: 0 for an open frame, 255 for a solid picture.</summary>
    private static int IconCentreOpacity(Kestrune.Engine.Rendering.Sprite sprite)
    {
        var pixels = sprite.Texture.Pixels ?? throw new InvalidOperationException(sprite.Name + " keeps no pixels");
        // The middle is taken within the sprite's rectangle, not the texture's: a sprite at X 10
        // and 64 wide is read at x = 42.
        var x = (int)(sprite.Rect.X + (sprite.Rect.Width / 2));
        var y = (int)(sprite.Rect.Y + (sprite.Rect.Height / 2));
        // Four bytes per pixel, row after row, alpha last: x 42, y 32 in a texture 128 wide gives
        // (32 * 128 + 42) * 4 + 3 = 16555.
        return pixels.Rgba[(((y * pixels.Width) + x) * 4) + 3];
    }

    private static bool CoversCentre(UIImage image)
    {
        var rect = (RectTransform)image.Transform;
        var half = rect.SizeDelta / 2;
        var at = rect.AnchoredPosition;
        // With the anchor in the parent's middle, the position is the offset from that middle. An
        // image 40 wide at X 15 reaches over it (15 < 20), one 30 wide at X -52 does not. A zero
        // size or another AnchorMin answers false.
        return half.X > 0 && half.Y > 0 && MathF.Abs(at.X) < half.X && MathF.Abs(at.Y) < half.Y && rect.AnchorMin == new Vector2(0.5f, 0.5f);
    }

    private static Dictionary<string, byte[]> Bundles(params string[] kinds)
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var output = Path.Combine(Path.GetTempPath(), "kestrune-icon-widget-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            // ToDictionary reads the files at once, which it must, since the finally block deletes
            // the folder before the caller sees the result. Keys are paths below the bundle root
            // with forward slashes on each platform, such as "ui/item/...".
            return kinds.SelectMany(k => Directory.EnumerateFiles(Path.Combine(root, k)))
                .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        }
        finally
        {
            // A build that fails early may leave no folder, and deleting a missing one would throw
            // and hide the build's own error.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
