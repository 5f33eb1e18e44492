/*
 * Shows one message at a time through the group's alpha and ends it by polling the clock.
 * ShowMessage stamps the start and clears isEnd; Update waits out ShowSeconds, hides the group and
 * then calls onFinish once. Another ShowMessage restarts the wait.
 */
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>The event-message banner: one line for 3 s of real time, so slow motion does not stretch it.</summary>
public sealed class BattleEventMessageWidget : Widget
{
    public const double ShowSeconds = 3.0;

    public UIText? eventMessage;
    public RectTransform? message;
    public CanvasGroup? canvasGroup;
    public double showBegin;
    public bool isEnd = true;
    public Action? onFinish;

    public void ShowMessage(string message)
    {
        SceneObject.SetActive(true);
        SetAlpha(1f);
        if (eventMessage is not null)
        {
            eventMessage.Text = message;
        }

        showBegin = Engine.Time.RealtimeSinceStartup;
        isEnd = false;
    }

    /// <summary>
    /// Only hides the banner: isEnd is untouched, so a running countdown still reaches onFinish.
    /// </summary>
    public void Cancel() => SetAlpha(0f);

    protected override void Start()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        SetAlpha(0f);
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
        }
    }

    protected override void Update()
    {
        if (isEnd || Engine.Time.RealtimeSinceStartup <= showBegin + ShowSeconds)
        {
            return;
        }

        SetAlpha(0f);
        // Set before the callback, so that an onFinish that calls ShowMessage can open the next
        // message.
        isEnd = true;
        onFinish?.Invoke();
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }
}
