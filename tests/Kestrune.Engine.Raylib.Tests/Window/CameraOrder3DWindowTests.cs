/*
 * Checks in which order two cameras draw into one shared render texture and what each clears, by
 * reading one pixel in each half. Each case builds the same two quads and two cameras, changes the
 * second camera, steps one frame and compares. The setup text is also the key of the switch, so a
 * label that matches no case there runs with the unchanged Depth setup.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Two cameras into one render texture: the first (depth 0) clears to red and sees only the left quad's layer,
/// the second sees the right quad's layer and clears as each case says. Read back after one frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraOrder3DWindowTests
{
    /// <summary>
    /// At twice as wide as high, an orthographic size of 1 shows x from -2 to 2 and y from -1 to 1,
    /// so each two-unit quad fills exactly one half.
    /// </summary>
    private const int Width = 64, Height = 32;
    private static readonly Rgba32 Red = new(255, 0, 0), Blue = new(0, 0, 255), Green = new(0, 255, 0), White = new(255, 255, 255);

    /// <summary>
    /// The second camera doesn't see the left quad, so its solid clear leaves the left half blue.
    /// Drawn first, its green is wiped by the first camera's red clear. Depth and Nothing give the
    /// same colours because the quads don't overlap.
    /// </summary>
    public static TheoryData<string, Rgba32, Rgba32> Cases => new()
    {
        // second camera's clear flags -> (left, right)
        { "Depth", White, Green },
        { "Nothing", White, Green },
        { "SolidColor", Blue, Green },
        { "second camera disabled", White, Red },
        { "second camera disabled, Render() asked", Blue, Green },
        { "second camera drawn first (depth -1)", White, Red },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void CamerasDrawByDepthWithTheirClearFlags(string setup, Rgba32 left, Rgba32 right)
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var target = new RenderTexture(Width, Height, "shared target");
            Quad("Left", -1f, White, layer: 8);
            Quad("Right", 1f, Green, layer: 9);
            Camera(target, 0, Red, CameraClearFlags.SolidColor, 1 << 8);
            var second = Camera(target, 1, Blue, CameraClearFlags.Depth, 1 << 9);
            switch (setup)
            {
                case "Nothing":
                    second.ClearFlags = CameraClearFlags.Nothing;
                    break;
                case "SolidColor":
                    second.ClearFlags = CameraClearFlags.SolidColor;
                    break;
                case "second camera disabled":
                    second.Enabled = false;
                    break;
                case "second camera disabled, Render() asked":
                    second.Enabled = false;
                    second.ClearFlags = CameraClearFlags.SolidColor;
                    // Asked for before the frame, yet expected to draw after the first camera:
                    // drawn at once, its picture would be cleared to red and the result would be
                    // white and red.
                    second.Render();
                    break;
                case "second camera drawn first (depth -1)":
                    second.Depth = -1;
                    break;
            }

            gpu.Steps(1);
            var read = gpu.Renderer.ReadPixels(target);

            // Samples x = 16 and x = 48 at y = 16, the middle of each half, well away from the
            // edge between the quads.
            Assert.Equal(left, At(read, Width / 4, Height / 2));
            Assert.Equal(right, At(read, 3 * Width / 4, Height / 2));
        });
    }

    private static Camera Camera(RenderTexture target, float depth, Rgba32 background, CameraClearFlags flags, int mask)
    {
        var camera = new SceneObject("Camera " + depth).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.TargetTexture = target;
        camera.Depth = depth;
        camera.ClearFlags = flags;
        // A bit mask of layers: 1 << 8 lets only layer 8 through, which keeps each quad to one
        // camera.
        camera.CullingMask = mask;
        camera.BackgroundColor = ColorF.FromRgba32(background);
        camera.Transform.Position = new Vector3(0, 0, -5);
        return camera;
    }

    /// <summary>A quad over one half of the view, centred at x = <paramref name="x"/>.</summary>
    private static void Quad(string name, float x, Rgba32 color, int layer)
    {
        var mesh = new Mesh(name) { Vertices = [new(x - 1, 1, 0), new(x + 1, 1, 0), new(x + 1, -1, 0), new(x - 1, -1, 0)] };
        // Both triangles share the diagonal from the top left to the bottom right corner and run
        // in the same winding direction.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateBounds();
        var obj = new SceneObject(name) { Layer = layer };
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(BuiltinShaders.Unlit, name);
        material.SetColor("_Color", ColorF.FromRgba32(color));
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
