using Kestrune.Features.Home;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;

namespace Kestrune.Features.Character;

public sealed partial class CharacterDeckScene
{
    private WeaponUpgradeListController? weaponUpgradeListController;
    private WeaponUpgradeListController? weaponEvolveListController;
    private WeaponUpgradeMaterialSelectController? weaponUpgradeMaterialSelectController;
    private WeaponUpgradeMaterialListController? weaponUpgradeMaterialListController;

    public WeaponUpgradeListController? weaponUpgradeListView => weaponUpgradeListController;

    public WeaponUpgradeListController? weaponEvolveListView => weaponEvolveListController;

    public WeaponUpgradeMaterialSelectController? weaponUpgradeMainView => weaponUpgradeMaterialSelectController;

    public WeaponUpgradeMaterialListController? weaponUpgradeMaterialListView => weaponUpgradeMaterialListController;

    /// <summary>The weapon to upgrade; a pick clears the materials of both the screen and the picker, then opens the screen.</summary>
    public void ShowWeaponUpgradeList() => ShowWeaponGrowthList(false);

    public void ShowWeaponEvolveList() => ShowWeaponGrowthList(true);

    /// <summary>The upgrade screen on the list's pick; the materials chosen before survive a return from the picker.</summary>
    public void ShowWeaponUpgradeMain()
    {
        if (OpenWeaponMain() is not { } main || weaponUpgradeListController?.selectedWeapon is not { } weapon)
        {
            return;
        }

        main.InitUpgradeMode(weapon, () => ShowWeaponUpgradeMaterialList(main, weapon), () => UpgradeWeapon(weapon, [.. main.GetComposeMaterials()],
            [.. main.GetComposePartMaterials()], () => main.StartComposeEffect(degreeOfSuccess, weaponExpBeforeUpgrade, weaponLevelBeforeUpgrade)));
        PushWeaponMainBack(main, State.WeaponUpgradeList);
    }

    public void ShowWeaponEvolveMain()
    {
        if (OpenWeaponMain() is not { } main || weaponEvolveListController?.selectedWeapon is not { } weapon)
        {
            return;
        }

        main.InitEvolveMode(weapon, () => EvolveWeapon(weapon, main.StartEvolveEffect));
        PushWeaponMainBack(main, State.WeaponEvolveList);
    }

    private void ShowWeaponGrowthList(bool evolve)
    {
        SetupHomeGarageCamera();
        ClearView();
        if (evolve)
        {
            InitViewController(ref weaponEvolveListController, WeaponUpgradeListController.EvolveViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        }
        else
        {
            InitViewController(ref weaponUpgradeListController, WeaponUpgradeListController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        }

        var list = evolve ? weaponEvolveListController : weaponUpgradeListController;
        currentViewController = list;
        if (list is null)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        var type = (WeaponSortType)UIPlayerPrefs.GetInt(evolve ? UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_EVOLVE_LIST : UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_UPGRADE_LIST,
            evolve ? UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_EVOLVE_LIST : UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_UPGRADE_LIST);
        var order = (SortOrder)UIPlayerPrefs.GetInt(evolve ? UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_EVOLVE_LIST : UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_UPGRADE_LIST,
            evolve ? UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_EVOLVE_LISTT : UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_UPGRADE_LIST);
        void OnPick() => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
        {
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
            weaponUpgradeMaterialSelectController?.ClearComposeMaterials();
            weaponUpgradeMaterialListController?.listWidget?.Clear();
            UIUtility.PopBackButtonCallback();
            SetState(evolve ? State.WeaponEvolveMain : State.WeaponUpgradeMain, 0f);
        });
        void OnSort()
        {
            if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
            {
                return;
            }

            if (evolve)
            {
                window.SetWeaponEvolveListSortMode((t, o) => list.Sort((WeaponSortType)t, (SortOrder)o));
            }
            else
            {
                window.SetWeaponUpgradeListSortMode((t, o) => list.Sort((WeaponSortType)t, (SortOrder)o));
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
            list.InitEvolveMode(type, order, OnPick, OnSort, OnDetail);
        }
        else
        {
            list.Init(type, order, OnPick, OnSort, OnDetail);
        }

        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize));
    }

    private WeaponUpgradeMaterialSelectController? OpenWeaponMain()
    {
        ClearView();
        SetupWeaponUpgradeCamera();
        Home3DManager.Instance.ShowCharacters(false);
        InitViewController(ref weaponUpgradeMaterialSelectController, WeaponUpgradeMaterialSelectController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        currentViewController = weaponUpgradeMaterialSelectController;
        weaponUpgradeMaterialSelectController?.SceneObject.SetActive(true);
        return weaponUpgradeMaterialSelectController;
    }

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
        InitViewController(ref weaponUpgradeMaterialListController, WeaponUpgradeMaterialListController.ViewName, UICanvasSortOrder.UpgradeWeaponMaterialList, active: true);
        if (weaponUpgradeMaterialListController is not { } picker)
        {
            return;
        }

        picker.SceneObject.SetActive(true);
        main.SetMaterialListMode();
        void HandBack()
        {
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
                HandBack();
                UIUtility.PopBackButtonCallback();
            },
            () =>
            {
                if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
                {
                    return;
                }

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
                if (UIManager.instance.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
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
            SetState(State.WeaponUpgradeMain, 0f);
        });
    }

    private void HideWeaponUpgradeViews()
    {
        Hide(weaponUpgradeListController);
        Hide(weaponEvolveListController);
        Hide(weaponUpgradeMaterialSelectController);
        Hide(weaponUpgradeMaterialListController);
    }
}
