using System.Numerics;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineTexture = Kestrune.Engine.Rendering.Texture;

namespace Kestrune.Bench;

/// <summary>
/// The baseline a hand-written Raylib program gives for a real screen: the quads of the engine's UI draw list at
/// one moment (panels, pictures and the glyphs of labels), each drawn every frame with Raylib's own textured or
/// plain rectangle call in the same textures and clip rects, over the 3D scene of a <see cref="RawSceneProgram"/>
/// or a <see cref="RawDrawReplay"/> when there is one.
/// </summary>
public sealed class RawScreenProgram : IDisposable
{
    private readonly List<Quad> _quads = new();
    private readonly Dictionary<EngineTexture, Texture2D> _textures = new();
    private readonly Action? _scene;
    private readonly RawPostEffects? _post;

    /// <summary>The quads over the scene, drawn through <paramref name="post"/> when its camera has post effects.</summary>
    public RawScreenProgram(UIDrawList list, RawSceneProgram? scene, RawPostEffects? post = null)
        : this(list, scene is null ? null : scene.DrawScene)
    {
        _post = post;
    }

    /// <summary>The quads over what <paramref name="scene"/> draws inside the frame first.</summary>
    public RawScreenProgram(UIDrawList list, Action? scene)
    {
        ArgumentNullException.ThrowIfNull(list);
        _scene = scene;
        var vertices = list.Vertices;
        foreach (var batch in list.Batches)
        {
            var texture = batch.Texture is { Pixels: not null } t ? Upload(t) : (Texture2D?)null;
            for (var v = batch.VertexStart; v + 3 < batch.VertexStart + batch.VertexCount; v += 4)
            {
                var min = Vector2.Min(Vector2.Min(vertices[v].Position, vertices[v + 1].Position), Vector2.Min(vertices[v + 2].Position, vertices[v + 3].Position));
                var max = Vector2.Max(Vector2.Max(vertices[v].Position, vertices[v + 1].Position), Vector2.Max(vertices[v + 2].Position, vertices[v + 3].Position));
                var uvMin = Vector2.Min(Vector2.Min(vertices[v].Uv, vertices[v + 1].Uv), Vector2.Min(vertices[v + 2].Uv, vertices[v + 3].Uv));
                var uvMax = Vector2.Max(Vector2.Max(vertices[v].Uv, vertices[v + 1].Uv), Vector2.Max(vertices[v + 2].Uv, vertices[v + 3].Uv));
                var c = vertices[v].Color;
                Rectangle? source = texture is { } tex
                    ? new Rectangle(uvMin.X * tex.Width, uvMin.Y * tex.Height, (uvMax.X - uvMin.X) * tex.Width, (uvMax.Y - uvMin.Y) * tex.Height)
                    : null;
                _quads.Add(new Quad(texture, source, new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), new Color(c.R, c.G, c.B, c.A), batch.Clip));
            }
        }
    }

    public int Quads => _quads.Count;

    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(48, 77, 120, 255));
        if (_post is not null && _scene is not null)
        {
            _post.Draw(_scene);
        }
        else
        {
            _scene?.Invoke();
        }

        Kestrune.Engine.Rendering.RectF? clip = null;
        foreach (var q in _quads)
        {
            if (q.Clip != clip)
            {
                if (clip is not null)
                {
                    Rl.EndScissorMode();
                }

                clip = q.Clip;
                if (clip is { } r)
                {
                    Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                }
            }

            if (q.Texture is { } texture)
            {
                Rl.DrawTexturePro(texture, q.Source!.Value, q.Target, Vector2.Zero, 0, q.Tint);
            }
            else
            {
                Rl.DrawRectangleRec(q.Target, q.Tint);
            }
        }

        if (clip is not null)
        {
            Rl.EndScissorMode();
        }

        Rl.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Rl.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var uploaded))
        {
            return uploaded;
        }

        var pixels = texture.Pixels!;
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Rl.LoadTextureFromImage(image);
        }

        _textures[texture] = uploaded;
        return uploaded;
    }

    private readonly record struct Quad(Texture2D? Texture, Rectangle? Source, Rectangle Target, Color Tint, Kestrune.Engine.Rendering.RectF? Clip);
}
