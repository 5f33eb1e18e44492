namespace Kestrune.Master;

/// <summary>The Sound table asset: sound ids to sound asset names.</summary>
public class Sound : MasterBase<Sound.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string assetName = string.Empty;

        public int GetKey() => id;
    }
}
