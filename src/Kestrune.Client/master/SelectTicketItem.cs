namespace Kestrune.Master;

/// <summary>The rewards of the select-ticket choices.</summary>
public class SelectTicketItem : MasterBase<SelectTicketItem.Element>
{
    public enum Category
    {
        Item = 1,
        Weapon = 2,
        Character = 3,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public int groupId;

        /// <summary>The screens take the kind of a choice from its first reward.</summary>
        public Category category;

        public int targetId;

        public int quantity;

        public int sortOrder;

        public int GetKey() => id;
    }
}
