using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;

namespace Kestrune.UI.Widgets;

/// <summary>A scroll bar shown while its view is dragged, kept for half a second, then faded out over a second.</summary>
public class UIScrollbar : ScrollBar
{
    public const float SHOW_SLIDER_TIME = 0.5f;
    public const float ALPHA_FADE_TIME = 1.0f;

    public UIScrollView? scrollview;
    public CanvasGroup? canvas;
    public float animTime;
    public float alpha;

    /// <summary>The opacity <paramref name="sinceDrag"/> seconds after the last drag frame: 1, then 1 - (t - 0.5)^2.</summary>
    public static float FadeAlpha(float sinceDrag)
    {
        if (sinceDrag < SHOW_SLIDER_TIME)
        {
            return 1f;
        }

        var t = MathF.Min(sinceDrag, SHOW_SLIDER_TIME + ALPHA_FADE_TIME) - SHOW_SLIDER_TIME;
        return 1f - (t * t);
    }

    protected override void Start()
    {
        base.Start();
        canvas = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        animTime = SHOW_SLIDER_TIME + ALPHA_FADE_TIME;
        alpha = 0;
        canvas.Alpha = 0;
    }

    protected override void Update()
    {
        base.Update();
        if (scrollview is null)
        {
            return;
        }

        if (scrollview.isDragging)
        {
            animTime = 0;
            alpha = 1;
        }
        else
        {
            animTime += Engine.Time.DeltaTime;
            if (animTime >= SHOW_SLIDER_TIME)
            {
                animTime = MathF.Min(animTime, SHOW_SLIDER_TIME + ALPHA_FADE_TIME);
            }

            alpha = FadeAlpha(animTime);
        }

        if (canvas is not null)
        {
            canvas.Alpha = alpha;
        }
    }
}
