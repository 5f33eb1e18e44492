using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>The pieces the sale and awakening views share: the guide balloon, a filter toggle and a scrolling icon grid.</summary>
public static class WeaponTemplateKit
{
    public static T Navi<T>(SceneObject parent, Vector2 position)
        where T : WeaponNaviCharaWidget, new()
    {
        var rect = CharaTemplateKit.Rect(parent, "naviChara", new Vector2(536, 200), position);
        var navi = rect.SceneObject.AddComponent<T>();
        navi.balloon = CharaTemplateKit.Rect(rect.SceneObject, "balloon", new Vector2(536, 200), Vector2.Zero);
        navi.balloon.SceneObject.AddComponent<UIImage>().Color = new Rgba32(238, 232, 214, 235);
        navi.naviCharaNameValue = CharaTemplateKit.Text(navi.balloon.SceneObject, "naviCharaNameValue", new Vector2(480, 44), new Vector2(0, 66), 26, TextAnchor.MiddleLeft);
        navi.naviCharaNameValue.Color = new Rgba32(120, 70, 30);
        navi.naviText = CharaTemplateKit.Text(navi.balloon.SceneObject, "naviText", new Vector2(480, 120), new Vector2(0, -20), 24, TextAnchor.UpperLeft);
        navi.naviText.Color = new Rgba32(40, 36, 30);
        return navi;
    }

    /// <summary>A filter toggle: a tap plate with an icon and its caption.</summary>
    public static (UIButton Button, UIImage Icon) Toggle(SceneObject parent, string name, Vector2 position, string caption)
    {
        var button = CharaTemplateKit.Plate(parent, name, new Vector2(110, 90), position, string.Empty);
        var icon = CharaTemplateKit.Image(button.SceneObject, name + "Icon", new Vector2(96, 76), Vector2.Zero, Rgba32.White);
        var label = CharaTemplateKit.Text(button.SceneObject, name + "Caption", new Vector2(110, 40), Vector2.Zero, 22, TextAnchor.MiddleCenter, caption);
        label.Color = new Rgba32(20, 24, 36);
        return (button, icon);
    }

    /// <summary>A clipped vertical scroll view with a grid list of cells of <paramref name="cellSize"/>.</summary>
    public static (RectTransform Viewport, TList List) Grid<TList>(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2 cellSize)
        where TList : Component, new()
    {
        var viewport = CharaTemplateKit.Rect(parent, name, size, position);
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UITemplates.AddChild(viewport.SceneObject, "listContainer");
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(size.X, 0);
        scroll.Content = content;
        var list = viewport.SceneObject.AddComponent<TList>();
        return (viewport, list);
    }

    public static void Layout<TData, TNode, TSort>(UIInfinityList<TData, TNode, TSort> list, RectTransform viewport, Vector2 cellSize)
        where TNode : Component
        where TSort : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(viewport);
        list.scrollView = viewport.SceneObject.GetComponent<UIScrollView>();
        list.listContainer = list.scrollView?.Content;
        list.cellSize = cellSize;
        list.spacing = new Vector2(14, 14);
        list.padding = new ListPadding(14, 0, 10, 10);
    }
}
