namespace Kestrune.Master;

/// <summary>The soldier kinds of a spawn point, as the stage screens count them.</summary>
public class MasterSpawnPoint : MasterWrapperBase<SpawnPoint, SpawnPoint.Element, int>
{
    /// <summary>One entry per filled pair in pair order; the same object in two pairs gives two entries.</summary>
    public static bool TryGetSpawnObjectInfos(int id, out List<Battle.Objects> infos)
    {
        infos = new List<Battle.Objects>();
        var row = GetOrLogError(id, "MasterSpawnPoint:Data Not Found: id: ");
        if (row is null)
        {
            return false;
        }

        for (var index = 1; index <= SpawnPoint.PAIR_COUNT; index++)
        {
            var (masterObjectId, num) = row.GetPair(index);
            AddSpawnObjectInfo(infos, masterObjectId, num);
        }

        return true;
    }

    /// <summary>Appends an entry only when both the object and the count are above 0.</summary>
    public static void AddSpawnObjectInfo(List<Battle.Objects> infos, int masterObjectId, int number)
    {
        ArgumentNullException.ThrowIfNull(infos);
        if (masterObjectId > 0 && number > 0)
        {
            infos.Add(new Battle.Objects { id = masterObjectId, number = number });
        }
    }
}
