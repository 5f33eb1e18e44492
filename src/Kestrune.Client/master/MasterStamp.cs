namespace Kestrune.Master;

/// <summary>The chat stamps in file order.</summary>
public class MasterStamp : MasterWrapperBase<Stamp, Stamp.Element, int>
{
    public static List<Stamp.Element> GetStampListMaster() => Rows.ToList();
}
