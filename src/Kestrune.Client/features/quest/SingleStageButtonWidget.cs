/*
 * Presents one chapter as a node of a flat map and plays the animator look that fits its state.
 * InitWithChapterData stores the chapter and passes its state and localized title to
 * SetStageImages, which sets badges and labels. The show, hide, pointer and selection calls build
 * an animator state name from a fixed prefix and StateSuffix, so the chapter should be set before
 * them. DrawLineToward stands apart: it uses no chapter and shapes the street widget it is given.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>A stage node of a 2D stage map; its looks are the animator's states named after the chapter's state. The maps place their stages in 3D, so no view builds one.</summary>
public class SingleStageButtonWidget : Widget
{
    public UIText? stageNameValueStill;
    public UIText? stageNameValueCurrent;
    public UIText? stageNameValueCleared;
    public UIImage? stageNewBadge;
    public UIImage? stageClearBadge;
    public RectTransform? statusBadge;
    /// <summary>
    /// Its states must be named prefix plus suffix, such as "ShowStart_Current" or
    /// "PointerDown_Cleared"; "HideIdle" takes no suffix.
    /// </summary>
    public Animator? animator;
    /// <summary>
    /// Kept by reference and read anew by StateSuffix at each call, so a later change of the
    /// chapter's state alters the next look, but not the badges or labels.
    /// </summary>
    public Player.Chapter? chapter;
    /// <summary>
    /// The thickness DrawLineToward gives a street line.
    /// </summary>
    public int lineHeight = 4;

    /// <summary>The animator state suffix of the chapter's state; empty without a chapter.</summary>
    public string StateSuffix => chapter?.currentState switch
    {
        null => string.Empty,
        StoryNodeState.Disable => "Still",
        StoryNodeState.New => "Current",
        _ => "Cleared",
    };

    public void InitWithChapterData(Player.Chapter chapterData)
    {
        ArgumentNullException.ThrowIfNull(chapterData);
        Debug.LogWarning("InitWithChapterData:" + chapterData.masterStoryChapter.id + ":state:" + chapterData.currentState);
        chapter = chapterData;
        SetStageImages(chapterData.currentState, MasterText.Localize(chapterData.masterStoryChapter.chapterTitle));
    }

    /// <summary>
    /// The title goes to the label that belongs to the animator look: New writes the current label,
    /// while Playable, Clear and Complete write the cleared one. Disable has no case, so badges and
    /// labels stay untouched.
    /// </summary>
    public void SetStageImages(StoryNodeState index, string chapterTitle)
    {
        switch (index)
        {
            case StoryNodeState.Playable:
                Show(stageNewBadge, false);
                Show(stageClearBadge, false);
                SetText(stageNameValueCleared, chapterTitle);
                break;
            case StoryNodeState.New:
                Show(stageNewBadge, true);
                SetText(stageNameValueCurrent, chapterTitle);
                break;
            case StoryNodeState.Clear:
                Show(stageNewBadge, false);
                Show(stageClearBadge, true);
                SetText(stageNameValueCleared, chapterTitle);
                break;
            case StoryNodeState.Complete:
                Show(stageClearBadge, true);
                SetText(stageNameValueCleared, chapterTitle);
                break;
        }
    }

    public void DrawLineTo(Vector2 location, SingleStageStreetWidget uiLineRenderer) => DrawLineToward(location, uiLineRenderer);

    public void DrawLineToward(Vector2 nextPoint, SingleStageStreetWidget uiLineRenderer)
    {
        ArgumentNullException.ThrowIfNull(uiLineRenderer);
        if (uiLineRenderer.rectTransform is not { } rect)
        {
            return;
        }

        rect.SizeDelta = new Vector2(nextPoint.Length(), lineHeight);
        // An offset of almost zero has no meaningful direction, so the line is left unrotated.
        rect.LocalRotation = MathF.Abs(nextPoint.X) < 1e-6f && MathF.Abs(nextPoint.Y) < 1e-6f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(nextPoint.Y, nextPoint.X));
    }

    public void OnShowAnimation() => PlayLook("ShowStart_");

    public void OnHideAnimation() => PlayLook("HideStart_");

    public void OnHideIdle() => animator?.Play("HideIdle");

    /// <summary>
    /// Shrinks the node to 90 percent while pressed; OnPointerUp brings back both the full scale
    /// and the idle look.
    /// </summary>
    public void OnPointerDown()
    {
        Tweening.Scale(SceneObject, new Vector3(0.9f, 0.9f, 1f), 0.09f).SetEase(Ease.OutExpo);
        animator?.Play("PointerDown_" + StateSuffix);
    }

    public void OnPointerUp()
    {
        Tweening.Scale(SceneObject, Vector3.One, 0.0666f).SetEase(Ease.OutExpo);
        animator?.Play("ShowIdle_" + StateSuffix);
    }

    public void OnPointerClick() => OnSelected();

    public void OnSelected() => animator?.Play("SelectIdle_" + StateSuffix);

    public void OnUnselected() => animator?.Play("ShowIdle_" + StateSuffix);

    /// <summary>
    /// Without a chapter the suffix is empty and the name would be a bare prefix, so nothing is
    /// played.
    /// </summary>
    private void PlayLook(string prefix)
    {
        if (StateSuffix.Length > 0)
        {
            animator?.Play(prefix + StateSuffix);
        }
    }

    private static void Show(UIImage? image, bool shown) => image?.SceneObject.SetActive(shown);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
