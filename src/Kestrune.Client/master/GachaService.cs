namespace Kestrune.Master;

/// <summary>The GachaService table asset: its rows in file order.</summary>
public class GachaService : MasterBase<GachaService.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
