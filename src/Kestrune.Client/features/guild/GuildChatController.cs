using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The guild chat's slide-in panel: a tab at the right edge with the unread badge; a tap slides the panel in,
/// a tap on the tab or outside slides it out. Taps during a slide are ignored.
/// </summary>
public sealed class GuildChatController : KestruneViewController
{
    public const string ViewName = "guildChat";
    public const float CLOSE_X = 1000f;
    public const float OPEN_X = -110f;
    public const float INTERVAL = 0.2f;

    public enum State
    {
        Close = 0,
        Opening = 1,
        Open = 2,
        Closing = 3,
    }

    public UIButton? black;
    public RectTransform? wrapper;
    public GuildChatMenuWidget? guildChatMenu;
    public UIImage? badge;
    public UIText? badgeNum;
    public CanvasGroup? canvasGroup;

    // The open panel is a step over the hall: the back key slides it out before it leaves the hall.
    private readonly BackStep openStep = new();

    public State state { get; private set; }

    /// <summary>
    /// The chat's drawing order: above the dialog layer, so nothing of the hall covers it, but under it while a
    /// dialog is shown, so the dialog's dim covers the chat as it covers the rest of the screen.
    /// </summary>
    public static int SortingOrderFor(bool dialogShown) => (int)(dialogShown ? UICanvasSortOrder.UnderModalWindow : UICanvasSortOrder.GuildChat);

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, GuildChatTemplate.Build);

    public void Init()
    {
        SetX(CLOSE_X - UIManager.GetSafeArea().right);
        state = State.Close;
        if (black is not null)
        {
            black.onUpAction = Open;
        }

        if (guildChatMenu?.openButton is { } tab)
        {
            tab.onUpAction = Open;
        }

        guildChatMenu?.Init();
        badge?.SceneObject.SetActive(false);
        EnableTapArea(false);
    }

    // After every view's own step, so a dialog opened this frame is covered before the frame is drawn.
    protected override void LateUpdate()
    {
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrderFor(UIManager.instance.IsDialogShown(this));
        }
    }

    /// <summary>Toggles the panel; nothing while it slides.</summary>
    public void Open()
    {
        var area = UIManager.GetSafeArea();
        var closed = CLOSE_X - area.right;
        if (state == State.Close)
        {
            badge?.SceneObject.SetActive(false);
            guildChatMenu?.guildChatMessageList?.SetFocusLatest();
            state = State.Opening;
            Slide(closed, OPEN_X - area.right, () =>
            {
                guildChatMenu?.guildChatMessageList?.SetFocusLatest();
                Switch(State.Open);
            });
        }
        else if (state == State.Open)
        {
            openStep.Close();
            state = State.Closing;
            Slide(OPEN_X - area.right, closed, () => Switch(State.Close));
        }
    }

    public void Switch(State state)
    {
        this.state = state;
        if (state == State.Open)
        {
            badge?.SceneObject.SetActive(false);
            EnableTapArea(true);
            openStep.Open(Open);
            GuildChatManager.Instance.OpenChat();
        }
        else if (state == State.Close)
        {
            badge?.SceneObject.SetActive(false);
            EnableTapArea(false);
            openStep.Close();
            GuildChatManager.Instance.CloseChat();
        }
    }

    public void EnableTapArea(bool enabled)
    {
        if (black?.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.Interactable = enabled;
            group.BlocksRaycasts = enabled;
        }
    }

    /// <summary>The badge shows the count only while the panel is closed.</summary>
    public void SetBadge(int num)
    {
        if (badge is null)
        {
            return;
        }

        badge.SceneObject.SetActive(state == State.Close && num > 0);
        if (badgeNum is not null)
        {
            badgeNum.Text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void PostForList(string message)
    {
        guildChatMenu?.guildChatMessageList?.Post(message);
        guildChatMenu?.guildChatInput?.Clear();
    }

    private void Slide(float from, float to, Action onEnd)
    {
        SetX(from);
        Tweening.Value(SceneObject, from, to, INTERVAL).SetEase(Ease.OutQuad).OnUpdate(SetX).OnComplete(() =>
        {
            SetX(to);
            onEnd();
        });
    }

    private void SetX(float x)
    {
        if (wrapper is not null)
        {
            wrapper.AnchoredPosition = new Vector2(x, wrapper.AnchoredPosition.Y);
        }
    }
}
