/*
 * Forwards the flat-function calls of the battle bridge to KestrunePluginExports, with one
 * SimulationInstance made current for the length of each call. The exports take no instance
 * argument, so a method first calls Simulation.Enter() and holds the returned scope until it
 * exits. Arguments, raw addresses and results pass through unchanged, except in VQ_Init, which
 * folds failures into -1 and tears the battle down. The error callback is the only state kept here
 * besides the instance: VQ_SetCallbacks stores it and VQ_Init uses it, so callbacks have to be set
 * before a start whose fault should be reported.
 */
using Kestrune.Simulation;

namespace Kestrune.Bridge;

/// <summary>The simulation of this program, Kestrune.Simulation, behind the flat-function interface.</summary>
public sealed class ManagedKestrunePluginLibrary : IKestrunePluginLibrary
{
    /// <summary>
    /// Null until VQ_SetCallbacks has run. Only VQ_Init invokes it, to report an exception it has
    /// caught; the simulation receives the same delegate separately.
    /// </summary>
    private PluginTextCallback? error;

    /// <summary>Over the simulation of the engine running on this thread.</summary>
    public ManagedKestrunePluginLibrary()
        : this(KestrunePlugin.SimulationOfThisThread())
    {
    }

    /// <summary>
    /// Takes an explicit instance, so a caller can choose which simulation the library drives
    /// whatever thread it is created on.
    /// </summary>
    public ManagedKestrunePluginLibrary(SimulationInstance simulation)
    {
        // Rejecting null here makes a bad argument fail at construction rather than at the first
        // forwarded call.
        ArgumentNullException.ThrowIfNull(simulation);
        // The instance is fixed for the life of the library. With the parameterless constructor
        // the thread is consulted once, at construction, so a later call from another thread still
        // enters this same instance.
        Simulation = simulation;
    }

    /// <summary>The simulation's state this library works on, entered around every call.</summary>
    public SimulationInstance Simulation { get; }

    /// <summary>
    /// The first four parameters share one delegate type, so the compiler cannot catch a swapped
    /// pair; keep the order error, warning, play sound, stop sound when changing either side.
    /// </summary>
    public void VQ_SetCallbacks(PluginTextCallback errorCallback, PluginTextCallback warningCallback, PluginTextCallback playSoundCallback, PluginTextCallback stopSoundCallback, PluginKeyValueCallback keyValueCallback, PluginGameEventCallback eventCallback)
    {
        // A second call replaces the stored delegate, and passing null makes VQ_Init silent about
        // caught exceptions.
        error = errorCallback;
        // The using declaration disposes the scope when the method exits, by return or by
        // exception, so a failing call does not leave this simulation entered.
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetCallbacks(errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, eventCallback);
    }

