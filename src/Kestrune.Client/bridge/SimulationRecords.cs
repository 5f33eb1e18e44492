/*
 * Adds typed, read-only views to the raw records of the simulation, so client code can work with
 * enums, Vector3 and named tests instead of integers and bit masks. The members compute their
 * result from the record on each access and store nothing. Vector members go through ToVector3,
 * flag tests through Has, and deck lookups through a private Slot that maps an index to a numbered
 * field.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

/// <summary>
/// The client's typed view of the simulation's records, which the bridge hands on as they are. A record's field is
/// the raw value the simulation writes; its PascalCase twin here is the same value as the enum or
/// <see cref="Vector3"/> the client works with.
/// </summary>
public static class SimulationRecords
{
    /// <summary>
    /// The record's h becomes Z, so (1, 2, h 5) turns into the Vector3 (1, 2, 5).
    /// </summary>
    public static Vector3 ToVector3(this Vec3 v) => new(v.x, v.y, v.h);

    /// <summary>
    /// Inverse of ToVector3, with Z going back into the third component.
    /// </summary>
    public static Vec3 ToVec3(this Vector3 v) => new(v.X, v.Y, v.Z);

    extension(in MapObjectRecord o)
    {
        // The enum casts in these views do not validate: a raw number without a named member
        // converts without an exception and matches none of the names.
        public KestrunePlugin.Animation Animation => (KestrunePlugin.Animation)o.animation;

        public KestrunePlugin.ViewAttribute ViewAttribute => (KestrunePlugin.ViewAttribute)o.viewAttribute;

        public KestrunePlugin.ElementType WeaponElement => (KestrunePlugin.ElementType)o.weaponElement;

        public KestrunePlugin.ElementType SkillElement => (KestrunePlugin.ElementType)o.skillElement;

        public Vector3 PositionCenter => o.positionCenter.ToVector3();

        public Vector3 TargetCenter => o.targetCenter.ToVector3();

        public Vector3 Direction => o.direction.ToVector3();

        /// <summary>Seconds of the current animation, at the simulation's frame rate.</summary>
        public float GetAnimationDuration() => o.animationTimer / (float)KestrunePlugin.GetFrameRate();

        // The team field packs two values. The mask keeps bits 8 to 15 in place without shifting,
        // so team 0x0201 gives the color value 0x0200, and the enum's values must be laid out the
        // same way.
        public KestrunePlugin.Color GetColor() => (KestrunePlugin.Color)(o.team & 0xFF00);

        // The role tests compare the whole field with one value, so at most one distinct role
        // matches a record.
        public bool IsBoss() => o.role == (int)KestrunePlugin.Role.Boss;

        public bool IsSubBoss() => o.role == (int)KestrunePlugin.Role.Subboss;

        public bool IsPlayersCharacter() => o.role == (int)KestrunePlugin.Role.PlayerCharacter;

        public bool IsDefenseTarget() => o.role == (int)KestrunePlugin.Role.DefenseTarget;

        public bool IsOtherPlayerCharacter() => o.role == (int)KestrunePlugin.Role.OtherPlayerCharacter;

        public bool IsCompanion() => o.role == (int)KestrunePlugin.Role.Companion;

        public bool IsDominationCharacter() => o.role == (int)KestrunePlugin.Role.DominationCharacter;

        // Reads killerRole, the role of the killer, and not the role of this object.
        public bool WasKilledByPlayer() => o.killerRole == (int)KestrunePlugin.Role.PlayerCharacter;

        // Only the low byte holds the side, so the color bits are masked off first: 0x0201 is
        // compared as 0x01. Comparing the whole field would fail for any object with a color.
        public bool IsDefense() => (o.team & 0xFF) == (int)KestrunePlugin.Team.Defense;

        // Flag tests are independent of each other, so several can be true for one record, unlike
        // the role tests.
        public bool IsSelected() => o.Has(KestrunePlugin.ViewAttribute.Selected);

        public bool ShouldShowOkCancelButton() => o.Has(KestrunePlugin.ViewAttribute.OkCancelButton);

        public bool IsPlaceable() => o.Has(KestrunePlugin.ViewAttribute.CanPlace);

        public bool ShouldShowArrow() => o.Has(KestrunePlugin.ViewAttribute.Arrow);

        public bool IsFloating() => o.Has(KestrunePlugin.ViewAttribute.Floating);

        public bool ShouldShowObjectName() => o.Has(KestrunePlugin.ViewAttribute.ObjectName);

        public bool IsUpgrading() => o.Has(KestrunePlugin.ViewAttribute.Upgrading);

        // Index 0 reads hpDiff1 and index 1 reads hpDiff2; any other index gives 0 rather than
        // throwing.
        public uint HpDiffAt(int i) => i switch { 0 => o.hpDiff1, 1 => o.hpDiff2, _ => 0 };

        /// <summary>The cool-down of special attack 0 or 1; the third timer is carried but not exposed.</summary>
        public int SpecialAttackTimerAt(int n) => n switch { 0 => o.specialAttackTimer00, 1 => o.specialAttackTimer01, _ => -1 };

        // An index other than 0 or 1 gives -1, which keeps it apart from a timer that stands at 0.
        public int ChargeAttackTimerAt(int n) => n switch { 0 => o.chargeAttackTimer00, 1 => o.chargeAttackTimer01, _ => -1 };

        // The invariant culture keeps decimal points the same on every machine, also inside the
        // two vectors.
        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"id={o.id}, team={o.team}, animation={o.Animation}, hp={o.hp}, maxHp={o.maxHp}, assetId={o.assetId}, level={o.level}, targetCenter={o.TargetCenter}, direction={o.Direction}, typeSpecific={o.typeSpecific}, weaponId={o.weaponId}, motionId={o.motionId}, effectId={o.effectId}, effectTrigger={o.effectTrigger}, animationTrigger={o.animationTrigger}");

        // True when at least one bit of the argument is set in the record; a combined value would
        // not require all of its bits.
        private bool Has(KestrunePlugin.ViewAttribute bit) => (o.viewAttribute & (ushort)bit) != 0;
    }

    extension(in StatusRecord s)
    {
        public KestrunePlugin.StatusState State => (KestrunePlugin.StatusState)s.state;

        public bool DidWin => s.state == (int)KestrunePlugin.StatusState.FinishedPlayerWin;

        // The placeholders are matched by position, so a new field needs its argument at the same
        // place in the list. State is printed through the enum, not as the raw number.
        public string Describe() => string.Format(CultureInfo.InvariantCulture,
            "frame={0}, numObjects={1}, state={2}, playerCharacterId={3}, point={4}, comboCount={5}, destroyedSpawnPointCount={6}, commonTreasureCount={7}, weaponTreasureCount={8}",
            s.frame, s.numObjects, s.State, s.playerCharacterMapObjectId, s.point, s.comboCount, s.destroyedSpawnPointCount, s.commonTreasureCount, s.weaponTreasureCount);
    }

    extension(in DeckRecord d)
    {
        /// <summary>The id of slot i when it is used, else -1.</summary>
        public int Get(int i) => i < 0 || i >= d.size || i > 3 ? -1 : d.Slot(i);

        /// <summary>The first slot 0..3 holding the id, else -1.</summary>
        public int IndexOf(int id)
        {
            // Goes upwards, so when an id sits in slots 1 and 3 the answer is 1.
            for (var i = 0; i < 4; i++)
            {
                if (d.Slot(i) == id)
                {
                    return i;
                }
            }
            return -1;
        }

        // The last arm takes every index other than 0, 1 and 2, so callers must keep i within
        // 0..3. Get does so with its range check: with size 2, Get(1) gives id1 and Get(2) gives
        // -1 without coming here.
        private int Slot(int i) => i switch { 0 => d.id0, 1 => d.id1, 2 => d.id2, _ => d.id3 };
    }

    extension(in CompanionDeckRecord d)
    {
        /// <summary>The id of slot i when it is used, else -1.</summary>
        public int Get(int i) => i < 0 || i >= d.size || i > 2 ? -1 : d.Slot(i);

        /// <summary>The first slot 0..2 holding the id, else -1.</summary>
        public int IndexOf(int id)
        {
            // The bound is 3 because this deck has three slots, one fewer than DeckRecord; it must
            // agree with the limit in Get and the arms of Slot.
            for (var i = 0; i < 3; i++)
            {
                if (d.Slot(i) == id)
                {
                    return i;
                }
            }
            return -1;
        }

        // Any index other than 0 and 1 falls to id2, which is why Get turns away an index above 2
        // first.
        private int Slot(int i) => i switch { 0 => d.id0, 1 => d.id1, _ => d.id2 };
    }

    extension(in HitRecord h)
    {
        public KestrunePlugin.HitEffect Effect => (KestrunePlugin.HitEffect)h.effect;

        public Vector3 Position => h.position.ToVector3();
    }

    extension(in FieldEffectRecord f)
    {
        public Vector3 Position => f.position.ToVector3();

        public Vector3 Direction => f.direction.ToVector3();
    }

    extension(in ShapeRecord s)
    {
        public KestrunePlugin.ShapeType Type => (KestrunePlugin.ShapeType)s.type;
    }

    extension(in DominationScoreRecord d)
    {
        public KestrunePlugin.DominationState State => (KestrunePlugin.DominationState)d.state;
    }
}
