/*
 * Carries the profile of a player as plain values, filled one setter at a time by whoever builds
 * it. Nothing is validated or derived, and no setter depends on another, so they can be called in
 * any order.
 */
namespace Kestrune.GameData;

/// <summary>A player's public profile: identity, leader with its weapon, guild and the guild-battle results of two weeks.</summary>
public class PlayerInfo
{
    /// <summary>
    /// Numbers read 0 until their setter runs, so an unset value looks the same as a real 0.
    /// </summary>
    public int playerId { get; private set; }

    public string? name { get; private set; }

    public string? comment { get; private set; }

    public int rank { get; private set; }

    public int lastAccessedAt { get; private set; }

    /// <summary>
    /// Null until set, and the setter accepts null too, so readers must handle a profile without a
    /// leader.
    /// </summary>
    public Character? character { get; private set; }

    public Guild? guild { get; private set; }

    public int lastWeekGuildBattleQuestLevel { get; private set; }

    public int lastWeekGuildBattleScore { get; private set; }

    public List<Character>? lastWeekGuildBattleDeck { get; private set; }

    public int guildBattleQuestLevel { get; private set; }

    public int guildBattleScore { get; private set; }

    public List<Character>? guildBattleDeck { get; private set; }

    public void SetPlayerId(int playerId) => this.playerId = playerId;

    public void SetName(string? name) => this.name = name;

    public void SetComment(string? comment) => this.comment = comment;

    public void SetRank(int rank) => this.rank = rank;

    public void SetLastAccessedAt(int lastAccessedAt) => this.lastAccessedAt = lastAccessedAt;

    public void SetCharacter(Character? character) => this.character = character;

    public void SetGuild(Guild? guild) => this.guild = guild;

    public void SetLastWeekGuildBattleQuestLevel(int value) => lastWeekGuildBattleQuestLevel = value;

    public void SetLastWeekGuildBattleScore(int value) => lastWeekGuildBattleScore = value;

    /// <summary>
    /// Keeps the caller's list itself, not a copy: later changes to that list show up in this
    /// profile.
    /// </summary>
    public void SetLastWeekGuildBattleDeck(List<Character>? deck) => lastWeekGuildBattleDeck = deck;

    public void SetGuildBattleQuestLevel(int value) => guildBattleQuestLevel = value;

    public void SetGuildBattleScore(int value) => guildBattleScore = value;

    /// <summary>
    /// Stored by reference like last week's deck, so passing one list to both setters makes the two
    /// weeks share it.
    /// </summary>
    public void SetGuildBattleDeck(List<Character>? deck) => guildBattleDeck = deck;
}
