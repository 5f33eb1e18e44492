/*
 * Adjusts the battle camera from a small developer window and shows the resulting values.
 * SharedInstance creates the window from its template and registers it with the engine's services,
 * where the instance property finds it again; DestroyInstance undoes both. The caller must then
 * call Init, which loads the sliders from the camera and lets Update write the labels. The plus
 * and minus handlers change the camera or the battle offset by one step and then read the value
 * back into the slider.
 */
using System.Globalization;
using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI.Controls;
using Kestrune.Field;
using Kestrune.Field.Presentation;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.BattleMenu;

/// <summary>
/// The developer's battle camera tool: four sliders with plus and minus buttons for the camera's tilt, zoom, field of
/// view and forward offset. At most one window per engine, under the view container.
/// </summary>
public sealed class MapCameraConfig : Component
{
    public const string TemplatePath = "Prefabs/DevUI/MapCameraConfigWindow";
    /// <summary>
    /// Step sizes for one click of a plus or minus button.
    /// </summary>
    public const float CONFIG_TEST_ANGLE = 1.0f;
    public const float CONFIG_TEST_ZOOM = 0.05f;
    public const float CONFIG_TEST_PERS = 1.0f;
    public const float CONFIG_TEST_OFFSET = 0.05f;
    /// <summary>
    /// Limits that the tilt, offset and field of view handlers test before they take a step.
    /// </summary>
    public const float MIN_TEST_ANGLE = 5.0f;
    public const float MAX_TEST_ANGLE = 85.0f;
    public const float MIN_TEST_OFFSET = -5.0f;
    public const float MAX_TEST_OFFSET = 5.0f;
    public const float MIN_TEST_ZOOM = 0.5f;
    public const float MAX_TEST_ZOOM = 2.5f;
    public const float MIN_TEST_PERS = 1f;
    public const float MAX_TEST_PERS = 100f;

    /// <summary>
    /// Root of the instantiated template. The component may sit on a child of it, so this is the
    /// object to destroy.
    /// </summary>
    public SceneObject? obj;
    public Slider? AngleSlider;
    public UIText? AngleText;
    public Slider? ZoomSlider;
    public UIText? ZoomText;
    public Slider? PersSlider;
    public UIText? PersText;
    public Slider? OffsetSlider;
    public UIText? OffsetText;
    public bool isInit;

    /// <summary>
    /// A window destroyed along with its parent can still be registered, so existence is checked as
    /// well and a dead one counts as none.
    /// </summary>
    public static MapCameraConfig? instance =>
        EngineServices.CurrentOrNull?.Get<MapCameraConfig>() is { } live && EngineObject.Exists(live) ? live : null;

    public static bool IsExist => instance is not null;

    /// <summary>
    /// Returns the live window or makes one. The result is null if the template is not registered,
    /// cannot be instantiated or holds no MapCameraConfig.
    /// </summary>
    public static MapCameraConfig? SharedInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var engine = GameEngine.Current;
        if (!engine.Templates.Contains(TemplatePath)
            || engine.Templates.Instantiate(TemplatePath, UIManager.instance.Container?.Transform) is not { } made
            || made.GetComponentInChildren<MapCameraConfig>(includeInactive: true) is not { } window)
        {
            return null;
        }

        made.Name = made.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

