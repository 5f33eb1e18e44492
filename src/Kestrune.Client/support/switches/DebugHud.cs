using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Support;

namespace Kestrune.Support.Switches;

/// <summary>
/// The developer's frame-rate monitor, drawn over every screen in the engine's overlay: a gauge along the top edge,
/// the five lowest samples since the last clear, the running average, and buttons to clear and to hide the numbers.
/// One per engine, on a scene object "Debug Hud" that survives scene loads.
/// </summary>
public sealed class DebugHud : Component
{
    public const string HUD_OBJECT_NAME = "Debug Hud";
    public const float INTERVAL_FPS = 0.1f;
    public const int GAUGE_LENGTH = 400;
    public const int GAUGE_WIDTH = 10;
    public const int GAUGE_BASE_MARGINE = 2;
    public const float GAUGE_TARGET_FPS = 30f;
    public const float GAUGE_YELLOW_RATE = 0.25f;
    public const float GAUGE_GREEN_RATE = 0.5f;
    public const int FPS_COUNT = 5;
    public const float START_X = 5f;

    public const string HideLabel = "Hide";
    public const string ShowLabel = "Show";
    public const string ClearLabel = "Clear";

    public static readonly RectF ClearButtonRect = new(480, 5, 60, 60);
    public static readonly RectF ShowButtonRect = new(545, 5, 60, 60);

    private const int GaugeBaseHeight = GAUGE_WIDTH + (2 * GAUGE_BASE_MARGINE);
    private const float TextSize = 30f;
    private const float SampleWidth = 90f;
    private const float TextHeight = 32f;
    private static readonly Rgba32 Green = new(0, 255, 0);
    private static readonly Rgba32 Yellow = new(255, 235, 4);
    private static readonly Rgba32 Red = new(255, 0, 0);
    private static readonly Rgba32 TextBackground = new(0, 0, 0, 179);
    private static readonly Rgba32 ButtonColor = new(72, 72, 80, 230);

    private readonly List<float> fpsCounter = new();
    private int frameCount;
    private float deltaTimeFps;
    private float targetFpsRate;
    private float targetFps;
    private float averageFps = GAUGE_TARGET_FPS;
    private int averageFpsCount = 1;
    private string showText = HideLabel;
    private bool fpsTextVisible = true;

    /// <summary>The HUD, when one is alive.</summary>
    public static DebugHud? Current =>
        EngineServices.CurrentOrNull?.Get<DebugHud>() is { } hud && EngineObject.Exists(hud) ? hud : null;

    /// <summary>The kept samples, lowest first.</summary>
    public IReadOnlyList<float> Samples => fpsCounter;

    public float AverageFps => averageFps;

    /// <summary>Share of the gauge filled, 0 to 1, as of the last sample.</summary>
    public float TargetFpsRate => targetFpsRate;

    public float TargetFps => targetFps;

    public bool FpsTextVisible => fpsTextVisible;

    public string ShowText => showText;

    public static DebugHud CreateUnlessExists()
    {
        var hud = EngineServices.KeptComponent<DebugHud>(HUD_OBJECT_NAME);
        hud.SceneObject.SetActive(true);
        return hud;
    }

    public static void Close()
    {
        if (Current is { } hud)
        {
            hud.SceneObject.Destroy();
        }
    }

    /// <summary>The colour of the gauge at a fill rate.</summary>
    public static Rgba32 GaugeColor(float rate) => rate > GAUGE_GREEN_RATE ? Green : rate > GAUGE_YELLOW_RATE ? Yellow : Red;

    /// <summary>Five samples of 30, an average of 30 counted once.</summary>
    public void ClearStatistics()
    {
        fpsCounter.Clear();
        for (var i = 0; i < FPS_COUNT; i++)
        {
            fpsCounter.Add(GAUGE_TARGET_FPS);
        }

        averageFps = GAUGE_TARGET_FPS;
        averageFpsCount = 1;
    }

