namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The low byte of a map object's team word.</summary>
    public enum Team
    {
        Neutral = 0,
        Offense = 1,
        Defense = 2,
    }
}
