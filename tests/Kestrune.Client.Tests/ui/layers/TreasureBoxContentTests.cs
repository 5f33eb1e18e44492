/*
 * Builds the repository's real content into bundles and checks that the chest view can preload and
 * play both chest ranks from them. BuildBundles runs the content tool and keeps three bundles in
 * memory; each row feeds them to a fresh loader world. The preload routine fills the stage's
 * template, after which Init makes the visible copy and the entry animation breaks it open.
 * Warnings and errors are examined last, so they cover the whole path.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Assets;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features;
using Kestrune.Field;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Rank = Kestrune.UI.Layers.FullScreenTreasureBoxWidget.BoxRank;
using Kestrune.Field.Models;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.UI.Layers;

/// <summary>
/// The chest models and home sounds of the repository's content, packed by the content tool and preloaded by the
/// chest view through the real asset loader and the wiring's building models, without a warning or error.
/// </summary>
public sealed class TreasureBoxContentTests : IDisposable
{
    /// <summary>
    /// The content build runs once and serves both rows. Lazy also keeps an exception from its
    /// factory, so a failed build fails both with the same error.
    /// </summary>
    private static readonly Lazy<Dictionary<string, byte[]>> Bundles = new(BuildBundles);
    private readonly LoaderWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Rank.Normal, "box_001_001")]
    [InlineData(Rank.Rare, "box_001_002")]
    public void ThePreloadTakesTheRanksChestFromItsBundleWithTheHomeSounds(Rank rank, string model)
    {
        var set = new ContentSet();
        foreach (var (name, data) in Bundles.Value)
        {
            set.Add(name, data);
        }

        world.Ready(set);
        SceneObject.Create<RectTransform>(UIManager.ContainerName);
        var view = (OpenTreasureBoxController)UIManager.instance.AddView(OpenTreasureBoxController.ViewName)!;
        var done = false;
        view.StartRoutine(Preload(view, rank, () => done = true));
        // The preload spreads over frames, so the world is stepped until the wrapper below reports
        // its end.
        world.StepUntil(() => done);

        var template = view.treasureBox!.box!;
        Assert.Equal(model, template.Name);
        Assert.True(template.GetComponent<Animator>()!.HasState("Broken"));
        Assert.NotNull(AssetLoader.GetLoadedAsset<BundleAudio>(OpenTreasureBoxController.SoundBundle, TreasureBox3D.NormalSound));
        Assert.NotNull(AssetLoader.GetLoadedAsset<BundleAudio>(OpenTreasureBoxController.SoundBundle, TreasureBox3D.RareSound));

        // Both callbacks may be null: the entry animation must still run through without an error.
        view.Init(rank, null, null);
        view.OnEntryAnimation();
        world.Step(12);
        Assert.Equal("Broken", view.treasureBox.boxAnimator!.CurrentStateName);
        Assert.Single(view.treasureBox.boxObject!.GetComponentsInChildren<BuildingModel>());
        Assert.Empty(world.Warnings);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Passes on every value the preload yields, so the waits stay the same, and calls done only
    /// after MoveNext has returned false.
    /// </summary>
    private static System.Collections.IEnumerator Preload(OpenTreasureBoxController view, Rank rank, Action done)
    {
        var routine = view.PreloadTreasureBox(rank);
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }

        done();
    }

    private static Dictionary<string, byte[]> BuildBundles()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        // The random suffix keeps concurrent runs out of each other's output.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-chest-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder(ContentBuildSteps.Default()).Build(content, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            var root = Path.Combine(output, PackingBuildStep.Root + "AssetBundles");
            // The relative paths serve as keys because the content set adds the bundles under
            // those names. The bytes are read into memory here since the output directory is
            // deleted on the way out.
            return new[] { "buildings/box_001_001.unity3d", "buildings/box_001_002.unity3d", OpenTreasureBoxController.SoundBundle }
                .ToDictionary(b => b, b => File.ReadAllBytes(Path.Combine(root, b)), StringComparer.Ordinal);
        }
        finally
        {
            // A build that fails early may not have created the directory, and deleting a missing
            // one would throw and hide the real failure.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
