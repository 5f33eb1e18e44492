namespace Kestrune.Master;

/// <summary>The items, weapons and weapon models a drop table can give.</summary>
public class MasterDropItem : MasterWrapperBase<DropItem, DropItem.Element, int>
{
    private const string NotFound = "MasterDropItem : Data Not Found with id = ";

    /// <summary>The items of the drops that can happen (item and rate above 0); false when there are none.</summary>
    public static bool TryGetMasterItemIds(int id, out HashSet<int>? set) =>
        TryCollect(id, out set, static (row, index) =>
        {
            var (item, rate) = row.GetItemDrop(index);
            return item > 0 && rate > 0 ? item : 0;
        });

    /// <summary>The weapons of the drops that can happen (weapon and rate above 0); false when there are none.</summary>
    public static bool TryGetMasterWeaponIds(int id, out HashSet<int>? set) =>
        TryCollect(id, out set, static (row, index) =>
        {
            var (weapon, rate, _) = row.GetWeaponDrop(index);
            return weapon > 0 && rate > 0 ? weapon : 0;
        });

    /// <summary>The assets of the objects that show the weapon drops, whatever their rates, for preloading.</summary>
    public static bool TryGetMasterWeaponAssetIds(int id, out HashSet<int>? set) =>
        TryCollect(id, out set, static (row, index) =>
        {
            var (_, _, objectId) = row.GetWeaponDrop(index);
            return objectId > 0 ? MasterObject.GetAssetId(objectId) : 0;
        });

    private static bool TryCollect(int id, out HashSet<int>? set, Func<DropItem.Element, int, int> pick)
    {
        var row = GetOrLogError(id, NotFound);
        if (row is null)
        {
            set = null;
            return false;
        }

        set = new HashSet<int>();
        for (var index = 1; index <= DropItem.DROP_COUNT; index++)
        {
            var value = pick(row, index);
            if (value > 0)
            {
                set.Add(value);
            }
        }

        return set.Count > 0;
    }
}
