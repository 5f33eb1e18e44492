namespace Kestrune.Master;

/// <summary>The choices of the select tickets.</summary>
public class SelectTicketLineup : MasterBase<SelectTicketLineup.Element>
{
    public class Element : IMasterElement<int>
    {
        /// <summary>The choice that the exchange screen selects.</summary>
        public int id;

        public int masterSelectTicketId;

        /// <summary>The group of <see cref="SelectTicketItem"/> rows this choice gives.</summary>
        public int groupId;

        /// <summary>The exchange screen shows the higher value first.</summary>
        public int sortOrder;

        public int GetKey() => id;
    }
}
