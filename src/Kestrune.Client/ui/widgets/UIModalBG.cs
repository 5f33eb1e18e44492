using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;

namespace Kestrune.UI.Widgets;

/// <summary>The dimming background of a modal view or widget, with a fade in and out of its colour.</summary>
public class UIModalBG : UIImage
{
    private UIButton? _button;

    /// <summary>The button on the same object, looked up once.</summary>
    public UIButton? button => _button ??= GetComponent<UIButton>();

    /// <summary>
    /// Makes the "background" child of <paramref name="parent"/>: first sibling, stretched over it, the image
    /// folder and name stored for its own start-up to load, and a button whose tap runs the close action.
    /// </summary>
    public static UIModalBG Create(Transform parent, string? imagePath, string? imageName, Rgba32 color, Action? closeAction)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var background = SceneObject.Create<RectTransform>(Widget.ModalBackgroundName);
        background.Transform.SetParent(parent, worldPositionStays: false);
        background.Transform.SetAsFirstSibling();
        var rect = (RectTransform)background.Transform;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        var image = background.AddComponent<UIModalBG>();
        image.imageName = imageName;
        image.imagePath = imagePath;
        image.Color = color;
        background.AddComponent<UIButton>().onUpAction = closeAction;
        return image;
    }

    public void FadeIn(Rgba32 targetColor, float fadeTime)
    {
        Color = new Rgba32(0, 0, 0, 0);
        Tweening.Color(this, ColorF.FromRgba32(targetColor), fadeTime).SetEase(Ease.Linear);
    }

    public void FadeOut(float fadeTime) =>
        Tweening.Color(this, ColorF.FromRgba32(new Rgba32(0, 0, 0, 0)), fadeTime).SetEase(Ease.Linear);
}
