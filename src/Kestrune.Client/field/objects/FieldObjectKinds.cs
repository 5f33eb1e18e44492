using System.Numerics;
using Kestrune.Battle;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Field.Objects;

/// <summary>A 3D character: the player's, other players', companions, officers and bosses.</summary>
public class Character3D : ModelFieldObject
{
    public bool isHugeHuman { get; set; }

    /// <summary>The last direction it moved in, (x, y) of the grid; the controlled character's facing.</summary>
    public Vector3 prevDirection { get; set; } = new(0f, 1f, 0f);

    public override void Init(KestrunePlugin.MapObject record)
    {
        isPlayerCharacter = record.IsPlayersCharacter();
        isOtherPlayerCharacter = record.IsOtherPlayerCharacter();
        isCompanion = record.IsCompanion();
        base.Init(record);
        Remember(record);
    }

    public override void Update(KestrunePlugin.MapObject record)
    {
        base.Update(record);
        Remember(record);
    }

    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) =>
        base.OverlayType(record) ?? (isHugeHuman ? Overlay.FieldObjectUI.ObjectType.HugeHuman : Overlay.FieldObjectUI.ObjectType.Other3DCharacter);

    public override int GetCoolDownTime(int index) => index switch
    {
        0 => last.specialAttackTimer00,
        1 => last.specialAttackTimer01,
        2 => last.specialAttackTimer02,
        _ => 0,
    };

    public override bool HasSpecialAttack(int index) => index is >= 0 and < 3 && GetCoolDownTime(index) >= 0;

    public override bool HasChargeAttack(int index) => index switch
    {
        0 => last.chargeAttackTimer00 >= 0,
        1 => last.chargeAttackTimer01 >= 0,
        2 => last.chargeAttackTimer02 >= 0,
        _ => false,
    };

    public override bool IsPlayAttackMotion() => last.animation is KestrunePlugin.Animation.Attack1 or KestrunePlugin.Animation.Attack2
        or KestrunePlugin.Animation.Attack3 or KestrunePlugin.Animation.Attack4 or KestrunePlugin.Animation.Attack5 or KestrunePlugin.Animation.Attack6;

    public override bool IsPlayDodgeMotion() => last.animation == KestrunePlugin.Animation.Dodge;

    public override bool IsPlaySkillMotion() => last.animation is KestrunePlugin.Animation.Skill1 or KestrunePlugin.Animation.Skill2 or KestrunePlugin.Animation.Skill3;

    public override bool IsPlaySpecialAttackMotion() => last.animation is >= KestrunePlugin.Animation.SpecialAttack1 and <= KestrunePlugin.Animation.SpecialAttack6;

    public override bool IsPlayChargingMotion() => last.animation == KestrunePlugin.Animation.ChargeAttack;

    public override bool IsPlayBlowStartMotion() => last.animation == KestrunePlugin.Animation.BlowStart;

    public override int GetRemainingRespawnTime() => last.remainingRespawnFrames;

    private void Remember(KestrunePlugin.MapObject record)
    {
        if (record.direction.X != 0f || record.direction.Y != 0f)
        {
            prevDirection = record.direction;
        }
    }
}

/// <summary>A character of the player's side: the player's own and other players'.</summary>
public class PlayerCharacter : Character3D
{
}

/// <summary>A strong enemy of one of the kinds 30 to 36.</summary>
public class StrongEnemy : ModelFieldObject
{
    public StrongEnemy(Asset.Type type)
    {
        fieldObjectType = type;
    }

    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) => Overlay.FieldObjectUI.ObjectType.StrongEnemy;

    public override bool IsPlayAttackMotion() => last.animation is KestrunePlugin.Animation.Attack1 or KestrunePlugin.Animation.Attack2 or KestrunePlugin.Animation.Attack3;
}

/// <summary>A placeholder figure whose scene object goes back to the field's pool instead of being destroyed.</summary>
public abstract class PooledModelFieldObject : ModelFieldObject, IPoolObject
{
    public bool IsPushed { get; private set; }

    public void Push()
    {
        ReleaseOverlay();
        if (GetGameObject() is { } obj)
        {
            FieldObjectPool.Current.Push(assetName, obj);
        }

        Refresh();
        root = null;
        model = null;
        IsPushed = true;
    }

    protected override SceneObject? TakePooledRoot() => FieldObjectPool.Current.Pop(MasterAsset.GetAssetNameById(assetId));
}

/// <summary>The buildings and traps still shown by their placeholder model.</summary>
public class PlaceholderBuilding : ModelFieldObject
{
    public override Overlay.FieldObjectUI.ObjectType? OverlayType(KestrunePlugin.MapObject record) => Overlay.FieldObjectUI.ObjectType.Building;
}
