using Kestrune.Master;

namespace Kestrune.Battle;

public sealed partial class BattleAssetManager
{
    /// <summary>The battle's huge boss: its master asset id and asset type (101 to 104).</summary>
    public sealed class HugeBossInfo
    {
        public int assetId;
        public Asset.Type assetType;
    }
}
