using System.Collections;
using Kestrune.Features.Story;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// A tutorial step that first plays one generic skit (<see cref="TutorialSkit"/>) and then goes on in
/// <see cref="OnFinish"/>, holding one back-key lock from its start until <see cref="OnFinish"/> has returned. A step
/// derives from it with its skit id, prepares its views in <see cref="Preload"/> before the base preload, and guides
/// its taps from <see cref="OnFinish"/>; a step that only needs a skit played and to be called back uses
/// <see cref="Queue"/>. A lost or empty skit also ends in <see cref="OnFinish"/>, after the data error popup, so the
/// step's screen is restored.
/// </summary>
public class TutorialSkitEvent : UIEvent
{
    private readonly TutorialSkit skit;
    private Action? onSkitEnd;
    private bool lockTaken;

    public TutorialSkitEvent(int skitId, int sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        skit = new TutorialSkit(skitId);
    }

    public TutorialSkitEvent(int skitId, SceneType sceneBitFlag)
        : this(skitId, (int)sceneBitFlag)
    {
    }

    public int genericStorySkitId => skit.skitId;

    public StoryCollection? storyCollection => skit.storyCollection;

    public StoryboardController? storyboardController => skit.storyboardController;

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

    public override IEnumerator Preload() => skit.Load();

    public override void Execute()
    {
        GameSceneManager.Instance?.SetEnableEscapeKey(false);
        lockTaken = true;
        OnStart();
        if (skit.loaded)
        {
            skit.Play(End);
        }
        else if (UIEventManager.Instance is { } events)
        {
            // Queued on the screen it runs in: no scene change ran its preload.
            events.StartRoutine(LoadThenPlay());
        }
        else
        {
            End();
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

    private IEnumerator LoadThenPlay()
    {
        yield return skit.Load();
        skit.Play(End);
    }

    private void End()
    {
        OnFinish();
        if (lockTaken)
        {
            lockTaken = false;
            GameSceneManager.Instance?.SetEnableEscapeKey(true);
        }
    }
}
