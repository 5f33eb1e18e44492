/*
 * Names the single bits of the option word that GetDebugOption and SetDebugOption exchange with
 * the library. Each value other than None is a distinct power of two, from bit 0 to bit 18, so
 * options combine with | and are tested with &.
 */
namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>The bits of the simulation's option word.</summary>
    [Flags]
    public enum DebugOption : uint
    {
        None = 0,
        Invincible = 1,
        AlwaysDropItem = 2,
        Automatic = 4,
        ShowAttackArea = 8,
        Attack10 = 16,
        ImmediateWin = 32,
        ImmediateLose = 64,
        NoDamageFluctuation = 128,
        GimmickStop = 256,
        DebugMessage = 512,
        UseCharacterElement = 1024,
        PartyMode = 2048,
        MultiplayerMode = 4096,
        AccompanyMode = 8192,
        EnabledRespawn = 16384,
        SelfDomination = 32768,
        DominationScoreFixed = 65536,
        ShowSpecialAttack2 = 131072,
        TargetAssistEnabled = 262144,
    }
}