    public void ToggleText()
    {
        fpsTextVisible = !fpsTextVisible;
        showText = fpsTextVisible ? HideLabel : ShowLabel;
    }

    protected override void Start() => ClearStatistics();

    protected override void Update()
    {
        // The monitor measures drawn frames, so a paused game still counts.
        updateFps(Engine.Time.UnscaledDeltaTime, Engine.Time.TargetFrameRate);
        HandleButtons();
    }

    protected override void LateUpdate()
    {
        var ui = UISystem.Get(Engine);
        Draw(ui.OverlayRects, ui.OverlayLabels);
    }

    /// <summary>One frame of <paramref name="frameTime"/> seconds at the application's target rate.</summary>
    internal void updateFps(float frameTime, int applicationTargetFps)
    {
        deltaTimeFps += frameTime;
        frameCount++;
        if (deltaTimeFps < INTERVAL_FPS)
        {
            return;
        }

        // Without a positive target the gauge measures against the rate that fills it.
        var target = applicationTargetFps > 0 ? applicationTargetFps : GAUGE_TARGET_FPS;
        targetFpsRate = Math.Min(1f, frameCount / deltaTimeFps / target);
        targetFps = Math.Min(target, GAUGE_TARGET_FPS);
        var sample = targetFps * targetFpsRate;
        averageFps = (sample + (averageFps * averageFpsCount)) / (averageFpsCount + 1);
        averageFpsCount++;
        Insert(sample);
        frameCount = 0;
        deltaTimeFps = 0;
    }

    private void Insert(float sample)
    {
        if (fpsCounter.Count == 0 || sample >= fpsCounter[^1])
        {
            return;
        }

        var carried = sample;
        for (var i = 0; i < fpsCounter.Count; i++)
        {
            if (carried < fpsCounter[i])
            {
                (fpsCounter[i], carried) = (carried, fpsCounter[i]);
            }
        }
    }

    private void HandleButtons()
    {
        var input = Engine.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began)
            {
                continue;
            }

            if (ClearButtonRect.Contains(touch.Position))
            {
                ClearStatistics();
            }
            else if (ShowButtonRect.Contains(touch.Position))
            {
                ToggleText();
            }
        }
    }

    /// <summary>This frame's gauge, buttons and numbers, the gauge first.</summary>
    internal void Draw(OverlayRects rects, OverlayLabels labels)
    {
        rects.Add(new RectF(0, 0, GAUGE_LENGTH, GaugeBaseHeight), new Rgba32(0, 0, 0));
        rects.Add(new RectF(0, GAUGE_BASE_MARGINE, GaugeFill, GAUGE_WIDTH), GaugeColor(targetFpsRate));

        Button(rects, labels, ClearButtonRect, ClearLabel);
        Button(rects, labels, ShowButtonRect, showText);
        if (!fpsTextVisible)
        {
            return;
        }

        for (var i = 0; i < fpsCounter.Count; i++)
        {
            Text(rects, labels, new RectF(START_X + (SampleWidth * i), 20, SampleWidth, TextHeight), fpsCounter[i].ToString("F1", CultureInfo.InvariantCulture));
        }

        Text(rects, labels, new RectF(START_X, 60, 200, TextHeight), "AVG.  " + averageFps.ToString("F3", CultureInfo.InvariantCulture));
    }

    /// <summary>Width of the coloured bar in pixels.</summary>
    public float GaugeFill => targetFpsRate * GAUGE_LENGTH * (targetFps / GAUGE_TARGET_FPS);

    private static void Text(OverlayRects rects, OverlayLabels labels, RectF box, string text)
    {
        rects.Add(box, TextBackground);
        labels.Add(text, new Vector2(box.X, box.Y), TextSize, new Rgba32(255, 255, 255));
    }

    private static void Button(OverlayRects rects, OverlayLabels labels, RectF box, string text)
    {
        rects.Add(box, ButtonColor);
        labels.Add(text, new Vector2(box.X + 4, box.Y + 20), 18, new Rgba32(255, 255, 255));
    }
}
