namespace Kestrune.UI;

/// <summary>
/// A step a screen opens over itself (a page, a list over a dialog) that the back key undoes: while the step is
/// open its entry lies on the scene's back stack, and whichever way it closes the entry goes with it, so a later
/// back key undoes the step below instead of this one again.
/// </summary>
public sealed class BackStep
{
    private Action? entry;
    private IBaseScene? scene;

    public bool IsOpen => entry is not null;

    /// <summary>Opens the step; the back key runs <paramref name="undo"/> once, and the step is closed by then.</summary>
    public void Open(Action undo)
    {
        ArgumentNullException.ThrowIfNull(undo);
        Close();
        if (SceneDirector.Current?.currentScene is not { } current)
        {
            return;
        }

        Action? pushed = null;
        pushed = () =>
        {
            if (!ReferenceEquals(entry, pushed))
            {
                return;
            }

            entry = null;
            scene = null;
            undo();
        };
        entry = pushed;
        scene = current;
        current.RegisterOnBack(pushed, false);
    }

    /// <summary>The step closed by its own button: its entry leaves the stack wherever it lies.</summary>
    public void Close()
    {
        if (entry is not { } pushed)
        {
            return;
        }

        entry = null;
        _ = scene?.RemoveBackAction(pushed);
        scene = null;
    }
}
