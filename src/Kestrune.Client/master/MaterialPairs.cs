namespace Kestrune.Master;

/// <summary>The (item id, quantity) pairs of evolution and awakening costs as one map.</summary>
internal static class MaterialPairs
{
    /// <summary>Pairs with both values above 0, in order; a repeated item keeps the later quantity.</summary>
    public static Dictionary<int, int> Build(params (int itemId, int quantity)[] pairs)
    {
        var map = new Dictionary<int, int>();
        foreach (var (itemId, quantity) in pairs)
        {
            if (itemId > 0 && quantity > 0)
            {
                map[itemId] = quantity;
            }
        }

        return map;
    }
}
