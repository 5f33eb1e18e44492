using System.Runtime.InteropServices;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The map-object ids of up to three companions and how many there are, 16 bytes.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1, Size = 16)]
    public struct CompanionDeck
    {
        public int id0;
        public int id1;
        public int id2;
        public uint size;

        /// <summary>The id of slot i when it is used, else -1.</summary>
        public readonly int Get(int i) => i < 0 || i >= size || i > 2 ? -1 : Slot(i);

        /// <summary>The first slot 0..2 holding the id, else -1.</summary>
        public readonly int IndexOf(int id)
        {
            for (var i = 0; i < 3; i++)
            {
                if (Slot(i) == id)
                {
                    return i;
                }
            }
            return -1;
        }

        private readonly int Slot(int i) => i switch { 0 => id0, 1 => id1, _ => id2 };
    }
}
