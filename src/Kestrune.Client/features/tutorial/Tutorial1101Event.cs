/*
 * Plays skit 12, then leads the player to tap one particular character in the upgrade list.
 * Preload creates a hidden frame under its own instance key before it runs the skit's preload;
 * OnFinish locks and starts RunECharaUpgradeDemo, which finds the row, guides the tap and waits
 * for the fade. Missing parts and a completed tap both end in the local End, which removes the
 * frame before the callback finishes and releases the step.
 */
using System.Collections;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Features.Growth;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Tutorial;

/// <summary>The character upgrade list: skit 12, then a guided tap on the demo character, which starts its upgrade.</summary>
public sealed class Tutorial1101Event : TutorialSkitEvent
{
    public const int GENERIC_SKIT_ID = 12;
    public const int CHARACTER_ID_FIRST = UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST;
    public const int CHARACTER_ID_FIRST_EVOLVED = UISortMenuUtility.TUTORIAL_CHARACTER_ID_FIRST_EVOLVED;
    public const float PauseSeconds = 0.5f;

    public Tutorial1101Event(SceneType sceneBitFlag)
        : base(GENERIC_SKIT_ID, sceneBitFlag)
    {
    }

    /// <summary>A frame of this step's own, beside the screen's shared one.</summary>
    public TutorialFrameController? tutorialFrame { get; private set; }

    private static string FrameInstance => SkitInstance(GENERIC_SKIT_ID);

    public override IEnumerator Preload()
    {
        // End removes the frame by the same FrameInstance key, so a change to one call must be
        // made to both.
        tutorialFrame = AddFrame(FrameInstance);
        tutorialFrame?.Hide();
        var skit = base.Preload();
        // The base preload is stepped by hand and its yields are passed on, so this preload ends
        // only when the skit's does.
        while (skit.MoveNext())
        {
            yield return skit.Current;
        }
    }

    public override void OnFinish()
    {
        Lock();
        Run(RunECharaUpgradeDemo(() =>
        {
            SetFinish();
            Release();
        }));
    }

    public IEnumerator RunECharaUpgradeDemo(Action onFinish)
    {
        // The method is an iterator, so a null callback throws when the routine is first stepped,
        // not at the call.
        ArgumentNullException.ThrowIfNull(onFinish);
        void End()
        {
            RemoveFrame(FrameInstance);
            onFinish();
        }

        LockHeaderMenu();
        if (FindCommonFrame() is null || UIManager.instance.GetView(CharaUpgradeListController.ViewName) is not CharaUpgradeListController list
            || list.listWidget?.charaIconList is not { } iconList || tutorialFrame is not { } frame)
        {
            End();
            yield break;
        }

        // Either of the two ids is accepted. A row without a master object gives a null id, which
        // matches neither.
        var pick = PickListEntry(iconList.GetDataList(), iconList.listContainer,
            entry => entry.chara.masterObject?.id is CHARACTER_ID_FIRST or CHARACTER_ID_FIRST_EVOLVED, "not found character.");
        // The search's own warning wins; with none, a missing icon still supplies one. Past the
        // check below the icon is therefore not null.
        var warning = pick.warning ?? (pick.icon is null ? "not found charaIcon." : null);
        if (warning is not null)
        {
            Debug.LogWarning(warning);
            End();
            yield break;
        }

        var icon = pick.icon!;
        var chara = pick.entry!.chara;
        yield return new WaitForSeconds(PauseSeconds);
        frame.Show();
        frame.toNextWidget?.Cancel();
        var tapped = false;
        CommonIconWidget? badge = null;
        // The real button's action runs first, then the frame is hidden and the list's icon is
        // shown again. The flag comes last and lets the wait below end.
        GuidedTap(frame, icon, 20, -20, 0, () =>
        {
            icon.button?.onUpAction?.Invoke();
            frame.Hide();
            icon.SetVisible(true);
            tapped = true;
        });
        // The search includes inactive objects, so the copy's icon is found even while it is
        // hidden. If there is none, badge stays null and the tap still works, only without the
        // matching picture.
        if (frame.buttonObject?.GetComponentInChildren<CommonIconWidget>(includeInactive: true) is { } copy)
        {
            copy.InitializeCharacterMode(chara);
            copy.ShowLevel(chara.level, chara.GetLevelMax());
            copy.SetVisible(true);
            badge = copy;
        }

        // The copy wears its row's badge and blinks with the list's icons, as the icon it stands over would.
        var row = pick.entry!;
        if (badge is not null)
        {
            list.listWidget.OnUpdate(row, badge);
        }

        // The condition does double duty: each time it is evaluated it also animates the copy. The
        // existence check covers a copy destroyed while the wait is still running.
        yield return WaitFor(() =>
        {
            if (badge is not null && EngineObject.Exists(badge))
            {
                list.listWidget?.OnAnimation(row, badge);
            }

            return tapped;
        });
        yield return WaitForFade();
        End();
    }
}
