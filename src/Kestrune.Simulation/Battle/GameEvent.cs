namespace Kestrune.Simulation.Battle;

/// <summary>A game event raised in a step, dispatched in order at the step's end.</summary>
internal readonly record struct GameEvent(GameEventType Type, int Value1, int Value2);
