using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Routines;
using Kestrune.Features.Story;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// A tutorial step that first plays one generic skit full screen and then goes on in <see cref="OnFinish"/>. A step
/// derives from it with its skit id, prepares its views in <see cref="Preload"/> before the base preload, and
/// guides its taps from <see cref="OnFinish"/>; a step that only needs a skit played and to be called back uses
/// <see cref="Queue"/>. A lost or empty skit never leaves the step waiting: after the data error popup the step
/// goes on in <see cref="OnFinish"/> as if the skit had ended, so the step's screen is restored.
/// </summary>
public class TutorialSkitEvent : UIEvent
{
    public const float FadeInSeconds = 0.5f;
    public const float FadeOutSeconds = 0.25f;

    private Action? onSkitEnd;
    private bool preloaded;
    private bool lockTaken;
    private bool ended;

    public TutorialSkitEvent(int skitId, int sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        genericStorySkitId = skitId;
    }

    public TutorialSkitEvent(int skitId, SceneType sceneBitFlag)
        : this(skitId, (int)sceneBitFlag)
    {
    }

    public int genericStorySkitId { get; }

    public StoryCollection? storyCollection { get; private set; }

    /// <summary>The view playing the skit: from the preload until the skit has ended.</summary>
    public StoryboardController? storyboardController { get; private set; }

    /// <summary>
    /// Queues a step that plays skit <paramref name="skitId"/> when <paramref name="sceneBitFlag"/> is current and
    /// then calls <paramref name="onSkitEnd"/>, also when the skit cannot be played.
    /// </summary>
    public static TutorialSkitEvent Queue(int skitId, SceneType sceneBitFlag, Action onSkitEnd)
    {
        ArgumentNullException.ThrowIfNull(onSkitEnd);
        var step = new TutorialSkitEvent(skitId, sceneBitFlag) { onSkitEnd = onSkitEnd };
        if (UIEventManager.Instance is { } events)
        {
            events.Add(step, -1);
        }
        else
        {
            Debug.LogWarning("TutorialSkitEvent: no event queue for skit {0}; the step goes on without it", skitId);
            step.OnFinish();
        }

        return step;
    }

    public override IEnumerator Preload()
    {
        var ready = false;
        StoryboardUtility.TryLoadStoryboard(genericStorySkitId, StoryboardUtility.StoryType.Generic, collection =>
        {
            if (!IsFinish())
            {
                storyCollection = collection;
            }

            ready = true;
        });
        while (!ready)
        {
            yield return null;
        }

        preloaded = true;
        if (IsFinish() || storyCollection?.ContainsDialogue(StoryCommands.DialogueType.Generic) != true
            || UIManager.instance.AddView(StoryboardController.ViewName, genericStorySkitId.ToString(CultureInfo.InvariantCulture)) is not StoryboardController board)
        {
            yield break;
        }

        storyboardController = board;
        board.isStorySeen = false;
        board.SetupAsync(storyCollection, StoryCommands.DialogueType.Generic, false, OnSkitEnd);
        board.Hide();
        board.PreloadData(StoryCommands.DialogueType.Generic);
        while (!board.isReady || (AssetLoader.Instance is not null && !AssetLoader.allAssetsReady))
        {
            yield return null;
        }

        board.InitializeRuntime();
        board.LoadFrame(true);
        if (board.Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.StoryBoard;
        }

        yield return new WaitForEndOfFrame();
    }

    public override void Execute()
    {
        GameSceneManager.Instance?.SetEnableEscapeKey(false);
        lockTaken = true;
        OnStart();
        if (preloaded)
        {
            Play();
        }
        else if (UIEventManager.Instance is { } events)
        {
            // Queued on the screen it runs in: no scene change ran its preload.
            events.StartRoutine(PreloadThenPlay());
        }
        else
        {
            Unplayable();
        }

        base.Execute();
    }

    /// <summary>Runs as the skit starts; nothing by default.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Runs once the skit has ended (or could not be played); by default it ends the step.</summary>
    public virtual void OnFinish()
    {
        SetFinish();
        onSkitEnd?.Invoke();
    }

    private IEnumerator PreloadThenPlay()
    {
        yield return Preload();
        Play();
    }

    private void Play()
    {
        if (storyboardController is not { } board || !Kestrune.Engine.Core.EngineObject.Exists(board))
        {
            Unplayable();
            return;
        }

        board.SceneObject.SetActive(true);
        board.FadeSelf(1f, FadeInSeconds, () =>
        {
            board.Show();
            if (board.progressButton is { } button)
            {
                button.Interactable = true;
            }
        });
    }

    /// <summary>
    /// A lost or empty skit shows the data error popup, and every way out of it but the restart goes on with the
    /// step: a step that waits for a skit that cannot come would leave its screen hidden for good.
    /// </summary>
    private void Unplayable()
    {
        Debug.LogError("TutorialSkitEvent: skit {0} cannot be played", genericStorySkitId);
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Data, StoryboardUtility.StoryboardDataErrorCode, string.Empty, End, () => KestruneMain.Instance?.Restart(false), End);
        if (popup is null)
        {
            End();
        }
    }

    private void OnSkitEnd()
    {
        if (storyboardController is not { } board || !Kestrune.Engine.Core.EngineObject.Exists(board))
        {
            End();
            return;
        }

        board.FadeSelf(0f, FadeOutSeconds, () =>
        {
            UIManager.instance.RemoveView(board);
            End();
        });
    }

    private void End()
    {
        if (ended)
        {
            return;
        }

        ended = true;
        storyboardController = null;
        OnFinish();
        if (lockTaken)
        {
            lockTaken = false;
            GameSceneManager.Instance?.SetEnableEscapeKey(true);
        }
    }
}
