/*
 * Drives weapon upgrading and evolving in the character hub: two weapon lists, one main screen
 * that serves both, and a material picker laid over that screen. ChangeState opens a list; its
 * pick fades to black and sets the main state, and the main screen reads the chosen weapon back
 * from the list controller, so the list has to come first. The confirmed action goes to
 * UpgradeWeapon or EvolveWeapon, which check it, carry it out and then start the screen's effect.
 * Views are hidden between states, not destroyed, so chosen materials stay until a new pick clears
 * them.
 */
using Kestrune.Features.Common;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

public sealed partial class CharacterDeckScene
{
    private WeaponUpgradeListController? weaponUpgradeListController;
    private WeaponEvolveListController? weaponEvolveListController;
    /// <summary>
    /// One controller for both main screens: ShowWeaponUpgradeMain puts it in upgrade mode and
    /// ShowWeaponEvolveMain in evolve mode, so whatever one leaves in it is there for the other
    /// unless cleared.
    /// </summary>
    private WeaponUpgradeMaterialSelectController? weaponUpgradeMaterialSelectController;
    private WeaponUpgradeMaterialListController? weaponUpgradeMaterialListController;

    public WeaponUpgradeListController? weaponUpgradeListView => weaponUpgradeListController;

    public WeaponEvolveListController? weaponEvolveListView => weaponEvolveListController;

    public WeaponUpgradeMaterialSelectController? weaponUpgradeMainView => weaponUpgradeMaterialSelectController;

    public WeaponUpgradeMaterialListController? weaponUpgradeMaterialListView => weaponUpgradeMaterialListController;

    /// <summary>The weapon to upgrade; a pick clears the materials of both the screen and the picker, then opens the screen.</summary>
    public void ShowWeaponUpgradeList() => ShowWeaponGrowthList(false);

    public void ShowWeaponEvolveList() => ShowWeaponGrowthList(true);

    /// <summary>The upgrade screen on the list's pick; the materials chosen before survive a return from the picker.</summary>
    public void ShowWeaponUpgradeMain()
    {
        // OpenWeaponMain stands first so that the previous views are hidden and the camera is set
        // before the selection is looked at. Without a list or a pick the method ends here, with
        // no mode set and no back action pushed.
        if (OpenWeaponMain() is not { } main || weaponUpgradeListController?.selectedWeapon is not { } weapon)
        {
            return;
        }

        // The materials are read from the screen when the upgrade is confirmed, not now. The
        // effect's three values are likewise read when the effect starts: UpgradeWeapon stores
        // level and experience before composing and the degree of success from the answer, so
        // capturing them here would hand over those of an earlier upgrade.
        main.InitUpgradeMode(weapon, () => ShowWeaponUpgradeMaterialList(main, weapon), () => UpgradeWeapon(weapon, [.. main.GetComposeMaterials()],
            [.. main.GetComposePartMaterials()], () => main.StartComposeEffect(degreeOfSuccess, weaponExpBeforeUpgrade, weaponLevelBeforeUpgrade)));
        PushWeaponMainBack(main, State.WeaponUpgradeList);
    }

    /// <summary>
    /// EvolveWeapon gets no materials, just the weapon. A refused check throws there, and
    /// StartEvolveEffect does not run.
    /// </summary>
    public void ShowWeaponEvolveMain()
    {
        if (OpenWeaponMain() is not { } main || weaponEvolveListController?.selectedWeapon is not { } weapon)
        {
            return;
        }

        main.InitEvolveMode(weapon, () => EvolveWeapon(weapon, main.StartEvolveEffect));
        PushWeaponMainBack(main, State.WeaponEvolveList);
    }

    /// <summary>
    /// The evolution's performance plays on the upgrade screen; this state only passes through: the chosen materials
    /// and the picker's list are cleared, the screen refreshed, and the evolution screen comes back fading in.
    /// </summary>
    public void ShowWeaponUpgradeEloveEffect()
    {
        weaponUpgradeMaterialSelectController?.ClearComposeMaterials();
        weaponUpgradeMaterialListController?.listWidget?.Clear();
        weaponUpgradeMaterialSelectController?.Refresh();
        CameraFade.FadeFromBlack(EvolveEffectFadeSeconds);
        // This runs inside the ChangeState that set the effect state, so a second ChangeState is
        // nested in the first. Afterwards state is WeaponEvolveMain and previousState is
        // WeaponUpgradeEvolveWeaponEffect, not the screen shown before the effect.
        SetState(State.WeaponEvolveMain, 0f);
    }

    public const float EvolveEffectFadeSeconds = 1f;

