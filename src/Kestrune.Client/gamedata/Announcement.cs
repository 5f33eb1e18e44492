using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>Whether the home screen still has to open its information popup.</summary>
#pragma warning disable IDE1006 // the model's own names
public sealed class Announcement
{
    public bool shouldShow { get; set; }

    public void Load(JsonNode? data)
    {
        if (data is not null && data["isShow"] is not null)
        {
            shouldShow = Utils.TryGetBool(data, "isShow");
        }
    }

    public void Published() => shouldShow = false;
}
#pragma warning restore IDE1006
