namespace Kestrune.Master;

/// <summary>The SpawnPoint table asset: its rows in file order.</summary>
public class SpawnPoint : MasterBase<SpawnPoint.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
