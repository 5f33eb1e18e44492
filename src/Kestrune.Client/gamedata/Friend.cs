namespace Kestrune.GameData;

/// <summary>Another player as the friend lists and the search show him; built fresh for each answer.</summary>
public class Friend : OtherPlayer
{
    /// <summary>When the friendship or the request was made; 0 in search results.</summary>
    public int createdAt { get; private set; }

    public void SetCreatedAt(int createdAt) => this.createdAt = createdAt;
}
