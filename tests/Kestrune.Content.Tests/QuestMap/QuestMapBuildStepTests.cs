/*
 * Checks the quest map build step at three depths. Some tests call Files directly with hand-made
 * chapter and map rows and look at the keys or bytes it returns. Another opens bundles packed from
 * the repository's content, and the last runs a whole build over a broken table. The direct tests
 * share Chain, so a change to its rows reaches all of them.
 */
using System.Text;
using Kestrune.Content.QuestMap;
using Kestrune.Content.Tests.Packing;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Content.Tests.QuestMap;

public sealed class QuestMapBuildStepTests
{
    private static readonly QuestMapBuildStep.ChapterRow[] Chain =
    [
        new(11, 0, 0, 1f, 2f, 0), new(12, 11, 0, 18f, -4f, 0), new(13, 12, 1, 50f, 3.5f, 0), new(21, 0, 0, 0f, 0f, 11),
    ];

    [Theory]
    [InlineData(new int[0], new[] { 1 })]
    [InlineData(new[] { 1, 1 }, new[] { 1 })]
    [InlineData(new[] { 1, 3, 0 }, new[] { 1, 3 })]
    public void EveryMapIdThePagesNameGetsABackgroundAndMapOneAlways(int[] pageMapIds, int[] expected)
    {
        // The position in the array becomes the page number, so { 1, 3, 0 } makes pages 0, 1 and
        // 2. Id 0 must add no background, and a repeated id must add just one.
        var maps = pageMapIds.Select((id, page) => new QuestMapBuildStep.MapRow(0, page, id)).ToList();

        var files = QuestMapBuildStep.Files(Chain, maps);

        var backgrounds = files.Keys.Where(k => k.EndsWith(".png", StringComparison.Ordinal) && k.Contains("qmap_story_", StringComparison.Ordinal)).ToList();
        // The comparison is ordered, so the step must emit backgrounds in the order expected here.
        // D3 pads the id: 3 becomes qmap_story_003, as both folder and file name.
        Assert.Equal(expected.Select(id => $"ui/questmap/qmap_story_{id:D3}/qmap_story_{id:D3}.png"), backgrounds);
        // Cutting the four characters of ".png" gives the stem that the sprite list beside the
        // picture must share.
        Assert.All(backgrounds, k => Assert.Contains(k[..^4] + ".sprites.json", files.Keys));
    }

    [Theory]
    [InlineData(new int[0], new[] { 1 })]
    [InlineData(new[] { 2 }, new[] { 1, 2 })]
    public void The_expedition_pages_get_backgrounds_of_their_own_name_and_map_one_always(int[] pageMapIds, int[] expected)
    {
        // The added row has map type 0 and id 5. It must not produce an expedition background,
        // which shows that the two map types are kept apart.
        var maps = pageMapIds.Select((id, page) => new QuestMapBuildStep.MapRow(QuestMapBuildStep.ExpeditionMapType, page, id))
            .Append(new QuestMapBuildStep.MapRow(0, 0, 5)).ToList();

        var files = QuestMapBuildStep.Files(Chain, maps);

        var backgrounds = files.Keys.Where(k => k.EndsWith(".png", StringComparison.Ordinal) && k.Contains("qmap_expedition_", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Select(id => $"ui/questmap/qmap_expedition_{id:D3}/qmap_expedition_{id:D3}.png"), backgrounds);
        Assert.All(backgrounds, k => Assert.Contains(k[..^4] + ".sprites.json", files.Keys));
    }

    [Fact]
    public void TheWorldMapHasAModelOfTheNormalChapters()
    {
        var files = QuestMapBuildStep.Files(Chain, []);

        var model = GltfModel.Load(files["worldmap/wld_00001/wld_00001.glb"], "wld_00001");
        Assert.NotNull(model);
    }

    [Theory]
    [InlineData("ui/questmap/qmap_story_001.unity3d", "qmap_story_001")]
    [InlineData("worldmap/wld_00001.unity3d", "wld_00001")]
    public void TheRepositorysStoryTablesArePackedIntoTheBundlesTheMapsLoad(string bundleName, string asset)
    {
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        Assert.Contains(asset, bundle.AssetNames);
    }

    [Fact]
    public void AMalformedChapterTableIsReported()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(Path.Combine(dir.Path, "master"));
        // The id is text where the chapter rows hold a number. The build has to return this as an
        // error naming the table, since an escaping exception would fail the test before its
        // asserts.
        File.WriteAllText(Path.Combine(dir.Path, QuestMapBuildStep.ChapterTable), "[{\"id\": \"x\"}]", Encoding.UTF8);
        using var output = new TempDir();

        var result = new ContentBuilder([new QuestMapBuildStep()]).Build(dir.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.Contains(QuestMapBuildStep.ChapterTable, StringComparison.Ordinal));
    }
}
