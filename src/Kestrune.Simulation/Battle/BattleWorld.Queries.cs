/*
 * Replaces the weapon, skill and attack ids of one deck character in place, leaving its stats as
 * they are and ignoring an index outside the deck.
 */
namespace Kestrune.Simulation.Battle;

internal sealed partial class BattleWorld
{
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
        // A weapon id missing from the master keeps the former category, though WeaponId still
        // changes.
        c.WeaponCategory = _ctx.Master.Weapons.Get(weaponId)?.Category ?? c.WeaponCategory;
        c.WeaponElement = weaponElement;
        c.ActiveSkillId = skillId;
        c.SkillElement = skillElement;
        c.EffectId = skillEffectId;
        c.SpecialAttackIds = [specialAttackId, specialAttack2Id];
    }
}
