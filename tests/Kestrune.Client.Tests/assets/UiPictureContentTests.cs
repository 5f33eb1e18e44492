/*
 * Builds the repository's real content into a temporary folder, reads the UI bundles back into
 * memory and serves them to a loader world, then checks each delivered sprite against its recipe.
 * The recipe book supplies the expected names, sizes and borders, so the bundle test follows the
 * content instead of a fixed list. The two resource tests skip the build and read the running
 * engine's resources directly. BuildUiBundles and Bundle have to agree on one key form, a
 * forward-slash path below the bundle root, or requests would miss the served files.
 */
using Kestrune.Assets;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.Pictures;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.Assets;

/// <summary>
/// The UI pictures of the repository's content, packed by the content tool and asked for by name the way the
/// images ask: bundle sprites through the asset loader, built-in sprites and materials from the program's
/// resources. Every name arrives, as drawn, without a warning or error on the way.
/// </summary>
public sealed class UiPictureContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this world exists during the resource tests
    /// too, although they never name it.
    /// </summary>
    private readonly LoaderWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryBundledPictureArrivesThroughTheAssetLoaderAsTheSpriteOfItsName()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var book = PictureRecipeBook.ReadFrom(content)!;
        var set = new ContentSet();
        foreach (var (name, data) in BuildUiBundles(content))
        {
            set.Add(name, data);
        }
        world.Ready(set);
        // Recipes without a bundle folder are left out here, which is also what makes the
        // null-forgiving call in Bundle hold for the rest.
        var wanted = book.Pictures.Where(p => PictureOutputs.BundleOutputFolder(p) is not null).ToList();
        var delivered = new Dictionary<string, BundleSprite?>(StringComparer.Ordinal);

        foreach (var recipe in wanted)
        {
            var key = Bundle(recipe) + ":" + recipe.Name;
            // The callback stores even a null sprite under its key, so a failed load still counts
            // as delivered and shows up at the NotNull check below, not as a timeout. The key
            // joins bundle and name because two bundles may hold pictures of the same name.
            AssetLoader.GetSprite(Bundle(recipe), recipe.Name, sprite => delivered[key] = sprite);
        }
        world.StepUntil(() => delivered.Count == wanted.Count && AssetLoader.allAssetsReady);

        // Guards against a vacuous pass: with an empty recipe list the wait would end at once and
        // the loop would check nothing.
        Assert.True(wanted.Count > 50, "the recipes should describe the whole common set");
        foreach (var recipe in wanted)
        {
            var sprite = delivered[Bundle(recipe) + ":" + recipe.Name];
            Assert.NotNull(sprite);
            Assert.Equal(recipe.Name, sprite.Name);
            Assert.Equal((recipe.Width, recipe.Height), (sprite.Width, sprite.Height));
            Assert.Equal(new EdgeInsets(recipe.Border.Left, recipe.Border.Top, recipe.Border.Right, recipe.Border.Bottom), sprite.Border);
        }
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Each row gives the resource path, the expected sprite name and the left border; the other
    /// three border sides are not compared.
    /// </summary>
    [Theory]
    [InlineData("UIImage/Common/buttonBase", "buttonBase", 24)]
    [InlineData("UIImage/Common/buttonClose", "buttonClose", 0)]
    [InlineData("UIImage/Common/starS", "starS", 0)]
    [InlineData("UIImage/Common/elementTreeIconXS", "elementTreeIconXS", 0)]
    [InlineData("dummy", "dummy", 0)]
    public void TheProgramsResourcesHoldTheSpritesTheWidgetsLoadAtOnce(string path, string name, int border)
    {
        var sprite = ResourceSprites.Load(GameEngine.Current.Resources, path);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.Name);
        Assert.Equal(border, (int)sprite.Border.Left);
    }

    [Fact]
    public void TheProgramsResourcesHoldTheCommonAtlasTheDigitsAndTheCaptureMaterials()
    {
        var resources = GameEngine.Current.Resources;
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var common = PictureRecipeBook.ReadFrom(content)!.Pictures.Where(p => p.Folder == "UIImage/Common").Select(p => "_" + p.Name);

        // Sequences compare in order, so the atlas has to list its sprites in recipe order, each
        // with an underscore in front: a recipe named starS is expected as _starS.
        Assert.Equal(common, ResourceSprites.LoadAll(resources, "UIReservedImage/Common").Select(s => s.Name));
        Assert.Equal(Enumerable.Range(0, 10).Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ResourceSprites.LoadAll(resources, "UIImage/BitmapFont/white").Select(s => s.Name));
        // A missing material yields null through the conditional access and fails as a plain
        // mismatch with the shader name.
        Assert.Equal(BlurBlit.ShaderName, ResourceMaterials.Load(resources, "Materials/Blur")?.Shader);
        Assert.NotNull(ResourceMaterials.Load(resources, "Materials/DefaultUnlit"));
    }

    /// <summary>
    /// Turns a folder such as a/b/ into the bundle name a/b.unity3d. The recipe must have a bundle
    /// folder.
    /// </summary>
    private static string Bundle(PictureRecipe recipe) => PictureOutputs.BundleOutputFolder(recipe)!.TrimEnd('/') + ".unity3d";

    private static Dictionary<string, byte[]> BuildUiBundles(string content)
    {
        // The random name keeps test runs at the same time out of each other's output.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-ui-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            // Keys are paths relative to this root, and only files directly inside each listed
            // folder are taken. ToDictionary reads all bytes at once, before the finally block
            // deletes the folder.
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            // The picture folders' bundles, and the full-screen backgrounds, home banners, scene backgrounds,
            // login-bonus pictures and titles, gacha banners and tips pictures, each a bundle of its own, the stamp sheets
            // and the events' banners, a bundle per story part.
            return new[] { "uiimage", "background", "homebanner", "scenebackground", "loginbonus", "loginbonustitle", "gacha", "stamp", "tips", "campaign/storypart" }
                .Select(d => Path.Combine(root, "ui", d))
                .Where(Directory.Exists)
                .SelectMany(Directory.EnumerateFiles)
                .ToDictionary(f => Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        }
        finally
        {
            // A build that failed early may have left no folder; deleting it then would throw and
            // hide the first error.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
