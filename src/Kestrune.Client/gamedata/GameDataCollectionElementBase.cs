using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>An element of a player collection that fills itself from one JSON object.</summary>
public interface GameDataCollectionElementBase
{
    void LoadData(JsonNode? data);
}
