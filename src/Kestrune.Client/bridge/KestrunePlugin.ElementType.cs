namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The element of a weapon or skill.</summary>
    public enum ElementType
    {
        kElementNone = 0,
        kElementFire = 1,
        kElementWater = 2,
        kElementThunder = 3,
        kElementPlant = 4,
        kElementLight = 5,
        kElementDark = 6,
    }
}
