using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Home;

/// <summary>The pieces the home screen's built-in layout is made of.</summary>
internal static class HomeLayout
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Rgba32 BadgeColor = new(220, 50, 60);
    public static readonly Rgba32 TextColor = new(240, 244, 250);
    public static readonly Vector2 LockSize = new(40, 46);
    public const string LockPicturePath = "UIImage/Home";
    public const string LockPicture = "iconLock";

    /// <summary>A square tap area with a plate and a caption, centred at <paramref name="position"/> of its parent.</summary>
    public static UIButton RoundButton(SceneObject parent, string name, string caption, Vector2 position, Rgba32 plate, float size = 110f)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, new Vector2(size, size), position);
        rect.Pivot = Centre;
        rect.SceneObject.AddComponent<UIImage>().Color = plate;
        var button = rect.SceneObject.AddComponent<UIButton>();
        Text(rect.SceneObject, name + "Label", new Vector2(size, 36), new Vector2(0, -size / 2 + 20), 20);
        Text(rect.SceneObject, name + "Caption", new Vector2(size, 40), new Vector2(0, 8), 22).Text = caption;
        return button;
    }

    /// <summary>
    /// A wide button with its caption, which fills the button unless <paramref name="captionSize"/> and
    /// <paramref name="captionY"/> keep it to a band of it (so a mark on the button stays off the words).
    /// </summary>
    public static UIButton WideButton(SceneObject parent, string name, string caption, Vector2 position, Vector2 size, Rgba32 plate, Vector2? captionSize = null, float captionY = 0f)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        rect.SceneObject.AddComponent<UIImage>().Color = plate;
        var button = rect.SceneObject.AddComponent<UIButton>();
        Text(rect.SceneObject, name + "Caption", captionSize ?? size, new Vector2(0f, captionY), 30).Text = caption;
        return button;
    }

    /// <summary>
    /// A lock mark template: the padlock picture at <paramref name="anchor"/> of the button it is copied onto,
    /// inside the button's edge there, so that a copy placed at anchored position (0, 0) keeps clear of the caption.
    /// </summary>
    public static SceneObject LockMark(SceneObject root, string name, Vector2 anchor)
    {
        var rect = UITemplates.AddAnchoredChild(root, name, anchor, LockSize, Vector2.Zero);
        rect.Pivot = anchor;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.SetImageName(LockPicturePath, LockPicture);
        image.RaycastTarget = false;
        rect.SceneObject.SetActive(false);
        return rect.SceneObject;
    }

    /// <summary>A small label plate under a button (the sale and day tags).</summary>
    public static (UIImage Plate, UIText Label) Tag(SceneObject parent, string name, string text)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0f), new Vector2(100, 30), new Vector2(0, 4));
        rect.Pivot = Centre;
        var plate = rect.SceneObject.AddComponent<UIImage>();
        plate.Color = BadgeColor;
        plate.RaycastTarget = false;
        var label = Text(rect.SceneObject, name + "Label", new Vector2(100, 30), Vector2.Zero, 18);
        label.Text = text;
        return (plate, label);
    }

    public static UIImage Plate(SceneObject parent, string name, Vector2 size, Rgba32 colour)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, Vector2.Zero);
        rect.Pivot = Centre;
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Text(SceneObject parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, Centre, size, position);
        rect.Pivot = Centre;
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = TextColor;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Slides a sub-menu panel sideways from <paramref name="from"/> to <paramref name="to"/>, keeping its height.</summary>
    public static void SlideX(SceneObject owner, RectTransform rect, float from, float to, float seconds, Action? onFinish)
    {
        var y = rect.AnchoredPosition.Y;
        rect.AnchoredPosition = new Vector2(from, y);
        var tween = Tweening.Value(owner, from, to, seconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => rect.AnchoredPosition = new Vector2(x, y));
        if (onFinish is not null)
        {
            tween.OnComplete(onFinish);
        }
    }
}
