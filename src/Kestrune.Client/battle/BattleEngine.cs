using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Simulation.Records;

namespace Kestrune.Battle;

/// <summary>
/// The running battle: owns the pinned map-object buffer, initialises the simulation from a battle description,
/// and each frame forwards movement and queued actions, steps the simulation as often as the frame needs and hands
/// the result to the field.
/// </summary>
public sealed partial class BattleEngine : KestrunePlugin, Kestrune.Net.IPhotonSyncEngine
{
    public const int MAX_OBJECTS_MULTIBATTLE = 1500;
    public const float PLAYER_OFFSET_POSITION = 1.15f;
    public const float DefaultOffsetTestPosition = 0.55f;
    public const int MaxFramesPerUpdate = 10;
    public const int AttackForwardLimit = 2;
    private const float OneStep = 0.033333335f;
    private const float SlowAllowance = 0.006f;

    public static readonly Vector3 normalizeDir = new(1f, 1f, 0f);

    public MapObjectRecord[]? objectArray;
    private GCHandle objectArrayH;
    public StatusRecord status;

    /// <summary>Slot numbers of the capture points in the order of their names; none until the first domination update.</summary>
    public List<int>? sortedCapturePointIndex;

    public static readonly Rgba32 OffenseScoreColor = new(0, 128, 255);
    public static readonly Rgba32 DefenseScoreColor = new(255, 0, 0);
    public IBattleInput? battleController;
    public DeckRecord BattleDeck;
    private bool isDestroied;
    private bool isOfflineMode;
    private bool pause_;
    private float behindUpdateFrame;
    private readonly List<ActionQueue> actionQueues = [];

    private BattleEngine()
    {
        status = default;
        FrameTime = () => OwnEngine?.Time.DeltaTime ?? 0f;
    }

    public BattleInfo? battleInfo { get; private set; }

    public bool Done { get; private set; }

    public bool Started { get; private set; }

    /// <summary>Minimum simulation steps per frame; nothing in the game sets it.</summary>
    public int Speed { get; set; }

    public int AppFrame { get; private set; }

    public int PluginFrame { get; private set; }

    /// <summary>The app's target frames per second, which the frame count keeps pace with.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>The field presenter; without one the engine only steps the simulation.</summary>
    public IBattleField? Field { get; set; }

    /// <summary>The screen-effect controller; without one the engine steps once a frame and honours only pause.</summary>
    public IBattleScreenEffects? ScreenEffects { get; set; }

    public IBattleCamera? Camera { get; set; }

    /// <summary>The frame's duration in seconds; the scaled delta of the engine it was made in unless a caller supplies its own.</summary>
    public Func<float> FrameTime { get; set; }

    /// <summary>The room manager of a shared battle; the running engine's unless a caller supplies its own.</summary>
    public Func<Kestrune.Net.KestrunePhotonManager?> Room { get; set; } = static () => Kestrune.Net.KestrunePhotonManager.Instance;

    /// <summary>The room was lost during the battle: every object is simulated here from then on.</summary>
    public bool IsOfflineMode => isOfflineMode;

    /// <summary>The logged-in player's id while the game's root component exists; none without it.</summary>
    public Func<int?> MainUserId { get; set; } = static () => KestruneMain.Instance?.UserId;

    public IReadOnlyList<ActionQueue> QueuedActions => actionQueues;

    public float BehindUpdateFrame => behindUpdateFrame;

    public int ItemCount => status.commonTreasureCount + status.weaponTreasureCount;

    public bool pause
    {
        get => pause_;
        set
        {
            if (value != pause_)
            {
                if (value)
                {
                    ScreenEffects?.PauseBattle();
                }
                else
                {
                    ScreenEffects?.ResumeBattle();
                }
            }

            pause_ = value;
        }
    }

    /// <summary>A new engine, registered as the live bridge (a live one before it loses its battle state).</summary>
    public static BattleEngine Create() => new();

    /// <summary>0 when ready; otherwise the simulation's failure, with nothing else done.</summary>
    public int InitializeKestrune(BattleInfo info, IBattleInput? battleController)
    {
        ArgumentNullException.ThrowIfNull(info);
        this.battleController = battleController;
        battleInfo = info;
        var playerId = MainUserId() ?? 0;
        objectArray = new MapObjectRecord[MAX_OBJECTS_MULTIBATTLE];
        objectArrayH = GCHandle.Alloc(objectArray, GCHandleType.Pinned);
        var seeds = new int[4];
        for (var i = 0; i < seeds.Length; i++)
        {
            seeds[i] = Random.Shared.Next(0, int.MaxValue);
        }

        Field?.CreateStage(info);
        var result = Init(playerId, info.masterQuestId, info.GetDifficulty(), info.serverJson ?? "", info.stageJson ?? "", info.groundsJson ?? "",
            seeds[0], seeds[1], seeds[2], seeds[3], MAX_OBJECTS_MULTIBATTLE, objectArrayH.AddrOfPinnedObject());
        if (result != 0)
        {
            return result;
        }

        InitializeCommon(info);
        return 0;
    }

