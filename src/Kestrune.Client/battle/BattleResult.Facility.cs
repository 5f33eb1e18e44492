/*
 * Records one entry of Map.facilities, pairing hp before and after with two master element ids.
 */
namespace Kestrune.Battle;

public static partial class BattleResult
{
    public sealed class Facility
    {
        public int id;
        public int hpBefore;
        public int hpAfter;
        public int masterPieceElementId;
        public int masterSegmentElementId;
    }
}
