namespace Kestrune.Master;

/// <summary>The SelectTicketItem table asset: its rows in file order.</summary>
public class SelectTicketItem : MasterBase<SelectTicketItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
