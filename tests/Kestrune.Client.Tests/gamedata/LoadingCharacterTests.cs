/*
 * Checks the entries of the loading screen, the thumbnail cache behind them and the text form in
 * which a room passes them on. Creating an entry looks up its character in the master tables and
 * asks for the thumbnail, unless the cache already has data for that character or a sprite is
 * handed in. The requests land in ThumbnailRequests, where a test delivers a sprite, or null for a
 * failed load, when it chooses. The cache is static, so each test ends by unloading it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Protocol.Api;
using MasterBattle = Kestrune.Master.Battle;
using State = Kestrune.GameData.LoadingCharacter.LoadState;

namespace Kestrune.Client.Tests.GameData;

// The loading screen's entries and their shared thumbnail cache, over a thumbnail source the test answers by hand.
public sealed class LoadingCharacterTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LogCapture log = new();
    private readonly ThumbnailRequests requests;

    public LoadingCharacterTests()
    {
        // Two tables lead to the thumbnail: character 101 points to asset 7001, whose name hero_01
        // gives both the bundle path and the sprite name asked for below.
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 7001, assetName = "hero_01" }, new { id = 7002, assetName = "mage_02" } });
        MasterFixture.Load<MasterObject>(new object[] { new { id = 101, rarity = 4, masterAssetId = 7001 }, new { id = 102, rarity = 6, masterAssetId = 7002 } });
        // Registered before any entry exists, because creating an entry asks for its thumbnail at
        // once.
        requests = ThumbnailRequests.Register();
    }

    public void Dispose()
    {
        LoadingCharacter.UnloadAll();
        MasterObject.instance?.Destroy();
        MasterAsset.instance?.Destroy();
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The smallest possible sprite, 1 by 1. The tests only care which object comes back.
    /// </summary>
    private static BundleSprite Sprite(string name) => new(name, new BundleTexture(name, new ImageData(1, 1), false), 0, 0, 1, 1);

    [Fact]
    public void Entries_of_one_character_share_one_entry_and_one_load_of_its_thumbnail()
    {
        var first = LoadingCharacter.CreateInstance("Ayla", 4, 101);
        var second = LoadingCharacter.CreateInstance("Bren", 4, 101);

        // Two entries were created but only one request was made, since the second found the data
        // of character 101 in the cache.
        var (bundle, asset, deliver) = Assert.Single(requests.Asked);
        Assert.Equal(("ui/charathumb/hero_01.unity3d", "charaThumb_hero_01"), (bundle, asset));
        Assert.Same(first.GetSpriteData(), second.GetSpriteData());
        Assert.True(first.GetSpriteData()!.isLoading);

        var sprite = Sprite("a");
        deliver(sprite);
        Assert.Equal((State.LoadComplete, sprite), (first.GetSpriteData()!.state, first.GetSpriteData()!.sprite));
    }

    [Fact]
    public void A_delivery_of_a_complete_thumbnail_counts_and_the_last_unload_drops_it()
    {
        var entry = LoadingCharacter.CreateInstance("Ayla", 4, 101);
        requests.Asked[0].Deliver(Sprite("a"));
        var data = entry.GetSpriteData()!;
        var got = new List<BundleSprite?>();

        // On a complete thumbnail the callback runs at once, and each call adds one reference.
        // Creating the entry and delivering the sprite add none, so two calls give 2.
        data.GetSprite(101, got.Add);
        data.GetSprite(101, got.Add);
        Assert.Equal((2, 2), (got.Count, data.referenceCount));

        // Each Unload takes back one reference. The sprite stays until the count reaches 0.
        data.Unload(null, false);
        Assert.Equal((1, State.LoadComplete), (data.referenceCount, data.state));
        data.Unload(null, false);
        Assert.Equal((0, State.Unload, null), (data.referenceCount, data.state, data.sprite));

        // Back in the cache as unloaded, it does not load again: it delivers nothing and turns invalid.
        data.GetSprite(101, got.Add);
        Assert.Equal((State.Invalid, null, 1), (data.state, got[^1], data.referenceCount));
        Assert.Single(requests.Asked);
    }

    [Fact]
    public void A_wait_on_a_loading_thumbnail_delivers_on_the_frame_after_without_counting()
    {
        var entry = LoadingCharacter.CreateInstance("Ayla", 4, 101);
        var data = entry.GetSpriteData()!;
        var got = new List<BundleSprite?>();

        data.GetSprite(101, got.Add);
        // Frames alone deliver nothing while the request is still open.
        world.Steps(3);
        Assert.Empty(got);

        var sprite = Sprite("a");
        requests.Asked[0].Deliver(sprite);
        // The waiter looks at the state as frames pass, so the world has to step on after the
        // delivery.
        world.Steps(2);

        Assert.Equal([sprite], got);
        // Waiting adds no reference, unlike a call on a thumbnail that is already complete.
        Assert.Equal(0, data.referenceCount);
    }

    [Fact]
    public void A_failed_load_is_invalid_and_a_waiter_gets_nothing()
    {
        var data = LoadingCharacter.CreateInstance("Ayla", 4, 101).GetSpriteData()!;
        var got = new List<BundleSprite?>();
        data.GetSprite(101, got.Add);

        // A null sprite stands for a failed load. The waiter is still called, once, with null, so
        // it does not hang.
        requests.Asked[0].Deliver(null);
        world.Steps(2);

        Assert.Equal(State.Invalid, data.state);
        Assert.Equal([null], got);
    }

    [Fact]
    public void The_room_text_round_trips_and_starts_one_load_per_character()
    {
        Assert.Equal("[]", LoadingCharacter.Serialize([]));
        Assert.Empty(LoadingCharacter.Deserialize("[]"));

        var list = LoadingCharacter.Deserialize("""
            [{"name": "Ayla", "rarity": 4, "masterObjectId": 101}, {"name": "Bren", "rarity": 4, "masterObjectId": 101}]
            """);

        Assert.Equal(["Ayla", "Bren"], list.Select(e => e.name));
        Assert.Single(requests.Asked);
        // The text holds only name, rarity and character id. Sprites stay out of it, and each
        // client loads its own.
        Assert.Equal("""[{"name":"Ayla","rarity":4,"masterObjectId":101},{"name":"Bren","rarity":4,"masterObjectId":101}]""",
            LoadingCharacter.Serialize(list));
    }

    /// <summary>
    /// The cases are text that is no JSON, an object in place of the list, a list nested in lists,
    /// and empty text. Each must give an empty result without throwing.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"name\": \"Ayla\"}")]
    [InlineData("[[[{\"name\": \"Ayla\"}]]]")]
    [InlineData("")]
    public void A_peers_text_that_is_not_a_flat_list_gives_no_entries_and_loads_nothing(string json)
    {
        Assert.Empty(LoadingCharacter.Deserialize(json));
        Assert.Empty(requests.Asked);
    }

    [Fact]
    public void A_peers_list_is_read_within_its_limits()
    {
        var entry = """{"name": "Ayla", "rarity": 4, "masterObjectId": 101}""";
        // Three entries too many, then a number and a string: the result stops at MaxEntries.
        var crowd = "[" + string.Join(",", Enumerable.Repeat(entry, LoadingCharacter.MaxEntries + 3)) + ", 5, \"x\"]";
        Assert.Equal(LoadingCharacter.MaxEntries, LoadingCharacter.Deserialize(crowd).Count);

        // The padding alone is as long as the limit, so the text exceeds it although it holds a
        // single valid entry. It is refused as a whole, not cut.
        var padded = "[" + entry + new string(' ', LoadingCharacter.MaxTextLength) + "]";
        Assert.Empty(LoadingCharacter.Deserialize(padded));

        // A name that is too long is cut to the limit and its entry kept. The 5 in front is no
        // object and is skipped.
        var longName = new string('n', LoadingCharacter.MaxNameLength + 40);
        var named = Assert.Single(LoadingCharacter.Deserialize("[5, {\"name\": \"" + longName + "\", \"masterObjectId\": 102}]"));
        Assert.Equal(longName[..LoadingCharacter.MaxNameLength], named.name);
    }

    [Fact]
    public void An_own_team_entry_keeps_the_rooms_thumbnail_and_loads_one_the_room_did_not_give()
    {
        var shown = Sprite("room");
        // The given sprite makes the entry complete without a request, so the one request found
        // below belongs to Bren. Both rarities come from the master table, as the party record
        // sets none here.
        var own = LoadingCharacter.CreateInstance(new MultiPartyCharacter { userName = "Ayla", masterObjectId = 101 }, shown);
        var none = LoadingCharacter.CreateInstance(new MultiPartyCharacter { userName = "Bren", masterObjectId = 102 }, null);

        Assert.Equal(("Ayla", 4, State.LoadComplete), (own.name, own.rarity, own.GetSpriteData()!.state));
        Assert.Same(shown, own.GetSpriteData()!.sprite);
        Assert.Equal((6, State.Loading), (none.rarity, none.GetSpriteData()!.state));
        Assert.Equal("charaThumb_mage_02", Assert.Single(requests.Asked).Asset);
    }

    [Fact]
    public void An_opponent_entry_needs_both_records_and_a_known_character()
    {
        var opponent = new BattleDomination.OpponentPlayer { name = "Rival" };

        var made = LoadingCharacter.CreateInstance(opponent, new BattleStartAnswer.BattleCharacter { masterObjectId = 102 });
        Assert.Equal(("Rival", 6, 102), (made!.name, made.rarity, made.masterObjectId));
        Assert.Equal("charaThumb_mage_02", Assert.Single(requests.Asked).Asset);

        // A missing record and an unknown id both give null, but each logs its own error.
        Assert.Null(LoadingCharacter.CreateInstance(null, new BattleStartAnswer.BattleCharacter { masterObjectId = 102 }));
        Assert.Null(LoadingCharacter.CreateInstance(opponent, new BattleStartAnswer.BattleCharacter { masterObjectId = 999 }));
        var errors = log.Drain().Errors;
        Assert.Contains("LoadingCharacter:: opponent or character is Null !!", errors);
        Assert.Contains("LoadingCharacter:: Invalid masterObjectId !!999", errors);
    }

    [Fact]
    public void Unloading_all_empties_the_cache_and_the_next_load_makes_a_new_entry()
    {
        var entry = LoadingCharacter.CreateInstance("Ayla", 4, 101);
        var old = entry.GetSpriteData()!;
        requests.Asked[0].Deliver(Sprite("a"));

        LoadingCharacter.UnloadAll();

        Assert.Empty(LoadingCharacter.cachedSprites);
        Assert.Equal((State.Unload, null), (old.state, old.sprite));
        // After UnloadAll the cache has no data for this character, so the entry gets new data and
        // makes a second request. Data dropped by its last Unload stays in the cache and would
        // turn invalid instead.
        entry.LoadSprite();
        Assert.NotSame(old, entry.GetSpriteData());
        Assert.Equal(2, requests.Asked.Count);
    }
}
