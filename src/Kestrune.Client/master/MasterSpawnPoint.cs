namespace Kestrune.Master;

/// <summary>The SpawnPoint table by key.</summary>
public class MasterSpawnPoint : MasterWrapperBase<SpawnPoint, SpawnPoint.Element, int>
{
}
