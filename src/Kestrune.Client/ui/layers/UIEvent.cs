
namespace Kestrune.UI.Layers;

/// <summary>A one-shot notice queued in <see cref="UIEventManager"/> and shown in the scenes of its mask.</summary>
public abstract class UIEvent
{
    private Action? onFinish;

    protected UIEvent(SceneType sceneBitFlag, bool cancellable)
    {
        this.sceneBitFlag = sceneBitFlag;
        isCancellable = cancellable;
    }

    /// <summary>The scenes in which the event may be shown.</summary>
    public SceneType sceneBitFlag { get; }

    public bool isCancellable { get; }

    public int priority { get; internal set; }

    public bool isFinished { get; private set; }

    public void SetOnFinish(Action? action) => onFinish = action;

    public bool CanRunIn(SceneType sceneType) => (sceneBitFlag & sceneType) != 0;

    /// <summary>Shows the event; the implementation calls <paramref name="done"/> once it has been seen.</summary>
    protected abstract void Execute(Action done);

    internal void Run(Action finished)
    {
        Execute(() =>
        {
            if (isFinished)
            {
                return;
            }

            isFinished = true;
            onFinish?.Invoke();
            finished();
        });
    }
}
