using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Simulation.Records;

namespace Kestrune.Field;

/// <summary>What the battle engine asks of the field presenter each frame.</summary>
public interface IBattleField
{
    void CreateStage(IFieldBattleInfo info);

    void Init(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<KestrunePlugin.Shape> attackAreas, IFieldBattleInfo info);

    /// <summary>Stores the triggers of one step; true when a skill wait of the controlled character began.</summary>
    bool StoreParameter(MapObjectRecord[] objects, int numObjects);

    void Update(MapObjectRecord[] objects, int numObjects, int playerCharacterMapObjectId, List<HitRecord> hits,
        List<FieldEffectRecord> fieldEffects, List<BuffRecord> passiveSkills, List<KestrunePlugin.Shape> attackAreas);

    bool IsPlayerAttacking();

    bool IsPlayerDodging();

    bool HasFindPlayingAdjustMotionObject();

    void SetGameSpeed(float speed);

    void ResetGameSpeed();

    /// <summary>The zero vector when no character is controlled.</summary>
    Vector3 GetControlCharacterPosition();

    Vector3 GetControlCharacterDirection();

    void Destroy();
}
