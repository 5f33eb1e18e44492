using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation;

/// <summary>
/// The flat functions of the battle simulation, named and shaped as the client's bridge calls them. Records
/// go by address into buffers the caller owns; text comes in as strings and goes out through the callbacks.
/// Functions that need a battle do nothing, or answer a fixed default, when there is none.
/// </summary>
public static unsafe partial class KestrunePluginExports
{
    public const int ResultBufferSize = 102_400;
    private const string Hash = "kestrune-simulation-40";

    public static void VQ_SetCallbacks(
        PluginTextCallback errorCallback,
        PluginTextCallback warningCallback,
        PluginTextCallback playSoundCallback,
        PluginTextCallback stopSoundCallback,
        PluginKeyValueCallback keyValueCallback,
        PluginGameEventCallback eventCallback) =>
        SimulationLibrary.Callbacks = new PluginCallbacks(
            errorCallback, warningCallback, playSoundCallback, stopSoundCallback, keyValueCallback, eventCallback);

    public static void VQ_SetDebugCallbacks(PluginDebugCallback callback) => SimulationLibrary.DebugCallback = callback;

    public static int VQ_GetVersion() => SimulationLibrary.Version;

    public static int VQ_GetMinimumVersion() => SimulationLibrary.MinimumVersion;

    /// <summary>Writes the library's hash text, NUL-terminated, cut to the buffer.</summary>
    public static void VQ_GetHash(nint buffer, int bufferSize)
    {
        if (buffer == 0 || bufferSize < 1)
        {
            return;
        }
        var target = new Span<byte>((void*)buffer, bufferSize);
        var n = Math.Min(Hash.Length, bufferSize - 1);
        Encoding.ASCII.GetBytes(Hash.AsSpan(0, n), target);
        target[n] = 0;
    }

    public static int VQ_GetFrameRate() => SimulationLibrary.FrameRate;

    public static void VQ_SetPassiveSkillMaxLevel(int passiveSkillLevelMax, int weaponSkillLevelMax) =>
        SimulationLibrary.SetLevelMaxima(passiveSkillLevelMax, weaponSkillLevelMax);

    /// <summary>Parses and checks the plug-in master; 0 when loaded, else a <see cref="PluginMasterError"/> after the error callback.</summary>
    public static int VQ_LoadMaster(string master) => SimulationLibrary.LoadMaster(master);

    /// <summary>
    /// Sets up a battle into the caller's buffer of map-object slots; 0 when ready. Any fault (no master, a bad
    /// text, a quest or slot that does not exist, an unsupported battle type) raises the error callback and gives -1.
    /// </summary>
    public static int VQ_Init(int playerId, int questId, int stageLevel, string serverJson, string stageJson, string groundsJson,
        int seed1, int seed2, int seed3, int seed4, int bufferSize, nint buffer)
    {
        VQ_Destroy();
        try
        {
            var master = SimulationLibrary.Master ?? throw new FormatException("the master is not loaded");
            if (buffer == 0 || bufferSize < 1)
            {
                throw new FormatException("the map-object buffer is missing");
            }
            var world = new BattleWorld(master, SimulationLibrary.LevelMaxima, playerId, questId, stageLevel,
                serverJson, stageJson, groundsJson, [seed1, seed2, seed3, seed4], bufferSize)
            {
                Options = SimulationLibrary.Options,
                VisibleRadius = SimulationLibrary.VisibleRadius,
                Warn = SimulationLibrary.Warning,
            };
            var slots = (MapObjectRecord*)buffer;
            for (var i = 0; i < bufferSize; i++)
            {
                slots[i] = new MapObjectRecord { id = -1 };
            }
            world.WriteObjects(slots, bufferSize);
            (SimulationLibrary.Battle, SimulationLibrary.Buffer, SimulationLibrary.BufferSize) = (world, buffer, bufferSize);
            return 0;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            SimulationLibrary.Error("init failed: " + e.Message);
            return -1;
        }
    }

    public static void VQ_SetVisibleRadius(float r)
    {
        // What enemies notice depends on it, so it is used in the thousandths the input log keeps of a change.
        var milli = float.IsFinite(r) ? (int)MathF.Round(Math.Clamp(r, 0f, 1_000_000f) * 1000f) : 0;
        r = milli / 1000f;
        SimulationLibrary.VisibleRadius = r;
        if (SimulationLibrary.Battle is { } b && b.VisibleRadius != r)
        {
            b.VisibleRadius = r;
            b.Log(InputCode.SetVisibleRadius, milli);
        }
    }

