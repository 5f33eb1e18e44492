/*
 * Describes each scratch prize as an item id, a category number and a quantity, keyed by id.
 */
namespace Kestrune.Master;

/// <summary>The prizes of the scratch cards.</summary>
public class ScratchItem : MasterBase<ScratchItem.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int masterItemId;

        public int category;

        public int quantity;

        public int GetKey() => id;
    }
}
