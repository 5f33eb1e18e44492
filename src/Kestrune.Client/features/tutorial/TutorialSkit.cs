using System.Collections;
using System.Globalization;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Features.Story;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;
using Kestrune.UI.Modal;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// One generic skit of a tutorial step, played in front of the step's screen: <see cref="Load"/> readies its view
/// (instance id: the skit id) with the first line, <see cref="Play"/> fades it in and calls back once its last line
/// is tapped and it has faded out. A lost or empty skit shows the data error popup instead, and every way out of it
/// but the restart calls back, so a step never waits for a skit that cannot come.
/// </summary>
public sealed class TutorialSkit
{
    public const float FadeInSeconds = 0.5f;
    public const float FadeOutSeconds = 0.25f;

    private Action? onEnd;
    private bool ended;

    public TutorialSkit(int skitId)
    {
        this.skitId = skitId;
    }

    public int skitId { get; }

    public StoryCollection? storyCollection { get; private set; }

    /// <summary>The view playing the skit: from the load until the skit has ended.</summary>
    public StoryboardController? storyboardController { get; private set; }

    /// <summary>True once <see cref="Load"/> has run to its end, whatever it found.</summary>
    public bool loaded { get; private set; }

    /// <summary>Loads and plays skit <paramref name="skitId"/> on the event queue's routines, then calls <paramref name="onEnd"/>.</summary>
    public static TutorialSkit Play(int skitId, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        var skit = new TutorialSkit(skitId);
        if (UIEventManager.Instance is { } runner)
        {
            runner.StartRoutine(skit.LoadThenPlay(onEnd));
        }
        else
        {
            Debug.LogWarning("TutorialSkit: nothing runs skit {0}; its step goes on without it", skitId);
            onEnd();
        }

        return skit;
    }

    public IEnumerator Load()
    {
        var ready = false;
        StoryboardUtility.TryLoadStoryboard(skitId, StoryboardUtility.StoryType.Generic, collection =>
        {
            storyCollection = collection;
            ready = true;
        });
        while (!ready)
        {
            yield return null;
        }

        if (storyCollection?.ContainsDialogue(StoryCommands.DialogueType.Generic) == true
            && UIManager.instance.AddView(StoryboardController.ViewName, skitId.ToString(CultureInfo.InvariantCulture)) is StoryboardController board)
        {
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

        loaded = true;
    }

    /// <summary>Shows the loaded skit; <paramref name="end"/> runs once, after it or after the data error popup.</summary>
    public void Play(Action end)
    {
        onEnd = end ?? throw new ArgumentNullException(nameof(end));
        if (storyboardController is not { } board || !EngineObject.Exists(board))
        {
            Unplayable();
            return;
        }

        board.SceneObject.SetActive(true);
        board.FadeSelf(1f, FadeInSeconds, board.Show);
    }

    private IEnumerator LoadThenPlay(Action end)
    {
        yield return Load();
        Play(end);
    }

    private void Unplayable()
    {
        Debug.LogError("TutorialSkit: skit {0} cannot be played", skitId);
        var popup = ErrorPopup.Show(ErrorPopup.ErrorType.Data, StoryboardUtility.StoryboardDataErrorCode, string.Empty, End, () => KestruneMain.Instance?.Restart(false), End);
        if (popup is null)
        {
            End();
        }
    }

    private void OnSkitEnd()
    {
        if (storyboardController is not { } board || !EngineObject.Exists(board))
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
        onEnd?.Invoke();
    }
}
