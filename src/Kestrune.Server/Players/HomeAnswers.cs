using System.Collections.Concurrent;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kestrune.Server.Players;

/// <summary>
/// Each player's home answer kept in two parts. The stored part (<see cref="PlayerState.Home"/>) is kept against the
/// versions of the tables it reads: a home/get in a row with no write to those tables between is served without their
/// queries. That part depends on the rows alone, not on the clock or the master data. The whole answer as sent is kept
/// too, against those versions with the missions' and the profile's, for as long as the missions it lists and the
/// access check before it stay as they were read: a repeat within that time runs no statement at all.
/// </summary>
public sealed class HomeAnswers : IApiKeptAnswers
{
    // Every table PlayerState.Home reads, the guild's included (another player joining changes the member count).
    private static readonly string[] Tables =
    [
        "player", "premium_balance", "player_character", "player_deck_slot", "player_weapon", "player_weapon_material",
        "player_material", "player_item", "player_boost", "guild_member", "guild",
    ];

    // What the whole answer reads besides: the missions, and the access its upkeep checks.
    private static readonly string[] AnswerTables = [.. Tables, "player_mission", "player_profile"];

    // A local server has a few players; past this many kept answers they are dropped and kept afresh.
    private const int MaxKept = 4096;

    private readonly TableVersion[] _versions;
    private readonly TableVersion[] _answerVersions;
    private readonly ConcurrentDictionary<int, Kept> _kept = new();
    private readonly ConcurrentDictionary<int, KeptAnswer> _answers = new();

    /// <summary>Made before the server serves: a write already running when a version is first kept would not move it.</summary>
    public HomeAnswers(ServerStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _versions = [.. Tables.Select(store.VersionOf)];
        _answerVersions = [.. AnswerTables.Select(store.VersionOf)];
    }

    /// <summary>
    /// The whole answer kept for the player when none of its tables changed since, its missions still stand as they were
    /// listed, and the access check would still find the player's access fresh. Equal versions mean no write touched those
    /// rows since they were read, so no snapshot is needed to trust them.
    /// </summary>
    public string? Find(ApiContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!_answers.TryGetValue(context.Xuid, out var kept))
        {
            return null;
        }

        var now = context.UnixNow;
        if (now < kept.From || now >= kept.Until || PlayerProfiles.AccessIsStale(kept.LastAccess, now))
        {
            return null;
        }

        for (var i = 0; i < _answerVersions.Length; i++)
        {
            if (_answerVersions[i].Value != kept.Versions[i])
            {
                return null;
            }
        }

        return kept.Json;
    }

    /// <summary>Keeps the answer of a read whose snapshot the versions noted now are those of.</summary>
    public void Keep(ApiContext context, string json)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(json);
        var lastAccess = PlayerProfiles.LastAccess(context.Tx, context.Xuid);
        var noted = new long[_answerVersions.Length];
        if (!context.Tx.NoteVersions(_answerVersions, noted))
        {
            return;
        }

        var now = context.UnixNow;
        var until = PlayerMissions.HeldUntil(context.Services.GetRequiredService<ServerMasterData>(), now);
        Bound(_answers);
        _answers[context.Xuid] = new KeptAnswer(noted, json, now, until, lastAccess);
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
            Bound(_kept);
            _kept[xuid] = new Kept(noted, Copy(home));
        }

        return home;
    }

    private static void Bound<T>(ConcurrentDictionary<int, T> kept)
    {
        if (kept.Count >= MaxKept)
        {
            kept.Clear();
        }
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

    // The answer holds from the second it was read until the missions' next change, while the access stays fresh.
    private sealed record KeptAnswer(long[] Versions, string Json, int From, int Until, long? LastAccess);
}
