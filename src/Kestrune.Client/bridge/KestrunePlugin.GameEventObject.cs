/*
 * Carries an event number with two values whose meaning depends on that number; the properties
 * pick the right value or return -1 when the event has none.
 */
using System.Runtime.InteropServices;
using Kestrune.Master;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>One game event of the simulation, 12 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 12)]
    public struct GameEventObject
    {
        public int gameEvent;
        public int value1;
        public int value2;

        public GameEventObject(int gameEvent, int value1, int value2)
        {
            this.gameEvent = gameEvent;
            this.value1 = value1;
            this.value2 = value2;
        }

        public readonly GameEvent.GameEventType type => (GameEvent.GameEventType)gameEvent;

        /// <summary>
        /// Event 20 with values 7 and 3 gives assetId 7 and mapObjectId 3, while assetType stays
        /// -1. For event 23 both assetId and assetType return value1.
        /// </summary>
        public readonly int assetId => gameEvent is 11 or 12 or 13 or 17 or 20 or 23 or 24 ? value1 : -1;

        public readonly int mapObjectId => gameEvent is 20 or 24 ? value2 : -1;

        public readonly int assetType => gameEvent == 23 ? value1 : -1;
    }
}
