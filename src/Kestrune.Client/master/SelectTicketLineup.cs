namespace Kestrune.Master;

/// <summary>The SelectTicketLineup table asset: its rows in file order.</summary>
public class SelectTicketLineup : MasterBase<SelectTicketLineup.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