    public void StartBattle()
    {
        if (Started)
        {
            Debug.LogError("Battle Started twice.");
        }

        behindUpdateFrame = 0;
        AppFrame = 0;
        PluginFrame = 0;
        Started = true;
    }

    public void QueuingNormalAttack(int playerId) => Queue(QueuingActionType.NormalAttack, playerId);

    public void QueuingNormalAttackIMM(int playerId) => Queue(QueuingActionType.NormalAttackIMM, playerId);

    public void QueuingSpecialAttack(int playerId, int index) => Queue(QueuingActionType.SpecialAttack, playerId, index);

    public void QueuingChargeAttack(int playerId, int index) => Queue(QueuingActionType.ChargeAttack, playerId, index);

    public void QueuingActiveSkill(int playerId) => Queue(QueuingActionType.ActiveSkill, playerId);

    public void QueuingDodge(int playerId, Vector3 v) => Queue(QueuingActionType.Dodge, playerId, 0, v);

    /// <summary>
    /// A switch to deck slot n, handed over with the frame's other actions and after its dodge: a dodge key read later
    /// in the same frame still starts first, and the simulation holds the switch until the dodge ends.
    /// </summary>
    public void QueuingSwitchCharacter(int n) => Queue(QueuingActionType.SwitchCharacter, 0, n);

    /// <summary>The per-frame step.</summary>
    public override void Update()
    {
        if (!Started || isDestroied || objectArray is null)
        {
            return;
        }

        var effects = ScreenEffects;
        if (effects is not null && effects.IsPauseGame())
        {
            return;
        }

        var shared = battleInfo?.IsMultiPlayerMode() ?? false;
        if (shared)
        {
            SyncAppFrame();
        }

        if (battleInfo?.battleType == 7)
        {
            UpdateDominationScores();
        }

        bool updateLogic;
        int frames;
        if (effects is not null)
        {
            updateLogic = !pause && effects.CanUpdateBattleLogic();
            frames = GetUpdateFrameNumber(updateLogic);
        }
        else
        {
            updateLogic = !pause;
            frames = 1;
        }

        var n = Math.Max(Speed, frames);
        var forwarded = 0;
        for (var i = 0; i < n; i++)
        {
            if (battleController is { } controller && MainUserId() is { } userId)
            {
                Move(userId, controller.GetGridDirection());
                DequeueAction(forwarded);
                forwarded++;
            }

            if (updateLogic)
            {
                base.Update();
                if (shared)
                {
                    SyncPluginFrame();
                }

                GetStatus(ref status);
                AppFrame = PluginFrame = status.frame;
                if (Field?.StoreParameter(objectArray, status.numObjects) ?? false)
                {
                    break;
                }
            }
            else
            {
                GetStatus(ref status);
                AppFrame = PluginFrame = status.frame;
            }
        }

        actionQueues.Clear();
        Field?.Update(objectArray, status.numObjects, status.playerCharacterMapObjectId, GetHitInfo(), GetFieldEffectInfo(), GetPassiveSkillInfo(), GetAttackArea());
        if (effects is not null && effects.CanUpdateBattleCameraPos() && CameraTarget() is { } target)
        {
            Camera?.Move(target);
        }

        if (status.State is not (StatusState.NotInitialized or StatusState.InBattle or StatusState.Initialized))
        {
            Done = true;
        }
    }

    /// <summary>How many simulation steps this frame takes, from the engine's frame time.</summary>
    public int GetUpdateFrameNumber(bool updateLogic) => GetUpdateFrameNumber(updateLogic, FrameTime());

