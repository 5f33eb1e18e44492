namespace Kestrune.Master;

/// <summary>The Sound table asset: its rows in file order.</summary>
public class Sound : MasterBase<Sound.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public int GetKey() => id;
    }
}
