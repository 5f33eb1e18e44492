using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen: the deck button, then the deck sub-menu's character deck, for the equipment change.</summary>
public sealed class Tutorial1400Event : UIEvent
{
    public Tutorial1400Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public TutorialFrameController? tutorialFrame { get; private set; }

    public override IEnumerator Preload()
    {
        Lock();
        tutorialFrame = AddFrame();
        tutorialFrame?.Show();
        yield break;
    }

    public override void Execute() => Run(RunEquipmentChangeDemo(() =>
    {
        Advance();
        SetFinish();
        Release();
    }));

    /// <summary>The two guided taps; the screen change follows from the driver, not from the real buttons.</summary>
    public IEnumerator RunEquipmentChangeDemo(Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (UIManager.instance.AddView(HomeViewName) is not HomeController home || tutorialFrame is not { } frame)
        {
            onFinish();
            yield break;
        }

        yield return GuideDeckMenu(frame, home, "goCharaDeck", 0, _ =>
        {
            PlayTemporaryBackground();
            onFinish();
        });
    }
}
