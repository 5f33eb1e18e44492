namespace Kestrune.Master;

/// <summary>The select tickets, each letting the player pick one reward of a line-up.</summary>
public class SelectTicket : MasterBase<SelectTicket.Element>
{
    public class Element : MasterPeriodElement, IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
