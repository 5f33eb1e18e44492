using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>The pieces of the expedition templates that the quest kit lacks: the hp gauge with its fill.</summary>
internal static class ExpeditionTemplateKit
{
    /// <summary>A gauge filling from the left, centred on <paramref name="position"/>; the fill is handed back for its colour.</summary>
    public static (UIGauge Gauge, UIImage Fill) Gauge(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var track = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        var back = track.SceneObject.AddComponent<UIImage>();
        back.Color = new Rgba32(16, 20, 30);
        back.RaycastTarget = false;
        var fillRect = UITemplates.AddChild(track.SceneObject, "fill");
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var fill = fillRect.SceneObject.AddComponent<UIImage>();
        fill.Color = UIUtility.HpGaugeColor;
        fill.RaycastTarget = false;
        var gauge = track.SceneObject.AddComponent<UIGauge>();
        gauge.FillRect = fillRect;
        gauge.Interactable = false;
        return (gauge, fill);
    }
}
