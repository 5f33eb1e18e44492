/*
 * Controls a pair of arrows in one of two modes, each chosen by its own Initialize method. Story
 * mode binds them to the neighbouring playable parts, and expedition mode binds them to page
 * scrolling through a callback that receives the map's position. The widget starts transparent and
 * fades in on its first enable. MAX_SCROLL_INDEX has to be set before expedition mode is
 * initialised, because the arrows' visibility is worked out from it there.
 */
using System.Numerics;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Features.Story;
using Kestrune.GameData;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The next and back arrows of the story map overlay, with their fades and the expedition map's page scrolling. The
/// overlay (<see cref="QuestMapController"/>) builds its page arrows as plain buttons and makes none of these yet.
/// </summary>
public class SingleArrowWidget : Widget
{
    public const float PageWidth = 1920f;

    public UIButton? nextDeck;
    public UIButton? backDeck;
    public UIImage? nextArrow;
    public UIImage? backArrow;
    public CanvasGroup? canvasGroup;
    public int currentScrollIndex;
    public int MAX_SCROLL_INDEX;

    private Action<Vector2>? scrollAction;
    private bool shownOnce;

    protected override void Awake()
    {
        base.Awake();
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The entry fade plays on the first enable only; hiding and showing the widget later does
        // not repeat it.
        if (!shownOnce)
        {
            shownOnce = true;
            OnEntryAnimation();
        }
    }

    public void ShowNextArrow(bool flag)
    {
        if (nextDeck is not null)
        {
            nextDeck.Enabled = flag;
        }

        if (nextArrow is not null)
        {
            nextArrow.Enabled = flag;
        }
    }

    public void ShowBackArrow(bool flag)
    {
        if (backDeck is not null)
        {
            backDeck.Enabled = flag;
        }

        if (backArrow is not null)
        {
            backArrow.Enabled = flag;
        }
    }

    public void OnEntryAnimation() => OverlayFade.In(SceneObject, canvasGroup);

    public void OnExitAnimation() => OverlayFade.Out(SceneObject, canvasGroup);

    public void InitializeForStoryMode(Player.Part partData, Action<int>? loadPartAction)
    {
        ArgumentNullException.ThrowIfNull(partData);
        // Both arrows are hidden first, so an early return or an unplayable neighbour leaves no
        // arrow over from the part shown before.
        ShowNextArrow(false);
        ShowBackArrow(false);
        if (!StoryUtility.ExistInstance())
        {
            return;
        }

        var story = StoryUtility.Instance;
        // The previous part is found through this part's own from link, while the next one is
        // looked up by this part's id.
        if (story.GetPartDataById(partData.masterStoryPart.from) is { } previous && previous.IsPlayable())
        {
            ShowBackArrow(true);
            Bind(backDeck, () => loadPartAction?.Invoke(previous.id));
        }

        if (story.GetNextPart(partData.id) is { } next && next.IsPlayable())
        {
            ShowNextArrow(true);
            Bind(nextDeck, () => loadPartAction?.Invoke(next.id));
        }
    }

    public void InitializeForExpeditionMode(int currentIndex, Action<Vector2>? updateMapLocationAction)
    {
        currentScrollIndex = currentIndex;
        scrollAction = updateMapLocationAction;
        ControlScrollArrows();
        Bind(nextDeck, () => ScrollExpeditionMap(1));
        Bind(backDeck, () => ScrollExpeditionMap(-1));
        // Page n sits at x = -1920 * n, so opening at index 2 moves the map to -3840 at once,
        // without a tween.
        scrollAction?.Invoke(new Vector2(-PageWidth * currentIndex, 0.3f));
    }

    public void ScrollExpeditionMap(int scrollAmount)
    {
        var before = currentScrollIndex;
        // The amount must keep the index between 0 and MAX_SCROLL_INDEX. The arrows ensure this by
        // being disabled at either end.
        currentScrollIndex += scrollAmount;
        ControlScrollArrows();
        if (scrollAction is { } action)
        {
            // Going from page 1 to page 2 slides x from -1920 to -3840 in 0.3 seconds. The tween
            // holds the local action, so replacing scrollAction midway does not redirect it.
            Tweening.Value(SceneObject, -PageWidth * before, -PageWidth * currentScrollIndex, 0.3f).OnUpdate(x => action(new Vector2(x, 0)));
        }
    }

    private void ControlScrollArrows()
    {
        ShowNextArrow(false);
        ShowBackArrow(false);
        // MAX_SCROLL_INDEX is the last page itself, not a count: with 2, index 0 shows next, index
        // 1 shows both and index 2 shows back.
        ShowNextArrow(currentScrollIndex < MAX_SCROLL_INDEX);
        ShowBackArrow(currentScrollIndex > 0);
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }
}
