namespace Kestrune.Master;

/// <summary>The Ticket table asset: its rows in file order.</summary>
public class Ticket : MasterBase<Ticket.Element>
{
    public class Element : IMasterElement<string>
    {
        public string id = string.Empty;

        public string GetKey() => id;
    }
}
