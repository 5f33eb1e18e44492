using Kestrune.GameData;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Features.Character;

public sealed partial class CharacterDeckScene
{
    public int weaponExpBeforeUpgrade { get; private set; }

    public int weaponLevelBeforeUpgrade { get; private set; }

    public Player.DegreeOfSuccess degreeOfSuccess { get; private set; }

    /// <summary>
    /// Composes under the indicator and runs <paramref name="onFinish"/> (the effect, counting up from the values
    /// before) only for an accepted answer; any other answer is told as a failure and the player reloaded.
    /// </summary>
    public void UpgradeWeapon(IWeapon weapon, IWeapon[] materials, IComposeWeaponMaterial[] partMaterials, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = GameSceneManager.Instance;
        manager?.PlayUnderCommunication(true);
        weaponLevelBeforeUpgrade = weapon.level;
        weaponExpBeforeUpgrade = weapon.exp;
        var code = weapon.my.CanCompose(materials, partMaterials);
        if (code != ErrorCode.Ok)
        {
            manager?.StopUnderCommunication();
            throw new KestruneException("Can not compose weapon :" + code, false, 0f);
        }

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

    public void EvolveWeapon(IWeapon weapon, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = GameSceneManager.Instance;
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

    public void AwakeWeapon(IWeapon weapon, int toMasterWeaponId, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var manager = GameSceneManager.Instance;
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
