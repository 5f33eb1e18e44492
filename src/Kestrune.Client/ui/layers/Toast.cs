using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Frames;
using Kestrune.Support;

namespace Kestrune.UI.Layers;

/// <summary>
/// Short lines over everything for five seconds each, taking no input: a line fades in while the stack rises
/// by one line, stays, and fades out. The newest line sits at a third of the screen height, older ones above.
/// Drawn as overlay labels, outside the canvases and the view registry, so they show during scene changes
/// too. The object is active only while it holds lines.
/// </summary>
public sealed class Toast : Component
{
    public const string ObjectName = "Toast";
    public const string FontPath = "Font/DFPHSGothic-W7";
    public const int FONT_SIZE = 28;
    public const int LINE_HEIGHT = 32;
    public const float FADE_IN_DURATION = 0.5f;
    public const float FADE_OUT_DURATION = 1.0f;
    public const float TOTAL_DURATION = 5.0f;

    /// <summary>The metrics are given for this screen height and scale with the real one.</summary>
    public const float ReferenceHeight = 640f;

    public static readonly Vector2 ShadowOffset = new(2f, 2f);

    /// <summary>The band under a line at full opacity, and its margins as a share of the font size.</summary>
    public static readonly Rgba32 BackingColor = new(0, 0, 0, 200);
    public const float BACKING_PAD_X = 0.5f;
    public const float BACKING_PAD_Y = 0.15f;

    private readonly List<Message> mMessages = new();
    private TextSettings? mStyle;
    private RectF mBounds;
    private int mLineHeight;
    private int mMaximumMessagesCount;


    /// <summary>The shared toast, made on first use; none once the application quits.</summary>
    public static Toast? SharedInstance
    {
        get
        {
            var state = EngineServices.State(static engine => new ToastState(engine));
            if (state.sIsShuttingDown)
            {
                return null;
            }

            if (!Exists(state.sInstance))
            {
                var root = new SceneObject(ObjectName);
                root.Engine.Scenes.KeepAcrossLoads(root);
                state.sInstance = root.AddComponent<Toast>();
                if (root.ActiveSelf)
                {
                    root.SetActive(false);
                }
            }

            return state.sInstance;
        }
    }

    public IReadOnlyList<Message> Messages => mMessages;

    public int FontSize => mStyle?.FontSize ?? 0;

    public int LineHeight => mLineHeight;

    public int MaximumMessagesCount => mMaximumMessagesCount;

    /// <summary>Where the newest line is drawn: the full width, one font size high, at a third of the height.</summary>
    public RectF Bounds => mBounds;

