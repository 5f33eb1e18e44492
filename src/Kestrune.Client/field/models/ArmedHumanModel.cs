using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Models;

/// <summary>
/// A human model with a weapon in each hand and a ring of afterimage copies: the characters and the riders of huge
/// bosses. The weapons follow the body's colours and fades; the right one's kind picks the motion set.
/// </summary>
public abstract class ArmedHumanModel : HumanModel
{
    public bool isFemale;
    public WeaponModels useWeapons = new();
    public readonly AfterimageRing afterimages = new();

    public LinkedList<CharacterAfterimageModel>? afterimagePool => afterimages.Pool;

    public List<CharacterAfterimageModel> freezeAfterimages => afterimages.Freeze;

    public List<CharacterAfterimageModel> syncAfterimages => afterimages.Sync;

    public List<CharacterAfterimageModel?> delayAfterimages => afterimages.Delay;

    public List<Queue<CharacterAfterimageModel.Info>> delayAfterimageInfos => afterimages.DelayInfos;

    public int createAfterimageNumber => afterimages.Number;

    public bool triedCreateAfterimage => afterimages.Tried;

    protected override AfterimageRing AfterimageCopies => afterimages;

    public override void CreateAfterimages(int num) => afterimages.Create(num, SceneObject.Name, useWeapons.LiveRight?.SceneObject.Name, Transform.Parent?.Parent?.SceneObject);

    // Id 0 is a figure without a weapon of its own: no row to look up.
    public override void EquipWeapon(int weaponId) => EquipWeapon(weaponId > 0 ? WeaponModel.GetWeaponAssetNameByWeaponId(weaponId) ?? string.Empty : string.Empty);

    public override void EquipWeapon(string weaponName)
    {
        WeaponModel.CreateWeapons(Engine, weaponName, out var right, out var left);
        EquipWeapons(right, left);
    }

    /// <summary>Holds the weapons in the hands; the right one's kind picks the motion set.</summary>
    public void EquipWeapons(WeaponModel? weaponRight, WeaponModel? weaponLeft)
    {
        ClearWeapons();
        useWeapons = WeaponModels.Hold(weaponRight, rightWeaponPoint, weaponLeft, leftWeaponPoint);
        if (weaponRight is not null)
        {
            ChangeMotionController(weaponRight.SceneObject.Name);
        }
    }

    public bool TryGetEquipWeapons(out WeaponModel? right, out WeaponModel? left)
    {
        right = useWeapons.right;
        left = useWeapons.left;
        return right is not null;
    }

    /// <summary>The motion set for a weapon of this kind; kept when the current one already matches.</summary>
    public abstract void ChangeMotionController(string weaponName);

    public override void SetWeaponAddColor(ColorF color) => useWeapons.Each(w => w.SetAddColor(color));

    public override void SetWeaponMultiplyColor(ColorF color) => useWeapons.Each(w => w.SetMultiplyColor(color));

    public override void SetWeaponTransparency(float transparency) => useWeapons.Each(w => w.SetTransparency(transparency));

    public override void SetWeaponSilhouetteColor(bool isEnemy)
    {
        var color = isEnemy ? ENEMY_SILHOUETTE_COLOR : ALLY_SILHOUETTE_COLOR;
        useWeapons.Each(w => w.SetSilhouetteColor(color));
    }

    public override void SetWeaponSillhouetteTransparency(float transparency) => useWeapons.Each(w => w.SetSillhouetteTransparency(transparency));

    public override void ChangeWeaponFadeOutRenderState() => useWeapons.Each(w => w.ChangeFadeOutRenderState());

    public override void ClearWeapons() => useWeapons.Clear();

    public override void ResetColorWeapon() => useWeapons.ResetColor();

    public override void AppearWeapon() => useWeapons.Each(w => w.Appear());

    public override void DisappearWeapon() => useWeapons.Each(w => w.Disappear());
}
