using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Features.Weapons;
using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay;

/// <summary>
/// The weapon of the character brought into a room: the weapon list that equips a pick, and the character and
/// weapon detail screens over the view they were opened from.
/// </summary>
public abstract partial class MultiplayBaseScene<STATE>
{
    public ChangeEquipmentListController? changeEquipmentListController;

    /// <summary>Films the model of a detail screen; made on the first detail and destroyed when the scene is left.</summary>
    public Camera? detailCamera;

    /// <summary>The weapon list with one action for its decision and its back key.</summary>
    public void ShowWeaponList(ICharacter character, Action? onExit) => ShowWeaponList(character, onExit, onExit);

    /// <summary>
    /// The weapon list for <paramref name="character"/>: its decision equips the pick (nothing for none or the
    /// weapon held) and runs <paramref name="onDecide"/>; its back key runs <paramref name="onBack"/>.
    /// </summary>
    public void ShowWeaponList(ICharacter character, Action? onDecide, Action? onBack)
    {
        ArgumentNullException.ThrowIfNull(character);
        InitViewController(ref changeEquipmentListController, ChangeEquipmentListController.ViewName, UICanvasSortOrder.ChangeEquipmentList, active: true);
        if (changeEquipmentListController is not { } list)
        {
            onBack?.Invoke();
            return;
        }

        list.SceneObject.SetActive(true);

        // One delegate, pushed and removed: the stack tells its entries apart by reference.
        Action back = () =>
        {
            list.SceneObject.SetActive(false);
            onBack?.Invoke();
        };

        var (sortType, sortOrder) = ChangeEquipmentListController.StoredSort();
        list.Init(sortType, sortOrder, character,
            () =>
            {
                list.SceneObject.SetActive(false);
                ChangeEqiupment(character, list.selectedWeapon);
                RemoveBackAction(back);
                onDecide?.Invoke();
            },
            list.OpenSortDialog,
            chara => ShowCharaDetil(chara, list),
            weapon => ShowWeaponDetil(weapon, list));
        RegisterOnBack(back);
    }

    /// <summary>
    /// The weapon list for the character brought, over a state's view: the view hides while the list is open and
    /// comes back after it, first told of the decided weapon through <paramref name="onDecided"/>.
    /// </summary>
    protected void ChangeWeaponOver(KestruneViewController view, Action<ICharacter> onDecided)
    {
        if (selectedCharacter is not { } chara)
        {
            return;
        }

        view.SceneObject.SetActive(false);
        ShowWeaponList(chara, () =>
        {
            onDecided(chara);
            view.SceneObject.SetActive(true);
        }, () => view.SceneObject.SetActive(true));
    }

    /// <summary>Equips the weapon unless it is none or already held; one the character cannot carry is a program fault.</summary>
    public void ChangeEqiupment(ICharacter chara, IWeapon? equipWeapon) => ChangeEquipmentListController.Equip(chara, equipWeapon);

    public void ShowCharaDetil(ICharacter character, KestruneViewController viewController)
    {
        ArgumentNullException.ThrowIfNull(character);
        UIUtility.ShowCharaDetail(character, () => EnterDetail(viewController), () => ExitDetail(viewController));
    }

    public void ShowWeaponDetil(IWeapon weapon, KestruneViewController viewController)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        UIUtility.ShowWeaponDetail(weapon, () => EnterDetail(viewController), () => ExitDetail(viewController));
    }

    /// <summary>A detail screen opens over <paramref name="viewController"/>: the detail camera films it and the view steps aside.</summary>
    protected void EnterDetail(KestruneViewController viewController)
    {
        UIUtility.SetupCharaDetailCamera(ref detailCamera, UIUtility.DetailCameraName);
        viewController.SceneObject.SetActive(false);
        OnDetailEntered();
    }

    /// <summary>A character or weapon detail screen opened over the scene's views.</summary>
    protected virtual void OnDetailEntered()
    {
    }

    /// <summary>
    /// The detail screen closed and the view it was opened from is back; the scene puts its own backdrop back, which
    /// the detail screen left filmed by its camera.
    /// </summary>
    protected virtual void OnDetailExited()
    {
    }

    // The detail's camera goes; the calling view comes back as it was.
    protected void ExitDetail(KestruneViewController viewController)
    {
        detailCamera?.SceneObject.SetActive(false);
        if (EngineObject.Exists(viewController))
        {
            viewController.SceneObject.SetActive(true);
        }

        OnDetailExited();
    }

    public override System.Collections.IEnumerator OnAfterExit()
    {
        DestroyDetailCamera();
        yield return base.OnAfterExit();
    }

    private void DestroyDetailCamera()
    {
        if (EngineObject.Exists(detailCamera))
        {
            Engine.Destroy(detailCamera!.SceneObject);
        }

        detailCamera = null;
    }
}
