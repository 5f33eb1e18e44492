using Kestrune.Bridge;
using Kestrune.Simulation.Records;
using Kestrune.Support;

namespace Kestrune.Field.Models;

/// <summary>
/// The models a test battle shows in place of its characters' own (the character-select tool's choice): set by the
/// battle before its models are built, for the player's characters by master asset id and for the boss; empty in
/// every other battle.
/// </summary>
public sealed class ModelSubstitutes
{
    private readonly Dictionary<int, (string Model, string Weapon)> players = new();

    public static ModelSubstitutes Current => EngineServices.State<ModelSubstitutes>();

    public (string Model, string Weapon)? boss { get; set; }

    /// <summary>Every substitute model and weapon, the boss's last, for the bundles to load.</summary>
    public IEnumerable<(string Model, string Weapon)> All => boss is { } b ? players.Values.Append(b) : players.Values;

    public void Clear()
    {
        players.Clear();
        boss = null;
    }

    /// <summary>The first choice for an asset stays: two deck slots of one character show the first slot's.</summary>
    public void SetPlayer(int masterAssetId, string model, string weapon)
    {
        if (model.Length > 0)
        {
            players.TryAdd(masterAssetId, (model, weapon));
        }
    }

    /// <summary>The substitute for the object of <paramref name="record"/>; none for everyone else.</summary>
    public (string Model, string Weapon)? For(in MapObjectRecord record) => record.role switch
    {
        (int)KestrunePlugin.Role.PlayerCharacter when players.TryGetValue(record.assetId, out var chosen) => chosen,
        (int)KestrunePlugin.Role.Boss => boss,
        _ => null,
    };
}
