using Kestrune.Simulation.Master;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// What every rule of one battle shares: the master and quest it runs on, the objects and who they are, the
/// field, the clock, the one source of chance, the event queue and the settings the host changes mid-battle.
/// </summary>
internal sealed class BattleContext(PluginMaster master, SkillLevelMaxima maxima, QuestRow quest, int playerId,
    ObjectTable objects, FieldMap map, BattleClock clock, BattleRandom random)
{
    public PluginMaster Master { get; } = master;

    public SkillLevelMaxima Maxima { get; } = maxima;

    public QuestRow Quest { get; } = quest;

    public int PlayerId { get; } = playerId;

    public ObjectTable Objects { get; } = objects;

    public BattleRoster Roster { get; } = new(objects);

    public FieldMap Map { get; } = map;

    public BattleClock Clock { get; } = clock;

    public BattleRandom Random { get; } = random;

    public GameEventQueue Events { get; } = new();

    public DebugOptions Options { get; set; }

    /// <summary>The level of enemies placed from now on.</summary>
    public int StageLevel { get; set; }

    /// <summary>How long enemies show an attack coming, in frames; 0 keeps each kind's own.</summary>
    public int NpcAttackStartupFrames { get; set; }

    /// <summary>Where the rules report a fault of the data that the battle survives; the library's warning callback.</summary>
    public Action<string> Warn { get; set; } = _ => { };

    /// <summary>How far the player sees round the character on the field; nothing notices or shoots from beyond it.</summary>
    public float VisibleRadius { get; set; } = 18.5f;

    /// <summary>This simulation's part in a shared battle; alone it neither sends nor takes records.</summary>
    public SyncRole SyncRole { get; set; }

    /// <summary>Damage the local characters dealt to objects the room's master owns, by object, not yet sent to it.</summary>
    public Dictionary<int, int> PendingMasterHpDiff { get; } = [];

    /// <summary>The battle progress the other members reported, by player id; the result carries their contributions.</summary>
    public Dictionary<int, BattleSyncData> PeerProgress { get; } = [];

    public bool Has(DebugOptions option) => (Options & option) != 0;
}
