/*
 * Holds the weapon side of the character hub: opening the awakening list, the awakening screen and
 * the sale list, and the actions that change weapons. The awakening pair hands over through the
 * list controller, whose selectedWeapon the screen reads after the list is hidden. UpgradeWeapon,
 * EvolveWeapon, AwakeWeapon and ChangeEqiupment share one pattern: ask the model whether the
 * change is allowed, throw a KestruneException if not, and otherwise make it. The first three also
 * show the communication indicator, stop it before the throw or after the answer, and then run the
 * caller's effect.
 */
using Kestrune.Features.Common;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

public sealed partial class CharacterDeckScene
{
    private WeaponSaleListController? weaponSaleListController;
    private WeaponAwakeListController? weaponAwakeListController;
    private WeaponAwakeMainController? weaponAwakeMainController;

    public WeaponSaleListController? weaponSaleView => weaponSaleListController;

    public WeaponAwakeListController? weaponAwakeListView => weaponAwakeListController;

    public WeaponAwakeMainController? weaponAwakeMainView => weaponAwakeMainController;

    /// <summary>Where the hub opens again after the server refused a change the model had made.</summary>
    public static State ReopenAfterRefusal(State current) => current switch
    {
        State.CharacterDeck or State.CharacterList or State.WeaponList => State.CharacterDeck,
        State.WeaponAwakeList or State.WeaponAwakeMain => State.WeaponAwakeList,
        State.WeaponUpgradeList or State.WeaponUpgradeMain => State.WeaponUpgradeList,
        State.WeaponEvolveList or State.WeaponEvolveMain => State.WeaponEvolveList,
        State.WeaponSellList => State.WeaponSellList,
        _ => State.CharacterUpgradeList,
    };

    /// <summary>The awakening list: the weapons whose line has an awakened form; a pick opens the awakening screen on it.</summary>
    public void ShowWeaponAwakeList()
    {
        SetupHomeGarageCamera();
        ClearView();
        InitViewController(ref weaponAwakeListController, WeaponAwakeListController.ViewName, UICanvasSortOrder.WeaponAwake, active: true);
        currentViewController = weaponAwakeListController;
        // currentViewController is already set, so it too is null when the view could not be
        // opened; nothing is initialised and no back action is pushed.
        if (weaponAwakeListController is not { } list)
        {
            return;
        }

        list.SceneObject.SetActive(true);
        var sortType = (WeaponSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_AWAKE_LIST);
        var sortOrder = (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_AWAKE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_AWAKE_LIST);
        list.Init(
            sortType,
            sortOrder,
            () =>
            {
                if (Services.Views.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
                {
                    window.SetWeaponAwakeListSortMode((type, order) => list.Sort((WeaponSortType)type, (SortOrder)order));
                }
            },
            () => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
            {
                CameraFade.FadeFromBlack(ScreenFadeSeconds);
                // The awakening screen pushes its own way back to this list, so the list's action
                // comes off first; the state changes under black.
                UIUtility.PopBackButtonCallback();
                SetState(State.WeaponAwakeMain, 0f);
            }),
            weapon => UIUtility.ShowWeaponDetail(
                weapon,
                () =>
                {
                    // The detail screen gets its own camera, and the garage picture is put back
                    // before the list returns; the state stays WeaponAwakeList throughout.
                    SetupCharaDetailCamera();
                    list.SceneObject.SetActive(false);
                },
                () =>
                {
                    SetupHomeGarageCamera();
                    list.SceneObject.SetActive(true);
                }));
        UIUtility.PushBackButtonCallback(() => SceneChangeUtility.ChangeScene(SceneType.Home, true));
    }