    public static void VQ_SetTargetAssistEnabled(int isEnabled) =>
        VQ_SetDebugOption(isEnabled != 0
            ? VQ_GetDebugOption() | (uint)DebugOptions.TargetAssistEnabled
            : VQ_GetDebugOption() & ~(uint)DebugOptions.TargetAssistEnabled);

    /// <summary>One simulation frame: the slots are current afterwards, then the step's game events are raised in order.</summary>
    public static void VQ_Update()
    {
        if (SimulationLibrary.Battle is not { } world)
        {
            return;
        }
        var wasRunning = world.State is BattleState.Initialized or BattleState.InBattle;
        world.Step();
        world.WriteObjects((MapObjectRecord*)SimulationLibrary.Buffer, SimulationLibrary.BufferSize);
        if (wasRunning && world.State is not (BattleState.Initialized or BattleState.InBattle))
        {
            SimulationLibrary.Callbacks.KeyValue?.Invoke(1, world.ResultText);
        }
        SimulationLibrary.Dispatch(world);
    }

    public static void VQ_GetStatus(nint status)
    {
        if (status != 0)
        {
            *(StatusRecord*)status = SimulationLibrary.Battle?.GetStatus() ?? new StatusRecord { frameForRespawn = -1, playerCharacterMapObjectId = -1 };
        }
    }

    public static void VQ_GetDeck(nint deck)
    {
        if (deck != 0)
        {
            *(DeckRecord*)deck = SimulationLibrary.Battle?.GetDeck() ?? EmptyDeck();
        }
    }

    /// <summary>No battle here has an opposing deck, so it is always empty.</summary>
    public static void VQ_GetOpponentDeck(nint deck)
    {
        if (deck != 0)
        {
            *(DeckRecord*)deck = EmptyDeck();
        }
    }

    public static void VQ_GetCompanionDeck(nint deck)
    {
        if (deck != 0)
        {
            *(CompanionDeckRecord*)deck = SimulationLibrary.Battle?.GetCompanionDeck() ?? new CompanionDeckRecord { id0 = -1, id1 = -1, id2 = -1 };
        }
    }

    public static void VQ_QuitBattle()
    {
        if (SimulationLibrary.Battle is { } world)
        {
            world.Quit();
            SimulationLibrary.Callbacks.KeyValue?.Invoke(1, world.ResultText);
        }
    }

    /// <summary>The result text, ASCII, NUL-terminated, cut to the buffer; empty before the battle has ended.</summary>
    public static void KES_GetResult(nint buffer, int bufferSize)
    {
        if (buffer == 0 || bufferSize < 1)
        {
            return;
        }
        var target = new Span<byte>((void*)buffer, bufferSize);
        var text = SimulationLibrary.Battle?.ResultText ?? "";
        var n = Math.Min(text.Length, bufferSize - 1);
        Encoding.ASCII.GetBytes(text.AsSpan(0, n), target);
        target[n] = 0;
    }

    public static void VQ_Destroy()
    {
        SimulationLibrary.Battle = null;
        SimulationLibrary.Buffer = 0;
        SimulationLibrary.BufferSize = 0;
    }

    /// <summary>Ends the battle and forgets the master, as at the library's unloading.</summary>
    public static void KES_Destroy()
    {
        VQ_Destroy();
        SimulationLibrary.ForgetMaster();
    }

    public static int VQ_GetPassiveSkillInfo(nint buffer, int bufferSize) =>
        Read<BuffRecord>(buffer, bufferSize, (w, s) => w.ReadBuffs(s));

    public static int VQ_GetHitInfo(nint buffer, int bufferSize) =>
        Read<HitRecord>(buffer, bufferSize, (w, s) => w.TakeHits(s));

    public static int VQ_GetFieldEffectInfo(nint buffer, int bufferSize) =>
        Read<FieldEffectRecord>(buffer, bufferSize, (w, s) => w.ReadFieldEffects(s));

    public static int VQ_GetAttackArea(nint buffer, int bufferSize) =>
        Read<ShapeRecord>(buffer, bufferSize, (w, s) => w.ReadShapes(s));

    public static int VQ_UseSkill(ulong playerId) => SimulationLibrary.Battle?.UseSkill((long)playerId) ?? -1;

    public static int VQ_NormalAttack(ulong playerId) => SimulationLibrary.Battle?.NormalAttack((long)playerId, immediate: false) ?? 0;

    public static int VQ_NormalAttackIMM(ulong playerId) => SimulationLibrary.Battle?.NormalAttack((long)playerId, immediate: true) ?? 0;

    public static int VQ_SpecialAttack(ulong playerId, int index) => SimulationLibrary.Battle?.SpecialAttack((long)playerId, index, charge: false) ?? 0;

    public static int VQ_ChargeAttack(ulong playerId, int index) => SimulationLibrary.Battle?.SpecialAttack((long)playerId, index, charge: true) ?? 0;

