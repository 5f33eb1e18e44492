using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Desktop;

/// <summary>What scene 0 shows until the title screen arrives: the product name and version on a dark screen.</summary>
public static class RootScene
{
    public static readonly Rgba32 Background = new(28, 36, 52);

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Splash");
        root.AddComponent<ScreenClear>().Color = Background;

        AddLabel(root, "ProductName", DesktopInfo.ProductName, new Vector2(417, 250), 64, new Rgba32(236, 240, 245));
        AddLabel(root, "Version", "Version " + DesktopInfo.AppVersion, new Vector2(451, 340), 24, new Rgba32(150, 170, 196));
    }

    private static void AddLabel(SceneObject parent, string name, string text, Vector2 position, float fontSize, Rgba32 color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.Position = position;
        label.FontSize = fontSize;
        label.Color = color;
    }
}
