namespace Kestrune.GameData;

public sealed partial class Player
{
    /// <summary>The player's story progress; empty until the story requests fill it.</summary>
    public sealed class Story
    {
        /// <summary>Set when the start-up has asked for the story progress; the title waits for it only then.</summary>
        public bool isRequested { get; set; }

        /// <summary>Set once the story progress has arrived.</summary>
        public bool isLoaded { get; set; }

        /// <summary>The expedition's story parts of an expedition answer by "masterStoryPartId"; none without "parts".</summary>
        public Dictionary<int, System.Text.Json.Nodes.JsonObject> LoadExpeditionParts(System.Text.Json.Nodes.JsonNode? answer)
        {
            var parts = new Dictionary<int, System.Text.Json.Nodes.JsonObject>();
            if (answer?["expedition"]?["parts"] is System.Text.Json.Nodes.JsonArray list)
            {
                foreach (var part in list.OfType<System.Text.Json.Nodes.JsonObject>())
                {
                    parts[Utils.TryGetInt(part, "masterStoryPartId")] = part;
                }
            }

            return parts;
        }
    }
}
