namespace Kestrune.Simulation.Server;

/// <summary>The local player and the deck that fights.</summary>
public sealed class ServerPlayer
{
    public int Id { get; init; }

    public int Level { get; init; }

    public List<ServerCharacter>? Characters { get; init; }
}
