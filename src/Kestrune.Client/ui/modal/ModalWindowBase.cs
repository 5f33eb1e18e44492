using Kestrune.Engine.Tweens;
using Kestrune.Support;

namespace Kestrune.UI.Modal;

/// <summary>
/// A modal dialog view: it fades in when shown and can be closed only once fully open, so a tap during its entry
/// does not remove it half drawn.
/// </summary>
public class ModalWindowBase : KestruneViewController
{
    public const float EntrySeconds = 0.15f;

    public bool isOpen { get; private set; }

    /// <summary>Closes the open dialog, removes it, then runs <paramref name="onExit"/>.</summary>
    public void Close(Action? onExit)
    {
        if (!isOpen)
        {
            Debug.Log("modal window is already close.");
            return;
        }

        isOpen = false;
        UIManager.instance.RemoveView(this);
        onExit?.Invoke();
    }

    /// <summary>Plays the entry again; the dialog counts as open once it has ended.</summary>
    protected void PlayEntry()
    {
        isOpen = false;
        if (group is not { } g)
        {
            isOpen = true;
            return;
        }

        g.Alpha = 0f;
        Tweening.Alpha(g, 1f, EntrySeconds).SetFrom(0f).OnComplete(() => isOpen = true);
    }
}
