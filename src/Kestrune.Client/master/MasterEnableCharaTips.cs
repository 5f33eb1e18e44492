namespace Kestrune.Master;

/// <summary>The loading-screen characters whose window holds a time.</summary>
public class MasterEnableCharaTips : MasterWrapperBase<EnableCharaTips, EnableCharaTips.Element, int>
{
    /// <summary>Rows whose window holds <paramref name="now"/>, both ends included.</summary>
    public static List<EnableCharaTips.Element> GetActiveList(int now) => Rows.Where(e => e.IsWithinPeriod(now)).ToList();

    /// <summary>A random row of the whole table, window or not; none from an empty table.</summary>
    public static EnableCharaTips.Element? GetRandom() => MasterRandom.Pick(Rows.ToList());
}
