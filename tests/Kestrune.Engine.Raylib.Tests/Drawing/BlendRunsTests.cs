/*
 * Lays out UI images in a real engine scene, steps it once and passes the resulting draw list's
 * batches to BlendRuns.Split. The runs that come back are written as short text and compared with
 * the expected split. A second test checks the area reported for a single panel.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Drawing;

/// <summary>
/// Which of a UI batch's triangles are drawn without blending: only those that hide what is under them, and
/// only in runs large enough to pay for a draw of their own; the rest blend, in the list's order.
/// </summary>
public sealed class BlendRunsTests
{
    /// <summary>
    /// SeeThrough has alpha 254, one step below full, so the rows using it show that even nearly
    /// opaque colours must blend.
    /// </summary>
    private static readonly Rgba32 Solid = new(40, 120, 200), SeeThrough = new(40, 120, 200, 254);

    /// <summary>
    /// Each image is two triangles, so "O2 B2 O2" is three images in one batch, and "B6" is three
    /// images merged into one blended run. A bar separates batches.
    /// </summary>
    public static TheoryData<string, string[], string> Cases => new()
    {
        // the images in drawing order (size and colour, "T" a textured one) -> each batch's runs: O opaque, B blended, with their triangles
        { "one large opaque panel", ["big solid"], "O2" },
        { "a panel seen through by one step of alpha", ["big seethrough"], "B2" },
        { "a small opaque chip blends: a draw of its own costs more", ["small solid"], "B2" },
        { "small chips join the blending around them", ["small solid", "big seethrough", "small solid"], "B6" },
        { "opaque panels either side of a see-through one", ["big solid", "big seethrough", "big solid"], "O2 B2 O2" },
        { "neighbouring opaque panels draw together", ["big solid", "big solid", "small seethrough"], "O4 B2" },
        { "a texture's alpha is unknown here, so a textured panel blends", ["big solid", "T big solid", "big solid"], "O2 | B2 | O2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyLargeRunsOfOpaqueUntexturedTrianglesGoUnblended(string scene, string[] images, string expected)
    {
        // The scene text only labels the row in the test output.
        _ = scene;
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        var texture = new Texture(new ImageData(4, 4), "white");
        engine.Scenes.Register(0, "Runs", _ =>
        {
            var canvas = Canvas("Canvas");
            var y = 0;
            foreach (var image in images)
            {
                // A big image covers 80 x 80 = 6400 pixels and a small one 20 x 20 = 400, which
                // puts them on either side of the size that earns an unblended run.
                var size = image.Contains("big") ? 80 : 20;
                var color = image.Contains("seethrough") ? SeeThrough : Solid;
                var rect = Rect("Image" + y, canvas.Transform, 10, y, size, size);
                if (image.StartsWith('T'))
                {
                    var raw = rect.SceneObject.AddComponent<RawImage>();
                    raw.Texture = texture;
                    raw.Color = color;
                }
                else
                {
                    rect.SceneObject.AddComponent<Image>().Color = color;
                }

                // Images are stacked downwards without overlapping; y also gives each object a
                // distinct name.
                y += size;
            }
        });
        engine.Scenes.LoadScene(0);
        // The draw list is read only after this step has run the loaded scene.
        engine.Step();

        var list = UISystem.Get(engine).DrawList;
        var batches = new List<string>();
        foreach (var batch in list.Batches)
        {
            var runs = new List<BlendRun>();
            BlendRuns.Split(list, batch, runs);
            // Three indices make one triangle, so a run of 6 indices that is opaque reads "O2".
            batches.Add(string.Join(' ', runs.Select(r => (r.Opaque ? "O" : "B") + (r.IndexCount / 3))));

            // The runs cover the batch's indices in order, with no gap or overlap.
            Assert.Equal(batch.IndexStart, runs[0].IndexStart);
            // Each run must start where the one before it ended; with the checks on the first
            // start and the last end, this proves the whole batch is covered.
            for (var i = 1; i < runs.Count; i++)
            {
                Assert.Equal(runs[i - 1].IndexStart + runs[i - 1].IndexCount, runs[i].IndexStart);
            }

            Assert.Equal(batch.IndexStart + batch.IndexCount, runs[^1].IndexStart + runs[^1].IndexCount);
        }

        Assert.Equal(expected, string.Join(" | ", batches));
    }

    [Fact]
    public void ARunsAreaIsThePixelsItsTrianglesCover()
    {
        using var engine = new GameEngine(new EngineOptions { Clock = new VirtualClock(1.0 / 60.0) });
        engine.Scenes.Register(0, "Area", _ => Image("Panel", Canvas("Canvas").Transform, 5, 5, 100, 70, Solid));
        engine.Scenes.LoadScene(0);
        engine.Step();

        var list = UISystem.Get(engine).DrawList;
        var runs = new List<BlendRun>();
        BlendRuns.Split(list, list.Batches[0], runs);

        // Both triangles of the panel must come back as one run, otherwise the area below would be
        // only half of it.
        var run = Assert.Single(runs);
        Assert.True(run.Opaque);
        // The two triangles cover 3500 pixels each, 7000 together; the tolerance of half a pixel
        // allows for rounding.
        Assert.Equal(100 * 70, run.Area, 0.5);
    }
}
