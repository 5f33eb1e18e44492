namespace Kestrune.Master;

/// <summary>The AllowRarityRelease table asset: characters whose rarity release is allowed; declared but never loaded.</summary>
public class AllowRarityRelease : MasterBase<AllowRarityRelease.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;
        public int masterObjectId;
        public string ignoreValidationAt = string.Empty;
        public int GetKey() => id;
    }
}
