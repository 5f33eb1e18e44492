using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Support;

namespace Kestrune.UI.Widgets;

/// <summary>
/// The one full-screen black cover. The fade value is the alpha of the cover's canvas group; the cover's object
/// is active only while that value is above 0, so a clear cover costs no drawing and catches no touch.
/// A black fade holds one back-key lock of the scene director until it ends. A black fade cancelled by a new
/// one gives its lock back at once and hands its finish action to the new fade, which runs it, before its
/// own, when it ends: whoever waited for the cancelled fade is still told when the cover stops moving.
/// </summary>
public sealed class CameraFade : Component
{
    public const string ObjectName = "CameraFade";
    public const string ImageName = "FadeImage";
    public const int SortingOrder = 10000;

    /// <summary>At most this much in each colour channel still counts as black.</summary>
    private const float BlackLimit = 0.01f;

    private Canvas? fadeCanvas;
    private Image? fadeColor;
    private CanvasGroup? canvasGroup;
    private Tween? fader;
    private float? faderEnd;
    private Action<float>? updateFade;
    private bool faderHoldsLock;
    private Action? faderFinish;

    private static FadeState Held(IEngine engine) => engine.Services.GetOrCreate(() => new FadeState(engine));

    /// <summary>The cover of the running engine, made on first use; none once the application quits.</summary>
    public static CameraFade? instance
    {
        get
        {
            var engine = GameEngine.Current;
            var state = Held(engine);
            if (state.shuttingDown)
            {
                return null;
            }

            if (!Exists(state.instance) || !ReferenceEquals(state.instance!.Engine, engine))
            {
                state.instance = null;
                var root = SceneObject.Create<RectTransform>(ObjectName);
                if (UIManager.instance.Container is { } container)
                {
                    root.Transform.SetParent(container.Transform, worldPositionStays: false);
                }

                root.AddComponent<CameraFade>();
            }

            return state.instance;
        }
    }

    /// <summary>The fade value: 0 clear, 1 opaque; 0 when no cover was made.</summary>
    public static float Alpha => Live()?.canvasGroup?.Alpha ?? 0f;

    public static bool IsCovering => Live() is { } fade && fade.SceneObject.ActiveSelf;

    /// <summary>The image that draws the cover, for callers that read its colour or sprite.</summary>
    public static Image? CoverImage => Live()?.fadeColor;

    public static bool IsFading() =>
        Live() is { } fade && fade.fader is not null && Tweening.IsTweening(fade.SceneObject);

    /// <summary>A fade from black runs: the screen behind the cover is the one being shown.</summary>
    public static bool IsFadingFromBlack() => IsFading() && Live()?.faderEnd is 0f;

    /// <summary>
    /// Ends the running fade at once when this is the frame nearest its end (its time is up at the frame's start or
    /// less than half a frame after), its finish running as it would then; true when no fade runs any more. Asked
    /// before the tweens step, the frame the fade ends in goes on from its end: a scene change waiting for it
    /// continues before that frame takes touches.
    /// </summary>
    public static bool EndIfDue()
    {
        if (!IsFading() || Live() is not { fader: { } tween } fade)
        {
            return true;
        }

        // A fade's end can only be shown at a frame: one begun a moment after the frame that last showed the screen
        // as it was (a tap's own frame) would otherwise end a whole frame past its time, and each fade of a change
        // would add that frame.
        var rate = fade.Engine.Time.TargetFrameRate;
        if (!tween.EndsWithin(rate > 0 ? 0.5f / rate : 0f))
        {
            return false;
        }

        tween.Cancel(complete: true);
        return !IsFading();
    }

    /// <summary>Whether the cover is black, whatever its alpha and the fade value.</summary>
    public static bool IsFadeOut()
    {
        if (Live()?.fadeColor is not { } image)
        {
            return true;
        }

        var c = image.Color;
        return c.R / 255f <= BlackLimit && c.G / 255f <= BlackLimit && c.B / 255f <= BlackLimit;
    }

    public static void UpdateFade(float value) => instance?.Apply(value);

    public static void SetColor(Rgba32 newColor)
    {
        if (instance?.fadeColor is { } image)
        {
            image.Color = newColor;
        }
    }

    public static void ResetColor() => SetColor(new Rgba32(0, 0, 0));

    public static void SetImage(Sprite? loadImage)
    {
        if (instance?.fadeColor is { } image)
        {
            image.Sprite = loadImage;
        }
    }

    public static void ResetImage() => SetImage(null);

    /// <summary>A fade between any two values without a back-key lock; refused while a fade runs.</summary>
    public static void Fade(float from, float to, float duration, float delay, Action? onFadeFinish)
    {
        if (IsFading() || instance is not { } fade)
        {
            return;
        }

        fade.StartTween(from, to, duration, delay, holdsLock: false, onFadeFinish, end: null);
    }