    /// <summary>Opacity of a line <paramref name="t"/> seconds old.</summary>
    public static float GetAlpha(float t)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < FADE_IN_DURATION)
        {
            var rest = (FADE_IN_DURATION - t) * 2f;
            return 1f - (rest * rest);
        }

        if (t < TOTAL_DURATION - FADE_OUT_DURATION)
        {
            return 1f;
        }

        if (t < TOTAL_DURATION)
        {
            var gone = t - (TOTAL_DURATION - FADE_OUT_DURATION);
            return 1f - (gone * gone);
        }

        return 0f;
    }

    /// <summary>How far below its place the stack is while the newest line, <paramref name="t"/> seconds old, rises.</summary>
    public float GetYOffset(float t)
    {
        if (t >= 0f && t < FADE_IN_DURATION)
        {
            var rest = (FADE_IN_DURATION - t) * 2f;
            return rest * rest * mLineHeight;
        }

        return 0f;
    }

    public void PopupMessage(string content, Rgba32? color = null)
    {
        mMessages.Add(new Message(content ?? string.Empty, color ?? new Rgba32(255, 255, 255), (float)Engine.Time.Time));
        if (mMessages.Count > mMaximumMessagesCount)
        {
            mMessages.RemoveRange(0, mMessages.Count - mMaximumMessagesCount);
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void ClearMessages() => mMessages.Clear();

    /// <summary>The labels of the lines at <paramref name="now"/>, newest first, each shadow before its text.</summary>
    public IReadOnlyList<OverlayLabel> BuildLabels(float now) => Layout(now).Select(static line => line.Label).ToList();

    /// <summary>
    /// The dark band under each line at <paramref name="now"/>, newest first, fading with its line: the lines are
    /// drawn over whatever screen is up, and a shadow alone does not hold them readable over other text.
    /// </summary>
    public IReadOnlyList<OverlayRect> BuildBackings(float now) => Layout(now).Select(static line => line.Backing).ToList();

    private List<(OverlayLabel Label, OverlayRect Backing)> Layout(float now)
    {
        var lines = new List<(OverlayLabel, OverlayRect)>();
        if (mMessages.Count == 0 || mStyle is null)
        {
            return lines;
        }

        var rect = mBounds;
        rect = rect with { Y = rect.Y + GetYOffset(now - mMessages[^1].time) };
        var font = FontLibrary.Default.DefaultFont;
        var padX = mStyle.FontSize * BACKING_PAD_X;
        var padY = mStyle.FontSize * BACKING_PAD_Y;
        for (var i = mMessages.Count - 1; i >= 0; i--)
        {
            var message = mMessages[i];
            var alpha = GetAlpha(now - message.time);
            var size = TextLayout.Measure(font, message.content, mStyle with { Width = rect.Width, Height = rect.Height });

            // Lower centre of the box: the line's bottom on the box's bottom, centred across the screen.
            var position = new Vector2(rect.X + ((rect.Width - size.PreferredWidth) / 2f), rect.Y + rect.Height - size.PreferredHeight);
            var text = message.color with { A = ToByte(message.color.A / 255f * alpha) };
            var shadow = new Rgba32(0, 0, 0, ToByte(alpha));
            var label = new OverlayLabel(message.content, position, mStyle.FontSize, text, shadow, ShadowOffset);
            var band = new RectF(position.X - padX, position.Y - padY, size.PreferredWidth + (2f * padX), size.PreferredHeight + (2f * padY));
            lines.Add((label, new OverlayRect(band, BackingColor with { A = ToByte(BackingColor.A / 255f * alpha) })));
            rect = rect with { Y = rect.Y - mLineHeight };
        }

        return lines;
    }

    protected override void Awake()
    {
        var width = Engine.Display.Width;
        var height = (float)Engine.Display.Height;
        var scale = height / ReferenceHeight;
        var fontSize = (int)(scale * FONT_SIZE);
        mStyle = new TextSettings
        {
            FontSize = Math.Max(1, fontSize),
            Color = new Rgba32(255, 0, 0),
            Alignment = TextAnchor.LowerCenter,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            RichText = false,
        };
        mBounds = new RectF(0f, height / 3f, width, fontSize);
        mLineHeight = Math.Max(1, (int)(scale * LINE_HEIGHT));
        mMaximumMessagesCount = (int)Math.Ceiling(height / 3f / mLineHeight) + 1;
    }

    protected override void LateUpdate()
    {
        var now = (float)Engine.Time.Time;
        while (mMessages.Count > 0 && now - mMessages[0].time >= TOTAL_DURATION)
        {
            mMessages.RemoveAt(0);
        }

        if (mMessages.Count == 0)
        {
            if (SceneObject.ActiveSelf)
            {
                SceneObject.SetActive(false);
            }

            return;
        }

        var ui = UISystem.Get(Engine);
        foreach (var (label, backing) in Layout(now))
        {
            ui.OverlayRects.Add(backing.Rect, backing.Color);
            ui.OverlayLabels.Add(label.Text, label.Position, label.Size, label.Color, label.ShadowColor, label.ShadowOffset);
        }
    }

    private static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);

    /// <summary>One line: its text, its colour and the game time it was queued at.</summary>
    public sealed record Message(string content, Rgba32 color, float time);

    /// <summary>The running engine's toast and whether the application is quitting.</summary>
    private sealed class ToastState
    {
        public Toast? sInstance;
        public bool sIsShuttingDown;

        // The quit notice reaches the engine, not only active objects: an idle toast is inactive.
        public ToastState(IEngine engine) => engine.Quitting += () =>
        {
            sIsShuttingDown = true;
            sInstance = null;
        };
    }
}
