namespace Kestrune.Simulation.Battle;

/// <summary>
/// The objects the rules name by their part in the battle: the player's deck and which of it is on the field,
/// the companions, the targets that decide the outcome, and the player's side that enemies look for.
/// </summary>
internal sealed class BattleRoster(ObjectTable objects)
{
    public List<SimObject> Deck { get; } = [];

    public List<SimObject> Companions { get; } = [];

    /// <summary>The characters of the other members of a shared battle, moved by their owners' records.</summary>
    public List<SimObject> Peers { get; } = [];

    public List<SimObject> Targets { get; } = [];

    /// <summary>The enemies of the officer slots by slot, so the result can tell what each slot has left.</summary>
    public List<(int Index, SimObject Officer)> Officers { get; } = [];

    // The player's side is small; enemies look for it here instead of walking every object.
    public List<SimObject> Offense { get; } = [];

    /// <summary>The slot of the deck character on the field.</summary>
    public int ControlledId { get; set; }

    /// <summary>What this player's characters did for the party: the damage they dealt, held within an int.</summary>
    public int Contribution => (int)Math.Min(int.MaxValue, Deck.Sum(c => Math.Max(0, c.DamageDealt)));

    public SimObject? Controlled => ControlledId >= 0 ? objects.At(ControlledId) : null;
}
