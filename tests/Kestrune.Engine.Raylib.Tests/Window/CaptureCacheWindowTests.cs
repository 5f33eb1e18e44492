/*
 * Captures a camera's view of two flat quads through CaptureManager and counts the blended pixels
 * along one row to tell a sharp copy from a blurred one. The capture is asked for first, one frame
 * is stepped, and only then are the sprite's pixels read, while the window world is still alive.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.UI.Layers;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A camera looking at a white half and a green half, captured through the capture cache: unblurred the edge
/// between them stays sharp, blurred twice it is smeared across several pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CaptureCacheWindowTests
{
    private const int Width = 64, Height = 32;
    private static readonly Rgba32 White = new(255, 255, 255), Green = new(0, 255, 0);

    [WindowTheory]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    public void TheCaptureCopiesTheCameraAndBlursItOnRequest(int blurCount, int mixedAtLeast)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            Quad("Left", -1f, White);
            Quad("Right", 1f, Green);
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 1f;
            // Disabled, so the camera draws nothing of its own during the step and the picture
            // comes from the capture alone.
            camera.Enabled = false;
            camera.Transform.Position = new Vector3(0, 0, -5);

            var sprite = CaptureManager.Capture(camera, Width, Height, blurCount, 16);
            gpu.Steps(1);
            var pixels = sprite.Texture.Pixels!;

            // The capture must not leave its own render target on the camera, which had none
            // before.
            Assert.Null(camera.TargetTexture);
            // The edge lies between x = 31 and x = 32. The samples at x = 4 and x = 59 are 27
            // pixels from it, out of the blur's expected reach.
            Assert.Equal(White, At(pixels, 4, Height / 2));
            Assert.Equal(Green, At(pixels, Width - 5, Height / 2));
            // Counts what is neither pure white nor pure green. Zero in mixedAtLeast demands
            // exactly none; any other value is a lower bound.
            var mixed = Enumerable.Range(0, Width).Count(x => At(pixels, x, Height / 2) is var c && c != White && c != Green);
            if (mixedAtLeast == 0)
            {
                Assert.Equal(0, mixed);
            }
            else
            {
                Assert.True(mixed >= mixedAtLeast, $"{mixed} mixed pixels across the edge");
            }
        });
    }

    private static void Quad(string name, float x, Rgba32 color)
    {
        var mesh = new Mesh(name) { Vertices = [new(x - 1, 1, 0), new(x + 1, 1, 0), new(x + 1, -1, 0), new(x - 1, -1, 0)] };
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, name);
        material.SetColor("_Color", ColorF.FromRgba32(color));
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
