using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>An element of a player collection that fills itself from one JSON object.</summary>
#pragma warning disable CA1715 // the model's own name
public interface GameDataCollectionElementBase
{
    void LoadData(JsonNode? data);
}
#pragma warning restore CA1715
