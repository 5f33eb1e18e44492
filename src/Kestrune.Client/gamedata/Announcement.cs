using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;

namespace Kestrune.GameData;

/// <summary>Whether the home screen still has to open its information popup.</summary>
public sealed class Announcement
{
    public bool shouldShow { get; set; }

    public void Load(JsonNode? data) => Load(HomeAnswerReader.Announcement(data));

    /// <summary>None leaves the flag as it is.</summary>
    public void Load(HomeGetResponse.Announcement? data)
    {
        if (data is not null)
        {
            shouldShow = data.isShow;
        }
    }

    public void Published() => shouldShow = false;
}
