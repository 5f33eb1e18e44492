/*
 * Checks two screen effects: the feedback trail, which blends earlier camera pictures over the new
 * one, and the animation that steps through the cells of a texture sheet. Trail tests call
 * OnRenderImage by hand with a headless renderer, then read the effect's fields and its material.
 * The matrix that moves the trail is a pure function and is tested without a scene. The sheet test
 * steps the world frame by frame and records which cell is shown and for how long.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Hosting;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI.Layers;

namespace Kestrune.Client.Tests.UI.Layers;

public sealed class ScreenEffectTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly HeadlessRenderer backend = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void TheTrailOpacityIsKeptWithinZeroAndOne(float set, float used)
    {
        var (effect, source, destination) = Feedback();
        effect.blurIntensity = set;

        effect.OnRenderImage(source, destination, backend);

        // The clamped value is written back to the effect's own field as well as to the material,
        // so a caller that reads blurIntensity after a frame may not find what it set.
        Assert.Equal((used, used), (effect.blurIntensity, effect.Material!.GetFloat(FeedbackEffect.AlphaProperty)));
    }

    [Theory]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(1281, 721, 640, 360)]
    public void TheTrailIsKeptAtHalfTheCameraPicture(int width, int height, int trailWidth, int trailHeight)
    {
        var (effect, _, _) = Feedback();
        var source = new RenderTexture(width, height);

        effect.OnRenderImage(source, new RenderTexture(width, height), backend);

        // Halving is whole-number division: 1281 by 721 gives 640 by 360, with the odd pixel
        // dropped.
        Assert.Equal((trailWidth, trailHeight), (effect.tmpTexture!.Width, effect.tmpTexture.Height));
        Assert.Same(effect.mask, effect.Material!.GetTexture(FeedbackEffect.MaskTextureProperty));
    }

    [Fact]
    public void WithoutTurnZoomOrShiftTheTrailStandsStill()
    {
        var m = FeedbackEffect.BuildMatrix(new Vector2(0.3f, 0.7f), Vector3.Zero, 0f, 1f);

        Assert.True(m.IsIdentity);
    }

    /// <summary>
    /// The point lies 0.1 to the right of the pivot. A quarter turn moves it to (0.5, 0.6), double
    /// zoom puts it 0.2 away at 0.7, and half a turn takes it to 0.4.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 0.5f, 0.6f)]
    [InlineData(0f, 2f, 0.7f, 0.5f)]
    [InlineData(180f, 1f, 0.4f, 0.5f)]
    [InlineData(360f, 1f, 0.6f, 0.5f)]
    public void TheTurnAndZoomHappenAboutThePivot(float angle, float zoom, float x, float y)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var m = FeedbackEffect.BuildMatrix(pivot, Vector3.Zero, angle, zoom);

        var still = Vector2.Transform(pivot, m);
        // The sine and cosine leave small float errors, so both results are rounded to four places
        // before an exact comparison.
        Assert.Equal((0.5f, 0.5f), (MathF.Round(still.X, 4), MathF.Round(still.Y, 4)));
        var moved = Vector2.Transform(new Vector2(0.6f, 0.5f), m);
        Assert.Equal((x, y), (MathF.Round(moved.X, 4), MathF.Round(moved.Y, 4)));
    }

    [Fact]
    public void TheShiftIsAHundredthOfTheOffset()
    {
        var m = FeedbackEffect.BuildMatrix(new Vector2(0.5f, 0.5f), new Vector3(10f, -5f, 0f), 0f, 1f);

        // With no turn and a zoom of 1 the origin is moved by the shift alone: 10 becomes 0.1 and
        // -5 becomes -0.05.
        var moved = Vector2.Transform(Vector2.Zero, m);
        Assert.Equal((0.1f, -0.05f), (MathF.Round(moved.X, 4), MathF.Round(moved.Y, 4)));
    }

    [Fact]
    public void SwitchedOffTheEffectFreesItsMaterialAndTrail()
    {
        var (effect, source, destination) = Feedback();
        effect.OnRenderImage(source, destination, backend);
        // Held in a local because disabling sets the field to null, and the texture must still be
        // asked whether it was released.
        var trail = effect.tmpTexture!;

        effect.Enabled = false;

        Assert.Equal((true, (RenderTexture?)null, (Material?)null), (trail.IsReleased, effect.tmpTexture, effect.feedbackEffectMaterial));
    }

    [Fact]
    public void AnEffectWithoutAKnownShaderSwitchesItselfOff()
    {
        var effect = new SceneObject("Camera").AddComponent<FeedbackEffect>();
        effect.feedbackEffectShader = "no/such/shader";
        // The effect switches itself off without throwing, so a missing shader costs only the
        // effect and not the camera.
        world.World.Step();

        Assert.False(effect.Enabled);
    }

    [Theory]
    [InlineData(8, true, "0 1 2 3 4 5 6 7 0 1 2 3 4 5 6 7", 7)]
    [InlineData(10, true, "0 1 2 3 4 5 6 7 0 1 2 3 4", 21)]
    [InlineData(8, false, "0 1 2 3 4 5 6 7", 0)]
    public void TheSheetStepsItsCellsAtTwelveFramesASecond(int maxFlame, bool loop, string cells, int lastCellFrames)
    {
        var target = new SceneObject("Sheet");
        // The renderer gets its material before the animation is added, so there is a material
        // whose offset can be stepped.
        target.AddComponent<MeshRenderer>().SharedMaterial = new Material(BuiltinShaders.Unlit);
        var anim = target.AddComponent<TextureOffsetAnim>();
        anim.MaxFlame = maxFlame;
        anim.Loop = loop;
        var runs = new List<(int Cell, int Frames)>();

        // 60 frames a second for 1.67 s: a cell lasts a twelfth of a second, five frames.
        for (var frame = 0; frame < 100; frame++)
        {
            world.World.Step();
            // The cell is recovered from the texture offset. An offset missing from the table
            // gives -1, which would break the expected sequence below.
            var cell = TextureOffsetAnim.Cells.ToList().IndexOf(anim.targetMat!.GetTextureOffset(Material.MainTextureProperty));
            // Frames that show the same cell in a row are folded into one run, which yields both
            // the order of the cells and their lengths.
            if (runs.Count > 0 && runs[^1].Cell == cell)
            {
                runs[^1] = (cell, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((cell, 1));
            }
        }

        var shown = string.Join(' ', runs.Select(r => r.Cell));
        // A looping sheet keeps running after the listed cells, so only the beginning is compared.
        // Without the loop the sheet rests on cell 7, and the whole sequence must match.
        Assert.StartsWith(cells, shown, StringComparison.Ordinal);
        if (!loop)
        {
            Assert.Equal(cells, shown);
        }

        // Five frames are expected for each of the first seven cells; one either way allows for
        // rounding of the frame times.
        Assert.All(runs.Take(7), r => Assert.InRange(r.Frames, 4, 6));
        // Zero marks the sheet that does not loop: its last cell is held until the test ends, so
        // its length says nothing.
        if (lastCellFrames > 0)
        {
            // Cell 7 and the frames past the sheet: one cell time more for each index past the eighth.
            Assert.InRange(runs[7].Frames, lastCellFrames - 2, lastCellFrames + 1);
        }
    }

    private (FeedbackEffect Effect, RenderTexture Source, RenderTexture Destination) Feedback()
    {
        var effect = new SceneObject("Camera").AddComponent<FeedbackEffect>();
        // Set before the first picture is rendered. Any known shader will do, since the tests read
        // material values and not pixels.
        effect.feedbackEffectShader = BuiltinShaders.Unlit;
        effect.mask = new Texture(new Kestrune.Engine.Files.ImageData(2, 2), "mask");
        return (effect, new RenderTexture(64, 32), new RenderTexture(64, 32));
    }
}
