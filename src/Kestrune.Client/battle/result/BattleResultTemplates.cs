using System.Numerics;
using Kestrune.Engine.Animation;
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

    // The result views' one palette.
    public static readonly Rgba32 PanelColour = new(14, 22, 40, 235);
    public static readonly Rgba32 RowColour = new(30, 42, 66, 255);
    public static readonly Rgba32 TitleColour = new(150, 190, 255);
    public static readonly Rgba32 ValueColour = new(255, 255, 255);
    public static readonly Rgba32 Gold = new(255, 210, 90);

    /// <summary>
    /// "ShowStart" fades in, the show idle reports its end after <paramref name="idleSeconds"/> (again at every
    /// loop when <paramref name="loopIdle"/>), "HideStart" fades out and reports its end.
    /// </summary>
    public static AnimatorController BannerAnimator(string name, float idleSeconds, bool loopIdle) =>
        ShowHideAnimator.Banner(name, ShowSeconds, idleSeconds, HideSeconds, loopIdle).Controller;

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

    /// <summary>A dark track at <paramref name="position"/> with a bar of <paramref name="barColour"/> filling it from the left.</summary>
    public static UIGauge Gauge<TBar>(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 barColour)
        where TBar : Graphic, new()
    {
        var track = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        track.SceneObject.AddComponent<Image>().Color = new Rgba32(8, 12, 20);
        return UITemplates.AddGauge<TBar>(track.SceneObject, name + "Bar", barColour);
    }

    /// <summary>An empty child placed in its parent, for grouping.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position).SceneObject;
}
