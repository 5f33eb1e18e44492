/*
 * Guides the player to tap the demo weapon in the upgrade list, with no skit beforehand. Preload
 * calls Lock and shows the frame; Execute runs RunWeaponUpgradeDemo, which finds the weapon's row,
 * dresses the frame's copy of its icon, waits for the tap and the fade, and calls back. The
 * callback finishes and releases the step without advancing the tutorial.
 */
using System.Collections;
using Kestrune.Engine.Routines;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Layers;
using static Kestrune.Features.Tutorial.TutorialStepProcedures;
using Kestrune.UI.Widgets;
using Kestrune.UI.Lists;

namespace Kestrune.Features.Tutorial;

/// <summary>The weapon upgrade list: a guided tap on the demo weapon, which starts its upgrade.</summary>
public sealed class Tutorial1502Event : UIEvent
{
    public const int TARGE_MASTER_WEAPON_ID = UISortMenuUtility.TUTORIAL_MASTER_WEAPON_ID;
    public const float PauseSeconds = 0.3f;
    public const float SettleSeconds = 0.2f;

    public Tutorial1502Event(SceneType sceneBitFlag)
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

    public override void Execute() => Run(RunWeaponUpgradeDemo(() =>
    {
        SetFinish();
        Release();
    }));

    public IEnumerator RunWeaponUpgradeDemo(Action onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // Only the failure exits remove the frame; after a completed tap it has merely been hidden
        // and cleared.
        void Fail(string warning)
        {
            Debug.LogWarning(warning);
            RemoveFrame();
            onFinish();
        }

        if (UIManager.instance.GetView(WeaponUpgradeListController.ViewName) is not WeaponUpgradeListController list
            || list.listWidget?.weaponUpgradeList is not { } weaponList || tutorialFrame is not { } frame)
        {
            Fail("not found weaponUpgradeList.");
            yield break;
        }

        // Null entries are allowed for: an empty entry, or a weapon without master data, gives a
        // null id and does not match.
        var pick = PickListEntry<IWeapon?>(weaponList.GetDataList(), weaponList.listContainer,
            entry => entry?.masterWeapon?.id == TARGE_MASTER_WEAPON_ID, "not found weapon.");
        var warning = pick.warning ?? (pick.icon is null ? "not found icon." : null);
        if (warning is not null)
        {
            Fail(warning);
            yield break;
        }

        var icon = pick.icon!;
        var weapon = pick.entry!;
        yield return new WaitForSeconds(PauseSeconds);
        frame.toNextWidget?.Cancel();
        var tapped = false;
        // The frame is hidden and cleared before the real button's action runs, so whatever that
        // action opens starts with the frame already down.
        GuidedTap(frame, icon, 20, -20, 0, () =>
        {
            icon.SetVisible(true);
            frame.Hide();
            frame.Clear();
            icon.button?.onUpAction?.Invoke();
            tapped = true;
        });
        // The copy is filled from the chosen weapon so that it looks like the row it stands over.
        // Without master data the weapon's own level serves as the maximum: a level 7 weapon is
        // shown with 7 and 7.
        if (frame.buttonObject?.GetComponentInChildren<CommonIconWidget>(includeInactive: true) is { } copy)
        {
            copy.InitializeWeaponMode(weapon);
            copy.ShowLevel(weapon.level, weapon.masterWeapon?.maxLevel ?? weapon.level);
            copy.SetVisible(true);
        }

        yield return WaitFor(() => tapped);
        // One frame passes between the tap and the fade wait, which gives a fade started by the
        // tap's action a chance to begin.
        yield return null;
        yield return WaitForFade();
        yield return new WaitForSeconds(SettleSeconds);
        onFinish();
    }
}
