using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// Paints a render texture through Raylib each frame, top half and bottom half in two colours, as a camera
/// would draw into it; the renderer must show it the right way up.
/// </summary>
internal sealed class TargetPainter : Component
{
    public RenderTexture? Target { get; set; }

    protected override void Update()
    {
        if (Target is null || Engine.Renderer is not RaylibRenderer renderer || renderer.Textures.Resolve(Target) is not { } gpu)
        {
            return;
        }

        var top = UITestScene.TargetTop;
        var bottom = UITestScene.TargetBottom;
        Rl.BeginTextureMode(RaylibTextureDevice.AsRenderTexture(gpu));
        Rl.ClearBackground(new Color(top.R, top.G, top.B, top.A));
        Rl.DrawRectangle(0, gpu.Height / 2, gpu.Width, gpu.Height - (gpu.Height / 2), new Color(bottom.R, bottom.G, bottom.B, bottom.A));
        Rl.EndTextureMode();
    }
}
