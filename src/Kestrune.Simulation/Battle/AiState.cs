namespace Kestrune.Simulation.Battle;

/// <summary>The readable cycle of an enemy or companion: idle, chase, telegraphed attack, cool-down.</summary>
internal enum AiState
{
    Idle,
    Chase,
    Telegraph,
    Cooldown,
}
