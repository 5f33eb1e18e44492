using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using static Kestrune.Engine.Raylib.Tests.Window.Pixels;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Overlapping sprites of one texture, each with its own colour, alpha, sorting order, flip, scale and turn,
/// and one with a material of its own between them, drawn into a render texture with runs batched and
/// again one by one: the pictures read back must be the same, with fewer draw calls batched. A run kept on the
/// GPU from frame to frame must show a sprite moved, one recoloured and one hidden at the next frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SpriteBatchWindowTests
{
    private const int Width = 96, Height = 64;

    [WindowFact]
    public void BatchedSpritesDrawTheSamePixelsAsOneByOne()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (batched, batchedCalls, single, singleCalls) = gpu.DrawBatchedThenAlone(Setup().Target);

            Assert.Equal(9, singleCalls);
            Assert.True(batchedCalls < singleCalls, $"batched {batchedCalls} calls, one by one {singleCalls}");
            Assert.Equal(single.Rgba, batched.Rgba);

            // The picture holds what was asked for: the top-sorted opaque red over the green behind it,
            // and the half-transparent blue over the black background.
            AssertNear(new Rgba32(255, 0, 0), At(batched, 30, 32), "red sorted over green");
            AssertNear(new Rgba32(0, 0, 128), At(batched, 88, 8), "half blue over black");
        });
    }

    [WindowFact]
    public void AKeptRunShowsItsSpritesMovedRecolouredAndHiddenAtTheNextFrame()
    {
        WindowThread.Run(() =>
        {
            using var gpu = new WindowWorld();
            var (target, sprites) = Setup();
            var passes = gpu.Renderer.Scene.Cameras;
            passes.Batching = true;
            gpu.Steps(3);
            var steady = gpu.Renderer.ReadPixels(target);

            sprites[0].Transform.Position += new Vector3(0f, 0.8f, 0f);
            sprites[2].Color = new ColorF(0f, 0f, 1f, 0.6f);
            sprites[5].Enabled = false;
            gpu.Steps(1);
            var changed = gpu.Renderer.ReadPixels(target);
            passes.Batching = false;
            gpu.Steps(1);
            var alone = gpu.Renderer.ReadPixels(target);

            Assert.NotEqual(steady.Rgba, changed.Rgba);
            Assert.Equal(alone.Rgba, changed.Rgba);
        });
    }

    private static (RenderTexture Target, List<SpriteRenderer> Sprites) Setup()
    {
        var target = new RenderTexture(Width, Height, "sprite target");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        camera.TargetTexture = target;
        camera.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        camera.Transform.Position = new Vector3(0, 0, -5);

        var pixels = new ImageData(8, 8);
        Array.Fill(pixels.Rgba, (byte)255);
        for (var x = 0; x < 4; x++)
        {
            // A darker, half-clear corner so flips and uvs show.
            var i = (x * 4) + 3;
            pixels.Rgba[i] = 128;
            pixels.Rgba[i - 3] = 60;
        }

        var sprite = Sprite.FromTexture(new Texture(pixels, "sprite") { PointFilter = true });
        var sprites = new List<SpriteRenderer>();
        SpriteRenderer Add(Vector3 at, ColorF color, int order, bool flip = false, float turn = 0f, float scale = 1f)
        {
            var renderer = AddSprite(sprite, at, color, order, flip, turn, scale);
            sprites.Add(renderer);
            return renderer;
        }

        Add(new Vector3(-0.5f, 0f, 0f), new ColorF(0f, 1f, 0f, 1f), order: 0);
        Add(new Vector3(-0.6f, 0f, 0f), new ColorF(1f, 0f, 0f, 1f), order: 5);
        Add(new Vector3(0.4f, 0.3f, 1f), new ColorF(1f, 1f, 0f, 0.6f), order: 2, flip: true);
        Add(new Vector3(0.7f, -0.4f, 0.5f), new ColorF(0f, 1f, 1f, 0.7f), order: 2, turn: 0.5f);
        Add(new Vector3(2.4f, 1.4f, 0f), new ColorF(0f, 0f, 1f, 0.5f), order: 1);
        Add(new Vector3(-2f, -1f, 0f), new ColorF(1f, 0f, 1f, 0.8f), order: 3, scale: 1.5f);
        Add(new Vector3(-1.8f, -0.8f, 0.2f), new ColorF(1f, 1f, 1f, 0.4f), order: 3);
        Add(new Vector3(1.5f, -1f, 0f), new ColorF(0.5f, 0.2f, 0.9f, 0.9f), order: 4, scale: 0.7f);
        var own = Add(new Vector3(0.2f, 0.2f, 0.3f), new ColorF(1f, 0.5f, 0f, 0.5f), order: 2);
        own.SharedMaterial = new Material(BuiltinShaders.Sprite, "own") { MainTexture = sprite.Texture };
        return (target, sprites);
    }

    private static SpriteRenderer AddSprite(Sprite sprite, Vector3 at, ColorF color, int order, bool flip = false, float turn = 0f, float scale = 1f)
    {
        var obj = new SceneObject("Sprite " + order);
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        obj.Transform.LocalScale = new Vector3(scale);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.PixelsPerUnit = 8f;
        renderer.Color = color;
        renderer.SortingOrder = order;
        renderer.FlipX = flip;
        return renderer;
    }
}
