namespace Kestrune.Master;

/// <summary>The world tips by key, and a random one.</summary>
public class MasterWorldTips : MasterWrapperBase<WorldTips, WorldTips.Element, int>
{
    /// <summary>A random row; none from an empty table.</summary>
    public static WorldTips.Element? GetRandom() => MasterRandom.Pick(Rows.ToList());
}
