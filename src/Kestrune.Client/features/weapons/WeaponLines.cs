using Kestrune.GameData;

namespace Kestrune.Features.Weapons;

/// <summary>The rows of a player collection as a list, in the collection's order.</summary>
internal static class WeaponLines
{
    public static List<T> All<T>(IGameDataCollection<int, T> collection)
        where T : IKey<int>
    {
        ArgumentNullException.ThrowIfNull(collection);
        var all = new List<T>();
        using var e = collection.GetEnumerator();
        while (e.MoveNext())
        {
            all.Add(e.Current);
        }

        return all;
    }
}
