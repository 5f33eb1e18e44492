using Kestrune.Simulation.Master;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// How far a target's body reaches out from its centre when attacks are measured against it: half the wider side
/// of its asset's footprint, for things wider than one cell. People and other things within a cell are struck at
/// their centre point, as ever.
/// </summary>
internal static class BodyReach
{
    private const float OneCell = 1f;

    public static float Of(PluginMaster master, int assetId)
    {
        if (master.Assets.Get(assetId) is not { } asset)
        {
            return 0f;
        }
        var wide = MathF.Max(asset.SizeX, asset.SizeZ);
        return wide > OneCell ? wide / 2f : 0f;
    }
}
