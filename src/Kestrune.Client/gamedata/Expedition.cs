using Kestrune.Master;
using Kestrune.Support;
using Kestrune.Net;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>
/// The expedition on the client: the team and deck as character snapshots frozen at the start, the team's weapon
/// snapshots, the expedition's story parts and its four server times.
/// </summary>
public sealed class Expedition
{
    public const int BATTLE_RESULT_STATE_WIN = 2;
    public const int BATTLE_RESULT_STATE_LOSE = 3;

    private List<Weapon> weapons = [];
    private Dictionary<int, Weapon> weaponDictionary = [];

    public Expedition()
    {
        Restart();
    }

    public List<Character> teamCharacters { get; private set; } = [];

    public Dictionary<int, Character> characterDictionary { get; private set; } = [];

    public List<Character> deckCharacters { get; private set; } = [];

    /// <summary>The expedition's story parts by master story-part id, as the story records read them.</summary>
    public Dictionary<int, StoryPartProgress> parts { get; private set; } = [];

    public int startedAt { get; private set; }

    public int battledAt { get; private set; }

    public int expireAt { get; private set; }

    public int canRestartAt { get; private set; }

    public bool IsActive => ServerTime.now < expireAt;

    public bool CanRestart => ServerTime.now >= canRestartAt;

    public static int GetAvailableTime() => MasterParameter.GetValue("expedition_available_time", 0);

    public static int GetRestartTime() => MasterParameter.GetValue("expedition_restart_time", 1);

    public static int GetTeamMemberMax() => MasterParameter.GetValue("expedition_team_member_max", 0);

    /// <summary>Empties everything; the two times are placeholders until the server's arrive.</summary>
    public void Restart()
    {
        teamCharacters = [];
        deckCharacters = [];
        characterDictionary = [];
        weapons = [];
        weaponDictionary = [];
        parts = [];
        startedAt = 0;
        battledAt = 0;
        expireAt = GetAvailableTime();
        canRestartAt = GetRestartTime() * 86400;
    }

    public void SetTeamCharacters(List<Character> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        teamCharacters = list;
        foreach (var c in list)
        {
            characterDictionary[c.id] = c;
        }
    }

    public void SetWeapons(List<Weapon> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        weapons = list;
        foreach (var w in list)
        {
            weaponDictionary[w.id] = w;
        }
    }

    public void SetDeckCharacters(List<Character> list) => deckCharacters = list;

    public void SetParts(Dictionary<int, StoryPartProgress> parts) => this.parts = parts;

    public void SetStartedAt(int value) => startedAt = value;

    public void SetBattledAt(int value) => battledAt = value;

    public void SetExpireAt(int value) => expireAt = value;

    public void SetCanRestartAt(int value) => canRestartAt = value;

    /// <summary>
    /// The weapons the team may use: its own snapshots once a battle was fought since the start, else those followed by
    /// a fresh snapshot of every owned whole weapon.
    /// </summary>
    public List<Weapon> GetWeapons(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (startedAt < battledAt)
        {
            return weapons;
        }

        var list = new List<Weapon>(weapons);
        var owned = player.weaponCollection.GetEnumerator();
        while (owned.MoveNext())
        {
            if (owned.Current.masterWeapon?.part == Kestrune.Master.Weapon.Part.Whole)
            {
                list.Add(Snapshot(owned.Current));
            }
        }

        return list;
    }

    /// <summary>A weapon snapshot: id, master row, level and skill level.</summary>
    public static Weapon Snapshot(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return Snapshot(weapon.id, weapon.masterWeaponId, weapon.level, weapon.skillLevel);
    }

    public static Weapon Snapshot(int id, int masterWeaponId, int level, int skillLevel)
    {
        var snapshot = new Weapon();
        snapshot.SetId(id);
        snapshot.SetMasterWeaponId(masterWeaponId);
        snapshot.SetLevel(level);
        snapshot.SetSkillLevel(skillLevel);
        return snapshot;
    }
}