        window.obj = made;
        // Registration is what makes IsExist true and stops the next call from creating a second
        // window.
        EngineServices.CurrentOrNull?.Set(window);
        return window;
    }

    /// <summary>
    /// Does nothing without a live window, so callers need not check first.
    /// </summary>
    public static void DestroyInstance()
    {
        if (instance is { } live)
        {
            (live.obj ?? live.SceneObject).Destroy();
            EngineServices.CurrentOrNull?.Remove<MapCameraConfig>();
        }
    }

    private static Camera? MainCamera => MapCamera.Instance?.MainCamera;

    /// <summary>
    /// Rotation about the x axis, read from the camera on each use; 0 when there is no camera.
    /// </summary>
    private static float Tilt => MainCamera is { } camera ? EulerAngles.FromQuaternion(camera.Transform.Rotation).X : 0f;

    public void Init()
    {
        Set(AngleSlider, Tilt);
        Set(ZoomSlider, MapCamera.Instance?.GetZoom() ?? 0f);
        Set(OffsetSlider, BattleEngine.OffsetTestPosition);
        Set(PersSlider, MainCamera?.FieldOfView ?? 0f);
        isInit = true;
    }

    /// <summary>
    /// The limit is tested before the step, so from 85 upwards the camera is left alone.
    /// </summary>
    public void OnAnglePlus()
    {
        if (Tilt < MAX_TEST_ANGLE)
        {
            MapCamera.Instance?.AdjustAngleOfView(CONFIG_TEST_ANGLE);
        }

        // Read back from the camera instead of adding the step, so the slider shows what the
        // camera really did.
        Set(AngleSlider, Tilt);
    }

    public void OnAngleMinus()
    {
        if (Tilt > MIN_TEST_ANGLE)
        {
            MapCamera.Instance?.AdjustAngleOfView(-CONFIG_TEST_ANGLE);
        }

        Set(AngleSlider, Tilt);
    }

    public void OnZoomPlus() => Zoom(CONFIG_TEST_ZOOM);

    public void OnZoomMinus() => Zoom(-CONFIG_TEST_ZOOM);

    public void OnPersPlus()
    {
        // Without a camera no step is taken, and the slider is set to 0 below.
        if (MainCamera is { } camera && camera.FieldOfView < MAX_TEST_PERS)
        {
            MapCamera.Instance?.AddFieldOfView(CONFIG_TEST_PERS);
        }

        Set(PersSlider, MainCamera?.FieldOfView ?? 0f);
    }

    public void OnPersMinus()
    {
        if (MainCamera is { } camera && camera.FieldOfView > MIN_TEST_PERS)
        {
            MapCamera.Instance?.AddFieldOfView(-CONFIG_TEST_PERS);
        }

        Set(PersSlider, MainCamera?.FieldOfView ?? 0f);
    }

    public void OnOffsetPlus()
    {
        // The offset is static on BattleEngine, so it outlives this window and Init finds it
        // again. From 0 it takes about 100 clicks of 0.05 to reach 5.
        if (BattleEngine.OffsetTestPosition < MAX_TEST_OFFSET)
        {
            BattleEngine.OffsetTestPosition += CONFIG_TEST_OFFSET;
        }

        Set(OffsetSlider, BattleEngine.OffsetTestPosition);
    }

    public void OnOffsetMinus()
    {
        if (BattleEngine.OffsetTestPosition > MIN_TEST_OFFSET)
        {
            BattleEngine.OffsetTestPosition -= CONFIG_TEST_OFFSET;
        }

        Set(OffsetSlider, BattleEngine.OffsetTestPosition);
    }

    protected override void Update()
    {
        // Keeps the labels untouched until Init has put real values in the sliders.
        if (!isInit)
        {
            return;
        }

        Show(AngleText, AngleSlider);
        Show(ZoomText, ZoomSlider);
        Show(PersText, PersSlider);
        Show(OffsetText, OffsetSlider);
    }

    private void Zoom(float diff)
    {
        // The zoom steps have no limits; the declared ones are not applied.
        MapCamera.Instance?.Zoom(diff);
        Set(ZoomSlider, MapCamera.Instance?.GetZoom() ?? 0f);
    }

    /// <summary>
    /// Sets the value without raising the slider's change event, so showing a camera value cannot
    /// trigger another camera change.
    /// </summary>
    private static void Set(Slider? slider, float value) => slider?.SetValueWithoutNotify(value);

    private static void Show(UIText? text, Slider? slider)
    {
        if (text is not null && slider is not null)
        {
            // Two decimals are needed to show the 0.05 steps; the invariant culture keeps the
            // point as separator.
            text.Text = slider.Value.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }
}
