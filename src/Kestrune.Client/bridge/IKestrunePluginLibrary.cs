/*
 * Sets out the calls through which the bridge drives the battle simulation. Only integers, floats,
 * strings, callbacks and addresses cross here, so flags travel as 0 or 1 and players as 64-bit
 * ids. Getters either return a number or fill memory that the caller supplies. KestrunePlugin
 * wraps these calls: it maps player ids, converts booleans and enums, and copies filled buffers
 * into lists.
 */
using Kestrune.Simulation;

namespace Kestrune.Bridge;

/// <summary>
/// The battle simulation's flat functions, one member per function with its name, parameters and result, so the
/// bridge works over any library that offers them. Records and vectors go by address (`nint`) into memory the
/// caller holds fixed for the call; a vector is three float32 (x, y, height).
/// </summary>
public interface IKestrunePluginLibrary
{
    void VQ_SetCallbacks(
        PluginTextCallback errorCallback,
        PluginTextCallback warningCallback,
        PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback,
        PluginKeyValueCallback keyValueCallback,
        PluginGameEventCallback eventCallback);

    void VQ_SetDebugCallbacks(PluginDebugCallback callback);

    int VQ_GetVersion();

    int VQ_GetMinimumVersion();

    void VQ_GetHash(nint buffer, int bufferSize);

    int VQ_GetFrameRate();

    void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax);

    int VQ_LoadMaster(string master);

    int VQ_Init(int playerId, int questId, int stageLevel, string serverJson, string stageJson, string groundsJson,
        int seed1, int seed2, int seed3, int seed4, int bufferSize, nint buffer);

    void VQ_SetVisibleRadius(float r);

    void VQ_SetTargetAssistEnabled(int isEnabled);

    void VQ_Update();

    void VQ_GetStatus(nint status);

    void VQ_GetDeck(nint deck);

    void VQ_GetOpponentDeck(nint deck);

    void VQ_GetCompanionDeck(nint deck);

    void VQ_QuitBattle();

    void KES_GetResult(nint buffer, int bufferSize);

    void VQ_Destroy();

    void KES_Destroy();

    /// <summary>
    /// The bridge passes bufferSize as a number of records, not bytes, and reads the result as the
    /// number of records written. It throws when the result exceeds bufferSize and takes zero or
    /// less as no records.
    /// </summary>
    int VQ_GetPassiveSkillInfo(nint buffer, int bufferSize);

    int VQ_GetHitInfo(nint buffer, int bufferSize);

    int VQ_GetFieldEffectInfo(nint buffer, int bufferSize);

    int VQ_GetAttackArea(nint buffer, int bufferSize);

    int VQ_UseSkill(ulong playerId);

    int VQ_NormalAttack(ulong playerId);

    int VQ_NormalAttackIMM(ulong playerId);

    int VQ_SpecialAttack(ulong playerId, int index);

    int VQ_ChargeAttack(ulong playerId, int index);

    void VQ_Move(ulong playerId, nint v);

    int VQ_Dodge(ulong playerId, nint v);

    int VQ_SwitchCharacter(ulong playerId, int n);

    void VQ_SetAuto(ulong playerId, int on);

    uint VQ_GetDebugOption();

    void VQ_SetDebugOption(uint option);

    int VQ_GetStageLevel();

    void VQ_SetStageLevel(int level);

    void VQ_SetNPCAttackStartupTime(int ms);

    /// <summary>
    /// The bridge takes a negative result as not found, so 0 is a valid id.
    /// </summary>
    int VQ_GetWeaponId(int searchType);

    int VQ_GetAssetId(int searchType);

    /// <summary>
    /// Here the bridge accepts only a width above zero.
    /// </summary>
    int VQ_GetGateWidth(int id);

    void VQ_GetDominationScore(int id, nint score);

    void VQ_SetFixedDominationScore(int id, nint score);

    /// <summary>
    /// newBuffIdListSize counts the ints at newBuffIdList, not their bytes.
    /// </summary>
    void VQ_DebugBuffs(ulong playerId, int clearAllBuffs, nint newBuffIdList, int newBuffIdListSize);

    void VQ_CustomizeCharacter(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttackEffectId, int specialAttack2Id, int specialAttack2EffectId, int chargeAttackId,
        int chargeAttackEffectId, int rarity);

    void VQ_RebuildMotions();
}
