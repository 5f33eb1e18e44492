/*
 * Drives the player calls of a running test service through a signed game client: first creation
 * of the state, names and comments, full lists, repeated messages and missing master data. Each
 * test starts a service on the master tables, signs in and then makes its calls, because a
 * player's state is created by the first home call and not by signing in. Outcomes are read from
 * the answer's error code and, where that isn't enough, from a later home call or straight from
 * the store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrune.Server.Players;
using Kestrune.Server.Tests.GameService;
using Kestrune.Server.Tests.Protocol;

namespace Kestrune.Server.Tests.Players;

public sealed class PlayerEndpointTests : IDisposable
{
    private const string Api = "api/";
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so every case has its own
    /// tables and its own message counter, and Dispose removes the folder after it.
    /// </summary>
    private readonly MasterTables master = new();
    /// <summary>
    /// Raised before each request, so no two calls made through the helper share a message id and
    /// none is taken for a resend.
    /// </summary>
    private int msgId;

    private static int Now => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void Dispose() => master.Dispose();

    /// <summary>
    /// Sends the fields on top of a standard request body and returns the answer. The HTTP status
    /// must be 200 even when the game refuses the call; the refusal is in the answer's error field,
    /// which callers check with Code.
    /// </summary>
    private async Task<JsonObject> Call(GameApiClient game, string path, JsonObject? fields = null)
    {
        var body = GameApiClient.Request(++msgId, Now);
        foreach (var (key, value) in fields ?? [])
        {
            // A JSON node can have only one parent, so the value is cloned before it joins the
            // body. A null value stays in the body as JSON null, which the refusal cases rely on.
            body[key] = value?.DeepClone();
        }

        var (status, answer, _) = await game.SignedAsync(Api, path, body);
        Assert.Equal(200, status);
        return answer;
    }

    private static int Code(JsonObject answer) => answer["error"]!.GetValue<int>();

    [Fact]
    public async Task A_new_player_gets_rank_1_the_starter_character_with_its_weapon_and_two_decks()
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        var home = await Call(game, "home/get");

        Assert.Equal(0, Code(home));
        var player = home["player"]!.AsObject();
        Assert.Equal("", player["name"]!.GetValue<string>());
        Assert.Equal("", player["comment"]!.GetValue<string>());
        Assert.Equal(1, player["rank"]!.GetValue<int>());
        Assert.Equal(0, player["exp"]!.GetValue<int>());
        Assert.Equal(PlayerState.StartingSc, player["sc"]!.GetValue<int>());
        Assert.Equal(0, player["hc"]!.GetValue<int>());
        Assert.Equal(1, player["deckId"]!.GetValue<int>());

        var character = Assert.Single(home["characters"]!.AsArray())!.AsObject();
        Assert.Equal(MasterTables.Starter, character["masterObjectId"]!.GetValue<int>());
        // Read in the order in which the starter's enhancement row counts up from 1, so the
        // expected list is simply 1 to 5.
        int[] levels = [.. new[] { "attackLevel", "defenseLevel", "hpLevel", "spChargeLevel", "criticalLevel" }.Select(k => character[k]!.GetValue<int>())];
        Assert.Equal([1, 2, 3, 4, 5], levels);
        Assert.Equal((1, 1, 0), (character["activeSkillLevel"]!.GetValue<int>(), character["passiveSkillLevel"]!.GetValue<int>(),
            character["potentialPassiveSkillLevel"]!.GetValue<int>()));

        var weapon = Assert.Single(home["weapon"]!.AsArray())!.AsObject();
        // The character refers to the player's own copy of the weapon by its id, not to the master
        // weapon id checked next.
        Assert.Equal(character["weaponId"]!.GetValue<int>(), weapon["id"]!.GetValue<int>());
        Assert.Equal((MasterTables.StarterWeapon, 1, 0, 1), (weapon["masterWeaponId"]!.GetValue<int>(), weapon["level"]!.GetValue<int>(),
            weapon["exp"]!.GetValue<int>(), weapon["skillLevel"]!.GetValue<int>()));

        var decks = home["characterDeck"]!.AsArray();
        Assert.Equal(2, decks.Count);
        // A deck always lists three slots and 0 marks an empty one. The second deck is present
        // from the start but has nobody in it.
        Assert.Equal([character["id"]!.GetValue<int>(), 0, 0], decks[0]!["characterIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Equal([0, 0, 0], decks[1]!["characterIds"]!.AsArray().Select(n => n!.GetValue<int>()));
        Assert.Empty(home["material"]!.AsArray());
        Assert.Empty(home["item"]!.AsArray());
        Assert.Empty(home["weaponMaterial"]!.AsArray());
        Assert.Equal(JsonValueKind.False, home["announcement"]!["isShow"]!.GetValueKind());

        // Every number of the state is written as an integer; nothing like 1.0 reaches the client's readers.
        Assert.All(Numbers(home), text => Assert.Matches("^-?[0-9]+$", text));
    }

    [Fact]
    public async Task The_state_is_made_once_and_each_player_reads_only_their_own()
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        await Call(game, "home/get");
        // The name marks the state: had the second home call made the player anew, the name would
        // be empty again.
        await Call(game, "player/name/set", new JsonObject { ["name"] = "First" });
        var again = await Call(game, "home/get");

        var otherDevice = Guid.NewGuid().ToString("D");
        service.Uuid = otherDevice;
        // Signing in with another device id makes a second player. The same client object then
        // speaks for that player, so it follows the service's current sign-in.
        await service.SignInAsync();
        var other = await Call(game, "home/get");

        // A single character shows that the starter was not granted a second time.
        Assert.Single(again["characters"]!.AsArray());
        Assert.Equal("First", again["player"]!["name"]!.GetValue<string>());
        Assert.Equal("", other["player"]!["name"]!.GetValue<string>());
        Assert.Equal(2, service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player")));
    }

    [Fact]
    public async Task Name_and_comment_are_stored_and_survive_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrune-server-tests-" + Guid.NewGuid().ToString("N"));
        // Declared before the services, so it is disposed last, when the restarted service has let
        // go of the folder.
        using var removal = new FolderRemoval(folder);
        string uuid, secret;
        // The block ends the first service before the second opens the same folder, which makes
        // this a real restart. The device id and secret are copied out because they are needed to
        // sign in as the same player.
        await using (var service = await ServiceApi.StartAsync(folder, masterDirectory: master.Directory))
        {
            await service.SignInAsync();
            using var game = new GameApiClient(service);
            Assert.Equal(0, Code(await Call(game, "player/name/set", new JsonObject { ["name"] = "Ríona" })));
            // A line break is accepted in a comment, while the refusal cases below show that a
            // name may not contain one.
            Assert.Equal(0, Code(await Call(game, "player/comment/set", new JsonObject { ["comment"] = "line one\nline two" })));
            (uuid, secret) = (service.Uuid, service.Secret!);
        }

        await using var restarted = await ServiceApi.StartAsync(folder, masterDirectory: master.Directory);
        // Both must be set before signing in; otherwise the sign-in would not be for the player
        // whose name was stored.
        restarted.Uuid = uuid;
        restarted.Secret = secret;
        await restarted.SignInAsync();
        using var again = new GameApiClient(restarted);
        var player = (await Call(again, "home/get"))["player"]!;

        Assert.Equal("Ríona", player["name"]!.GetValue<string>());
        Assert.Equal("line one\nline two", player["comment"]!.GetValue<string>());
    }

    /// <summary>
    /// Path, value and expected code. Bad name text gives 1007, but a name that is a number gives
    /// 1003, the code used for every bad comment. A null name counts as bad text, not as a wrong
    /// type. The length rows are one character over the limit, the shortest text that must fail,
    /// and the full-width space shows that blank means more than the ASCII space.
    /// </summary>
    public static TheoryData<string, JsonNode?, int> Refused => new()
    {
        { "player/name/set", "", 1007 },
        { "player/name/set", null, 1007 },
        { "player/name/set", new string('n', PlayerState.NameLengthMax + 1), 1007 },
        { "player/name/set", "tab\there", 1007 },
        { "player/name/set", "line\nbreak", 1007 },
        { "player/name/set", 12, 1003 },
        { "player/name/set", "   ", 1007 },
        { "player/name/set", "\u3000", 1007 },
        { "player/name/set", "x badword", 1007 },
        { "player/name/set", "ＦＯＲＢＩＤＤＥＮ", 1007 },
        { "player/comment/set", "what a Cheater", 1003 },
        { "player/comment/set", new string('c', PlayerState.CommentLengthMax + 1), 1003 },
        { "player/comment/set", "bell\u0007", 1003 },
        { "player/comment/set", null, 1003 },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_names_and_comments_are_refused_and_change_nothing(string path, JsonNode? value, int code)
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        var key = path == "player/name/set" ? "name" : "comment";
        // Stores a good value first, so that a refused call which still wrote or cleared the field
        // would show in the last check.
        await Call(game, path, new JsonObject { [key] = "kept" });

        var answer = await Call(game, path, new JsonObject { [key] = value });

        Assert.Equal(code, Code(answer));
        Assert.Equal("kept", (await Call(game, "home/get"))["player"]![key]!.GetValue<string>());
    }

    [Fact]
    public async Task A_restarted_client_reusing_a_message_id_in_the_same_second_is_served_while_a_resend_is_replayed()
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        // One fixed time for every request. Together with the fixed message id this leaves only
        // the path, the content and the retry count to tell the messages apart.
        var at = Now;
        // Bypasses the Call helper, whose counter would give each request a new id.
        JsonObject NameSet(string name, int retry)
        {
            var body = GameApiClient.Request(1, at, retry);
            body["name"] = name;
            return body;
        }

        var first = await game.SignedAsync(Api, "player/name/set", NameSet("Before", 0), eventTimeHeader: at);
        // Same content with a higher retry count, so this is the resend. The next request has the
        // same id and second but another name and a retry count of 0, and must be carried out.
        var resend = await game.SignedAsync(Api, "player/name/set", NameSet("Before", 1), eventTimeHeader: at);
        var restarted = await game.SignedAsync(Api, "player/name/set", NameSet("After", 0), eventTimeHeader: at);
        var otherPath = await game.SignedAsync(Api, "home/get", GameApiClient.Request(1, at), eventTimeHeader: at);

        Assert.Equal((0, 0, 0), (Code(first.Answer), Code(resend.Answer), Code(restarted.Answer)));
        // "After" shows that the second name was really applied and not answered with the first
        // one's stored result. The home call reuses id 1 as well, so a different path is not
        // mistaken for a repeat either.
        Assert.Equal("After", otherPath.Answer["player"]!["name"]!.GetValue<string>());

        // The very same write again is answered from the cache and changes nothing; after a new sign-in it is a
        // restarted client's and is applied afresh. Reads are not cached, so they show what the writes did.
        service.Server.Store.Run(tx => tx.Execute("UPDATE player SET name = 'Changed' WHERE xuid = $x", ("$x", service.Xuid)));
        // Succeeds without writing. The name was changed directly in the store because otherwise a
        // replay and a second write would both leave "After" and look the same.
        var again = await game.SignedAsync(Api, "player/name/set", NameSet("After", 2), eventTimeHeader: at);
        var replayed = await game.SignedAsync(Api, "home/get", GameApiClient.Request(2, at), eventTimeHeader: at);
        await service.SignInAsync();
        var afresh = await game.SignedAsync(Api, "player/name/set", NameSet("After", 0), eventTimeHeader: at);
        var signedInAgain = await game.SignedAsync(Api, "home/get", GameApiClient.Request(2, at), eventTimeHeader: at);

        Assert.Equal((0, 0), (Code(again.Answer), Code(afresh.Answer)));
        Assert.Equal("Changed", replayed.Answer["player"]!["name"]!.GetValue<string>());
        Assert.Equal("After", signedInAgain.Answer["player"]!["name"]!.GetValue<string>());
    }

    [Fact]
    public async Task Limits_are_counted_in_characters_not_in_utf16_units()
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        // This emoji takes two UTF-16 units, so the string's Length is twice the limit although it
        // has exactly the permitted number of characters.
        var longest = string.Concat(Enumerable.Repeat("😀", PlayerState.NameLengthMax));
        Assert.Equal(0, Code(await Call(game, "player/name/set", new JsonObject { ["name"] = longest })));
        Assert.Equal(longest, (await Call(game, "home/get"))["player"]!["name"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_full_lists_carry_every_owned_character_and_weapon()
    {
        await using var service = await ServiceApi.StartAsync(masterDirectory: master.Directory);
        await service.SignInAsync();
        using var game = new GameApiClient(service);
        // Creates the player and the starter, which take character id 1 and weapon id 1, before
        // anything is granted directly in the store.
        await Call(game, "home/get");
        service.Server.Store.Run(tx =>
        {
            // Granting a character also grants its weapon, so this adds weapon 2 as well as
            // character 2, and the separate weapon grant below becomes number 3.
            PlayerState.GrantCharacter(tx, service.Xuid, MasterTables.Second, service.Server.MasterData, Now);
            return PlayerState.GrantWeapon(tx, service.Xuid, MasterTables.StarterWeapon, service.Server.MasterData, Now);
        });

        var characters = (await Call(game, "player/character/get"))["character"]!.AsArray();
        var weapons = (await Call(game, "player/weapon/get"))["weapon"]!.AsArray();

        Assert.Equal([1, 2], characters.Select(c => c!["id"]!.GetValue<int>()));
        Assert.Equal([MasterTables.Starter, MasterTables.Second], characters.Select(c => c!["masterObjectId"]!.GetValue<int>()));
        // This character, with rarity 7 in the tables, begins with a potential skill level of 1,
        // where the starter with rarity 3 begins at 0.
        Assert.Equal(1, characters[1]!["potentialPassiveSkillLevel"]!.GetValue<int>());
        Assert.Equal([1, 2, 3], weapons.Select(w => w!["id"]!.GetValue<int>()));
        // The starter's weapon appears twice: owning one copy doesn't stop a second, and each copy
        // has its own id.
        Assert.Equal([MasterTables.StarterWeapon, MasterTables.SecondWeapon, MasterTables.StarterWeapon],
            weapons.Select(w => w!["masterWeaponId"]!.GetValue<int>()));
        Assert.Equal(2, characters[1]!["weaponId"]!.GetValue<int>());
    }

    [Fact]
    public async Task Without_master_data_a_new_player_is_refused_rather_than_made_empty()
    {
        // Nothing creates this subfolder, so the service starts without any table to read. Signing
        // in still works, and only the home call is refused.
        var empty = Path.Combine(master.Directory, "none");
        await using var service = await ServiceApi.StartAsync(masterDirectory: empty);
        await service.SignInAsync();
        using var game = new GameApiClient(service);

        var home = await Call(game, "home/get");

        Assert.Equal(1004, Code(home));
        // The error alone would not show whether a half-made player was left behind, so the table
        // is counted too.
        Assert.Equal(0, service.Server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player")));
    }

    /// <summary>
    /// Walks objects and arrays to any depth and yields each number as its JSON text, since the
    /// test is about how numbers are written and not about their value. Strings, booleans and nulls
    /// yield nothing.
    /// </summary>
    private static IEnumerable<string> Numbers(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(p => Numbers(p.Value)),
        JsonArray a => a.SelectMany(Numbers),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => [v.ToJsonString()],
        _ => [],
    };
}
