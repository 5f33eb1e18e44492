using System.Globalization;

namespace Kestrune.Master;

/// <summary>The values of the level sequences (level-up costs and the like).</summary>
public class MasterLevelParameter : MasterWrapperBase<LevelParameter, LevelParameter.Element, string>
{
    /// <summary>The row of <paramref name="sequence"/> at <paramref name="level"/>, or none.</summary>
    public static LevelParameter.Element? Get(string sequence, int level) =>
        Get(sequence + "_" + level.ToString(CultureInfo.InvariantCulture));
}
