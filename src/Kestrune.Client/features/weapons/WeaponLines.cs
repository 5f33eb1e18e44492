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

    /// <summary>
    /// The "Owned" figure of a weapon list: every weapon in the player's box against its capacity, whatever the list
    /// itself offers (the sale and material lists leave out equipped weapons, which are owned all the same).
    /// </summary>
    public static string OwnedText(Player? player) => player?.weaponCollection is IWeaponCollection box
        ? ChangeEquipmentListWidget.CountText(All(box).Count, box.capacity)
        : ChangeEquipmentListWidget.CountText(0, 0);
}
