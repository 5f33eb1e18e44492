/*
 * Restores the home screen and guides two taps, the second on the "goWeaponUpgrade" button.
 * Execute calls Lock and runs the static routine RunWeaponUpgradeDemo with a callback that
 * advances, finishes and releases. The routine's early exits for a missing home or frame call it
 * too, so the Lock is matched there as well.
 */
using System.Collections;
using Kestrune.Features.Home;
using Kestrune.UI;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Tutorial;

/// <summary>The home screen after skit 17: the deck button, then the deck sub-menu's weapon upgrade.</summary>
public sealed class Tutorial1501Event : UIEvent
{
    public Tutorial1501Event(SceneType sceneBitFlag)
        : base(sceneBitFlag, EventType.Cancellable)
    {
    }

    public override void Execute()
    {
        Lock();
        Run(RunWeaponUpgradeDemo(() =>
        {
            Advance();
            SetFinish();
            Release();
        }));
    }

    /// <summary>Brings the home screen back from the skit, then the two guided taps.</summary>
    public static IEnumerator RunWeaponUpgradeDemo(Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        if (UIManager.instance.AddView(HomeViewName) is not HomeController home)
        {
            onFinish();
            yield break;
        }

        // The opacity is restored before the frame is requested, so the home is visible again even
        // if the step ends for want of a frame.
        SetHomeOpacity(home, 1f);
        if (AddFrame() is not { } frame)
        {
            onFinish();
            yield break;
        }

        FindCommonFrame()?.SceneObject.SetActive(true);
        frame.Show();
        yield return GuideDeckMenu(frame, home, "goWeaponUpgrade", TutorialManager.TIPS_ID_WEAPON_UPGRADE_NEW, _ =>
        {
            PlayTemporaryBackground();
            onFinish();
        });
    }
}
