using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Field.Overlay;

/// <summary>
/// One short text (a buff name) that scrolls up and fades over 0.6 s. The text element sits on a canvas of its
/// own whose anchor follows the text's node through the overlay camera, so it moves in canvas units (pixels).
/// </summary>
public sealed class FlyText : Component
{
    public const float SCROLL_DURATION = 0.6f;
    public const float FADE_DURATION = 0.2f;
    public const float SCROLL_START_OFFSET_Y = 35f;
    public const float SCROLL_GOAL_OFFSET_Y = 80f;

    // The most a text's start is raised, and moved aside, at random on top of its scroll offsets.
    private const float RANDOM_RISE_MAX = 3f;
    private const float RANDOM_SWAY_MAX = 5f;

    public UIText? text;
    public Transform? anchor;
    public Action<FlyText>? endFunc;
    public float playDuration;
    public Vector3 fromPosition;
    public Vector3 toPosition;
    public float visibleZ;
    public float invisibleZ = 1f;

    /// <summary>Where the random offsets come from; tests give a fixed source.</summary>
    public Func<float, float, float> randomRange = (min, max) => min + ((max - min) * Random.Shared.NextSingle());

    public static float OutExp(float start, float end, float val) => FlyNumber.OutExp(start, end, val);

    public void Init(float shownZ, float hiddenZ)
    {
        visibleZ = shownZ;
        invisibleZ = hiddenZ;
    }

    public void Play(string setText, ColorF color, Action<FlyText>? endCallback)
    {
        if (text is not null)
        {
            text.Text = setText;
            text.Color = color.ToRgba32();
        }

        endFunc = endCallback;
        var rx = randomRange(-RANDOM_SWAY_MAX, RANDOM_SWAY_MAX);
        var ry = randomRange(0f, RANDOM_RISE_MAX);
        fromPosition = new Vector3(rx, ry + SCROLL_START_OFFSET_Y, 0f);
        SetTextPosition(fromPosition);
        toPosition = new Vector3(rx, ry + SCROLL_GOAL_OFFSET_Y, 0f);
        Enable();
        playDuration = SCROLL_DURATION;
    }

    public void Enable()
    {
        OverlayNodes.SetDepth(Transform, visibleZ);
        if (text is not null)
        {
            text.Enabled = true;
        }

        Follow();
    }

    public void Disable()
    {
        OverlayNodes.SetDepth(Transform, invisibleZ);
        if (text is not null)
        {
            text.Enabled = false;
        }
    }

    public void Reset()
    {
        Disable();
        playDuration = 0f;
        SetAlpha(1f);
    }

    public void SetAlpha(float a)
    {
        if (text is not null)
        {
            text.Color = text.Color with { A = (byte)Math.Clamp(MathF.Round(a * 255f), 0f, 255f) };
        }
    }

    public void Completed() => endFunc?.Invoke(this);

    /// <summary>Screen pixels from the point a text starts at up to the top of the text at the end of its scroll.</summary>
    public float ReachAboveStartOnScreen()
    {
        var halfHeight = text is null ? 0f : text.RectTransform.SizeDelta.Y / 2f;
        return (SCROLL_GOAL_OFFSET_Y + RANDOM_RISE_MAX + halfHeight) * PixelsPerUnit();
    }

    /// <summary>Screen pixels from the text's middle to either end of its box, the random sway included.</summary>
    public float HalfWidthOnScreen() => ((text is null ? 0f : text.RectTransform.SizeDelta.X / 2f) + RANDOM_SWAY_MAX) * PixelsPerUnit();

    private float PixelsPerUnit() => anchor?.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    protected override void Update()
    {
        if (OverlayPause.IsPause || playDuration <= 0f)
        {
            return;
        }

        playDuration -= Engine.Time.DeltaTime;
        SetTextPosition(FlyNumber.OutExp(fromPosition, toPosition, (SCROLL_DURATION - playDuration) / SCROLL_DURATION));
        if (playDuration <= FADE_DURATION)
        {
            SetAlpha(MathF.Max(playDuration, 0f) / FADE_DURATION);
        }

        if (playDuration <= 0f)
        {
            Completed();
        }
    }

    protected override void LateUpdate() => Follow();

    private void SetTextPosition(Vector3 p)
    {
        if (text is not null)
        {
            text.Transform.LocalPosition = p;
        }
    }

    /// <summary>Keeps the canvas anchor on the screen point of this node as the overlay camera sees it.</summary>
    private void Follow()
    {
        if (anchor is not null && OverlayCanvasPoint.TryFromOverlayWorld(Transform.Position, out var onCanvas))
        {
            anchor.Position = onCanvas;
        }
    }
}
