namespace Kestrune.Master;

/// <summary>The SkitAsset table asset: the images story skits name by id.</summary>
public class SkitAsset : MasterBase<SkitAsset.Element>
{
    public enum SkitAssetType
    {
        Balloon = 1,
        Background = 2,
        CityImage = 3,
        CutScene = 4,
    }

    public class Element : IMasterElement<int>
    {
        public int id;

        public SkitAssetType assetType;

        public string assetName = string.Empty;

        public int GetKey() => id;
    }
}