    public int GetUpdateFrameNumber(bool updateLogic, float frameTime)
    {
        if (!updateLogic)
        {
            behindUpdateFrame = 0;
            Field?.ResetGameSpeed();
            return 1;
        }

        var field = Field;
        if (field is not null && field.IsPlayerAttacking())
        {
            // While attacking the simulation keeps pace with real time, catching up at most one step a frame.
            var x = frameTime * TargetFrameRate;
            var k = MathF.Round(x, MidpointRounding.ToEven);
            var diff = k - x;
            if (x > MaxFramesPerUpdate)
            {
                k = MaxFramesPerUpdate;
                diff = MaxFramesPerUpdate - x;
            }

            if (MathF.Abs(diff) >= 0.2f)
            {
                behindUpdateFrame += diff;
            }

            if (k < MaxFramesPerUpdate && MathF.Abs(behindUpdateFrame) >= 1f)
            {
                if (behindUpdateFrame < 0f)
                {
                    var m = MathF.Min(MathF.Floor(MathF.Abs(behindUpdateFrame)), 1f);
                    k += m;
                    behindUpdateFrame += m;
                }
                else if (k >= 2f)
                {
                    var d = behindUpdateFrame >= k - 1f ? k - 1f : MathF.Floor(behindUpdateFrame);
                    k -= d;
                    behindUpdateFrame -= d;
                }
            }

            field.ResetGameSpeed();
            return Math.Max((int)k, 1);
        }

        behindUpdateFrame = 0;
        if (field is not null && frameTime - OneStep > SlowAllowance
            && (field.IsPlayerDodging() || (ScreenEffects?.HasPlayingBullet() ?? false) || field.HasFindPlayingAdjustMotionObject()))
        {
            field.SetGameSpeed(OneStep / frameTime);
            return 1;
        }

        field?.ResetGameSpeed();
        return 1;
    }

    /// <summary>Hands the queued actions to the simulation; attacks only before the first three steps of a frame.</summary>
    public void DequeueAction(int count)
    {
        foreach (var action in actionQueues)
        {
            switch (action.actiontype)
            {
                case QueuingActionType.NormalAttack when count <= AttackForwardLimit:
                    NormalAttack(action.playerId);
                    break;
                case QueuingActionType.NormalAttackIMM when count <= AttackForwardLimit:
                    NormalAttackIMM(action.playerId);
                    break;
                case QueuingActionType.SpecialAttack when count <= AttackForwardLimit:
                    SpecialAttack(action.playerId, action.index);
                    break;
                case QueuingActionType.ChargeAttack when count <= AttackForwardLimit:
                    ChargeAttack(action.playerId, action.index);
                    break;
                case QueuingActionType.ActiveSkill:
                    UseSkill(action.playerId);
                    break;
                case QueuingActionType.Dodge:
                    Dodge(action.playerId, action.direction);
                    break;
            }
        }

        // Only on a frame's first step: the simulation logs every switch asked, and one held is not asked again.
        if (count == 0)
        {
            foreach (var action in actionQueues)
            {
                if (action.actiontype == QueuingActionType.SwitchCharacter)
                {
                    SwitchCharacter(action.index);
                }
            }
        }
    }

    /// <summary>Each capture point's score on its row of the domination display, rows in the order of the points' names.</summary>
    public void UpdateDominationScores()
    {
        if (objectArray is null || battleController?.DominationScores is not { } widget)
        {
            return;
        }

        // Built once the simulation has placed the field's objects; the points never change in a battle.
        if (sortedCapturePointIndex is null && status.numObjects > 0)
        {
            var names = MapEngine.Instance;
            sortedCapturePointIndex = Enumerable.Range(0, Math.Min(status.numObjects, objectArray.Length))
                .Where(i => objectArray[i].id >= 0 && objectArray[i].assetId > 0 && Master.MasterAsset.GetObjectTypeById(objectArray[i].assetId) == Master.Asset.Type.CAPTURE_POINT)
                .OrderBy(i => names?.GetCapturePointName(i) ?? string.Empty, StringComparer.Ordinal)
                .ToList();
        }

        for (var n = 0; n < (sortedCapturePointIndex?.Count ?? 0); n++)
        {
            var r = objectArray[sortedCapturePointIndex![n]];
            var score = default(DominationScoreRecord);
            GetDominationScore(r.id, ref score);
            widget.SetScoreText(n, r.assetId.ToString(System.Globalization.CultureInfo.InvariantCulture), score);
            widget.SetScoreGaugeColor(n, score.advantaging == 1 || score.capturing == 1 ? OffenseScoreColor
                : score.advantaging == 2 || score.capturing == 2 ? DefenseScoreColor
                : Rgba32.White);
            widget.SetScoreGaugeValue(n, score);
        }
    }

