using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The helper a quest battle borrows: another player's shown leader, which fights as the deck's last member. Above the
/// deck's best level it comes down to that level, each stat to the same share of its growth above the master minimum.
/// </summary>
public static class LentHelper
{
    /// <summary>The lent character as it fights and the player who lends it.</summary>
    public sealed record Lent(BattleStartAnswer.BattleCharacter Character, BattleStartAnswer.BattleHelperPlayer Player);

    /// <summary>
    /// The character <paramref name="helperPlayerId"/> lends beside <paramref name="deck"/>, or none without a helper.
    /// Only another player's shown leader can be borrowed, the one the helper list offers.
    /// </summary>
    public static Lent? Borrow(StoreTransaction tx, int xuid, int helperPlayerId, int helperPlayerObjectId, IReadOnlyCollection<BattleStartAnswer.BattleCharacter> deck, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(deck);
        ArgumentNullException.ThrowIfNull(master);
        if (helperPlayerId == 0)
        {
            return null;
        }

        if (helperPlayerId == xuid || PublicPlayer.Find(tx, helperPlayerId, master) is not { } lender || lender.LeaderId != helperPlayerObjectId)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "player " + helperPlayerId + " lends no character " + helperPlayerObjectId);
        }

        var c = PlayerBattles.DeckCharacters(tx, helperPlayerId, [lender.LeaderId], master).Single();
        var obj = master.Row("Object", c.masterObjectId)!;
        var (level, percent) = LevelCap(c.level, deck.Count == 0 ? 0 : deck.Max(d => d.level));
        int Weakened(int value, string parameter) => Weaken(value, ServerMasterData.Int(obj, parameter + "Min"), percent);
        var hp = Weakened(c.hp, "hp");
        c.level = level;
        c.hp = hp;
        c.hpMax = hp;
        c.attack = Weakened(c.attack, "attack");
        c.defense = Weakened(c.defense, "defense");
        c.spCharge = Weakened(c.spCharge, "spCharge");
        c.critical = Weakened(c.critical, "critical");
        c.helper = true;
        return new Lent(c, new BattleStartAnswer.BattleHelperPlayer { id = helperPlayerId, name = lender.Name, friendStatus = PlayerFriends.Status(tx, xuid, helperPlayerId) });
    }

    /// <summary>The level a helper fights at beside a deck, and the percentage of its growth it keeps.</summary>
    public static (int Level, int Percent) LevelCap(int helperLevel, int deckBestLevel) =>
        helperLevel > deckBestLevel && helperLevel > 0 ? (deckBestLevel, deckBestLevel * 100 / helperLevel) : (helperLevel, 100);

    /// <summary>A stat brought down to the kept share of its growth above the master minimum, truncated.</summary>
    public static int Weaken(int value, int min, int percent) =>
        percent >= 100 ? value : (int)Math.Truncate(min + ((value - min) * percent / 100.0));
}
