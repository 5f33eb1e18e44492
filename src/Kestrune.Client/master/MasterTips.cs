namespace Kestrune.Master;

/// <summary>The tips by tutorial occasion, by tutorial step, and those for loading screens.</summary>
public class MasterTips : MasterWrapperBase<Tips, Tips.Element, int>
{
    public static List<Tips.Element> GetByTipsType(Tips.Type type) => Rows.Where(e => e.type == type).ToList();

    /// <summary>Only the first tip of the step, in a list.</summary>
    public static List<Tips.Element> GetByTipsId(int tipId)
    {
        var list = new List<Tips.Element>();
        if (Rows.FirstOrDefault(e => e.tipId == tipId) is { } first)
        {
            list.Add(first);
        }

        return list;
    }

    public static List<Tips.Element> GetLoadingTips() => Rows.Where(e => e.useLoadingTips == 1).ToList();

    /// <summary>A random loading tip; none when no tip is for loading screens.</summary>
    public static Tips.Element? GetRandom() => MasterRandom.Pick(GetLoadingTips());
}
