using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Result;

/// <summary>
/// Pieces shared by the result views built in code: plates, labels, and the default timelines of the banner
/// pattern (fade in, hold, fade out) that fire the widgets' end-of-idle and end-of-hide operations.
/// </summary>
public static class BattleResultTemplates
{
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.3f;

    /// <summary>
    /// "ShowStart" fades in, the show idle reports its end after <paramref name="idleSeconds"/> (again at every
    /// loop when <paramref name="loopIdle"/>), "HideStart" fades out and reports its end.
    /// </summary>
    public static string BannerAnimator(string name, float idleSeconds, bool loopIdle, string? showStartAfter = null)
    {
        var idle = idleSeconds.ToString(CultureInfo.InvariantCulture);
        var loop = loopIdle ? "true" : "false";
        var after = showStartAfter is null ? string.Empty : "," + showStartAfter;
        return $$"""
            {
              "name": "{{name}}",
              "defaultState": "HideIdle",
              "clips": [
                { "name": "ShowStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 }, { "t": 0.3, "v": 1 } ] } ] },
                { "name": "ShowIdle", "length": {{idle}}, "loop": {{loop}}, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ],
                  "events": [ { "time": {{idle}}, "operation": "OnShowIdleEnd" } ] },
                { "name": "Held", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 } ] } ] },
                { "name": "HideStart", "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 1 }, { "t": 0.3, "v": 0 } ] } ],
                  "events": [ { "time": 0.3, "operation": "OnHideStartEnd" } ] },
                { "name": "HideIdle", "length": 0.01, "tracks": [ { "property": "alpha", "component": "CanvasGroup", "keys": [ { "t": 0, "v": 0 } ] } ] }{{after}}
              ],
              "states": [
                { "name": "ShowStart", "clip": "ShowStart", "transitions": [ { "to": "ShowIdle", "exitTime": 1 } ] },
                { "name": "ShowIdle", "clip": "ShowIdle"{{(loopIdle ? string.Empty : ", \"transitions\": [ { \"to\": \"Held\", \"exitTime\": 1 } ]")}} },
                { "name": "Held", "clip": "Held" },
                { "name": "HideStart", "clip": "HideStart", "transitions": [ { "to": "HideIdle", "exitTime": 1 } ] },
                { "name": "HideIdle", "clip": "HideIdle" }
              ]
            }
            """;
    }

    public static T Fill<T>(SceneObject parent, string name, Rgba32 colour)
        where T : Graphic, new()
    {
        var graphic = UITemplates.AddStretchedChild(parent, name).SceneObject.AddComponent<T>();
        graphic.Color = colour;
        graphic.RaycastTarget = false;
        return graphic;
    }

    public static T Plate<T>(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour, Vector2? anchor = null)
        where T : Graphic, new()
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor ?? new Vector2(0.5f, 0.5f), size, position);
        var graphic = rect.SceneObject.AddComponent<T>();
        graphic.Color = colour;
        graphic.RaycastTarget = false;
        return graphic;
    }

    public static UIText Label(SceneObject parent, string name, string value, int size, Rgba32 colour, Vector2 box, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), box, position);
        var label = rect.SceneObject.AddComponent<UIText>();
        label.Text = value;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = colour;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A common button in a holder of its own at <paramref name="position"/>, with a group so the page's timeline
    /// can fade it; the holder is named after the button.
    /// </summary>
    public static CommonButtonWidget Button(SceneObject parent, string name, string label, Vector2 position)
    {
        var holder = Node(parent, name + "Holder", new Vector2(365, 73), position);
        var button = CommonButtonWidget.Create(holder.Transform, name, CommonButtonWidget.CommonButtonType.Normal, CommonButtonWidget.CommonButtonSize.M);
        button.SceneObject.AddComponent<CanvasGroup>();
        if (button.buttonLabel is not null)
        {
            button.buttonLabel.Text = label;
        }

        return button;
    }

    /// <summary>An empty child placed in its parent, for grouping.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject;
}
