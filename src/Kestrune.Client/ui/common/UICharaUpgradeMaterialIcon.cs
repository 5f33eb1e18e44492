using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Common;

/// <summary>One required material of a character upgrade: the item icon and "held/required" under it.</summary>
public class UICharaUpgradeMaterialIcon : Component
{
    public CommonIconWidget? icon;
    public UIText? quantity;

    /// <summary>Under the count, which figure is which: a bare "10/8" reads as nothing in particular.</summary>
    public const string QuantityCaption = "held/needed";

    public static UICharaUpgradeMaterialIcon Create(Transform parent, string name)
    {
        var root = SceneObject.Create<RectTransform>(name);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(140, 180);
        var material = root.AddComponent<UICharaUpgradeMaterialIcon>();
        material.icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)material.icon.Transform).AnchoredPosition = new Vector2(0, 20);
        material.icon.SceneObject.SetActive(true);
        var label = UITemplates.AddAnchoredChild(root, "quantity", new Vector2(0.5f, 0f), new Vector2(140, 36), new Vector2(0, 0));
        material.quantity = label.SceneObject.AddComponent<UIText>();
        material.quantity.FontSize = 24;
        material.quantity.Alignment = TextAnchor.MiddleCenter;
        material.quantity.Color = new Rgba32(236, 240, 245);
        material.quantity.RaycastTarget = false;
        var caption = UITemplates.AddAnchoredChild(root, "quantityCaption", new Vector2(0.5f, 0f), new Vector2(140, 24), new Vector2(0, -26)).SceneObject.AddComponent<UIText>();
        caption.FontSize = 18;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = new Rgba32(170, 180, 210);
        caption.RaycastTarget = false;
        caption.Text = QuantityCaption;
        return material;
    }

    /// <summary>One placed by its centre at <paramref name="position"/> from the parent's centre.</summary>
    public static UICharaUpgradeMaterialIcon Create(SceneObject parent, string name, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var material = Create(parent.Transform, name);
        var rect = (RectTransform)material.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        return material;
    }

    /// <summary>A copy drives its own icon and count: the upgrade confirmation copies one per material.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        quantity = context.Map(quantity);
    }
}
