using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.UI.Widgets;

/// <summary>
/// Base component of every widget of a view. It holds nothing itself; its one service is a dimming, tap-to-close
/// background behind the widget.
/// </summary>
public class Widget : Component
{
    public const string ModalBackgroundName = "background";

    public UIModalBG? AddModalBackground() => AddModalBackground(null, null, ViewController.DEFAULT_MODAL_BACKGROUND_COLOR, null);

    public UIModalBG? AddModalBackground(Rgba32 color, Action? closeAction) => AddModalBackground(null, null, color, closeAction);

    /// <summary>
    /// A "background" child stretched over the widget and drawn first; a second call returns what the first made
    /// (null when that child carries no background image) and changes nothing.
    /// </summary>
    public UIModalBG? AddModalBackground(string? imagePath, string? imageName, Rgba32 color, Action? closeAction)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == ModalBackgroundName)
            {
                return child.GetComponent<UIModalBG>();
            }
        }

        return UIModalBG.Create(Transform, imagePath, imageName, color, closeAction);
    }
}
