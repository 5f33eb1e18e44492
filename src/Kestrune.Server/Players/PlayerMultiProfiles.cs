using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>The owned character each player brings into co-op rooms; until a player chooses, their first deck's leader.</summary>
public static class PlayerMultiProfiles
{
    /// <summary>Any player's choice; 0 names the signed player.</summary>
    public static PlayerMultiProfileGetResponse Get(StoreTransaction tx, int xuid, int playerId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var target = playerId == 0 ? xuid : playerId;
        if (!PlayerState.Exists(tx, target))
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "no player " + target);
        }

        var chosen = tx.ScalarLong("SELECT character_id FROM player_multi_profile WHERE xuid = $xuid", ("$xuid", target));
        var first = PlayerDecks.Slots(tx, target, PlayerState.FirstDeckId);
        return new PlayerMultiProfileGetResponse
        {
            playerId = target,
            characterId = (int?)chosen ?? (first.Count > 0 ? first[0] : 0),
        };
    }

    /// <summary>Sets the signed player's choice to one of their own characters; the body's player id never chooses whose.</summary>
    public static void Set(StoreTransaction tx, int xuid, int characterId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        OwnedCharacter.Get(tx, xuid, characterId);
        tx.Execute(
            "INSERT INTO player_multi_profile (xuid, character_id) VALUES ($xuid, $character) " +
            "ON CONFLICT (xuid) DO UPDATE SET character_id = $character",
            ("$xuid", xuid), ("$character", characterId));
    }
}
