/*
 * Lays out a battle status as sixteen packed 4-byte integers, 16 × 4 = 64, so reordering or
 * inserting a field shifts the offsets of those after it. The state is kept as a raw integer and
 * interpreted on each read by the members below the fields.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The simulation's status after a step, 64 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 64)]
    public struct Status
    {
        public int frame;
        public int numObjects;
        public int _state;
        public int playerCharacterMapObjectId;
        public int point;
        public int killCount;
        public int finishExtendFrame;
        public int destroyedSpawnPointCount;
        public int commonTreasureCount;
        public int weaponTreasureCount;
        public int comboDurationPercent;
        public int comboCount;
        public int killChainBonus;
        public int sc;
        public int frameForUITime;
        public int frameForRespawn;

        /// <summary>
        /// Carries the same names and numbers as StatusState; a change to one must be made in the
        /// other.
        /// </summary>
        public enum State
        {
            NotInitialized = 0,
            InBattle = 1,
            FinishedPlayerWin = 2,
            FinishedPlayerLose = 3,
            FinishedRetire = 4,
            Initialized = 5,
        }

        /// <summary>
        /// An unlisted number passes through the cast and prints as digits.
        /// </summary>
        public readonly State state => (State)_state;

        /// <summary>
        /// False during battle too, so it does not by itself mean a loss.
        /// </summary>
        public readonly bool DidWin => _state == (int)State.FinishedPlayerWin;

        public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
            "frame={0}, numObjects={1}, state={2}, playerCharacterId={3}, point={4}, comboCount={5}, destroyedSpawnPointCount={6}, commonTreasureCount={7}, weaponTreasureCount={8}",
            frame, numObjects, state, playerCharacterMapObjectId, point, comboCount, destroyedSpawnPointCount, commonTreasureCount, weaponTreasureCount);
    }
}
