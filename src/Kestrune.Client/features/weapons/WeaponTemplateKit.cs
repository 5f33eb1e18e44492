/*
 * Builds two pieces of weapon screen UI in code under a given parent. Navi creates a balloon with
 * two texts and stores them in the fields of the widget type the caller names, while Toggle puts
 * an icon and a caption on a plate and returns the button and icon for the caller to bind and
 * repaint.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The pieces the sale and awakening views share: the guide balloon and a filter toggle.</summary>
public static class WeaponTemplateKit
{
    public static T Navi<T>(SceneObject parent, Vector2 position)
        where T : WeaponNaviCharaWidget, new()
    {
        var rect = CharaTemplateKit.Rect(parent, "naviChara", new Vector2(536, 200), position);
        var navi = rect.SceneObject.AddComponent<T>();
        navi.balloon = CharaTemplateKit.Rect(rect.SceneObject, "balloon", new Vector2(536, 200), Vector2.Zero);
        navi.balloon.SceneObject.AddComponent<UIImage>().Color = new Rgba32(238, 232, 214, 235);
        // Both texts are children of the balloon. Measured from their centres, this one spans 44
        // to 88 in height and naviText -80 to 40, so they do not overlap.
        navi.naviCharaNameValue = CharaTemplateKit.Text(navi.balloon.SceneObject, "naviCharaNameValue", new Vector2(480, 44), new Vector2(0, 66), 26, TextAnchor.MiddleLeft);
        navi.naviCharaNameValue.Color = new Rgba32(120, 70, 30);
        navi.naviText = CharaTemplateKit.Text(navi.balloon.SceneObject, "naviText", new Vector2(480, 120), new Vector2(0, -20), 24, TextAnchor.UpperLeft);
        navi.naviText.Color = new Rgba32(40, 36, 30);
        return navi;
    }

    /// <summary>A filter toggle: a tap plate with an icon and its caption.</summary>
    public static (UIButton Button, UIImage Icon) Toggle(SceneObject parent, string name, Vector2 position, string caption)
    {
        // The plate's own caption stays empty because the caption is a separate text, made below
        // with its own size and colour.
        var button = CharaTemplateKit.Plate(parent, name, new Vector2(110, 90), position, string.Empty);
        var icon = CharaTemplateKit.Image(button.SceneObject, name + "Icon", new Vector2(96, 76), Vector2.Zero, Rgba32.White);
        var label = CharaTemplateKit.Text(button.SceneObject, name + "Caption", new Vector2(110, 40), Vector2.Zero, 22, TextAnchor.MiddleCenter, caption);
        label.Color = new Rgba32(20, 24, 36);
        return (button, icon);
    }
}
