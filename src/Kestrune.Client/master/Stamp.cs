namespace Kestrune.Master;

/// <summary>The chat stamps.</summary>
public class Stamp : MasterBase<Stamp.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string icon = string.Empty;

        /// <summary>1 for a default stamp.</summary>
        public int isDefault;

        /// <summary>The sheet a stamp outside the default sheet comes from; empty for the default stamps.</summary>
        public string sheet = string.Empty;

        public int GetKey() => id;
    }
}
