namespace Kestrune.Master;

/// <summary>The HugeBoss table asset: the huge bosses' names and elements, for their icons.</summary>
public class HugeBoss : MasterBase<HugeBoss.Element>
{
    public enum ElementType
    {
        None = 0,
        Fire = 1,
        Water = 2,
        Thunder = 3,
        Plant = 4,
        Light = 5,
        Dark = 6,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public string name = string.Empty;

        public int element;

        public int GetKey() => id;
    }
}
