/*
 * Lays out the filter panel and paints its two view buttons. Build puts the background image and
 * the widget on one scene object, fills the toggle and button fields inherited from the base
 * class, and returns the widget without attaching click handlers itself. PaintView is static and
 * keeps no state: it works on whichever two buttons the caller passes, so the caller repeats it
 * when the view changes.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The filter panel of the upgrade and evolution lists: eight filter toggles (four categories, four elements) and
/// the two view buttons.
/// </summary>
public class WeaponUpgradeRefinementWidget : WeaponRefinementWidgetBase
{
    /// <summary>The view button in use is drawn in the normal colour, the other in the disabled one.</summary>
    public static void PaintView(CommonButtonWidget? current, CommonButtonWidget? other, bool switchCurrentOff)
    {
        // With switchCurrentOff set, the view in use keeps its normal colour but takes no presses.
        // The other button stays pressable although it wears the disabled colour.
        Paint(current, UIUtility.NormalButtonColor, !switchCurrentOff);
        Paint(other, UIUtility.DisabledButtonColor, true);
    }

    /// <summary>
    /// The widget, its background and its button are checked separately, so a view lacking one part
    /// still has the other updated.
    /// </summary>
    private static void Paint(CommonButtonWidget? view, Rgba32 colour, bool on)
    {
        if (view is null)
        {
            return;
        }

        if (view.buttonBackground is { } background)
        {
            background.Color = colour;
        }

        if (view.button is { } button)
        {
            button.Interactable = on;
        }
    }

    public static WeaponUpgradeRefinementWidget Build(SceneObject parent, Vector2 position, string allLabel, string organizedLabel)
    {
        var panel = CharaTemplateKit.Rect(parent, "refinement", new Vector2(536, 330), position);
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var widget = panel.SceneObject.AddComponent<WeaponUpgradeRefinementWidget>();
        // The toggles stand 120 apart at x -180, -60, 60 and 180, in rows at y 100 and 0, leaving
        // y -110 to the view buttons.
        var root = panel.SceneObject;
        (widget.largeSword, widget.largeSwordIcon) = WeaponTemplateKit.Toggle(root, "largeSword", new Vector2(-180, 100), "Sword");
        (widget.doubleSword, widget.doubleSwordIcon) = WeaponTemplateKit.Toggle(root, "doubleSword", new Vector2(-60, 100), "Twin");
        (widget.hummer, widget.hummerIcon) = WeaponTemplateKit.Toggle(root, "hummer", new Vector2(60, 100), "Hammer");
        (widget.knuckle, widget.knuckleIcon) = WeaponTemplateKit.Toggle(root, "knuckle", new Vector2(180, 100), "Fist");
        (widget.fire, widget.fireIcon) = WeaponTemplateKit.Toggle(root, "fire", new Vector2(-180, 0), CharaTemplateKit.ElementCaptions[0]);
        (widget.water, widget.waterIcon) = WeaponTemplateKit.Toggle(root, "water", new Vector2(-60, 0), CharaTemplateKit.ElementCaptions[1]);
        (widget.thunder, widget.thunderIcon) = WeaponTemplateKit.Toggle(root, "thunder", new Vector2(60, 0), CharaTemplateKit.ElementCaptions[2]);
        (widget.tree, widget.treeIcon) = WeaponTemplateKit.Toggle(root, "tree", new Vector2(180, 0), CharaTemplateKit.ElementCaptions[3]);
        widget.showAll = CharaTemplateKit.Button(root, "showAll", new Vector2(-130, -110), allLabel);
        widget.showOrganized = CharaTemplateKit.Button(root, "showOrganized", new Vector2(130, -110), organizedLabel);
        return widget;
    }
}
