/*
 * Fades a raw image in and out while a routine keeps changing which part of its texture shows.
 * Enabling the component starts the alpha tweens, the jitter routine and a delayed call to onEnd
 * together. isEnd turns true when that call fires or when OnStop cuts the run short, and enabling
 * again restarts the cycle from transparent.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Features.Quest;

/// <summary>One cell of the map's static noise: it flickers through parts of its texture and fades in and out once.</summary>
public class RandomNoise : Component
{
    public const float JitterSeconds = 0.0625f;

    public bool isEnd;

    public Rgba32 imageColor;

    public float duration = 3f;

    public RawImage? noise;

    public Random random = Random.Shared;

    private Routine? jitter;
    private InvokeHandle? endCall;

    public void OnStop()
    {
        if (noise is not null)
        {
            Tweening.Cancel(noise.SceneObject);
        }

        // Without this cancel the pending onEnd would still fire after the stop.
        endCall?.Cancel();
        endCall = null;
        isEnd = true;
        StopRoutine(jitter);
        jitter = null;
    }

    public void onEnd()
    {
        isEnd = true;
        StopRoutine(jitter);
        jitter = null;
    }

    protected override void Awake()
    {
        noise = GetComponent<RawImage>();
        if (noise is not null)
        {
            // Captured before OnEnable blanks the alpha, because this colour's alpha is the peak
            // of every later fade.
            imageColor = noise.Color;
        }
    }

    protected override void OnEnable()
    {
        isEnd = false;
        // A cell made inactive before its end was due must not be ended by that old call once it shows again.
        endCall?.Cancel();
        StopRoutine(jitter);
        jitter = StartRoutine(Jitter());
        if (noise is { } image)
        {
            image.Color = imageColor with { A = 0 };
            var full = imageColor.A / 255f;
            // The two fades share the duration equally: the default 3 seconds gives 1.5 in and 1.5
            // out.
            var half = duration * 0.5f;
            Tweening.Value(image.SceneObject, 0f, full, half).SetEase(Ease.OutElastic).OnUpdate(SetAlpha)
                .Then(Tweening.Value(image.SceneObject, full, 0f, half).SetEase(Ease.OutElastic).OnUpdate(SetAlpha));
        }

        endCall = Invoke(onEnd, duration);
    }

    private void SetAlpha(float alpha)
    {
        if (noise is { } image && EngineObject.Exists(image))
        {
            // An elastic ease overshoots its target, so the byte cast needs the clamp: an alpha of
            // 1.2 gives 306 and is held at 255.
            image.Color = image.Color with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };
        }
    }

    private IEnumerator Jitter()
    {
        while (SceneObject.ActiveInHierarchy)
        {
            if (noise is { } image)
            {
                var a = random.Next(1, 4);
                var b = random.Next(1, 4);
                var h = random.Next(1, 4);
                var w = random.Next(1, 2);
                // Next excludes its upper bound, so a = 2, b = 1, h = 3 and w = 1 show a window at
                // (0.5, 0.25), 0.25 wide and 0.75 high.
                image.UvRect = new RectF(0.25f * a, 0.25f * b, 0.25f * w, 0.25f * h);
            }

            yield return new WaitForSeconds(JitterSeconds);
        }
    }
}
