using Kestrune.Engine.Core;
using Kestrune.Protocol.Api;

namespace Kestrune.DevTools.Viewer.Actions;

/// <summary>The action viewer's dummy player character: the record set in the scene and its master object and weapon.</summary>
public sealed class ActionViewerPlayer : Component
{
    public BattleStartAnswer.BattleCharacter Parameter = new();
    public int DummyMasterObjectId = 1000001;
    public int DummyMasterWeaponId = 10000017;

    /// <summary>The scene's record as the battle's only character: id 0, the dummy ids, at least one hit point.</summary>
    public BattleStartAnswer.BattleCharacter GetDummyCharacterData()
    {
        Parameter.id = 0;
        Parameter.masterObjectId = DummyMasterObjectId;
        Parameter.weapon ??= new BattleStartAnswer.BattleWeapon();
        Parameter.weapon.masterWeaponId = DummyMasterWeaponId;
        Parameter.hp = Math.Max(1, Parameter.hp);
        Parameter.hpMax = Math.Max(1, Parameter.hpMax);
        return Parameter;
    }
}
