namespace Kestrune.Master;

/// <summary>The CastName table asset: the speakers' names of the story players.</summary>
public class CastName : MasterBase<CastName.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public string name = string.Empty;

        public int GetKey() => id;
    }
}
