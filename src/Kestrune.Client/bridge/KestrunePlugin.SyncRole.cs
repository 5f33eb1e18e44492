namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The simulation's part in a shared battle.</summary>
    public enum SyncRole
    {
        None = 0,
        Master = 1,
        Slave = 2,
    }
}
