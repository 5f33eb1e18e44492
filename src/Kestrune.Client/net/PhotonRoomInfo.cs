namespace Kestrune.Net;

/// <summary>The room this client is in as the room screens read it; <see cref="members"/>[0] is always the master client.</summary>
public sealed class PhotonRoomInfo
{
    public string name { get; init; } = string.Empty;

    public string ownerName { get; init; } = string.Empty;

    public int masterStoryEpisodeId { get; init; }

    public int roomId { get; init; } = -1;

    public List<Member> members { get; } = [];

    public sealed record Member(int userId);
}