    /// <summary>
    /// One application frame of a shared battle: the room's and every member's synchronisation. Once the room is
    /// lost the battle goes on alone: this client decides every object from then on.
    /// </summary>
    public void SyncAppFrame()
    {
        var room = Room();
        if (room is { isConnected: true })
        {
            room.syncParameter?.UpdateAppFrame(this);
            foreach (var member in room.syncPlayerList.ToList())
            {
                member?.UpdateAppFrame(this);
            }

            return;
        }

        if (isOfflineMode)
        {
            return;
        }

        SetSyncRole(SyncRole.Master);
        if (objectArray is { } objects)
        {
            foreach (var record in objects)
            {
                if (record.id >= 0)
                {
                    Async(record.id);
                }
            }
        }

        isOfflineMode = true;
    }

    /// <summary>One simulation frame of a shared battle: the role set anew, then the room's and every member's synchronisation.</summary>
    public void SyncPluginFrame()
    {
        var room = Room();
        var connected = room is { isConnected: true };
        SetSyncRole(!connected || room!.IsMasterClient ? SyncRole.Master : SyncRole.Slave);
        if (!connected)
        {
            return;
        }

        room!.syncParameter?.UpdatePluginFrame(this);
        foreach (var member in room.syncPlayerList.ToList())
        {
            member?.UpdatePluginFrame(this, room.syncParameter);
        }
    }

    /// <summary>Switches the sending of the room's and the own member's battle data, while connected.</summary>
    public void SendBattleData(bool b)
    {
        if (Room() is not { isConnected: true } room)
        {
            return;
        }

        room.syncParameter?.SendBattleData(b);
        room.mySyncPlayer?.SendBattleData(b);
    }

    /// <summary>Binds each room member's sync object to its battle player; a connected remote member starts from an empty record.</summary>
    public void InitializeNetworkObjects()
    {
        var characters = battleInfo?.serverData?.player?.characters ?? [];
        var room = Room();
        for (var i = 0; i < characters.Count; i++)
        {
            if (characters[i] is not { } character || room?.GetSyncPlayerByUserId(character.playerId) is not { } member)
            {
                continue;
            }

            member.SetPlayer(i, i);
            if (!member.isMy && member.isConnected)
            {
                Sync(default);
            }
        }

        SyncPluginFrame();
        SyncAppFrame();
    }

    /// <summary>One simulation step outside the per-frame step, before the result is read.</summary>
    public void UpdatePlugin() => base.Update();

    public new void Destroy()
    {
        isDestroied = true;
        Field?.Destroy();
        base.Destroy();
        if (objectArrayH.IsAllocated)
        {
            objectArrayH.Free();
        }
    }

    public static void DestroyInstance() => instance?.Destroy();

    private void InitializeCommon(BattleInfo info)
    {
        GetDeck(ref BattleDeck);
        GetStatus(ref status);
        Field?.Init(objectArray!, status.numObjects, status.playerCharacterMapObjectId, GetAttackArea(), info);
        if (Camera is { } camera && CameraTarget() is { } target)
        {
            camera.SetZoomForNoramalBattle();
            camera.SetCameraPosition(target);
        }

        AppFrame = PluginFrame = 0;
        if (info.IsMultiPlayerMode())
        {
            InitializeNetworkObjects();
        }
    }

    private Vector3? CameraTarget()
    {
        if (Field is not { } field)
        {
            return null;
        }

        var p = field.GetControlCharacterPosition();
        if (p == Vector3.Zero)
        {
            return null;
        }

        var k = (OffsetTestPosition * Vector3.Dot(field.GetControlCharacterDirection(), normalizeDir)) + PLAYER_OFFSET_POSITION;
        return new Vector3(p.X + k, p.Y, p.Z + k);
    }

    private void Queue(QueuingActionType type, int playerId, int index = 0, Vector3 direction = default) =>
        actionQueues.Add(new ActionQueue { actiontype = type, playerId = playerId, index = index, direction = direction });

    /// <summary>
    /// The forward offset along the controlled character's facing at which the battle camera is placed; the
    /// developer camera tool moves it. One per running engine.
    /// </summary>
    public static float OffsetTestPosition
    {
        get => EngineServices.CurrentOrNull?.Get<CameraOffset>()?.value ?? DefaultOffsetTestPosition;
        set
        {
            if (EngineServices.CurrentOrNull is { } services)
            {
                services.GetOrCreate(static () => new CameraOffset()).value = value;
            }
        }
    }

    private sealed class CameraOffset
    {
        public float value = DefaultOffsetTestPosition;
    }
}
