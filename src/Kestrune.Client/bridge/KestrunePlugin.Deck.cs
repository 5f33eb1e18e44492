using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The map-object ids of the player's deck slots 0 to 3 and how many are used, 20 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 20)]
    public struct Deck
    {
        public int id0;
        public int id1;
        public int id2;
        public int id3;
        public uint size;

        /// <summary>The id of slot i when it is used, else -1.</summary>
        public readonly int Get(int i) => i < 0 || i >= size || i > 3 ? -1 : Slot(i);

        /// <summary>The first slot 0..3 holding the id, else -1.</summary>
        public readonly int IndexOf(int id)
        {
            for (var i = 0; i < 4; i++)
            {
                if (Slot(i) == id)
                {
                    return i;
                }
            }
            return -1;
        }

        private readonly int Slot(int i) => i switch { 0 => id0, 1 => id1, 2 => id2, _ => id3 };
    }
}
