using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Puts the buff of a special or charge attack on whom its row names, as the attack strikes: the attacker, its
/// deck, or those the attack's area reached of its friends, its foes or both.
/// </summary>
internal sealed class AttackBuffs(BattleContext ctx, ActiveBuffs buffs, PassiveSkills passives)
{
    /// <param name="struck">What the attack's blow struck, foes and boxes alike.</param>
    public void Apply(SimObject attacker, int buffTarget, int masterBuffId, ShapeRecord area, IReadOnlyList<SimObject> struck)
    {
        if ((AttackBuffTarget)buffTarget == AttackBuffTarget.None || ctx.Master.Buffs.Get(masterBuffId) is not { } row)
        {
            return;
        }

        foreach (var target in Targets(attacker, (AttackBuffTarget)buffTarget, area, struck))
        {
            if (target.Alive)
            {
                // An attack row has no level: its buff stands at the one level the row gives.
                buffs.Apply(target, row, 1, 1);
            }
        }
    }

    private IEnumerable<SimObject> Targets(SimObject attacker, AttackBuffTarget target, ShapeRecord area, IReadOnlyList<SimObject> struck) => target switch
    {
        AttackBuffTarget.Self => [attacker],
        AttackBuffTarget.Deck => passives.AlliesOf(attacker),
        AttackBuffTarget.HitEnemy => StruckFoes(attacker, struck),
        AttackBuffTarget.HitFriend => FriendsReached(attacker, area),
        AttackBuffTarget.HitAny => [.. StruckFoes(attacker, struck), .. FriendsReached(attacker, area)],
        _ => [],
    };

    // A box the blow breaks open is no enemy to buff.
    private static IEnumerable<SimObject> StruckFoes(SimObject attacker, IReadOnlyList<SimObject> struck) =>
        struck.Where(o => o.Team != attacker.Team && o.Kind != ObjectKind.ItemBox);

    // The attacker's side within the area, the attacker itself aside: an attack does not reach the one who makes it.
    private List<SimObject> FriendsReached(SimObject attacker, ShapeRecord area) =>
        passives.AlliesOf(attacker).Where(o => o != attacker && o.OnField && AttackShapes.Contains(area, o.Position, BodyReach.Of(ctx.Master, o.AssetId))).ToList();
}
