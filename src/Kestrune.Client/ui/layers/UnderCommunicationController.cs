/*
 * Shows and hides the wait indicator by counting Play against Stop. The first Play starts the
 * spinner and, if asked, the background fade; the last Stop either hides the view at once or sets
 * the Stop state, after which OnUpdate counts out the fade and then calls Exit. The counter,
 * useBlackBg and state carry this between calls, so each Play needs its own Stop.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>
/// The network-wait indicator: a spinner, optionally over a dimmed black background. Waits nest by a count:
/// the first shows the indicator, the last one's end hides it, after the background has faded out when one was
/// wanted. A wait that starts during that fade-out keeps the indicator.
/// </summary>
public sealed class UnderCommunicationController : KestruneViewController
{
    public const string ViewName = "underCommunication";
    public const float ALPHA = 0.6f;
    public const float FADE = 0.2f;

    public CanvasGroup? canvasGroup;
    public int counter;
    public bool useBlackBg;
    public State state;
    public float time;
    public LoadingSpinnerWidget? loadingSpinnerWidget;

    /// <summary>
    /// Only Stop makes OnUpdate do anything; None and Play both leave it idle.
    /// </summary>
    public enum State
    {
        None = 0,
        Play = 1,
        Stop = 2,
    }

    public bool IsSpinning => loadingSpinnerWidget is { IsSpinning: true };

    /// <summary>The black background's opacity.</summary>
    public float BackgroundOpacity => canvasGroup?.Alpha ?? 0f;

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<UnderCommunicationController>(ViewName, (int)UICanvasSortOrder.UnderCommunication, withGroup: true);
        var root = view.SceneObject;
        var background = UITemplates.AddStretchedChild(root, "BlackBg").SceneObject;
        background.AddComponent<Image>().Color = new Rgba32(0, 0, 0);
        // The image itself is opaque black; the dimming comes from the group's alpha, which starts
        // at 0 and is faded up to 0.6.
        view.canvasGroup = background.AddComponent<CanvasGroup>();
        view.canvasGroup.Alpha = 0f;
        view.loadingSpinnerWidget = LoadingSpinnerWidget.Create(root, new Vector2(1f, 0f), new Vector2(-64, 64));
        return root;
    }

    public void Play(bool useBlackBg)
    {
        SceneObject.SetActive(true);
        if (counter < 1)
        {
            // Leaving the Stop state calls off a hide still pending from the previous wait.
            state = State.Play;
            if (useBlackBg)
            {
                OnEntryAnimationBg();
            }
            else if (canvasGroup is not null)
            {
                // A fade-out may still be running and would go on changing the alpha after it is
                // set here.
                Tweening.Cancel(canvasGroup.SceneObject);
                canvasGroup.Alpha = 0f;
            }

            loadingSpinnerWidget?.OnEntryAnimation();
        }
        else if (!this.useBlackBg && useBlackBg)
        {
            OnEntryAnimationBg();
        }

        // Once one of the nested waits has asked for the background, it stays until the last one
        // ends.
        this.useBlackBg = this.useBlackBg || useBlackBg;
        counter++;
    }

    public void Stop()
    {
        counter--;
        if (counter >= 1)
        {
            return;
        }

        loadingSpinnerWidget?.OnExitAnimation();
        time = 0f;
        if (useBlackBg)
        {
            OnExitAnimationBg();
            state = State.Stop;
        }
        else
        {
            Exit();
        }

        // Cleared only after the branch above has read it, so the next wait chooses for itself.
        useBlackBg = false;
    }

    public void Exit()
    {
        SceneObject.SetActive(false);
        counter = 0;
    }

    public void OnEntryAnimationBg() => FadeBackground(ALPHA);

    public void OnExitAnimationBg() => FadeBackground(0f);

    protected override void Awake()
    {
        base.Awake();
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.UnderCommunication;
        }
    }

    protected override void OnUpdate()
    {
        if (state != State.Stop)
        {
            return;
        }

        // Tested before the frame is added: at 0.08 seconds a frame, the updates find 0, 0.08,
        // 0.16 and 0.24, and the fourth hides the view.
        if (time > FADE)
        {
            Exit();
            state = State.None;
            time = 0f;
        }

        time += Engine.Time.DeltaTime;
    }

    /// <summary>
    /// Hiding the view by any route forgets the open waits, so the next Play counts as the first.
    /// </summary>
    protected override void OnDisable() => counter = 0;

    private void FadeBackground(float to)
    {
        if (canvasGroup is null)
        {
            return;
        }

        // Two fades running together would both write the alpha, so the earlier one is dropped.
        Tweening.Cancel(canvasGroup.SceneObject);
        Tweening.Alpha(canvasGroup, to, FADE);
    }
}