    /// <summary>The awakening screen for the list's pick; its confirmed awakening goes through <see cref="AwakeWeapon"/>.</summary>
    public void ShowWeaponAwakeMain()
    {
        ClearView();
        SetupWeaponUpgradeCamera();
        // The room stays as the backdrop; its characters would stand in front of the weapon.
        Backdrop?.ShowCharacters(false);
        InitViewController(ref weaponAwakeMainController, WeaponAwakeMainController.ViewName, UICanvasSortOrder.WeaponAwake, active: true);
        currentViewController = weaponAwakeMainController;
        // The awakening list must have been opened and picked from first; without the view or the
        // weapon nothing is set up and no back action is pushed.
        if (weaponAwakeMainController is not { } main || weaponAwakeListController?.selectedWeapon is not { } weapon)
        {
            return;
        }

        main.SceneObject.SetActive(true);
        // The target id is read when the awakening is confirmed, so it is whatever the screen
        // holds then and not its value at this point.
        main.Init(weapon, () => AwakeWeapon(weapon, main.awakeToMasterWeaponId, main.OnAwakeAnimation));
        UIUtility.PushBackButtonCallback(() => CameraFade.FadeToBlack(ScreenFadeSeconds, 0f, () =>
        {
            CameraFade.FadeFromBlack(ScreenFadeSeconds);
            SetState(State.WeaponAwakeList, 0f);
        }));
    }

