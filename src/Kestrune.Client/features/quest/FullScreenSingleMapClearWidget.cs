using Kestrune.Engine.Animation;
using Kestrune.Engine.Particles;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>
/// The full-screen part-clear banner: shows, holds 2 s, hides in 0.2 s, then reports. The content has no part-clear
/// pictures, so the overlay builds none and its part clear ends at once (see <see cref="QuestMapController.ShowMapClear"/>).
/// </summary>
public class FullScreenSingleMapClearWidget : Widget
{
    public const float HoldSeconds = 2f;
    public const float HideSeconds = 0.2f;

    public Animator? animator;
    public Action? onFinish;
    public UIImage? partImage;
    public ParticleEmitter? particle;

    public void StartAnimation(Action? onFinish)
    {
        this.onFinish = onFinish;
        OnEntryAnimation();
    }

    public void OnEntryAnimation()
    {
        animator?.Play("ShowStart");
        Invoke(OnNextModal, HoldSeconds);
    }

    public void OnExitAnimation()
    {
    }

    public void OnParticlePlay() => particle?.Play();

    private void OnNextModal()
    {
        animator?.Play("HideStart");
        Invoke(OnEntryNextModal, HideSeconds);
    }

    private void OnEntryNextModal() => onFinish?.Invoke();
}
