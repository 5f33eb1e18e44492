namespace Kestrune.Master;

/// <summary>The Id table asset: id ranges by category; declared, never loaded or read.</summary>
public class Id : MasterBase<Id.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int range;

        public string category = string.Empty;

        public int GetKey() => id;
    }
}
