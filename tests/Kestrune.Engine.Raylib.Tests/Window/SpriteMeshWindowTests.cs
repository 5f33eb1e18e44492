/*
 * Builds a soldier's sprite meshes and texture, parses both back, and draws two of the frames into
 * a render texture, once batched and once one by one. Building and decoding come first, the
 * drawing runs on the window thread, and the assertions work on the images it returns. The two
 * pictures must match byte for byte. Count and Silhouette then take the left and right halves
 * separately and tell figure from ground by the distance to the background colour.
 */
using System.Numerics;
using Kestrune.Content.Models;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A soldier pre-rendered by the content tool, read back through the engine's frame-mesh parser and raw texture
/// decoder, drawn on the 3D pass halfway through its attack from two directions (facing front-left and
/// back-right) over a field-green ground. The picture is left as "artifacts/spritemesh-attack.png".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteMeshWindowTests
{
    private const int Width = 320, Height = 200;
    /// <summary>
    /// Used both as the camera's background and as the reference for telling ground from figure, so
    /// the two cannot drift apart.
    /// </summary>
    private static readonly Rgba32 Ground = new(70, 104, 60);

    [WindowFact]
    public void ASoldierMidAttackIsDrawnFromTwoDirectionsInOneBatchedDraw()
    {
        var built = SpriteMeshBuilder.Build(SoldierRecipe(), new MotionLibrary(HumanoidRig.Limbs).Humanoid(), 10, 30);
        var file = FrameMeshFile.Parse(built.MeshFile, -1, "soldier_001_normal");
        var texture = RawTexture.Decode(built.Texture, "arc/android-etc2/soldier_001/texture");

        var (image, batchedCalls, alone, aloneCalls) = WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = new RenderTexture(Width, Height, "soldiers");
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Orthographic = true;
            // Half the view's height in world units: 2.2 units over 200 rows is about 91 pixels
            // per unit. The soldiers at x = -0.85 and 0.85 land near columns 83 and 237, close to
            // the middle of their halves. With the camera at y = 0.8, their base at y = 0 falls
            // near row 173, within the 160 to 195 allowed for the lowest figure row below.
            camera.OrthographicSize = 1.1f;
            camera.TargetTexture = target;
            camera.BackgroundColor = new ColorF(Ground.R / 255f, Ground.G / 255f, Ground.B / 255f, 1f);
            camera.Transform.Position = new Vector3(0, 0.8f, -5);
            // Both soldiers share this one material, and the test expects them to go out in a
            // single draw call when batched.
            var material = new Material(BuiltinShaders.FrameMesh, "soldier_001") { MainTexture = texture };
            Soldier(file, "animation@:FFL_ATTACK1", material, -0.85f);
            Soldier(file, "animation@:BRR_ATTACK1", material, 0.85f);
            return gpu.DrawBatchedThenAlone(target);
        });

        WindowFrames.Save(WindowFrames.Artifact("spritemesh-attack.png"), image);
        Assert.Equal((1, 2), (batchedCalls, aloneCalls));
        // Since the two pictures are identical, the checks below on the batched one hold for the
        // other as well.
        Assert.Equal(alone.Rgba, image.Rgba);

        // Each half holds one whole figure standing in its lower part, with the
        // ground around it; the raised blade makes it taller than the figure alone (about 110 pixels standing).
        foreach (var half in new[] { 0, Width / 2 })
        {
            // Each half has 160 * 200 = 32000 pixels, and each is counted as either figure or
            // ground, so the two limits together keep the figure between 1500 and 12000.
            var (figure, ground, top, bottom) = Count(image, half, Width / 2);
            Assert.True(figure > 1500, $"figure pixels in the half at {half}: {figure}");
            Assert.True(ground > 20000, $"ground pixels in the half at {half}: {ground}");
            Assert.True(bottom - top > 135, $"the figure in the half at {half} spans rows {top} to {bottom}");
            Assert.True(top > 5 && bottom is >= 160 and < 196, $"the figure in the half at {half} spans rows {top} to {bottom}, cut off by the picture's edge");
        }

        // Alpha is overwritten so that only red, green and blue are compared.
        Assert.Equal(Ground, Pixels.At(image, 5, 5) with { A = 255 });
        // The masks use coordinates local to each half and are compared element by element, so
        // this fails if both halves show the same outline at the same place.
        Assert.NotEqual(Silhouette(image, 0), Silhouette(image, Width / 2));
    }

    private static SpriteMeshRecipe SoldierRecipe() => new(
        "soldier_001", SpriteMeshKind.Soldier,
        new ModelRecipe("cha_5001", ModelShape.Soldier, new ModelColors(ModelColors.Parse("#6b6f4a"), ModelColors.Parse("#3d3f2c"), ModelColors.Parse("#8a8d91"))),
        SpriteWeapon.Sword);

    /// <summary>
    /// Both calls take the same step of their sequence, so the two figures differ only in direction
    /// and in x.
    /// </summary>
    private static void Soldier(FrameMeshFile file, string sequence, Material material, float x)
    {
        // Halfway through the swing, the blade raised before it comes down on the impact frame.
        var frame = file.Sequences[sequence].GetAt(2);
        var obj = new SceneObject(sequence);
        obj.Transform.Position = new Vector3(x, 0, 0);
        obj.AddComponent<MeshFilter>().SharedMesh = frame.Mesh.CreateMesh(sequence);
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static (int Figure, int Ground, int Top, int Bottom) Count(ImageData image, int x0, int width)
    {
        // The bounds start outside the picture so that the first figure pixel sets both. With no
        // figure at all, bottom - top is -1 - 200 = -201, which fails the height check.
        int figure = 0, ground = 0, top = image.Height, bottom = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                // Silhouette uses the same limit of 12 the other way round; change both together
                // or the counts and the masks will disagree about what is figure.
                if (Screenshot.Distance(Pixels.At(image, x, y), Ground) < 12)
                {
                    ground++;
                    continue;
                }

                figure++;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        return (figure, ground, top, bottom);
    }

    private static bool[] Silhouette(ImageData image, int x0)
    {
        var mask = new bool[Width / 2 * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width / 2; x++)
            {
                // Rows follow one another, each half a picture wide: x = 5, y = 2 is stored at 2 *
                // 160 + 5 = 325.
                mask[y * (Width / 2) + x] = Screenshot.Distance(Pixels.At(image, x0 + x, y), Ground) >= 12;
            }
        }

        return mask;
    }
}
