using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The material side of the upgrade screen: nine slots (or the evolution rows), the cost, the execute and OK
/// buttons, and the timeline of the performance with its skippable point at 0.8 s.
/// </summary>
public class WeaponUpgradeMaterialWidget : Widget
{
    public const int MAX_COMPOSE_MATERIAL_NUM = 9;
    public const float SuccessStartTime = 0.8f;
    public const float EvolutionChangeTime = 0.8f;
    public const float EvolutionStartTime = 0.9f;
    public const float EvolutionIdleTime = 2.5f;
    public const float EvolutionEndTime = 3.0f;
    public const string FlightSound = "se_home_shinka_kyouka_gousei";
    public const string EvolutionSound = "se_home_buki_shinka";
    public const string RequiredScKey = "ui_weapon_upgrade_required_sc";

    public enum DisplayMode
    {
        Compose = 0,
        Evolve = 1,
    }

    public RectTransform? upgrade;
    public RectTransform? evolution;
    public CommonIconWidget[] upgradeItems = [];
    public UICharaUpgradeMaterialIcon[] evolveItems = [];
    public UIButton? select;
    public UIText? requiredScValue;
    public CommonButtonWidget? execute;
    public CommonButtonWidget? done;
    public UIButton? fullScreenButton;
    public SceneObject? weaponWrapper;
    public SceneObject? weaponRotate;
    public WeaponUpgradeOnWeaponWidget? weaponUpgradeOnWeapon;

    private readonly List<InvokeHandle> actionList = [];
    private IList<IWeapon> upgradeMaterials = [];
    private IList<IComposeWeaponMaterial>? upgradePartMaterials;
    private IWeapon? weapon;
    private Action? onFinishAnimation;
    private Action? onMeshChange;

    public DisplayMode mode { get; private set; }

    public bool canSkip { get; private set; }

    public bool isUpgrade { get; private set; } = true;

    public int flights { get; private set; }

    public void InitForUpgrade(IWeapon target, IList<IWeapon> materials, IList<IComposeWeaponMaterial> partMaterials, Action? onTap)
    {
        (weapon, upgradeMaterials, upgradePartMaterials, mode) = (target, materials, partMaterials, DisplayMode.Compose);
        upgrade?.SceneObject.SetActive(true);
        evolution?.SceneObject.SetActive(false);
        foreach (var icon in upgradeItems)
        {
            if (icon.button is { } button)
            {
                button.onUpAction = onTap;
            }
        }

        if (select is not null)
        {
            select.onUpAction = onTap;
        }

        Refresh();
    }

    public void InitForEvolve(IWeapon target, IList<IWeapon> materials, Action? onTap)
    {
        (weapon, upgradeMaterials, upgradePartMaterials, mode) = (target, materials, null, DisplayMode.Evolve);
        upgrade?.SceneObject.SetActive(false);
        evolution?.SceneObject.SetActive(true);
        select?.SceneObject.SetActive(false);
        foreach (var icon in upgradeItems)
        {
            if (icon.button is { } button)
            {
                button.onUpAction = onTap;
            }
        }

        Refresh();
    }

    /// <summary>Slots from the chosen stacks first, then weapons; the cost in the shortage colour below the player's soft currency.</summary>
    public void Refresh()
    {
        if (weapon is not { } target)
        {
            return;
        }

        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        int cost;
        if (mode == DisplayMode.Compose)
        {
            var stacks = upgradePartMaterials ?? [];
            for (var i = 0; i < upgradeItems.Length; i++)
            {
                var icon = upgradeItems[i];
                icon.SceneObject.SetActive(i < stacks.Count + upgradeMaterials.Count);
                if (i < stacks.Count)
                {
                    if (stacks[i].weaponMaterial is { } piece)
                    {
                        icon.InitializeWeaponMode(piece.GetKey());
                    }
                    else if (stacks[i].weaponCharacteristicUpgradeMaterial is { } item)
                    {
                        icon.InitializeItemMode(item.GetKey());
                    }

                    icon.ShowNumberLabel(stacks[i].consumption);
                }
                else if (i - stacks.Count < upgradeMaterials.Count)
                {
                    var chosen = upgradeMaterials[i - stacks.Count];
                    icon.InitializeWeaponMode(chosen);
                    icon.ShowWeaponLevel(chosen);
                }
            }

            cost = target.my.GetScToCompose(upgradeMaterials, stacks);
        }
        else
        {
            var player = GameDataManager.Instance?.player;
            var rows = target.masterWeapon?.GetMaterialsToEvolve().ToList() ?? [];
            for (var i = 0; i < evolveItems.Length; i++)
            {
                var row = evolveItems[i];
                row.SceneObject.SetActive(i < rows.Count);
                if (i < rows.Count)
                {
                    row.icon?.InitializeItemMode(rows[i].Key);
                    if (row.quantity is not null)
                    {
                        row.quantity.Text = UIUtility.GetQuantityFormatString(player?.materialCollection.TryGetByMasterItemId(rows[i].Key)?.quantity ?? 0, rows[i].Value);
                    }
                }
            }

            cost = target.masterWeapon?.evolveSc ?? 0;
        }

        if (requiredScValue is not null)
        {
            var text = cost.ToString("N0", CultureInfo.InvariantCulture);
            requiredScValue.Text = MasterText.Localize(RequiredScKey).Replace("{0}", MasterText.Localize("sc_name"), StringComparison.Ordinal) + " "
                + (held < cost ? UIUtility.AddColorTag(text, UIUtility.NegativeColor) : text);
        }
    }

