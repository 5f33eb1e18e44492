namespace Kestrune.Master;

/// <summary>The SelectTicket table asset: its rows in file order.</summary>
public class SelectTicket : MasterBase<SelectTicket.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
