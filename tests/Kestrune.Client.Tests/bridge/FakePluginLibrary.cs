/*
 * Lets tests exercise code written against IKestrunePluginLibrary with no simulation running. A
 * test sets the answers first, the code under test makes its calls, and the test then reads the
 * call texts in call order from one shared list. Methods that write into caller memory add their
 * text before they copy, so the call is on record even if the copy throws. Integer answers go
 * through one lookup by function name, which hit, shape, weapon and asset queries refine with
 * their own data. Nothing is locked, so calls must not overlap across threads.
 */
using Kestrune.Bridge;
using Kestrune.Simulation;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>
/// A library that records every call with its arguments and answers with set values, writing set records into
/// the caller's memory; it keeps the callbacks it was given so tests can raise them.
/// </summary>
internal sealed unsafe class FakePluginLibrary : IKestrunePluginLibrary
{
    /// <summary>
    /// Texts read as name and arguments, but buffer pointers are left out and only their sizes
    /// appear. VQ_SetCallbacks, VQ_GetStatus and VQ_GetDeck are written without parentheses, so a
    /// test that matches exact text must do the same.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>Answers by function name; functions not listed answer their default.</summary>
    public Dictionary<string, int> Results { get; } = [];

    /// <summary>Asset and weapon answers by search type; a type not listed answers the function's set result.</summary>
    public Dictionary<KestrunePlugin.SearchType, int> AssetIds { get; } = [];

    /// <summary>
    /// Kept apart from AssetIds so that one search type can answer different ids for weapon and
    /// asset.
    /// </summary>
    public Dictionary<KestrunePlugin.SearchType, int> WeaponIds { get; } = [];

    /// <summary>
    /// Left unset, it is a zeroed record, and VQ_GetStatus then overwrites the caller's record with
    /// zeros instead of leaving it alone.
    /// </summary>
    public StatusRecord StatusToWrite { get; set; }

    /// <summary>
    /// Written whole by VQ_GetDeck only; the opponent and companion deck calls do not use it.
    /// </summary>
    public DeckRecord DeckToWrite { get; set; }

    /// <summary>
    /// Copied as it stands, with no terminator added; a test that needs one must put it in the
    /// array.
    /// </summary>
    public byte[] ResultBytes { get; set; } = [];

    public byte[] HashBytes { get; set; } = [];

    /// <summary>
    /// Its length is also what VQ_GetHitInfo answers when Results has no entry for that name.
    /// </summary>
    public HitRecord[] Hits { get; set; } = [];

    /// <summary>
    /// Its length is also what VQ_GetAttackArea answers when Results has no entry for that name.
    /// </summary>
    public ShapeRecord[] Shapes { get; set; } = [];

    /// <summary>
    /// This and the five callbacks below are null until VQ_SetCallbacks runs, and a later call
    /// replaces all six together.
    /// </summary>
    public PluginTextCallback? Error { get; private set; }

    public PluginTextCallback? Warning { get; private set; }

    public PluginTextCallback? PlaySound { get; private set; }

    public PluginTextCallback? StopSound { get; private set; }

    public PluginKeyValueCallback? KeyValue { get; private set; }

    public PluginGameEventCallback? GameEvent { get; private set; }

    /// <summary>
    /// An entry set to 0 counts as an answer and beats the fallback: with three hits set and
    /// "VQ_GetHitInfo" listed as 0, the call still copies three records but answers 0.
    /// </summary>
    private int Result(string name, int fallback) => Results.TryGetValue(name, out var r) ? r : fallback;

    public void VQ_SetCallbacks(PluginTextCallback errorCallback, PluginTextCallback warningCallback, PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback, PluginKeyValueCallback keyValueCallback, PluginGameEventCallback eventCallback)
    {
        Calls.Add("VQ_SetCallbacks");
        (Error, Warning, PlaySound, StopSound, KeyValue, GameEvent) = (errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, eventCallback);
    }

    /// <summary>
    /// The callback is not kept, so a test can see that it was set but cannot raise it from here.
    /// </summary>
    public void VQ_SetDebugCallbacks(PluginDebugCallback callback) => Calls.Add(FormattableString.Invariant($"VQ_SetDebugCallbacks(callback)"));

