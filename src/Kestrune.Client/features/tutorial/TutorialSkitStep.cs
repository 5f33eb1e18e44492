using System.Collections;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;

namespace Kestrune.Features.Tutorial;

/// <summary>
/// A tutorial step that plays one generic skit and then goes on in <see cref="OnFinish"/>, holding one back-key lock
/// from its start until <see cref="OnFinish"/> has returned.
/// </summary>
public abstract class TutorialSkitStep : UIEvent
{
    private bool lockTaken;

    protected TutorialSkitStep(int skitId, SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
        genericStorySkitId = skitId;
    }

    public int genericStorySkitId { get; }

    /// <summary>Loads the skit; a step prepares its views first and then runs this to its end.</summary>
    public override IEnumerator Preload()
    {
        yield break;
    }

    public override void Execute()
    {
        GameSceneManager.Instance?.SetEnableEscapeKey(false);
        lockTaken = true;
        OnStart();
        base.Execute();
        PlaySkit(EndSkit);
    }

    /// <summary>Runs as the skit starts; nothing by default.</summary>
    public virtual void OnStart()
    {
    }

    /// <summary>Runs once the skit has ended; by default it ends the step.</summary>
    public virtual void OnFinish() => SetFinish();

    // The skit player of the story board is not in this branch yet; the step goes on as if its skit had ended.
    private static void PlaySkit(Action onEnd) => onEnd();

    private void EndSkit()
    {
        OnFinish();
        if (lockTaken)
        {
            lockTaken = false;
            GameSceneManager.Instance?.SetEnableEscapeKey(true);
        }
    }
}
