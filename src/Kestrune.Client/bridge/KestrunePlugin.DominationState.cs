namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The state of a capture point in its score record.</summary>
    public enum DominationState
    {
        None = 0,
        Dominate = 1,
        Dominated = 2,
        DominateEachOther = 3,
        Capture = 4,
        Captured = 5,
    }
}