    public static void VQ_Move(ulong playerId, nint v) => SimulationLibrary.Battle?.Move((long)playerId, Vector(v));

    public static int VQ_Dodge(ulong playerId, nint v) => SimulationLibrary.Battle?.Dodge((long)playerId, Vector(v)) == true ? 1 : 0;

    public static int VQ_SwitchCharacter(ulong playerId, int n) =>
        SimulationLibrary.Battle is { } b && ((long)playerId == 0 || (long)playerId == b.PlayerId) ? b.SwitchCharacter(n) : 0;

    public static void VQ_SetAuto(ulong playerId, int on) => SimulationLibrary.Battle?.SetAuto((long)playerId, on != 0);

    public static uint VQ_GetDebugOption() => (uint)SimulationLibrary.Options;

    public static void VQ_SetDebugOption(uint option)
    {
        SimulationLibrary.Options = (DebugOptions)option;
        if (SimulationLibrary.Battle is { } b)
        {
            b.Options = (DebugOptions)option;
            b.LogOption(option);
        }
    }

    /// <summary>The stage level of the battle; 1 without one.</summary>
    public static int VQ_GetStageLevel() => SimulationLibrary.Battle?.StageLevel ?? 1;

    public static void VQ_SetStageLevel(int level)
    {
        if (SimulationLibrary.Battle is { } b)
        {
            b.StageLevel = Math.Max(1, level);
            b.Log(InputCode.SetStageLevel, level);
        }
    }

    /// <summary>How long enemies show an attack coming, in milliseconds; 0 restores each kind's own.</summary>
    public static void VQ_SetNPCAttackStartupTime(int ms)
    {
        if (SimulationLibrary.Battle is { } b)
        {
            b.NpcAttackStartupFrames = Math.Max(0, ms) * BattleWorld.FrameRate / 1000;
            b.Log(InputCode.SetNpcAttackStartupTime, ms);
        }
    }

    public static int VQ_GetWeaponId(int searchType) => SimulationLibrary.Battle?.Find((SearchType)searchType)?.WeaponId ?? -1;

    public static int VQ_GetAssetId(int searchType) => SimulationLibrary.Battle?.Find((SearchType)searchType)?.AssetId ?? -1;

    public static int VQ_GetGateWidth(int id) => SimulationLibrary.Battle?.GateWidth(id) ?? 0;

    /// <summary>A capture point's score; empty for anything else and without a battle.</summary>
    public static void VQ_GetDominationScore(int id, nint score)
    {
        if (score != 0)
        {
            *(DominationScoreRecord*)score = SimulationLibrary.Battle?.Domination.Score(id) ?? default;
        }
    }

    /// <summary>The score a capture point reads while the developer's fixed scores are on.</summary>
    public static void VQ_SetFixedDominationScore(int id, nint score)
    {
        if (score != 0)
        {
            SimulationLibrary.Battle?.Domination.SetFixed(id, *(DominationScoreRecord*)score);
        }
    }

    public static void VQ_DebugBuffs(ulong playerId, int clearAllBuffs, nint newBuffIdList, int newBuffIdListSize)
    {
        var ids = newBuffIdList == 0 || newBuffIdListSize < 1 ? [] : new ReadOnlySpan<int>((void*)newBuffIdList, newBuffIdListSize);
        SimulationLibrary.Battle?.DebugBuffs((long)playerId, clearAllBuffs != 0, ids);
    }

    public static void VQ_CustomizeCharacter(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttackEffectId, int specialAttack2Id, int specialAttack2EffectId, int chargeAttackId,
        int chargeAttackEffectId, int rarity) =>
        SimulationLibrary.Battle?.Customize(index, weaponId, weaponElement, skillId, skillElement, skillEffectId, specialAttackId, specialAttack2Id);

    /// <summary>Motions are not data here, so there is nothing to rebuild.</summary>
    public static void VQ_RebuildMotions()
    {
    }

    private static DeckRecord EmptyDeck() => new() { id0 = -1, id1 = -1, id2 = -1, id3 = -1 };

    private static Vector2 Vector(nint v) => v == 0 ? Vector2.Zero : new Vector2(((Vec3*)v)->x, ((Vec3*)v)->y);

    private delegate int Reader<T>(BattleWorld world, Span<T> into);

    private static int Read<T>(nint buffer, int bufferSize, Reader<T> read)
        where T : unmanaged
    {
        if (buffer == 0 || bufferSize < 1 || SimulationLibrary.Battle is not { } world)
        {
            return 0;
        }
        return read(world, new Span<T>((void*)buffer, bufferSize));
    }
}
