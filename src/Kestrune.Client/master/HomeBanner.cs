namespace Kestrune.Master;

/// <summary>The HomeBanner table asset: its rows in file order.</summary>
public class HomeBanner : MasterBase<HomeBanner.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
