using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A camera's post passes on the GPU against their CPU references: a camera draws a white bar on black into a
/// render texture; bloom and a blurred capture follow it, or nothing does under energy saving.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PostPass3DWindowTests
{
    private const int Width = 64, Height = 32;

    [WindowFact]
    public void BloomMatchesItsReference_AndEnergySavingLeavesThePictureAlone()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(stack => { }, saving: false).Picture;
            var bloomed = Draw(stack => stack.Passes.Add(Bloom()), saving: false).Picture;
            var saved = Draw(stack => stack.Passes.Add(Bloom()), saving: true).Picture;

            var reference = Bloom().ApplyReference(plain, null);
            var (mean, max) = Difference(reference, bloomed);
            Assert.True(mean < 1 && max <= 4, $"bloom differs from its reference by {mean:0.00} on average, {max} at most");
            Assert.True(Difference(plain, bloomed).Mean > 5, "bloom changed the picture");
            Assert.Equal(plain.Rgba, saved.Rgba);
        });
    }

    [WindowFact]
    public void ABlurredCaptureOfTheCameraMatchesItsReference()
    {
        WindowThread.Run(() =>
        {
            var plain = Draw(stack => { }, saving: false).Picture;
            var capture = new BlurCapturePass { Fraction = 0.5f, Iterations = 2 };
            var blurred = Draw(stack =>
            {
                stack.Passes.Add(capture);
                capture.RequestCapture();
            }, saving: false, read: capture).Capture!;

            var reference = capture.CaptureReference(plain);
            Assert.Equal((reference.Width, reference.Height), (blurred.Width, blurred.Height));
            var (mean, max) = Difference(reference, blurred);
            Assert.True(mean < 1 && max <= 4, $"the capture differs from its reference by {mean:0.00} on average, {max} at most");
        });
    }

    private static BloomPass Bloom() => new() { Threshold = 0.5f, Intensity = 1f, BlurSize = 2f, Downsample = 2, Iterations = 1 };

    private static (ImageData Picture, ImageData? Capture) Draw(Action<PostPassStack> passes, bool saving, BlurCapturePass? read = null)
    {
        using var gpu = new GpuWorld();
        PostPassStack.SetEnergySaving(gpu.Engine, saving);
        var target = new RenderTexture(Width, Height, "3D target");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.TargetTexture = target;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Transform.Position = new Vector3(0, 0, -5);
        passes(camera.SceneObject.AddComponent<PostPassStack>());

        var mesh = new Mesh("Bar") { Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var bar = new SceneObject("Bar");
        bar.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, "White");
        material.SetColor("_Color", ColorF.White);
        bar.AddComponent<MeshRenderer>().SharedMaterial = material;

        gpu.Steps(2);
        return (gpu.Renderer.ReadPixels(target), read?.Texture is { } t ? gpu.Renderer.ReadPixels(t) : null);
    }

    private static (double Mean, int Max) Difference(ImageData a, ImageData b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        var max = 0;
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i++)
        {
            if (i % 4 == 3)
            {
                continue;
            }

            var d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
            sum += d;
            max = Math.Max(max, d);
            n++;
        }

        return (sum / (double)n, max);
    }
}
