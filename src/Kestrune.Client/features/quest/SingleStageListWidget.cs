/*
 * Builds the list of a chapter's episodes and moves it in and out from the right. LoadEpisodes
 * sets the header, removes the old rows and copies episodeItem once per visible episode, wiring
 * each copy's tap and detail buttons to the caller's actions. OnShowAnimation and OnHideAnimation
 * share Slide, which tweens the wrapper's position and the group's alpha together. Awake puts the
 * panel in its hidden place, and OnDestroy gives back the header sprite under the name
 * InitQuestHeader stored.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>The stage list of one chapter that slides in from the right: its header picture and title, one row per visible episode.</summary>
public class SingleStageListWidget : Widget
{
    public const float SlideSeconds = 0.2f;

    /// <summary>
    /// Shared by all instances and created at the first sort, so later loads reuse one delegate.
    /// </summary>
    private static Comparison<Player.Episode>? episodeComparison;

    public RectTransform? wrapper;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// The distance of the hidden place from the shown one: the wrapper rests at X 748 when hidden
    /// and at 0 when shown.
    /// </summary>
    public float width = 748f;
    public SingleQuestUnitWidget? episodeItem;
    public RectTransform? listContainer;
    public UIScrollView? scrollView;
    public UIImage? stageImage;
    public UIText? stageTitle;
    /// <summary>
    /// Null until a header has been requested; OnDestroy uses it to find the sprite to unload.
    /// </summary>
    public string? questHeaderName;

    private bool shownOnce;

    protected override void Awake()
    {
        base.Awake();
        if (wrapper is not null)
        {
            wrapper.LocalPosition = new Vector3(width, 0, 0);
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!shownOnce)
        {
            shownOnce = true;
            // The template itself must not appear as a row; its copies are switched on one by one
            // in LoadEpisodes.
            episodeItem?.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        stageImage?.UnrefAsset();
        // The loader may already be gone when the scene is torn down, and the unload is then
        // skipped.
        if (questHeaderName is { } name && AssetLoader.Instance is not null)
        {
            QuestSelectSources.Current.UnloadSprite(UIUtility.GetQuestHeaderImageAssetBundlePath(name), name);
        }

        base.OnDestroy();
    }

    /// <summary>
    /// The header is set even when the list parts are missing. Both actions may be null and receive
    /// the episode's id when called.
    /// </summary>
    public void LoadEpisodes(Player.Chapter chapter, Action<int>? onTapAction, Action<int>? openDetailAction, bool isHardMode)
    {
        ArgumentNullException.ThrowIfNull(chapter);
        InitQuestHeader(chapter);
        if (listContainer is null || episodeItem is null)
        {
            return;
        }

        // Works on a snapshot, because destroying a child can change the collection being walked.
        // Every child goes, so the row template must not be kept in this container.
        foreach (var child in listContainer.Children.ToList())
        {
            Engine.Destroy(child.SceneObject);
        }

        var visible = chapter.episodes.Where(e => e.currentState != StoryNodeState.Disable).ToList();
        // Ascending by priotity. Episodes with equal values have no guaranteed order, since
        // List.Sort is not stable.
        visible.Sort(episodeComparison ??= (a, b) => a.masterStoryEpisode.priotity - b.masterStoryEpisode.priotity);
        foreach (var episode in visible)
        {
            var copy = Engine.Instantiate(episodeItem.SceneObject, listContainer, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            var row = copy.GetComponent<SingleQuestUnitWidget>()!;
            row.Initialize(onTapAction, episode, isHardMode);
            // Each new row goes to the top, which reverses the sort: values 1, 2, 3 end up as 3,
            // 2, 1 from the first sibling down.
            copy.Transform.SetAsFirstSibling();
            // This is the copy's own button, as the row's OnCloned has remapped questInfo;
            // otherwise each pass would overwrite the handler of one shared button.
            if (row.questInfo?.button is { } info)
            {
                var id = episode.id;
                info.onUpAction = () => openDetailAction?.Invoke(id);
            }
        }

        if (scrollView is not null)
        {
            StartRoutine(UIUtility.InitializeVerticalScroll(scrollView, listContainer));
        }
    }

    public void OnShowAnimation()
    {
        if (wrapper is null || canvasGroup is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        // A show always starts from the hidden place, even if a hide was still under way.
        wrapper.LocalPosition = new Vector3(width, 0, 0);
        canvasGroup.Alpha = 0;
        Slide(width, 0f, 0f, 1f);
    }

    public void OnHideAnimation()
    {
        if (wrapper is null || canvasGroup is null)
        {
            return;
        }

        Tweening.Cancel(wrapper.SceneObject);
        // Starts at the present X, so a hide that interrupts a show at X 300 moves on from 300 to
        // 748 without a jump.
        Slide(wrapper.AnchoredPosition.X, width, 1f, 0f);
    }

    /// <summary>
    /// Callers must have checked wrapper and canvasGroup for null. Both tweens belong to the
    /// wrapper's object, so one Cancel on it stops the movement and the fade.
    /// </summary>
    private void Slide(float fromX, float toX, float fromAlpha, float toAlpha)
    {
        var rect = wrapper!;
        var group = canvasGroup!;
        Tweening.Value(rect.SceneObject, fromX, toX, SlideSeconds).SetEase(Ease.InOutExpo)
            .OnUpdate(x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y));
        Tweening.Value(rect.SceneObject, fromAlpha, toAlpha, SlideSeconds).SetEase(Ease.InOutExpo).OnUpdate(a => group.Alpha = a);
    }

    private void InitQuestHeader(Player.Chapter chapter)
    {
        // Pads the id to at least three digits: 7 gives "qheader_007".
        var name = string.Format(CultureInfo.InvariantCulture, "qheader_{0:000}", chapter.masterStoryChapter.questHeaderId);
        questHeaderName = name;
        if (stageImage is not null)
        {
            // The area stays plain black until the sprite arrives, and remains so if the load
            // yields null.
            stageImage.SetSprite(null);
            stageImage.Color = Rgba32.Black;
            var image = stageImage;
            QuestSelectSources.Current.GetSprite(UIUtility.GetQuestHeaderImageAssetBundlePath(name), name, sprite =>
            {
                // The panel may be gone by the time the picture arrives.
                if (image.IsDestroyed || sprite is null)
                {
                    return;
                }

                image.SetSprite(sprite);
                image.Color = Rgba32.White;
            });
        }

        if (stageTitle is not null)
        {
            stageTitle.Text = MasterText.Localize(chapter.masterStoryChapter.chapterTitle);
        }
    }
}