    public static void FadeToBlack(float duration, float delay = 0f, Action? onFadeFinish = null)
    {
        if (instance is not { } fade)
        {
            return;
        }

        var handedOver = fade.CancelRunning("FadeToBlack is called when fade is tweening");
        SceneDirector.Current?.SetEnableEscapeKey(false);
        fade.Apply(0f);
        fade.StartTween(0f, 1f, duration, delay, holdsLock: true, Chain(handedOver, onFadeFinish), end: 1f);
    }

    /// <param name="coveredSinceFrameStart">
    /// The cover has been opaque since this frame began (a fade to black ended at its start): the fade counts from
    /// there, so the work done under the cover in this frame is spent in the fade's first, all but black, part.
    /// </param>
    public static void FadeFromBlack(float duration, float delay = 0f, Action? onFadeFinish = null, bool coveredSinceFrameStart = false)
    {
        if (instance is not { } fade)
        {
            return;
        }

        var handedOver = fade.CancelRunning("FadeFromBlack is called when fade is tweening");
        SceneDirector.Current?.SetEnableEscapeKey(false);
        fade.Apply(1f);
        fade.StartTween(1f, 0f, duration, delay, holdsLock: true, Chain(handedOver, onFadeFinish), end: 0f);
        if (coveredSinceFrameStart)
        {
            fade.fader?.SetRealTimeFromFrameStart();
        }
    }

    protected override void Awake()
    {
        var state = Held(Engine);
        if (state.instance is null || !Exists(state.instance))
        {
            state.instance = this;
        }

        Init();
    }

    private static CameraFade? Live()
    {
        var state = EngineServices.CurrentOrNull?.Get<FadeState>();
        return state?.instance is { } fade && Exists(fade) ? fade : null;
    }

    private static Action? Chain(Action? first, Action? second) =>
        first is null ? second : second is null ? first : () =>
        {
            first();
            second();
        };

    private void Init()
    {
        if (fadeCanvas is not null)
        {
            return;
        }

        var canvas = SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        fadeColor = UITemplates.AddStretchedChild(SceneObject, ImageName).SceneObject.AddComponent<Image>();

        // The image catches the touches while the cover shows.
        fadeColor.RaycastTarget = true;
        fadeColor.Color = new Rgba32(0, 0, 0);

        // Shown black and opaque, the cover hides the whole screen and nothing under it is drawn: a scene entered
        // behind it is drawn first in the fade-in's first frame, which the fade's real time takes in, rather than
        // in a frame of black of its own.
        canvas.CoversScreen = true;
        fadeCanvas = canvas;
        Apply(0f);
    }

    private void Apply(float value)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = value;
        }

        SceneObject.SetActive(value > 0f);
    }

    /// <summary>Cancels the running fade, gives back the lock it took, and returns its finish action.</summary>
    private Action? CancelRunning(string warning)
    {
        if (!IsFading())
        {
            return null;
        }

        Debug.LogWarning(warning);
        var finish = faderFinish;
        var hadLock = faderHoldsLock;
        fader = null;
        faderFinish = null;
        faderHoldsLock = false;
        Tweening.Cancel(SceneObject);
        if (hadLock)
        {
            SceneDirector.Current?.SetEnableEscapeKey(true);
        }

        return finish;
    }

    private void StartTween(float from, float to, float duration, float delay, bool holdsLock, Action? onFadeFinish, float? end)
    {
        updateFade ??= Apply;
        Tween? tween = null;

        // Real time, so a paused game (time scale 0) still finishes its scene change.
        tween = Tweening.Value(SceneObject, from, to, duration)
            .OnUpdate(updateFade)
            .SetDelay(delay)
            .SetEase(Ease.InCubic)
            .SetRealTime()
            .OnComplete(() => Finish(tween!, holdsLock, onFadeFinish, end));
        fader = tween;
        faderEnd = end;
        faderHoldsLock = holdsLock;
        faderFinish = onFadeFinish;
    }

    private void Finish(Tween tween, bool holdsLock, Action? onFadeFinish, float? end)
    {
        if (ReferenceEquals(fader, tween))
        {
            faderHoldsLock = false;
            faderFinish = null;
        }

        // A fade to black shows the full cover before the lock goes; a fade from black hides it first.
        if (end is 1f)
        {
            SceneDirector.Current?.SetEnableEscapeKey(true);
            Apply(1f);
        }
        else if (end is { } value)
        {
            Apply(value);
            SceneDirector.Current?.SetEnableEscapeKey(true);
        }
        else if (holdsLock)
        {
            SceneDirector.Current?.SetEnableEscapeKey(true);
        }

        onFadeFinish?.Invoke();
    }

    /// <summary>The running engine's cover; <c>shuttingDown</c> once the application quits.</summary>
    private sealed class FadeState
    {
        public CameraFade? instance;
        public bool shuttingDown;

        // The quit notice reaches the engine, not only active objects: a clear cover is inactive.
        public FadeState(IEngine engine) => engine.Quitting += () =>
        {
            instance = null;
            shuttingDown = true;
        };
    }
}