    public void Enable()
    {
        foreach (var icon in upgradeItems)
        {
            icon.EnableTap();
        }

        execute?.Enable(false);
    }

    public void Disable()
    {
        foreach (var icon in upgradeItems)
        {
            icon.DisableTap();
        }

        execute?.Disable(false);
    }

    /// <summary>The chosen slots fly in and the weapon turns fast; at 0.8 s the success is played and a skip becomes possible.</summary>
    public void StartUpgradeEffect()
    {
        var shown = upgradeMaterials.Count + (upgradePartMaterials?.Count ?? 0);
        for (var i = 0; i < upgradeItems.Length; i++)
        {
            upgradeItems[i].SceneObject.SetActive(i < shown);
            upgradeItems[i].DisableTap();
        }

        isUpgrade = true;
        Fly(Math.Min(shown, MAX_COMPOSE_MATERIAL_NUM), 0.04f);
        RegisterAction(setWeaponRotateFast, 0f);
        RegisterAction(OnSuccessStartAnimation, SuccessStartTime);
    }

    public void StartEvolveEffect(Action? onFinish, Action? onChange)
    {
        isUpgrade = false;
        (onFinishAnimation, onMeshChange) = (onFinish, onChange);
        Fly(evolveItems.Count(r => r.SceneObject.ActiveSelf), 0.09f);
        RegisterAction(setWeaponRotateFast, 0f);
        RegisterAction(OnEvolutionAnimation, EvolutionChangeTime);
        RegisterAction(() => weaponUpgradeOnWeapon?.OnEvolutionSuccessStart(), EvolutionStartTime);
        RegisterAction(setWeaponRotateIdle, EvolutionIdleTime);
        RegisterAction(() =>
        {
            weaponUpgradeOnWeapon?.OnEvolutionSuccessEnd();
            onFinishAnimation?.Invoke();
        }, EvolutionEndTime);
    }

    public void OnSuccessStartAnimation()
    {
        canSkip = true;
        weaponUpgradeOnWeapon?.OnUpgradeSuccessStart();
    }

    public void OnLevelUpAnimation() => weaponUpgradeOnWeapon?.OnLevelUpAnimation();

    /// <summary>Stops the pending steps; the idle pose comes back on the next frame.</summary>
    public void FinishAnimation()
    {
        ResetAction();
        if (weaponWrapper is not null)
        {
            Tweening.Cancel(weaponWrapper);
        }

        RegisterAction(setWeaponRotateIdle, 0f);
    }

    public void HideUpgradeSuccucessLabel() => RegisterAction(() => weaponUpgradeOnWeapon?.OnUpgradeSuccessEnd(), 0f);

    public void ResetAnimation()
    {
        foreach (var icon in upgradeItems)
        {
            Tweening.Cancel(icon.SceneObject);
            icon.Transform.LocalScale = Vector3.One;
        }

        canSkip = false;
        Refresh();
        weaponUpgradeOnWeapon?.InitializeAnimation();
    }

    public void ResetAction()
    {
        foreach (var action in actionList)
        {
            action.Cancel();
        }

        actionList.Clear();
    }

    protected override void OnDestroy()
    {
        ResetAction();
        if (weaponWrapper is not null)
        {
            Tweening.Cancel(weaponWrapper);
        }

        base.OnDestroy();
    }

    private void OnEvolutionAnimation()
    {
        KestruneSoundEngine.GetInstance().Play(EvolutionSound, false, 0.5f);
        onMeshChange?.Invoke();
        if (weapon?.masterWeapon is { } row)
        {
            weaponUpgradeOnWeapon?.SetRarity(row.rarity);
        }
    }

    private void Fly(int count, float step)
    {
        flights = 0;
        for (var i = 0; i < count; i++)
        {
            var index = i;
            RegisterAction(() =>
            {
                flights++;
                KestruneSoundEngine.GetInstance().Play(FlightSound, false, 0.5f);
                if (index < upgradeItems.Length && isUpgrade)
                {
                    Tweening.Scale(upgradeItems[index].SceneObject, Vector3.Zero, 0.4f).SetEase(Ease.InOutExpo);
                }
            }, step * i);
        }
    }

    private void setWeaponRotateFast()
    {
        if (weaponWrapper is not null)
        {
            Tweening.Cancel(weaponWrapper);
            Tweening.Rotate(weaponWrapper, Vector3.UnitY, 360f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    private void setWeaponRotateIdle()
    {
        if (weaponWrapper is not null)
        {
            Tweening.Cancel(weaponWrapper);
            Tweening.Rotate(weaponWrapper, Vector3.UnitY, 360f, 16f).SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    private void RegisterAction(Action action, float delay) => actionList.Add(Invoke(action, delay));
}
