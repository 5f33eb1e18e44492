using System.Globalization;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Raylib;
using Kestrune.Engine.Rendering;

namespace Kestrune.Bench;

/// <summary>
/// What a window's renderer holds on the GL's side at a moment: each texture and render target with a GPU copy,
/// its size, whether a render target has a depth buffer and whether the engine still keeps its decoded pixels.
/// The software GL keeps all of it in the process's own memory (RGBA, 4 bytes a pixel; a depth buffer 4 more).
/// </summary>
internal static class GpuCensus
{
    /// <summary>Set to anything: the launch child lists every texture at home, one line each, beside its counts.</summary>
    public const string ListVariable = "KESTRUNE_BENCH_GL_CENSUS";

    public static void CountAtHome(GameEngine engine, Action<string, long> count)
    {
        if (engine.Renderer is not RaylibRenderer renderer)
        {
            return;
        }

        var list = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ListVariable));
        long pictures = 0, targets = 0, depths = 0, kept = 0;
        foreach (var (texture, gpu) in renderer.Textures.Held())
        {
            var bytes = (long)gpu.Width * gpu.Height * 4;
            var depth = gpu.IsRenderTarget && gpu.DepthId != 0 ? bytes : 0;
            if (gpu.IsRenderTarget)
            {
                targets += bytes;
                depths += depth;
            }
            else
            {
                pictures += bytes;
            }

            if (texture.HoldsPixels)
            {
                kept += bytes;
            }

            if (list)
            {
                var bits = texture is RenderTexture r ? r.DepthBits : 0;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"gl {(gpu.IsRenderTarget ? "target" : "texture")} {gpu.Width}x{gpu.Height} {bytes / 1024} KB depth buffer {depth / 1024} KB (asked {bits} bits) pixels kept {texture.HoldsPixels} \"{texture.Name}\""));
            }
        }

        count("KB of GL textures at home", pictures / 1024);
        count("KB of GL render targets at home", targets / 1024);
        count("KB of GL render targets' depth buffers at home", depths / 1024);
        count("KB of decoded pixels kept beside GL textures at home", kept / 1024);
    }
}
