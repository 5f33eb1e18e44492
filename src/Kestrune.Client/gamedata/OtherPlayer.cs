/*
 * Common base for records of another player, filled value by value through setters that store what
 * they are given. The character and guild start as new objects, not null, so code can read or fill
 * them without creating them first.
 */
namespace Kestrune.GameData;

/// <summary>Another player as the friend lists, the search and the helper choice show him, with the character he shows.</summary>
public abstract class OtherPlayer
{
    public int playerId { get; private set; }

    public int rank { get; private set; }

    public string? name { get; private set; }

    public string? comment { get; private set; }

    public int lastAccessedAt { get; private set; }

    public Character character { get; set; } = new();

    /// <summary>
    /// Until it is filled, this is a guild with id 0 and a null name.
    /// </summary>
    public Guild guild { get; set; } = new();

    public void SetPlayerId(int playerId) => this.playerId = playerId;

    public void SetRank(int rank) => this.rank = rank;

    public void SetName(string? name) => this.name = name;

    public void SetComment(string? comment) => this.comment = comment;

    public void SetLastAccessedAt(int lastAccessedAt) => this.lastAccessedAt = lastAccessedAt;

    public sealed class Guild
    {
        public int id { get; private set; }

        public string? name { get; private set; }

        public void SetId(int id) => this.id = id;

        public void SetName(string? name) => this.name = name;
    }
}
