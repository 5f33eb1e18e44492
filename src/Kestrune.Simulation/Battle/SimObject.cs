using System.Numerics;
using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;
using Kestrune.Simulation.Server;
using Kestrune.Simulation.Stage;

namespace Kestrune.Simulation.Battle;

/// <summary>One object on the field: its record values plus what the rules keep between steps.</summary>
internal sealed class SimObject
{
    public const int TeamNeutral = 0;
    public const int TeamOffense = 1;
    public const int TeamDefense = 2;

    public int Id;
    public ObjectKind Kind;
    public ObjectRole Role;
    public int Team;
    public int MasterObjectId;
    public int AssetId;
    public int Level = 1;
    public int Hp;
    public int MaxHp;
    public int Attack;
    public int Defense;
    public int Critical;
    public int SpCharge;
    public int Element;
    public int WeaponId;
    public int WeaponCategory;
    public int WeaponElement;
    public int SkillElement;
    public int Point;
    public int Sc;
    public Vector2 Position;
    public Vector2 Facing = new(0, 1);
    public float Speed;
    public int TargetId = -1;
    public bool Active = true;
    public Motion Motion;
    public int MotionFrames;
    public int MotionId;
    public int EffectId;
    public uint AnimationTrigger;
    public ulong EffectTrigger;
    public int KillerRole;
    public int SpPercent;
    public int HpDiffNum;
    public uint HpDiff1;
    public uint HpDiff2;
    public readonly int[] SpecialTimers = new int[3];
    public readonly int[] ChargeTimers = new int[3];
    public int RespawnFrames = -1;
    public int DeadFrames;
    public bool KilledThisStep;
    public bool Freed;

    // Shared battles: the player whose simulation decides this object (0: the room's master), and whether it
    // follows records from there instead of its own rules.
    public int OwnerPlayerId;
    public bool Remote;
    public int SyncEventId;
    public bool KilledByRecord;
    // A master's enemy whose record began an attack: it strikes here once, at the characters decided here.
    public bool StrikeByRecord;
    // The frame of the last record taken for the object.
    public int LastRecordFrame;
    // The character whose blow felled the object (-1: none); on a member its own blow's fall counts only until the
    // master, who decides the object, says whose blow it was (FallSettled).
    public int FelledBy = -1;
    public bool FallSettled;

    // HP-change words from records taken between steps; the next step shows them, as it would its own.
    private readonly uint[] _pendingHpDiff = new uint[2];
    private int _pendingHpDiffNum;

    // Character actions.
    public ActionKind Action;
    public int ActionFrame;
    public int ComboStep;
    public bool AttackBuffered;
    public bool AttackRequested;
    public int SpecialRequested = -1;
    public int ChargeRequested = -1;
    public int ActionIndex;

    /// <summary>The charge was let go before it was full; the action frame of its strike, -1 until it has struck.</summary>
    public bool ChargeReleased;
    public int ChargeStruckAt = -1;
    public bool SkillRequested;
    public Vector2 MoveIntent;
    public Vector2 DodgeDirection;
    public bool Auto;
    public int DeckIndex = -1;
    public ServerCharacter? Source;
    public int KillCount;

    /// <summary>A character's own kills by the master object felled; the field's kills of every hand are the score's.</summary>
    public Dictionary<int, int>? KillsByMasterObject;
    public int DeadCount;
    public long DamageDealt;
    public int SwitchCooldown;

    /// <summary>The deck slot a switch asked during a dodge, an attack or the skill goes to when it ends; -1 for none.</summary>
    public int SwitchRequested = -1;
    public int[] SpecialAttackIds = [0, 0];
    public int ActiveSkillId;
    public int ActiveSkillLevel = 1;
    public bool HpAlertRaised;

    // Enemy and companion behaviour.
    public AiState Ai;
    public int AiFrames;
    public bool FoundPlayer;
    public int AttackCount;
    public ShapeRecord Telegraph;
    public bool Telegraphing;
    public bool Ranged;
    public int SearchRange;

    // Gimmicks.
    public StageGate? Gate;
    public bool GateOpen;
    public bool BossGatePassed;
    public int BossGateNearSide;
    public bool BossGateClosed;
    public SpawnPointRow? Spawn;
    public int SpawnTimer;
    public int SpawnCount;
    public int SpawnedBy = -1;
    public int BoxIndex = -1;
    public string ItemKind = "";
    public int ItemValue;
    public int LastDefenseAlertPercent = 100;

    public bool Alive => Hp > 0;

    public bool OnField => Active && !Freed;

    public bool Attackable => OnField && Alive && Kind is not (ObjectKind.Gate or ObjectKind.Item or ObjectKind.CapturePoint);

    public bool Invincible => Action == ActionKind.Dodge;

    public Vec3 Position3 => new(Position.X, Position.Y, 0f);

    public void Play(Motion motion)
    {
        if (Motion != motion)
        {
            Motion = motion;
            MotionFrames = 0;
        }
    }

    /// <summary>The same object in another slot.</summary>
    public SimObject CopyAt(int id)
    {
        var copy = (SimObject)MemberwiseClone();
        copy.Id = id;
        return copy;
    }

    /// <summary>An HP-change word from a record, shown by the next step.</summary>
    public void AddPendingHpDiff(uint word)
    {
        _pendingHpDiff[Math.Min(_pendingHpDiffNum, 1)] = word;
        _pendingHpDiffNum = Math.Min(_pendingHpDiffNum + 1, 2);
    }

    /// <summary>Starts a step's HP-change words with those the records brought since the last step.</summary>
    public void StartHpDiffs()
    {
        HpDiffNum = 0;
        HpDiff1 = 0;
        HpDiff2 = 0;
        for (var i = 0; i < _pendingHpDiffNum; i++)
        {
            AddHpDiff(_pendingHpDiff[i]);
        }
        _pendingHpDiffNum = 0;
    }

    /// <summary>Adds an HP-change word of this step; a third change in one step replaces the second.</summary>
    public void AddHpDiff(uint word)
    {
        if (HpDiffNum == 0)
        {
            HpDiff1 = word;
            HpDiffNum = 1;
        }
        else
        {
            HpDiff2 = word;
            HpDiffNum = 2;
        }
    }
}
