using System.Collections.Concurrent;
using Kestrune.Protocol.Api;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The stored part of each player's home answer (<see cref="PlayerState.Home"/>), kept against the versions of the
/// tables it reads: a home/get in a row with no write to those tables between is served without their queries. That
/// part depends on the rows alone, not on the clock or the master data; what does (the missions) is read each time.
/// </summary>
public sealed class HomeAnswers
{
    // Every table PlayerState.Home reads, the guild's included (another player joining changes the member count).
    private static readonly string[] Tables =
    [
        "player", "premium_balance", "player_character", "player_deck_slot", "player_weapon", "player_weapon_material",
        "player_material", "player_item", "player_boost", "guild_member", "guild",
    ];

    // A local server has a few players; past this many kept answers they are dropped and kept afresh.
    private const int MaxKept = 4096;

    private readonly TableVersion[] _versions;
    private readonly ConcurrentDictionary<int, Kept> _kept = new();

    /// <summary>Made before the server serves: a write already running when a version is first kept would not move it.</summary>
    public HomeAnswers(ServerStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _versions = [.. Tables.Select(store.VersionOf)];
    }

    /// <summary>
    /// The answer <see cref="PlayerState.Home"/> gives in this transaction, a fresh object each time; served from the
    /// kept copy only in a read that has run a statement already (home/get's access check), as its snapshot is then taken.
    /// </summary>
    public HomeGetResponse Home(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var noted = new long[_versions.Length];
        var exact = tx.NoteVersions(_versions, noted);
        if (exact && _kept.TryGetValue(xuid, out var kept) && kept.Versions.AsSpan().SequenceEqual(noted))
        {
            return Copy(kept.Home);
        }

        var home = PlayerState.Home(tx, xuid);
        if (exact)
        {
            if (_kept.Count >= MaxKept)
            {
                _kept.Clear();
            }

            _kept[xuid] = new Kept(noted, Copy(home));
        }

        return home;
    }

    // The kept parts are only read (written out as JSON); the handler sets the missions on its own copy.
    private static HomeGetResponse Copy(HomeGetResponse h) => new()
    {
        error = h.error,
        message = h.message,
        meta = h.meta,
        player = h.player,
        characters = h.characters,
        characterDeck = h.characterDeck,
        weapon = h.weapon,
        weaponMaterial = h.weaponMaterial,
        material = h.material,
        item = h.item,
        isSaleShop = h.isSaleShop,
        announcement = h.announcement,
        featureReleaseOff = h.featureReleaseOff,
        boost = h.boost,
        guild = h.guild,
        missions = h.missions,
        missionBadge = h.missionBadge,
    };

    private sealed record Kept(long[] Versions, HomeGetResponse Home);
}
