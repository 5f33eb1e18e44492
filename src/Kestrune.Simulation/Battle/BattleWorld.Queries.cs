namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
    /// <summary>The notable object a query names, or null.</summary>
    public SimObject? Find(SearchType type) => type switch
    {
        SearchType.Boss => _ctx.Roster.Targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss && o.Alive) ?? _ctx.Roster.Targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss),
        SearchType.HugeBoss => _ctx.Roster.Targets.FirstOrDefault(o => o.Kind == ObjectKind.Boss && _ctx.Master.Objects.Get(o.MasterObjectId)?.Type == 40000),
        SearchType.BossGate => _ctx.Objects.Live.FirstOrDefault(o => o.Gate is { Boss: true }),
        SearchType.PlayingPlayerCharacter => Controlled,
        >= SearchType.Player1 and <= SearchType.Player4 => (int)type - (int)SearchType.Player1 is var i && i < _ctx.Roster.Deck.Count ? _ctx.Roster.Deck[i] : null,
        SearchType.LastEnemy => LastEnemy(),
        SearchType.DefenseTarget => _ctx.Roster.Targets.FirstOrDefault(o => o.Kind == ObjectKind.DefenseTarget),
        >= SearchType.Companion1 and <= SearchType.Companion3 => (int)type - (int)SearchType.Companion1 is var j && j < _ctx.Roster.Companions.Count ? _ctx.Roster.Companions[j] : null,
        _ => null,
    };

    private SimObject? LastEnemy()
    {
        var alive = _ctx.Objects.Live.Where(o => o.Alive && o.Team == SimObject.TeamDefense && o.Kind != ObjectKind.SpawnPoint).Take(2).ToList();
        return alive.Count == 1 ? alive[0] : null;
    }

    /// <summary>A gate's width in cells, 0 for anything else.</summary>
    public int GateWidth(int id) => _ctx.Objects.At(id) is { Gate: { } g, Freed: false } ? g.Width : 0;

    /// <summary>Changes a deck character's weapon, skill and attacks before or during the battle (developer viewer).</summary>
    public void Customize(int index, int weaponId, int weaponElement, int skillId, int skillElement, int skillEffectId,
        int specialAttackId, int specialAttack2Id)
    {
        if (index < 0 || index >= _ctx.Roster.Deck.Count)
        {
            return;
        }
        var c = _ctx.Roster.Deck[index];
        c.WeaponId = weaponId;
        c.WeaponCategory = _ctx.Master.Weapons.Get(weaponId)?.Category ?? c.WeaponCategory;
        c.WeaponElement = weaponElement;
        c.ActiveSkillId = skillId;
        c.SkillElement = skillElement;
        c.EffectId = skillEffectId;
        c.SpecialAttackIds = [specialAttackId, specialAttack2Id];
    }
}
