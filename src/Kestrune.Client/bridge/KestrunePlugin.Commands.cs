/*
 * Passes player commands, debug switches and lookups to the simulation behind Library. Members
 * that take a playerId send it through Wire, which first replaces the local player's id with 0 in
 * a connected room and then makes it unsigned. Where a member tests isAlive and finds it false, it
 * does nothing or returns a fixed fallback without calling the library. Records and arrays are
 * held in place while the library works on their addresses.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Simulation.Records;

namespace Kestrune.Bridge;

public partial class KestrunePlugin
{
    /// <summary>In a connected room the local player is addressed as 0; otherwise the id passes unchanged.</summary>
    public static long GetMultiPlayerId(long playerId) => MultiplayerConnected && playerId == UserId ? 0 : playerId;

    // Player ids cross as 64-bit values: the id widened with its sign.
    private static ulong Wire(long playerId) => unchecked((ulong)GetMultiPlayerId(playerId));

    /// <summary>
    /// The -1 stands for a call that was not made because isAlive is false; otherwise the library's
    /// own result comes back.
    /// </summary>
    public int UseSkill(long playerId) => isAlive ? Library.VQ_UseSkill(Wire(playerId)) : -1;

    public void NormalAttack(long playerId)
    {
        if (isAlive)
        {
            Library.VQ_NormalAttack(Wire(playerId));
        }
    }

    public void NormalAttackIMM(long playerId)
    {
        if (isAlive)
        {
            Library.VQ_NormalAttackIMM(Wire(playerId));
        }
    }

    public void SpecialAttack(long playerId, int index) => Library.VQ_SpecialAttack(Wire(playerId), index);

    public void ChargeAttack(long playerId, int index) => Library.VQ_ChargeAttack(Wire(playerId), index);

    /// <summary>The direction of movement in grid axes (x, y, height); zero stands still.</summary>
    public unsafe void Move(long playerId, Vector3 v)
    {
        if (isAlive)
        {
            // v is this method's own copy on the stack, which the collector does not move, so its
            // address can be taken without a fixed block. It is valid only until the method
            // returns.
            Library.VQ_Move(Wire(playerId), (nint)(&v));
        }
    }

    /// <summary>
    /// False means either that isAlive is false or that the library answered 0.
    /// </summary>
    public unsafe bool Dodge(long playerId, Vector3 v) => isAlive && Library.VQ_Dodge(Wire(playerId), (nint)(&v)) != 0;

    /// <summary>Always for the logged-in player, never mapped.</summary>
    public int SwitchCharacter(int n) => isAlive ? Library.VQ_SwitchCharacter(unchecked((ulong)(long)UserId), n) : -1;

    public void SetAuto(long playerId, bool on)
    {
        if (isAlive)
        {
            Library.VQ_SetAuto(Wire(playerId), on ? 1 : 0);
        }
    }

    public DebugOption GetDebugOption() => (DebugOption)Library.VQ_GetDebugOption();

    public void SetDebugOption(DebugOption option) => Library.VQ_SetDebugOption((uint)option);

    public void SetDebugOption(DebugOption option, bool isOn)
    {
        // The whole word is read, changed and written back so that the other options survive. With
        // Invincible and Automatic on (5), turning Automatic off writes 5 & ~4 = 1.
        var w = GetDebugOption();
        SetDebugOption(isOn ? w | option : w & ~option);
    }

    /// <summary>
    /// For a combined value one shared bit is enough to return true; None returns false.
    /// </summary>
    public bool IsOn(DebugOption option) => (option & GetDebugOption()) != 0;

    public void SetAutoMode(bool enabled) => SetDebugOption(DebugOption.Automatic, enabled);

    public int GetStageLevel() => isAlive ? Library.VQ_GetStageLevel() : 1;

    public void SetStageLevel(int level)
    {
        if (isAlive)
        {
            Library.VQ_SetStageLevel(level);
        }
    }

    public void SetStartupTimeOfEmemiesAttack(int ms)
    {
        if (isAlive)
        {
            Library.VQ_SetNPCAttackStartupTime(ms);
        }
    }

    public static bool TryGetWeaponId(SearchType searchType, out int id)
    {
        // On failure id still holds the library's negative number, so callers must check the
        // result before using it.
        id = Library.VQ_GetWeaponId((int)searchType);
        return id >= 0;
    }

    public static bool TryGetAssetId(SearchType searchType, out int id)
    {
        id = Library.VQ_GetAssetId((int)searchType);
        return id >= 0;
    }

    public static bool TryGetGateWidth(int mapObjectId, out int width)
    {
        width = Library.VQ_GetGateWidth(mapObjectId);
        return width > 0;
    }

    public static unsafe void GetDominationScore(int id, ref DominationScoreRecord score)
    {
        // score may refer to a field of a heap object, so it is pinned to keep the address good
        // during the call.
        fixed (DominationScoreRecord* p = &score)
        {
            Library.VQ_GetDominationScore(id, (nint)p);
        }
    }

    public static unsafe void SetFixedDominationScore(int id, ref DominationScoreRecord score)
    {
        fixed (DominationScoreRecord* p = &score)
        {
            Library.VQ_SetFixedDominationScore(id, (nint)p);
        }
    }

    public void DebugBuffs(long playerId, bool clearAllBuffs, int[] newBuffIdArray)
    {
        ArgumentNullException.ThrowIfNull(newBuffIdArray);
        // The array must not move while the library reads it; the finally block releases the pin
        // even when the call throws, since a leaked pin would hold the array in memory.
        var pin = GCHandle.Alloc(newBuffIdArray, GCHandleType.Pinned);
        try
        {
            Library.VQ_DebugBuffs(Wire(playerId), clearAllBuffs ? 1 : 0, pin.AddrOfPinnedObject(), newBuffIdArray.Length);
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>
    /// Arguments pass by position: id goes to the library's index and weaponCategory to its
    /// weaponId. All thirteen are ints, so the compiler cannot catch a swapped pair.
    /// </summary>
    public void CustomizeCharacter(int id, int weaponCategory, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttackEffectId, int specialAttack2Id, int specialAttack2EffectId, int chargeAttackId,
        int chargeAttackEffectId, int rarity) =>
        Library.VQ_CustomizeCharacter(id, weaponCategory, weaponElement, skillId, skillElement, skillEffectId, specialAttackId,
            specialAttackEffectId, specialAttack2Id, specialAttack2EffectId, chargeAttackId, chargeAttackEffectId, rarity);

    public void RebuildMotions() => Library.VQ_RebuildMotions();

    /// <summary>Not served by the interface: -1, and the record is left alone.</summary>
    public static int GetActiveSkillStatus(int id, ref int status) => -1;

    /// <summary>Does nothing.</summary>
    public void Locate(int id, Vector3 position)
    {
    }
}
