namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The battle's state in a status record.</summary>
    public enum StatusState
    {
        NotInitialized = 0,
        InBattle = 1,
        FinishedPlayerWin = 2,
        FinishedPlayerLose = 3,
        FinishedRetire = 4,
        Initialized = 5,
    }
}