    public int VQ_GetVersion()
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetVersion()"));
        return Result("VQ_GetVersion", 0);
    }

    public int VQ_GetMinimumVersion()
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetMinimumVersion()"));
        return Result("VQ_GetMinimumVersion", 0);
    }

    public void VQ_GetHash(nint buffer, int bufferSize)
    {
        Calls.Add($"VQ_GetHash({bufferSize})");
        // Copies the shorter of the two lengths: 20 set bytes into a buffer of 16 copy 16, while 4
        // set bytes leave the other 12 as the caller had them.
        HashBytes.AsSpan(0, Math.Min(HashBytes.Length, bufferSize)).CopyTo(new Span<byte>((void*)buffer, bufferSize));
    }

    public int VQ_GetFrameRate()
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetFrameRate()"));
        return Result("VQ_GetFrameRate", 0);
    }

    public void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax) => Calls.Add(FormattableString.Invariant($"VQ_SetPassiveSkillMaxLevel({passiveSkillLevelMax}, {weaponSkillLevelMax})"));

    public int VQ_LoadMaster(string master)
    {
        Calls.Add(FormattableString.Invariant($"VQ_LoadMaster({master})"));
        return Result("VQ_LoadMaster", 0);
    }

    public int VQ_Init(int playerId, int questId, int stageLevel, string serverJson, string stageJson, string groundsJson, int seed1, int seed2, int seed3, int seed4, int bufferSize, nint buffer)
    {
        // The buffer is neither named in the text nor written to; only its size is recorded, as
        // the last argument.
        Calls.Add(FormattableString.Invariant($"VQ_Init({playerId}, {questId}, {stageLevel}, {serverJson}, {stageJson}, {groundsJson}, {seed1}, {seed2}, {seed3}, {seed4}, {bufferSize})"));
        return Result("VQ_Init", 0);
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point, so 1.5 is recorded as "1.5" even on a machine
    /// whose culture writes a comma.
    /// </summary>
    public void VQ_SetVisibleRadius(float r) => Calls.Add(FormattableString.Invariant($"VQ_SetVisibleRadius({r})"));

    public void VQ_SetTargetAssistEnabled(int isEnabled) => Calls.Add(FormattableString.Invariant($"VQ_SetTargetAssistEnabled({isEnabled})"));

    public void VQ_Update() => Calls.Add(FormattableString.Invariant($"VQ_Update()"));

    public void VQ_GetStatus(nint status)
    {
        // The pointer is used without a size or null check, so the caller must pass room for a
        // whole StatusRecord.
        Calls.Add("VQ_GetStatus");
        *(StatusRecord*)status = StatusToWrite;
    }

    public void VQ_GetDeck(nint deck)
    {
        Calls.Add("VQ_GetDeck");
        *(DeckRecord*)deck = DeckToWrite;
    }

    /// <summary>
    /// Unlike VQ_GetDeck, this leaves the caller's memory untouched, so the caller reads back
    /// whatever it put there.
    /// </summary>
    public void VQ_GetOpponentDeck(nint deck) => Calls.Add(FormattableString.Invariant($"VQ_GetOpponentDeck()"));

    public void VQ_GetCompanionDeck(nint deck) => Calls.Add(FormattableString.Invariant($"VQ_GetCompanionDeck()"));

    public void VQ_QuitBattle() => Calls.Add(FormattableString.Invariant($"VQ_QuitBattle()"));

    public void KES_GetResult(nint buffer, int bufferSize)
    {
        Calls.Add($"KES_GetResult({bufferSize})");
        // Same rule as the hash: the shorter length wins, and bytes past the copied part keep
        // their old content.
        ResultBytes.AsSpan(0, Math.Min(ResultBytes.Length, bufferSize)).CopyTo(new Span<byte>((void*)buffer, bufferSize));
    }

    public void VQ_Destroy() => Calls.Add(FormattableString.Invariant($"VQ_Destroy()"));

    public void KES_Destroy() => Calls.Add(FormattableString.Invariant($"KES_Destroy()"));

    public int VQ_GetPassiveSkillInfo(nint buffer, int bufferSize)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetPassiveSkillInfo({bufferSize})"));
        // Only the number is answered and no records are written, so a count set above 0 makes the
        // caller read its own buffer content.
        return Result("VQ_GetPassiveSkillInfo", 0);
    }

    public int VQ_GetHitInfo(nint buffer, int bufferSize)
    {
        Calls.Add($"VQ_GetHitInfo({bufferSize})");
        // The span is of HitRecord, so bufferSize counts records here, not bytes.
        Hits.AsSpan(0, Math.Min(Hits.Length, bufferSize)).CopyTo(new Span<HitRecord>((void*)buffer, bufferSize));
        // The answer is the number of hits set, not the number copied: five hits with room for
        // three copy three and answer 5.
        return Result("VQ_GetHitInfo", Hits.Length);
    }

    public int VQ_GetFieldEffectInfo(nint buffer, int bufferSize)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetFieldEffectInfo({bufferSize})"));
        return Result("VQ_GetFieldEffectInfo", 0);
    }

    public int VQ_GetAttackArea(nint buffer, int bufferSize)
    {
        Calls.Add($"VQ_GetAttackArea({bufferSize})");
        // bufferSize counts ShapeRecord entries, and those beyond it are dropped from the copy but
        // still counted in the answer.
        Shapes.AsSpan(0, Math.Min(Shapes.Length, bufferSize)).CopyTo(new Span<ShapeRecord>((void*)buffer, bufferSize));
        return Result("VQ_GetAttackArea", Shapes.Length);
    }

    public int VQ_UseSkill(ulong playerId)
    {
        // The id is written as a signed number; up to long.MaxValue the digits are the same as the
        // unsigned ones.
        Calls.Add(FormattableString.Invariant($"VQ_UseSkill({(long)playerId})"));
        return Result("VQ_UseSkill", 0);
    }

    public int VQ_NormalAttack(ulong playerId)
    {
        Calls.Add(FormattableString.Invariant($"VQ_NormalAttack({(long)playerId})"));
        return Result("VQ_NormalAttack", 0);
    }

    public int VQ_NormalAttackIMM(ulong playerId)
    {
        Calls.Add(FormattableString.Invariant($"VQ_NormalAttackIMM({(long)playerId})"));
        return Result("VQ_NormalAttackIMM", 0);
    }

    public int VQ_SpecialAttack(ulong playerId, int index)
    {
        Calls.Add(FormattableString.Invariant($"VQ_SpecialAttack({(long)playerId}, {index})"));
        return Result("VQ_SpecialAttack", 0);
    }

    public int VQ_ChargeAttack(ulong playerId, int index)
    {
        Calls.Add(FormattableString.Invariant($"VQ_ChargeAttack({(long)playerId}, {index})"));
        return Result("VQ_ChargeAttack", 0);
    }

    public void VQ_Move(ulong playerId, nint v)
    {
        // The vector is read during the call, so the caller's memory need only stay valid until it
        // returns. The pointer must lead to three floats in X, Y, Z order.
        var p = (System.Numerics.Vector3*)v;
        Calls.Add(FormattableString.Invariant($"VQ_Move({(long)playerId}, {p->X}, {p->Y}, {p->Z})"));
    }

    public int VQ_Dodge(ulong playerId, nint v)
    {
        var p = (System.Numerics.Vector3*)v;
        Calls.Add(FormattableString.Invariant($"VQ_Dodge({(long)playerId}, {p->X}, {p->Y}, {p->Z})"));
        return Result("VQ_Dodge", 0);
    }

    public int VQ_SwitchCharacter(ulong playerId, int n)
    {
        Calls.Add(FormattableString.Invariant($"VQ_SwitchCharacter({(long)playerId}, {n})"));
        return Result("VQ_SwitchCharacter", 0);
    }

    public void VQ_SetAuto(ulong playerId, int on) => Calls.Add(FormattableString.Invariant($"VQ_SetAuto({(long)playerId}, {on})"));

    public uint VQ_GetDebugOption()
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetDebugOption()"));
        return (uint)Result("VQ_GetDebugOption", 0);
    }

    public void VQ_SetDebugOption(uint option)
    {
        Calls.Add(FormattableString.Invariant($"VQ_SetDebugOption({option})"));
        // Stores the option as the getter's answer, so set and get agree as long as a test does
        // not change the entry in between; an answer the test set earlier is lost. The unchecked
        // cast keeps the bits of large values: 0x80000000 is stored as int.MinValue.
        Results["VQ_GetDebugOption"] = unchecked((int)option);
    }

    public int VQ_GetStageLevel()
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetStageLevel()"));
        return Result("VQ_GetStageLevel", 0);
    }

    /// <summary>
    /// Recorded only: VQ_GetStageLevel goes on answering from Results, unlike the debug option
    /// pair.
    /// </summary>
    public void VQ_SetStageLevel(int level) => Calls.Add(FormattableString.Invariant($"VQ_SetStageLevel({level})"));

    public void VQ_SetNPCAttackStartupTime(int ms) => Calls.Add(FormattableString.Invariant($"VQ_SetNPCAttackStartupTime({ms})"));

    public int VQ_GetWeaponId(int searchType)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetWeaponId({searchType})"));
        // The entry for the search type comes first, then the function's entry in Results, then 0.
        return WeaponIds.TryGetValue((KestrunePlugin.SearchType)searchType, out var id) ? id : Result("VQ_GetWeaponId", 0);
    }

    public int VQ_GetAssetId(int searchType)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetAssetId({searchType})"));
        return AssetIds.TryGetValue((KestrunePlugin.SearchType)searchType, out var id) ? id : Result("VQ_GetAssetId", 0);
    }

    public int VQ_GetGateWidth(int id)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetGateWidth({id})"));
        return Result("VQ_GetGateWidth", 0);
    }

    /// <summary>The capture-point scores written back by id; a missing id leaves the caller's score as it was.</summary>
    public Dictionary<int, DominationScoreRecord> Scores { get; } = [];

    public void VQ_GetDominationScore(int id, nint score)
    {
        Calls.Add(FormattableString.Invariant($"VQ_GetDominationScore({id})"));
        if (Scores.TryGetValue(id, out var s))
        {
            *(DominationScoreRecord*)score = s;
        }
    }

    /// <summary>
    /// The score is not read or put into Scores, so a later VQ_GetDominationScore does not return
    /// it.
    /// </summary>
    public void VQ_SetFixedDominationScore(int id, nint score) => Calls.Add(FormattableString.Invariant($"VQ_SetFixedDominationScore({id})"));

    /// <summary>
    /// The ids are copied out of the caller's memory into the text, so ids 3 and 7 end it with "[3,
    /// 7]" and a size of 0 gives "[]".
    /// </summary>
    public void VQ_DebugBuffs(ulong playerId, int clearAllBuffs, nint newBuffIdList, int newBuffIdListSize) =>
        Calls.Add($"VQ_DebugBuffs({(long)playerId}, {clearAllBuffs}, [{string.Join(", ", new ReadOnlySpan<int>((void*)newBuffIdList, newBuffIdListSize).ToArray())}])");

    /// <summary>
    /// All thirteen values are integers, so the compiler cannot catch two swapped arguments; the
    /// recorded order is what lets a test notice.
    /// </summary>
    public void VQ_CustomizeCharacter(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId, int specialAttackId, int specialAttackEffectId, int specialAttack2Id, int specialAttack2EffectId, int chargeAttackId, int chargeAttackEffectId, int rarity) => Calls.Add(FormattableString.Invariant($"VQ_CustomizeCharacter({index}, {weaponId}, {weaponElement}, {skillId}, {skillElement}, {skillEffectId}, {specialAttackId}, {specialAttackEffectId}, {specialAttack2Id}, {specialAttack2EffectId}, {chargeAttackId}, {chargeAttackEffectId}, {rarity})"));

    public void VQ_RebuildMotions() => Calls.Add(FormattableString.Invariant($"VQ_RebuildMotions()"));
}
