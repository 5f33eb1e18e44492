/*
 * Registers and builds the scene tree of a debug window that shows four camera values. Build makes
 * the root with its canvas and the MapCameraConfig component, then the plate, and calls Row once
 * per value. Row lays out one line and returns its slider and value text, which Build stores on
 * the component. The component has to exist before the rows, because its methods are passed in as
 * the button actions.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.BattleMenu;

/// <summary>The camera tool's window at the right edge: four rows of a caption, a slider, its value and minus and plus.</summary>
public static class MapCameraConfigTemplate
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(MapCameraConfig.TemplatePath, Build);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("MapCameraConfigWindow");
        var canvas = root.AddComponent<Canvas>();
        // One above the battle debug settings, so this window is drawn over them.
        canvas.SortingOrder = BattleDebugSettingTemplate.SortingOrder + 1;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        var config = root.AddComponent<MapCameraConfig>();

        var frame = UITemplates.AddScreenFrame(root, "frame").SceneObject;
        // Anchored to the middle of the right edge. With a centred pivot, the offset of -220 and
        // half the width of 420 leave a gap of 10 to the edge.
        var panel = UITemplates.AddAnchoredChild(frame, "panel", new Vector2(1f, 0.5f), new Vector2(420, 300), new Vector2(-220, 0));
        panel.Pivot = ModalPartKit.Centre;
        var plate = panel.SceneObject.AddComponent<UIImage>();
        plate.Color = new Rgba32(24, 30, 44, 230);
        plate.RaycastTarget = true;
        (config.AngleSlider, config.AngleText) = Row(panel.SceneObject, "Angle", 105, MapCameraConfig.MIN_TEST_ANGLE, MapCameraConfig.MAX_TEST_ANGLE, config.OnAngleMinus, config.OnAnglePlus);
        (config.ZoomSlider, config.ZoomText) = Row(panel.SceneObject, "Zoom", 35, 0f, 60f, config.OnZoomMinus, config.OnZoomPlus);
        (config.PersSlider, config.PersText) = Row(panel.SceneObject, "Pers", -35, MapCameraConfig.MIN_TEST_PERS, MapCameraConfig.MAX_TEST_PERS, config.OnPersMinus, config.OnPersPlus);
        (config.OffsetSlider, config.OffsetText) = Row(panel.SceneObject, "Offset", -105, MapCameraConfig.MIN_TEST_OFFSET, MapCameraConfig.MAX_TEST_OFFSET, config.OnOffsetMinus, config.OnOffsetPlus);
        return root;
    }

    /// <summary>
    /// The callers' y values lie 70 apart and are symmetric about the panel's centre. Across, the
    /// caption covers -200 to -110, the slider -105 to 15, the value 20 to 90, minus 96 to 144 and
    /// plus 151 to 199, so a wider part would need its neighbours moved.
    /// </summary>
    private static (Slider Slider, UIText Text) Row(SceneObject panel, string name, float y, float min, float max, Action minus, Action plus)
    {
        ModalPartKit.Text(panel, name + "Caption", new Vector2(90, 40), new Vector2(-155, y), 22, TextAnchor.MiddleLeft).Text = name;
        var slider = DebugControls.Slider(panel, name + "Slider", new Vector2(120, 20), new Vector2(-45, y), min, max);
        // The slider displays the value and takes no input; changes go through minus and plus.
        slider.Interactable = false;
        var text = ModalPartKit.Text(panel, name + "Text", new Vector2(70, 40), new Vector2(55, y), 20);
        Step(panel, name + "Minus", "-", new Vector2(120, y), minus);
        Step(panel, name + "Plus", "+", new Vector2(175, y), plus);
        return (slider, text);
    }

    private static void Step(SceneObject panel, string name, string caption, Vector2 at, Action action)
    {
        var (button, text) = ModalPartKit.PlainButton(panel, name, new Vector2(48, 48), at, new Rgba32(64, 96, 150), 28);
        text.Text = caption;
        button.onUpAction = action;
    }
}
