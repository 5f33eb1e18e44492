/*
 * Builds the sprite and icon test screen as an object tree in code and registers the builder under
 * Path, the name SpriteTestScene instantiates. Build makes one root with two stretched faces,
 * links the widget of each face to the other, and fills the widgets' fields with the buttons,
 * texts and images it creates. The private helpers keep sizes and anchoring the same on both
 * faces, so Build only chooses names, captions and positions.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Checks;

/// <summary>
/// The built-in layout of the sprite and icon test screen: the home and the two mode buttons along the top, shared by
/// both faces, then the sprite face (shown first) and the icon face, each with its own steppers and toggles.
/// </summary>
public static class SpriteTestTemplate
{
    public const string Path = "Prefabs/DevUI/SpriteTest";

    public static void Register(TemplateRegistry templates) => templates.TryRegister(Path, Build);

    public static SceneObject Build()
    {
        var root = DevViewKit.ScreenRoot("SpriteTest");
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(20, 24, 36);

        var spriteFace = UITemplates.AddStretchedChild(root, "spriteTest").SceneObject;
        var sprites = spriteFace.AddComponent<CharacterSpriteTestWidget>();
        var iconFace = UITemplates.AddStretchedChild(root, "iconTest").SceneObject;
        var icons = iconFace.AddComponent<CommonIconTestWidget>();
        // Both faces place controls at the same coordinates, such as Prev at (420, 0), so they
        // would overlap if both were active. The icon face therefore starts inactive.
        iconFace.SetActive(false);
        sprites.iconTest = icons;
        icons.spriteTest = sprites;

        // Drawn above both faces, so a large sprite never covers them.
        var bar = UITemplates.AddStretchedChild(root, "buttons").SceneObject;
        // The chained assignments give both widgets the same button object, not a copy, so
        // whatever one widget changes on it holds for the other too.
        sprites.home = icons.home = Button(bar, "home", "Home", new Vector2(-800, 470));
        sprites.modeChanger1 = icons.modeChanger1 = Button(bar, "modeChanger1", "Sprite / Icon", new Vector2(-540, 470));
        sprites.modeChanger2 = icons.modeChanger2 = Button(bar, "modeChanger2", "Sprite / Icon", new Vector2(800, 470));

        var image = UITemplates.AddAnchoredChild(spriteFace, "spriteImage", DevViewKit.Centre, new Vector2(272, 474), new Vector2(-380, -20));
        sprites.spriteImage = image.SceneObject.AddComponent<UIImage>();
        // Sprites of other proportions are fitted into the 272 by 474 box instead of being
        // stretched to it.
        sprites.spriteImage.PreserveAspect = true;
        sprites.itemInfo = Info(spriteFace);
        sprites.up = Button(spriteFace, "up", "Up", new Vector2(420, 120));
        sprites.down = Button(spriteFace, "down", "Down", new Vector2(680, 120));
        sprites.left = Button(spriteFace, "left", "Prev", new Vector2(420, 0));
        sprites.right = Button(spriteFace, "right", "Next", new Vector2(680, 0));
        sprites.categoryChanger = Button(spriteFace, "categoryChanger", "Mode", new Vector2(420, -120));
        // Captions differ by face while the field names stay the same: sizeChanger reads "Scale"
        // here and "Thumbnail" on the icon face.
        sprites.sizeChanger = Button(spriteFace, "sizeChanger", "Scale", new Vector2(680, -120));
        sprites.frameOnOff = Button(spriteFace, "frameOnOff", "Size", new Vector2(550, -240));

        icons.commonIconL = Icon(iconFace, "commonIconL", CommonIconWidget.IconSize.Large, new Vector2(-600, 0));
        icons.commonIconS = Icon(iconFace, "commonIconS", CommonIconWidget.IconSize.Small, new Vector2(-360, 0));
        icons.commonIconXS = Icon(iconFace, "commonIconXS", CommonIconWidget.IconSize.XSmall, new Vector2(-180, 0));
        icons.itemInfo = Info(iconFace);
        icons.left = Button(iconFace, "left", "Prev", new Vector2(420, 0));
        icons.right = Button(iconFace, "right", "Next", new Vector2(680, 0));
        icons.categoryChanger = Button(iconFace, "categoryChanger", "Mode", new Vector2(420, -120));
        icons.sizeChanger = Button(iconFace, "sizeChanger", "Thumbnail", new Vector2(680, -120));
        icons.frameOnOff = Button(iconFace, "frameOnOff", "Frame", new Vector2(550, -240));
        return root;
    }

    /// <summary>
    /// At 230 by 90, columns 260 apart (420 and 680) and rows 120 apart each leave a gap of 30; a
    /// larger size needs new positions.
    /// </summary>
    private static UIButton Button(SceneObject parent, string name, string label, Vector2 position) =>
        DevViewKit.Button(parent, name, label, new Vector2(230, 90), position);

    private static UIText Info(SceneObject parent)
    {
        var info = DevViewKit.Caption(parent, "itemInfo", new Vector2(600, 200), new Vector2(550, 300), 30);
        // Anchoring at the upper left keeps the first line in place when the number of lines
        // changes.
        info.Alignment = TextAnchor.UpperLeft;
        return info;
    }

    private static CommonIconWidget Icon(SceneObject parent, string name, CommonIconWidget.IconSize size, Vector2 position)
    {
        var icon = CommonIconWidget.Create(parent.Transform, name, size);
        var rect = (RectTransform)icon.Transform;
        // Collapsing anchors and pivot to the centre makes the position an offset from the middle
        // of the face, whatever layout the icon was created with.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = DevViewKit.Centre;
        rect.AnchoredPosition = position;
        // This sets only the icon's own state; it stays unseen while the icon face above it is
        // inactive.
        icon.SceneObject.SetActive(true);
        return icon;
    }
}
