/*
 * Numbers map object roles apart from MapObjectType: Boss is 1 here but 0 there, so never cast
 * between them.
 */
namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The role word of a map object.</summary>
    public enum Role
    {
        None = 0,
        Boss = 1,
        Subboss = 2,
        PlayerCharacter = 3,
        DefenseTarget = 4,
        OneWayGate = 5,
        TwoWayGate = 6,
        OtherPlayerCharacter = 7,
        Companion = 8,
        DominationCharacter = 12,
    }
}
