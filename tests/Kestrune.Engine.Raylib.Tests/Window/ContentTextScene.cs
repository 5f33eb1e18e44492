using Kestrune.Content;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using Kestrune.UI.Utility;

namespace Kestrune.Engine.Raylib.Tests.Window;

/// <summary>A scene for drawing views with the content's texts over a plain screen, as the dialog window tests use it.</summary>
internal static class ContentTextScene
{
    /// <summary>Registers scene 0: the view templates, the content's texts and a screen of <paramref name="background"/> under the views.</summary>
    public static void Register(GameEngine engine, string name, Rgba32 background)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(0, name, _ =>
        {
            BuiltInViewTemplates.Register(engine.Templates);
            var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
            var texts = new MasterText();
            texts.SetData(texts.ReadData(File.ReadAllBytes(Path.Combine(content, "master", "Text.json"))));
            var container = new SceneObject(UIManager.ContainerName);
            var screen = UITemplates.CreateViewRoot<KestruneViewController>("screen", 0, withGroup: false);
            screen.Transform.SetParent(container.Transform, worldPositionStays: false);
            UITemplates.AddStretchedChild(screen.SceneObject, "bg").SceneObject.AddComponent<UIImage>().Color = background;
        });
    }
}
