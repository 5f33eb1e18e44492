namespace Kestrune.Master;

/// <summary>The LevelParameter table asset: its rows in file order.</summary>
public class LevelParameter : MasterBase<LevelParameter.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        public string GetKey() => id;
    }
}