    public void VQ_SetDebugCallbacks(PluginDebugCallback callback)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetDebugCallbacks(callback);
    }

    public int VQ_GetVersion()
    {
        // The return expression is evaluated before the scope is disposed, so the result is read
        // while this simulation is still the entered one. The other methods that return a value
        // rely on the same order.
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetVersion();
    }

    public int VQ_GetMinimumVersion()
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetMinimumVersion();
    }

    /// <summary>
    /// A raw address carries no length, so bufferSize has to describe the memory behind buffer;
    /// both are handed on as given.
    /// </summary>
    public void VQ_GetHash(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetHash(buffer, bufferSize);
    }

    public int VQ_GetFrameRate()
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetFrameRate();
    }

    /// <summary>
    /// Two adjacent integers: the passive skill limit comes first, the weapon skill limit second,
    /// and a swap would still compile.
    /// </summary>
    public void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetPassiveSkillMaxLevel(passiveSkillLevelMax, weaponSkillLevelMax);
    }

    /// <summary>
    /// The result code comes back untouched and exceptions are not caught, unlike in VQ_Init.
    /// </summary>
    public int VQ_LoadMaster(string master)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_LoadMaster(master);
    }

    /// <summary>
    /// 0 when the battle is ready; every failure, a fault thrown from inside the simulation included, is -1 with
    /// no battle left behind, so the bridge never stays alive after a failed start.
    /// </summary>
    public int VQ_Init(int playerId, int questId, int stageLevel, string serverJson, string stageJson, string groundsJson, int seed1, int seed2, int seed3, int seed4, int bufferSize, nint buffer)
    {
        // Entered outside the try, so the one scope also covers the error callback and the
        // clean-up below. An exception from Enter itself reaches the caller instead of becoming
        // -1.
        using var entered = Simulation.Enter();
        int result;
        try
        {
            // The four seeds are passed in their given order, followed by the buffer size and then
            // the buffer; the other buffer functions take the address first.
            result = KestrunePluginExports.VQ_Init(playerId, questId, stageLevel, serverJson, stageJson, groundsJson, seed1, seed2, seed3, seed4, bufferSize, buffer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Reports the exception text, since the caller only sees -1. A nonzero code returned
            // without an exception adds no message here.
            error?.Invoke("init failed: " + e.Message);
            // Any nonzero value would do to reach the shared failure branch, so a thrown fault and
            // a returned error code are cleaned up alike.
            result = -1;
        }

        // Any nonzero result counts as failure, positive ones included: a returned 3 leads to
        // VQ_Destroy and then -1. An OutOfMemoryException is not caught above and skips this
        // branch.
        if (result != 0)
        {
            // Calls the export directly rather than this class's own VQ_Destroy, because the
            // simulation is already entered and needs no second scope.
            KestrunePluginExports.VQ_Destroy();
            return -1;
        }

        return 0;
    }

    public void VQ_SetVisibleRadius(float r)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetVisibleRadius(r);
    }

    public void VQ_SetTargetAssistEnabled(int isEnabled)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetTargetAssistEnabled(isEnabled);
    }

    /// <summary>
    /// An exception thrown while updating travels to the caller once the scope is disposed; only
    /// VQ_Init turns exceptions into a result code.
    /// </summary>
    public void VQ_Update()
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_Update();
    }

    /// <summary>
    /// The record is written through the address the caller supplies, without a size argument, so
    /// the memory must hold the whole record.
    /// </summary>
    public void VQ_GetStatus(nint status)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetStatus(status);
    }

    public void VQ_GetDeck(nint deck)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetDeck(deck);
    }

    public void VQ_GetOpponentDeck(nint deck)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetOpponentDeck(deck);
    }

    public void VQ_GetCompanionDeck(nint deck)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetCompanionDeck(deck);
    }

    public void VQ_QuitBattle()
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_QuitBattle();
    }

    public void KES_GetResult(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.KES_GetResult(buffer, bufferSize);
    }

    /// <summary>
    /// Ends the battle at the caller's request. VQ_Init already does the same after a failed start,
    /// so that path needs no extra call.
    /// </summary>
    public void VQ_Destroy()
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_Destroy();
    }

    /// <summary>
    /// Forwards to an export separate from VQ_Destroy; neither method calls the other.
    /// </summary>
    public void KES_Destroy()
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.KES_Destroy();
    }

    public int VQ_GetPassiveSkillInfo(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetPassiveSkillInfo(buffer, bufferSize);
    }

    public int VQ_GetHitInfo(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetHitInfo(buffer, bufferSize);
    }

    public int VQ_GetFieldEffectInfo(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetFieldEffectInfo(buffer, bufferSize);
    }

    public int VQ_GetAttackArea(nint buffer, int bufferSize)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetAttackArea(buffer, bufferSize);
    }

    /// <summary>
    /// The player is passed on each call, so this class remembers no current player; the integer
    /// result is the export's own.
    /// </summary>
    public int VQ_UseSkill(ulong playerId)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_UseSkill(playerId);
    }

    public int VQ_NormalAttack(ulong playerId)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_NormalAttack(playerId);
    }

    public int VQ_NormalAttackIMM(ulong playerId)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_NormalAttackIMM(playerId);
    }

    public int VQ_SpecialAttack(ulong playerId, int index)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_SpecialAttack(playerId, index);
    }

    public int VQ_ChargeAttack(ulong playerId, int index)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_ChargeAttack(playerId, index);
    }

    public void VQ_Move(ulong playerId, nint v)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_Move(playerId, v);
    }

    public int VQ_Dodge(ulong playerId, nint v)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_Dodge(playerId, v);
    }

    public int VQ_SwitchCharacter(ulong playerId, int n)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_SwitchCharacter(playerId, n);
    }

    public void VQ_SetAuto(ulong playerId, int on)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetAuto(playerId, on);
    }

    public uint VQ_GetDebugOption()
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetDebugOption();
    }

    public void VQ_SetDebugOption(uint option)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetDebugOption(option);
    }

    public int VQ_GetStageLevel()
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetStageLevel();
    }

    public void VQ_SetStageLevel(int level)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetStageLevel(level);
    }

    public void VQ_SetNPCAttackStartupTime(int ms)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetNPCAttackStartupTime(ms);
    }

    public int VQ_GetWeaponId(int searchType)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetWeaponId(searchType);
    }

    public int VQ_GetAssetId(int searchType)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetAssetId(searchType);
    }

    public int VQ_GetGateWidth(int id)
    {
        using var entered = Simulation.Enter();
        return KestrunePluginExports.VQ_GetGateWidth(id);
    }

    public void VQ_GetDominationScore(int id, nint score)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_GetDominationScore(id, score);
    }

    public void VQ_SetFixedDominationScore(int id, nint score)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_SetFixedDominationScore(id, score);
    }

    /// <summary>
    /// clearAllBuffs stays an integer as in the flat interface, and newBuffIdListSize has to match
    /// the list behind newBuffIdList.
    /// </summary>
    public void VQ_DebugBuffs(ulong playerId, int clearAllBuffs, nint newBuffIdList, int newBuffIdListSize)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_DebugBuffs(playerId, clearAllBuffs, newBuffIdList, newBuffIdListSize);
    }

    /// <summary>
    /// Thirteen integers in a row are matched by position only, so a change to the order here must
    /// be made in the export call too.
    /// </summary>
    public void VQ_CustomizeCharacter(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId, int specialAttackId, int specialAttackEffectId, int specialAttack2Id, int specialAttack2EffectId, int chargeAttackId, int chargeAttackEffectId, int rarity)
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_CustomizeCharacter(index, weaponId, weaponElement, skillId, skillElement, skillEffectId, specialAttackId, specialAttackEffectId, specialAttack2Id, specialAttack2EffectId, chargeAttackId, chargeAttackEffectId, rarity);
    }

    public void VQ_RebuildMotions()
    {
        using var entered = Simulation.Enter();
        KestrunePluginExports.VQ_RebuildMotions();
    }
}
