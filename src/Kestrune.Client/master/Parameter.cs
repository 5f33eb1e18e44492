namespace Kestrune.Master;

/// <summary>The Parameter table asset: its rows in file order.</summary>
public class Parameter : MasterBase<Parameter.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        public string GetKey() => id;
    }
}
