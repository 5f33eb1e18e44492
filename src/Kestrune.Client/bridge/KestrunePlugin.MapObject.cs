/*
 * Gives the byte layout of one simulated object and small readers over its raw fields. The fields
 * keep plain integers at fixed offsets, and the properties and methods cast, mask or compare them
 * without changing the record. The role tests compare role or killerRole with a single Role value,
 * and the view tests go through Has. Since the memory is read in place, an offset that disagrees
 * with the engine would yield wrong values without any error.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One simulated object, 152 bytes, read in place from the engine's slot buffer; a negative id is an empty slot.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 152)]
    public struct MapObject
    {
        [FieldOffset(0)] public int id;
        /// <summary>
        /// Packs two values: the low byte holds the side that IsDefense tests, the second byte the
        /// colour. A team of 513 (0x0201) has low byte 1 and colour 512, Yellow.
        /// </summary>
        [FieldOffset(4)] public int team;
        [FieldOffset(8)] public ushort _animation;
        [FieldOffset(10)] public ushort _viewAttribute;
        [FieldOffset(12)] public int hp;
        [FieldOffset(16)] public int maxHp;
        [FieldOffset(20)] public int hpDiffNum;
        [FieldOffset(24)] public int assetId;
        [FieldOffset(28)] public int level;
        /// <summary>
        /// Each vector is three float32, 12 bytes, so the three vectors start at 32, 44 and 56 and
        /// the next int at 68.
        /// </summary>
        [FieldOffset(32)] public Vector3 positionCenter;
        [FieldOffset(44)] public Vector3 targetCenter;
        [FieldOffset(56)] public Vector3 direction;
        [FieldOffset(68)] public int targetId;
        [FieldOffset(72)] public int typeSpecific;
        [FieldOffset(76)] public int weaponId;
        [FieldOffset(80)] public int motionId;
        [FieldOffset(84)] public int _weaponElement;
        [FieldOffset(88)] public int _skillElement;
        [FieldOffset(92)] public uint animationTrigger;
        [FieldOffset(96)] public int killerRole;
        [FieldOffset(100)] public ushort reserved16;
        [FieldOffset(102)] public ushort spPercent;
        [FieldOffset(104)] public ulong effectTrigger;
        [FieldOffset(112)] public int animationTimer;
        [FieldOffset(116)] public uint hpDiff1;
        [FieldOffset(120)] public uint hpDiff2;
        [FieldOffset(124)] public int role;
        /// <summary>
        /// Six shorts fill bytes 128 to 139, three for special attacks and three for charge
        /// attacks.
        /// </summary>
        [FieldOffset(128)] public short specialAttackTimer00;
        [FieldOffset(130)] public short specialAttackTimer01;
        [FieldOffset(132)] public short specialAttackTimer02;
        [FieldOffset(134)] public short chargeAttackTimer00;
        [FieldOffset(136)] public short chargeAttackTimer01;
        [FieldOffset(138)] public short chargeAttackTimer02;
        [FieldOffset(140)] public int effectId;
        [FieldOffset(144)] public int reserved32;
        /// <summary>
        /// The last field ends at byte 152, the declared size; a different size would shift every
        /// later object in the slot buffer.
        /// </summary>
        [FieldOffset(148)] public int remainingRespawnFrames;

        public readonly Animation animation => (Animation)_animation;

        public readonly ViewAttribute viewAttribute => (ViewAttribute)_viewAttribute;

        public readonly ElementType weaponElement => (ElementType)_weaponElement;

        public readonly ElementType skillElement => (ElementType)_skillElement;

        /// <summary>Seconds of the current animation, at the simulation's frame rate.</summary>
        public readonly float GetAnimationDuration() => animationTimer / (float)GetFrameRate();

        /// <summary>
        /// The mask drops the side but does not shift, because the Color values are multiples of
        /// 256.
        /// </summary>
        public readonly Color GetColor() => (Color)(team & 0xFF00);

        public readonly bool IsBoss() => role == (int)Role.Boss;

        public readonly bool IsSubBoss() => role == (int)Role.Subboss;

        public readonly bool IsPlayersCharacter() => role == (int)Role.PlayerCharacter;

        public readonly bool IsDefenseTarget() => role == (int)Role.DefenseTarget;

        public readonly bool IsOtherPlayerCharacter() => role == (int)Role.OtherPlayerCharacter;

        public readonly bool IsCompanion() => role == (int)Role.Companion;

        public readonly bool IsDominationCharacter() => role == (int)Role.DominationCharacter;

        /// <summary>
        /// Looks at the role of the killer, not at this object's own role.
        /// </summary>
        public readonly bool WasKilledByPlayer() => killerRole == (int)Role.PlayerCharacter;

        /// <summary>
        /// Without the mask, a defence object of any colour but Green (0) would fail the
        /// comparison.
        /// </summary>
        public readonly bool IsDefense() => (team & 0xFF) == (int)Team.Defense;

        public readonly bool IsSelected() => Has(ViewAttribute.Selected);

        public readonly bool ShouldShowOkCancelButton() => Has(ViewAttribute.OkCancelButton);

        public readonly bool IsPlaceable() => Has(ViewAttribute.CanPlace);

        public readonly bool ShouldShowArrow() => Has(ViewAttribute.Arrow);

        public readonly bool IsFloating() => Has(ViewAttribute.Floating);

        public readonly bool ShouldShowObjectName() => Has(ViewAttribute.ObjectName);

        public readonly bool IsUpgrading() => Has(ViewAttribute.Upgrading);

        /// <summary>
        /// An index other than 0 or 1 gives 0, so callers cannot tell it from a stored zero.
        /// </summary>
        public readonly uint HpDiffAt(int i) => i switch { 0 => hpDiff1, 1 => hpDiff2, _ => 0 };

        /// <summary>The cool-down of special attack 0 or 1; the third timer is carried but not exposed.</summary>
        public readonly int SpecialAttackTimerAt(int n) => n switch { 0 => specialAttackTimer00, 1 => specialAttackTimer01, _ => -1 };

        /// <summary>
        /// As with special attacks, -1 marks an index without a readable timer, and the third timer
        /// falls under it too.
        /// </summary>
        public readonly int ChargeAttackTimerAt(int n) => n switch { 0 => chargeAttackTimer00, 1 => chargeAttackTimer01, _ => -1 };

        /// <summary>
        /// The invariant culture keeps number formats the same on every machine; only some of the
        /// fields are printed.
        /// </summary>
        public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"id={id}, team={team}, animation={animation}, hp={hp}, maxHp={maxHp}, assetId={assetId}, level={level}, targetCenter={targetCenter}, direction={direction}, typeSpecific={typeSpecific}, weaponId={weaponId}, motionId={motionId}, effectId={effectId}, effectTrigger={effectTrigger}, animationTrigger={animationTrigger}");

        /// <summary>
        /// True when at least one of the given bits is set. The test uses the raw 16-bit field, so
        /// the attribute is narrowed to ushort first.
        /// </summary>
        private readonly bool Has(ViewAttribute bit) => (_viewAttribute & (ushort)bit) != 0;
    }
}
