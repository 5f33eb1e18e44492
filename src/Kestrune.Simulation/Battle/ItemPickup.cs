/*
 * Applies an item to the controlled character when that character is alive and within reach. Step
 * handles one item per call: its kind decides whether the character or the score changes. The item
 * is then marked freed, which lets ObjectTable reuse its slot.
 */
using System.Numerics;

namespace Kestrune.Simulation.Battle;

/// <summary>The character on the field picks up the items it reaches: heals, SP, soft currency and treasures.</summary>
internal sealed class ItemPickup(BattleContext ctx, BattleScore score)
{
    private const float PickUpDistance = 0.9f;

    public void Step(SimObject item)
    {
        if (ctx.Roster.Controlled is not { Alive: true } c || Vector2.Distance(c.Position, item.Position) > PickUpDistance)
        {
            return;
        }
        switch (item.ItemKind)
        {
            case "heal":
                // Integer division drops the fraction: MaxHp 1250 with ItemValue 15 heals 187, and
                // the outer Max keeps the heal at 1 or more.
                var heal = Math.Max(1, c.MaxHp * Math.Max(1, item.ItemValue) / 100);
                c.Hp = Math.Min(c.MaxHp, c.Hp + heal);
                // Reports the whole heal, even where the MaxHp cap cut what was gained.
                c.AddHpDiff((uint)Math.Min(heal, 0x1FFFFF));
                c.EffectTrigger |= EffectBits.Heal;
                ctx.Events.Raise(GameEventType.MiniSerifTreasureConsumptionItem, item.AssetId);
                break;
            case "sp":
                c.SpPercent = Math.Min(100, c.SpPercent + Math.Max(1, item.ItemValue));
                c.EffectTrigger |= EffectBits.SPBonus;
                break;
            case "sc":
                score.AddSc(Math.Max(0, item.ItemValue));
                break;
            case "weapon":
                score.AddTreasure(item.BoxIndex, weapon: true);
                ctx.Events.Raise(GameEventType.MiniSerifTreasureWeapon, item.AssetId);
                break;
            default:
                score.AddTreasure(item.BoxIndex, weapon: false);
                ctx.Events.Raise(GameEventType.MiniSerifTreasureItem, item.AssetId);
                break;
        }
        item.Freed = true;
    }
}
