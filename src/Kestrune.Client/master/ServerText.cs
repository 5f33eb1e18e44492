namespace Kestrune.Master;

/// <summary>The ServerText table asset: the text table's layout for the server's own texts; never loaded.</summary>
public class ServerText : MasterBase<ServerText.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        public string japanese = string.Empty;

        public string english = string.Empty;

        public string GetKey() => id;
    }
}
