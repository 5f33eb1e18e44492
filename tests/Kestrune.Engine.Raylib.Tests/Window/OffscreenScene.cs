using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using static Kestrune.Engine.Raylib.Tests.Window.SceneParts;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>
/// A canvas painting into a 48×32 render texture over a half-transparent clear colour: an opaque red
/// quarter at the top-left, half-transparent white at the top-right, a point-filtered green|yellow texture
/// along the bottom; a screen canvas shows the texture at <see cref="ShownAt"/>.
/// </summary>
internal sealed class OffscreenScene
{
    public static readonly Rgba32 ScreenClear = new(10, 10, 10);
    public static readonly Rgba32 TargetClear = new(0, 0, 255, 128);
    public static readonly Rgba32 Red = new(230, 30, 30);
    public static readonly Rgba32 Green = new(30, 200, 60);
    public static readonly Rgba32 Yellow = new(250, 220, 20);

    /// <summary>Half white over the clear colour: colour by source alpha, alpha a + dst·(1 − a).</summary>
    public static readonly Rgba32 WhiteOverClear = new(128, 128, 255, 192);

    public static readonly (int X, int Y) ShownAt = (100, 20);

    public OffscreenScene()
    {
        new Kestrune.Engine.Core.SceneObject("Clear").AddComponent<ScreenClear>().Color = ScreenClear;
        var offscreen = Canvas("Offscreen");
        var target = offscreen.SceneObject.AddComponent<RenderTarget>();
        target.Texture = Texture;
        target.ClearColor = TargetClear;
        Image("Red", offscreen.Transform, 0, 0, 24, 16, Red);
        Image("White", offscreen.Transform, 24, 0, 24, 16, Rgba32.White with { A = 128 });
        var stripe = Rect("Stripe", offscreen.Transform, 0, 16, 48, 16).SceneObject.AddComponent<RawImage>();
        stripe.Texture = new Texture(Pixels(2, 1, (x, _) => x == 0 ? Green : Yellow)) { PointFilter = true };

        var screen = Canvas("Screen", 1);
        Rect("Shown", screen.Transform, ShownAt.X, ShownAt.Y, 48, 32).SceneObject.AddComponent<RawImage>().Texture = Texture;
    }

    public RenderTexture Texture { get; } = new(48, 32, "offscreen");

    /// <summary>Pixels of the texture and what each must hold.</summary>
    public static TheoryData<int, int, Rgba32> Expected => new()
    {
        { 2, 2, Red },
        { 21, 13, Red },
        { 26, 2, WhiteOverClear },
        { 45, 13, WhiteOverClear },
        { 2, 18, Green },
        { 21, 30, Green },
        { 26, 18, Yellow },
        { 45, 30, Yellow },
    };
}