    /// <summary>
    /// The weapon upgrade list's sort: the stored choice; during the weapon-upgrade tutorial the tutorial's order this
    /// once, with time stamp descending stored for later.
    /// </summary>
    public static (WeaponSortType Type, SortOrder Order) WeaponUpgradeListSort(bool inUpgradeTutorial)
    {
        if (inUpgradeTutorial)
        {
            // The tutorial order is returned but not stored: a call with true gives Tutorial,
            // Descending, and the next with false reads back TimeStamp, Descending from these two
            // keys. Whatever sort was stored for this list is overwritten.
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, (int)WeaponSortType.TimeStamp);
            UIPlayerPrefs.SetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, (int)SortOrder.Descending);
            return (WeaponSortType.Tutorial, SortOrder.Descending);
        }

        return ((WeaponSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_LIST),
            (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_LIST));
    }

    private void ShowWeaponGrowthList(bool evolve)
    {
        if (!evolve && TutorialTips.Started is { } tips && tips.ShouldShowTips(TutorialTips.WeaponUpgradeNew))
        {
            tips.DoProgressAdvancedTutorial(TutorialTips.WeaponUpgradeNew);
        }

        SetupHomeGarageCamera();
        ClearView();
        if (evolve)
        {
            InitViewController(ref weaponEvolveListController, WeaponEvolveListController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        }
        else
        {
            InitViewController(ref weaponUpgradeListController, WeaponUpgradeListController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        }

        KestruneViewController? list = evolve ? weaponEvolveListController : weaponUpgradeListController;
        currentViewController = list;
        if (list is null)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        var (type, order) = evolve
            ? ((WeaponSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_EVOLVE_LIST),
                (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_EVOLVE_LISTT))
            : WeaponUpgradeListSort(TutorialGates.Started?.IsWeaponUpgradeTutorial() == true);
        void OnPick() => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
        {
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
            // These belong to the weapon picked before and would otherwise still be chosen for the
            // new one; the evolve path clears them as well because it shares the screen.
            weaponUpgradeMaterialSelectController?.ClearComposeMaterials();
            weaponUpgradeMaterialListController?.listWidget?.Clear();
            if (evolve && TutorialTips.Started is { } evolveTips && evolveTips.ShouldShowTips(TutorialTips.WeaponEvolve))
            {
                Services.Events?.Add(evolveTips.CreateTipsEvent(SceneType.CharacterDeck, TutorialTips.WeaponEvolve, false), -1);
            }

            // Takes off the action this list pushed, since the main screen pushes its own; left in
            // place, the stack would grow with each trip between list and screen.
            UIUtility.PopBackButtonCallback();
            SetState(evolve ? State.WeaponEvolveMain : State.WeaponUpgradeMain, 0f);
        });
        void OnSort()
        {
            if (Services.Views.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
            {
                return;
            }

            if (evolve)
            {
                window.SetWeaponEvolveListSortMode((t, o) => weaponEvolveListController?.Sort((WeaponSortType)t, (SortOrder)o));
            }
            else
            {
                window.SetWeaponUpgradeListSortMode((t, o) => weaponUpgradeListController?.Sort((WeaponSortType)t, (SortOrder)o));
            }
        }

        void OnDetail(IWeapon weapon) => UIUtility.ShowWeaponDetail(weapon, () =>
        {
            SetupCharaDetailCamera();
            list.SceneObject.SetActive(false);
        }, () =>
        {
            SetupHomeGarageCamera();
            list.SceneObject.SetActive(true);
        });
        if (evolve)
        {
            weaponEvolveListController?.InitEvolveMode(type, order, OnPick, OnSort, OnDetail);
        }
        else
        {
            weaponUpgradeListController?.Init(type, order, OnPick, OnSort, OnDetail);
        }

        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeScene(SceneType.Home, true));
    }

    /// <summary>
    /// Opens the shared main screen without a mode; the caller must follow with InitUpgradeMode or
    /// InitEvolveMode and push the back action. ShowCharacters comes after
    /// SetupWeaponUpgradeCamera, which switches the live backdrop on without touching its
    /// characters.
    /// </summary>
    private WeaponUpgradeMaterialSelectController? OpenWeaponMain()
    {
        ClearView();
        SetupWeaponUpgradeCamera();
        Backdrop?.ShowCharacters(false);
        InitViewController(ref weaponUpgradeMaterialSelectController, WeaponUpgradeMaterialSelectController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        currentViewController = weaponUpgradeMaterialSelectController;
        weaponUpgradeMaterialSelectController?.SceneObject.SetActive(true);
        return weaponUpgradeMaterialSelectController;
    }

    /// <summary>
    /// The model is destroyed under black, before the state change hides the screen, and the list
    /// named by the caller opens before the picture fades in again. The chosen materials are left
    /// alone here.
    /// </summary>
    private void PushWeaponMainBack(WeaponUpgradeMaterialSelectController main, State list) =>
        UIUtility.PushBackButtonCallback(() => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
        {
            main.DestroyModel();
            SetState(list, 0f);
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
        }));

    /// <summary>The picker over the upgrade screen; its decide and the back key both hand the choice back.</summary>
    private void ShowWeaponUpgradeMaterialList(WeaponUpgradeMaterialSelectController main, IWeapon weapon)
    {
        // No ClearView and no state change here: the picker lies over the upgrade screen, the
        // state stays WeaponUpgradeMain and currentViewController still points to the upgrade
        // screen.
        InitViewController(ref weaponUpgradeMaterialListController, WeaponUpgradeMaterialListController.ViewName, UICanvasSortOrder.UpgradeWeaponMaterialList, active: true);
        if (weaponUpgradeMaterialListController is not { } picker)
        {
            return;
        }

        picker.SceneObject.SetActive(true);
        main.SetMaterialListMode();
        void HandBack()
        {
            // Without a list widget there is nothing to hand over and the screen keeps the
            // materials it had; the mode and the visibility are restored either way.
            if (picker.listWidget is { } list)
            {
                main.SetComposeMaterials(list.GetComposeMaterials(), list.GetComposePartMaterials());
            }

            main.SetMaterialSelectMode();
            picker.SceneObject.SetActive(false);
        }

        int Pref(string key, int fallback) => UIPlayerPrefs.GetInt(key, fallback);
        picker.Init(main.GetComposeMaterials(),
            (WeaponSortType)Pref(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST),
            (SortOrder)Pref(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_MATERIAL_LIST),
            (WeaponFilter)Pref(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_MATERIAL_LIST, (int)WeaponFilter.All),
            (WeaponSortType)Pref(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST),
            (SortOrder)Pref(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_PART_MATERIAL_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_PART_MATERIAL_LIST),
            (WeaponFilter)Pref(UIPlayerPrefs.PREFS_FILTER_WEAPON_UPGRADE_PART_MATERIAL_LIST, (int)WeaponFilter.All),
            weapon, main.statusWidget,
            () =>
            {
                // Decide ends the picker in place: the choice goes back, and the picker's back
                // action is popped so that the upgrade screen's own is on top again.
                HandBack();
                UIUtility.PopBackButtonCallback();
            },
            () =>
            {
                if (Services.Views.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
                {
                    return;
                }

                // A missing list widget counts as weapon mode, because null is not equal to false;
                // the part material dialog needs an explicit false.
                if (picker.listWidget?.IsWeaponListMode != false)
                {
                    window.SetWeaponUpgradeMaterialListSortMode((t, o) => picker.SortWeapon((WeaponSortType)t, (SortOrder)o));
                }
                else
                {
                    window.SetWeaponUpgradePartMaterialListSortMode((t, o) => picker.SortWeaponMaterial((WeaponSortType)t, (SortOrder)o));
                }
            },
            () =>
            {
                if (Services.Views.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
                {
                    return;
                }

                if (picker.listWidget?.IsWeaponListMode != false)
                {
                    window.SetWeaponUpgradeMaterialListFilterMode(picker.SetWeaponFilter);
                }
                else
                {
                    window.SetWeaponUpgradePartMaterialListFilterMode(picker.SetWeaponMaterialFilter);
                }
            },
            pressed => UIUtility.ShowWeaponDetail(pressed, () =>
            {
                // Both views are on at this point, so both have to give way to the detail screen
                // and both come back after it.
                main.SceneObject.SetActive(false);
                picker.SceneObject.SetActive(false);
            }, () =>
            {
                main.SceneObject.SetActive(true);
                picker.SceneObject.SetActive(true);
                picker.ValidateWeaponList();
            }));
        UIUtility.PushBackButtonCallback(() =>
        {
            HandBack();
            // While the state is still WeaponUpgradeMain, SetState returns at once; HandBack has
            // already brought the screen back.
            SetState(State.WeaponUpgradeMain, 0f);
        });
    }

    /// <summary>
    /// ClearView calls this before a state builds its view. A view of this group that is not hidden
    /// here would stay on under the next screen.
    /// </summary>
    private void HideWeaponUpgradeViews()
    {
        Hide(weaponUpgradeListController);
        Hide(weaponEvolveListController);
        Hide(weaponUpgradeMaterialSelectController);
        Hide(weaponUpgradeMaterialListController);
    }
}
