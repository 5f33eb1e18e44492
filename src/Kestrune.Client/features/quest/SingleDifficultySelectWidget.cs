/*
 * Holds a two-way normal/hard choice and shows it through an indicator picture for each value and
 * a coloured label. ChangeDifficulty sets the choice from outside and repaints at once, while the
 * two click handlers step it and repaint with tweens; all of them end in Paint, which reads
 * currentDifficulty. Awake must run before the first Paint, because it fills the indicator list
 * and sets the alpha to zero, from which the first OnEnable fades the selector in.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The normal/hard selector of the story map overlay: lit indicator, coloured label, arrow pictures. The overlay builds
/// no selector yet (the content has no hard chapters), so none is made and the overlay's difficulty calls do nothing.
/// </summary>
public class SingleDifficultySelectWidget : Widget
{
    /// <summary>
    /// The values double as indexes into indicatorList, labelList and labelColorList, so a new
    /// value needs an entry at the same position in each of them.
    /// </summary>
    public enum Difficulty
    {
        Normal = 0,
        Hard = 1,
    }

    public const float PaintSeconds = 0.2f;

    public Difficulty currentDifficulty = Difficulty.Normal;
    public readonly List<string> labelList = ["NORMAL", "HARD"];
    public readonly List<Rgba32> labelColorList = [new Rgba32(255, 195, 76, 255), new Rgba32(204, 112, 20, 255)];
    public UIImage? normalOn;
    public UIImage? hardOn;
    public List<UIImage?> indicatorList = [];
    public UIText? difficultyLabel;
    public UIImage? left;
    public UIImage? right;
    public CanvasGroup? canvasGroup;
    public int currentScrollIndex;
    public int MAX_SCROLL_INDEX;
    public Action<System.Numerics.Vector2>? scrollAction;
    public UIButton? button;
    public UIImage? selectBase;
    public UIImage? normalOff;
    public UIImage? hardOff;
    public RectTransform? indicator;
    public RectTransform? arrows;

    /// <summary>
    /// Limits the first paint and the entry fade to the first enabling; later enablings leave the
    /// picture and alpha as they are.
    /// </summary>
    private bool shownOnce;

    protected override void Awake()
    {
        base.Awake();
        // The order follows the Difficulty values, so index 0 is the normal picture and index 1
        // the hard one. Both fields must be set before Awake, since the list copies their
        // references here.
        indicatorList = [normalOn, hardOn];
        canvasGroup ??= GetComponent<CanvasGroup>();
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
            Paint(animated: false);
            OnEntryAnimation();
        }
    }

    /// <summary>
    /// An unsupported value is logged and keeps the earlier difficulty; the arrows are still
    /// initialized and the selector repainted with it.
    /// </summary>
    public void ChangeDifficulty(StoryPart.QuestModeDifficulty difficulty)
    {
        switch (difficulty)
        {
            case StoryPart.QuestModeDifficulty.Hard:
                currentDifficulty = Difficulty.Hard;
                left?.SetImageName("leftArrowOn");
                right?.SetImageName("rightArrowOff");
                break;
            case StoryPart.QuestModeDifficulty.Normal:
                currentDifficulty = Difficulty.Normal;
                left?.SetImageName("leftArrowOff");
                right?.SetImageName("rightArrowOn");
                break;
            default:
                Debug.LogError("unsupported difficulty level:" + difficulty);
                break;
        }

        left?.Initialize(null);
        right?.Initialize(null);
        Paint(animated: false);
    }

    public void OnRightClick()
    {
        // Steps up and wraps: Normal (0) + 1 gives Hard (1), and Hard goes back to Normal, so the
        // value stays a valid list index.
        currentDifficulty = currentDifficulty == Difficulty.Hard ? Difficulty.Normal : currentDifficulty + 1;
        Paint(animated: true);
    }

    public void OnLeftClick()
    {
        currentDifficulty = currentDifficulty == Difficulty.Normal ? Difficulty.Hard : currentDifficulty - 1;
        Paint(animated: true);
    }

    public void OnEntryAnimation() => OverlayFade.In(SceneObject, canvasGroup);

    public void OnExitAnimation() => OverlayFade.Out(SceneObject, canvasGroup);

    private void Paint(bool animated)
    {
        var current = (int)currentDifficulty;
        for (var i = 0; i < indicatorList.Count; i++)
        {
            if (indicatorList[i] is not { } image)
            {
                continue;
            }

            // The hidden colour is white with zero alpha, so a tween between the two targets
            // changes the opacity and not the tint.
            var target = i == current ? Rgba32.White : new Rgba32(255, 255, 255, 0);
            if (animated)
            {
                // A quick second click would otherwise leave two colour tweens pulling the same
                // picture towards different targets.
                Tweening.Cancel(image.SceneObject);
                Tweening.Color(image, ColorF.FromRgba32(target), PaintSeconds).SetEase(i == current ? Ease.InOutExpo : Ease.OutExpo);
            }
            else
            {
                image.Color = target;
            }
        }

        if (difficultyLabel is not null)
        {
            difficultyLabel.Text = labelList[current];
            difficultyLabel.Color = labelColorList[current];
        }
    }
}
