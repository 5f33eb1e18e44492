namespace Kestrune.Master;

/// <summary>The LevelParameter table asset: values per level of named sequences, keyed "&lt;sequence&gt;_&lt;level&gt;".</summary>
public class LevelParameter : MasterBase<LevelParameter.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;
        public int value;

        public string GetKey() => id;
    }
}
