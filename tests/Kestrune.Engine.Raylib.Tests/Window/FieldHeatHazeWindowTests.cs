using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Presentation;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// The post effect's capture and distortion quads on the GPU: the battle camera captures white stripes on grey,
/// and the post effect's camera shows the capture through the heat haze (off, then large) and the distortion, or
/// with the opening's embers hanging in front of it. The pictures are left as "field-haze-*.png" under the
/// artifacts folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FieldHeatHazeWindowTests
{
    private const int Width = 320, Height = 200;

    public enum Warp
    {
        None,
        LargeHaze,
        Distortion,
        Embers,
    }

    [WindowFact]
    public void TheHazeMovesTheStripesEdges_NotTheirMiddlesOrTheGround_AndTheDistortionMovesThemFurther()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(Warp.None);
            var haze = Draw(Warp.LargeHaze);
            var distorted = Draw(Warp.Distortion);

            // The capture shows through at all: white stripes on the grey ground.
            Assert.True(Pixels.At(plain, Width / 2, Height / 2).R > 200, $"middle {Pixels.At(plain, Width / 2, Height / 2)}");
            Assert.InRange(Pixels.At(plain, 4, 4).R, 100, 160);

            var hazeMoved = Moved(plain, haze);
            var distortionMoved = Moved(plain, distorted);
            Assert.True(hazeMoved > 200, $"{hazeMoved} pixels moved by the heat haze");
            Assert.True(distortionMoved > hazeMoved, $"{distortionMoved} pixels moved by the distortion, {hazeMoved} by the haze");

            // A shimmer of a few pixels leaves flat colour flat: the stripe's middle and the ground far from any stripe.
            foreach (var (x, y) in new[] { (Width / 2, Height / 2), (4, Height / 2), (Width - 5, 10) })
            {
                Pixels.AssertNear(Pixels.At(plain, x, y), Pixels.At(haze, x, y), $"haze at {x},{y}", tolerance: 4);
            }
        });
    }

    [WindowFact]
    public void TheOpeningsEmbersSpeckleTheWholeViewWarm_OverAFaintSmoke()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(Warp.None);
            var embers = Draw(Warp.Embers);

            int Warm(ImageData image, int x0, int x1) => Enumerable.Range(0, Width * Height)
                .Count(i => i % Width >= x0 && i % Width < x1 && image.Rgba[i * 4] > image.Rgba[(i * 4) + 2] + 60);
            Assert.Equal(0, Warm(plain, 0, Width));
            // Sparks on both halves of the view, not one panel's worth in a corner.
            Assert.True(Warm(embers, 0, Width / 2) > 20 && Warm(embers, Width / 2, Width) > 20, $"{Warm(embers, 0, Width / 2)} and {Warm(embers, Width / 2, Width)} warm pixels");
            // The smoke tints the grey ground a little towards red, without hiding it.
            var ground = Pixels.At(embers, 4, 4);
            Assert.True(ground.R > ground.B && ground.R - ground.B < 60 && ground.G > 90, $"ground {ground}");
        });
    }

    private static int Moved(ImageData a, ImageData b)
    {
        var moved = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            moved += Math.Abs(a.Rgba[i] - b.Rgba[i]) > 24 ? 1 : 0;
        }

        return moved;
    }

    private static ImageData Draw(Warp warp)
    {
        using var gpu = new WindowWorld(Width, Height);
        var obj = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        var map = obj.AddComponent<MapCamera>();
        camera.BackgroundColor = new ColorF(0.5f, 0.5f, 0.5f, 1f);
        camera.Transform.Position = new Vector3(0f, 0f, -30f);
        camera.Transform.Rotation = Quaternion.Identity;
        var presentation = FieldPresentation.Create(camera);
        presentation.SetPostEffects(false);
        var target = new RenderTexture(Width, Height, 24, "screen");
        presentation.postEffect!.GetCamera()!.TargetTexture = target;
        gpu.Steps(1);
        map.UseCapturedTexture();
        var effects = OverallEffect.Instance!;
        switch (warp)
        {
            case Warp.LargeHaze:
                effects.SetHeatHaze((int)PostEffect.HeatHazePattern.Large);
                break;
            case Warp.Distortion:
                effects.PlayDistortion();
                break;
            case Warp.Embers:
                effects.SetWeather(3);
                break;
        }

        var material = new Material(BuiltinShaders.Unlit, "White");
        material.SetColor("_Color", ColorF.White);
        for (var i = -3; i <= 3; i++)
        {
            var mesh = new Kestrune.Engine.Scene3D.Mesh("Stripe")
            {
                Vertices = [new(-0.25f, 1.5f, 0), new(0.25f, 1.5f, 0), new(0.25f, -1.5f, 0), new(-0.25f, -1.5f, 0)],
            };
            mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
            mesh.RecalculateBounds();
            var stripe = new SceneObject($"Stripe {i}");
            stripe.Transform.Position = new Vector3(i * 1.2f, 0f, 0f);
            stripe.AddComponent<MeshFilter>().SharedMesh = mesh;
            stripe.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        gpu.Steps(3);
        var picture = gpu.Renderer.ReadPixels(target);
        var path = WindowFrames.Artifact($"field-haze-{warp.ToString().ToLowerInvariant()}.png");
        WindowFrames.Save(path, picture);
        OverallEffect.DestroyInstance();
        return picture;
    }
}