    /// <summary>The sale list; the sort dialog follows the page shown, and back leaves the hub.</summary>
    public void ShowWeaponSellList()
    {
        ClearView();
        // The sale list stands on the flat home picture, where the upgrade and awakening lists use
        // the garage one; the detail exit below has to restore the same picture.
        SetupHomeBgCamera();
        InitViewController(ref weaponSaleListController, WeaponSaleListController.ViewName, UICanvasSortOrder.UpgradeWeapon, active: true);
        currentViewController = weaponSaleListController;
        if (weaponSaleListController is not { } sale)
        {
            return;
        }

        sale.SceneObject.SetActive(true);
        sale.Init(
            (WeaponSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_SALE_LIST),
            (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_SALE_LIST),
            (WeaponSortType)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_TYPE_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_TYPE_DEFAULT_WEAPON_MATERIAL_SALE_LIST),
            (SortOrder)UIPlayerPrefs.GetInt(UIPlayerPrefs.PREFS_SORT_ORDER_WEAPON_MATERIAL_SALE_LIST, UISortMenuUtility.SORT_ORDER_DEFAULT_WEAPON_MATERIAL_SALE_LIST),
            () =>
            {
                if (Services.Views.AddView(ModalWindowSController.ViewName) is not ModalWindowSController window)
                {
                    return;
                }

                // Weapons and materials are sorted apart. A missing list widget counts as weapon
                // mode, because null differs from false.
                if (sale.listWidget?.IsWeaponListMode != false)
                {
                    window.SetWeaponSaleListSortMode((type, order) => sale.SortWeapon((WeaponSortType)type, (SortOrder)order));
                }
                else
                {
                    window.SetWeaponMaterialSaleListSortMode((type, order) => sale.SortWeaponMaterial((WeaponSortType)type, (SortOrder)order));
                }
            },
            weapon => UIUtility.ShowWeaponDetail(
                weapon,
                () =>
                {
                    SetupCharaDetailCamera();
                    sale.SceneObject.SetActive(false);
                },
                () =>
                {
                    SetupHomeBgCamera();
                    sale.SceneObject.SetActive(true);
                    sale.ValidateWeaponList();
                }));
        UIUtility.PushBackButtonCallback(OnBackScene);
    }

    /// <summary>
    /// ClearView calls this, so a weapon view added to this group has to be hidden here too, or it
    /// stays on behind the next state.
    /// </summary>
    private void HideWeaponViews()
    {
        Hide(weaponSaleListController);
        Hide(weaponAwakeListController);
        Hide(weaponAwakeMainController);
    }
    public int weaponExpBeforeUpgrade { get; private set; }

    public int weaponLevelBeforeUpgrade { get; private set; }

    /// <summary>
    /// Set when the compose answer arrives, for a failed result as well, and before the effect
    /// starts, so the effect can read it.
    /// </summary>
    public Player.DegreeOfSuccess degreeOfSuccess { get; private set; }

    /// <summary>
    /// Composes under the indicator and runs <paramref name="onFinish"/> (the effect, counting up from the values
    /// before) only for an accepted answer; any other answer is told as a failure and the player reloaded.
    /// </summary>
    public void UpgradeWeapon(IWeapon weapon, IWeapon[] materials, IComposeWeaponMaterial[] partMaterials, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = Services.Director;
        manager?.PlayUnderCommunication(true);
        // Taken before Compose: a weapon at level 10 with 250 experience leaves 10 and 250 here,
        // and the effect starts from those whatever the weapon holds after the answer. Both are
        // overwritten even when the check below then refuses.
        weaponLevelBeforeUpgrade = weapon.level;
        weaponExpBeforeUpgrade = weapon.exp;
        var code = weapon.my.CanCompose(materials, partMaterials);
        // The indicator is stopped before the throw, as nothing after it would do so and it would
        // stay on the screen.
        if (code != ErrorCode.Ok)
        {
            manager?.StopUnderCommunication();
            throw new KestruneException("Can not compose weapon :" + code, false, 0f);
        }

        // Compose answers through the callback, which may come after this method has returned, so
        // stopping the indicator and storing the degree belong in there.
        weapon.my.Compose(materials, partMaterials, (result, degree) =>
        {
            manager?.StopUnderCommunication();
            degreeOfSuccess = degree;
            if (result == ErrorCode.Ok)
            {
                onFinish?.Invoke();
            }
            else if (watchedPlayer is not null)
            {
                // An answer that was neither a success nor a reported refusal still leaves the weapon unknown: reload it.
                OnAnswerRefused(new Kestrune.Protocol.Api.ResponseBase());
            }
        });
    }

    /// <summary>
    /// Evolve takes no callback, so the indicator stops and onFinish runs as soon as the call
    /// returns, without waiting for an answer here. If the check or the call throws, onFinish is
    /// skipped.
    /// </summary>
    public void EvolveWeapon(IWeapon weapon, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = Services.Director;
        manager?.PlayUnderCommunication(true);
        if (weapon.my.CanEvolve() != ErrorCode.Ok)
        {
            manager?.StopUnderCommunication();
            throw new KestruneException("Can not evolve weapon", false, 0f);
        }

        weapon.my.Evolve();
        manager?.StopUnderCommunication();
        onFinish?.Invoke();
    }

    /// <summary>
    /// Works like EvolveWeapon, with the target form named by toMasterWeaponId; the check and the
    /// call must get the same id, or a form would be awakened that was not checked.
    /// </summary>
    public void AwakeWeapon(IWeapon weapon, int toMasterWeaponId, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = Services.Director;
        manager?.PlayUnderCommunication(true);
        if (weapon.my.CanAwake(toMasterWeaponId) != ErrorCode.Ok)
        {
            manager?.StopUnderCommunication();
            throw new KestruneException("Can not awake weapon", false, 0f);
        }

        weapon.my.Awake(toMasterWeaponId);
        manager?.StopUnderCommunication();
        onFinish?.Invoke();
    }

    /// <summary>
    /// Picking nothing, or the weapon already worn, is a quiet no-op decided by id: with weapon 7
    /// equipped, 7 returns and 8 goes on to the check. A character without a weapon compares
    /// against null, so a given weapon goes on too.
    /// </summary>
    public void ChangeEqiupment(ICharacter chara, IWeapon? equipWeapon)
    {
        ArgumentNullException.ThrowIfNull(chara);
        if (equipWeapon is null || equipWeapon.id == chara.weapon?.id)
        {
            return;
        }

        var code = chara.my.CanEquip(equipWeapon);
        if (code != ErrorCode.Ok)
        {
            throw new KestruneException("can not equip weapon :" + code, false, 0f);
        }

        chara.my.Equip(equipWeapon);
    }
}
