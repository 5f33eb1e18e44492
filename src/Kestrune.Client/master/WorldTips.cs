/*
 * Keys each tip by id, with a title and description that start as empty strings rather than null.
 */
namespace Kestrune.Master;

/// <summary>The world tips of loading screens.</summary>
public class WorldTips : MasterBase<WorldTips.Element>
{
    public class Element : IMasterElement<int>
    {
        public int id;

        public string title = string.Empty;

        public string description = string.Empty;

        public int assetbundleId;

        public int GetKey() => id;
    }
}
