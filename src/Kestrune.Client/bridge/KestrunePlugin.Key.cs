namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The key of a key-value note of the simulation.</summary>
    public enum Key
    {
        BattleResult = 1,
        ObjectFinishedRestoration = 2,
    }
}
