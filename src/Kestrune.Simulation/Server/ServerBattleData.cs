namespace Kestrune.Simulation.Server;

/// <summary>What the simulation reads of the battle-start answer; other members are skipped.</summary>
public sealed class ServerBattleData
{
    public int Error { get; init; }

    public int BattleId { get; init; }

    public ServerPlayer? Player { get; init; }

    public ServerStage? Stage { get; init; }

    /// <summary>Both teams of a domination battle; none in other battles.</summary>
    public ServerDomination? Domination { get; init; }

    private static readonly System.Text.Json.JsonSerializerOptions Options =
        new() { PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase };

    /// <summary>Reads the answer text; malformed JSON or a value of the wrong type fails.</summary>
    public static ServerBattleData Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            throw new FormatException("server text is empty");
        }
        return System.Text.Json.JsonSerializer.Deserialize<ServerBattleData>(json, Options)
            ?? throw new FormatException("server text is null");
    }
}
