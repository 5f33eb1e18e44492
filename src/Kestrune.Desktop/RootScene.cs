using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Protocol.Api;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Desktop;

/// <summary>
/// What the program adds to scene 0 until the title screen arrives: a dark screen, and the product name,
/// version and start-up progress as the view "splash" that the title scene shows.
/// </summary>
public static class RootScene
{
    public static readonly Rgba32 Background = new(28, 36, 52);

    public static void Build(Scene scene)
    {
        new SceneObject("Background").AddComponent<ScreenClear>().Color = Background;
        GameEngine.Current.Templates.Register(UIManager.GetUIPath(TitleScene.SplashViewName), BuildSplash);
    }

    private static SceneObject BuildSplash()
    {
        var root = new SceneObject(TitleScene.SplashViewName);
        root.AddComponent<KestruneViewController>();
        AddLabel(root, "ProductName", DesktopInfo.ProductName, new Vector2(417, 250), 64, new Rgba32(236, 240, 245));
        AddLabel(root, "Version", "Version " + DesktopInfo.AppVersion, new Vector2(451, 340), 24, new Rgba32(150, 170, 196));
        AddLabel(root, Initialize.ProgressLabelName, string.Empty, new Vector2(451, 400), 20, new Rgba32(150, 170, 196));
        return root;
    }

    internal static void AddLabel(SceneObject parent, string name, string text, Vector2 position, float fontSize, Rgba32 color)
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
