/*
 * Checks how an answer from the server becomes the current GameDataManager, whether it arrives as
 * a typed response or as JSON text. Load builds a new holder and puts it in the static Instance,
 * telling the old holder through onDestroy; input that cannot be loaded leaves the old one in
 * place. The tests therefore read Instance again after each load and keep earlier references just
 * to compare them. Describe flattens a holder to one string so that the two input forms can be
 * compared, and LogCapture supplies the warnings raised along the way.
 */
using System.Text.Json;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Mission = Kestrune.GameData.Mission;

namespace Kestrune.Client.Tests.GameData;

public sealed class GameDataManagerTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // The feature table is static, so rows filled by one test would otherwise stay for the
        // next.
        MasterFeatureRelease.Unload();
        log.Dispose();
    }

    [Fact]
    public void A_new_answer_replaces_the_holder_and_tells_the_old_one_first()
    {
        GameDataManager.Load("""{"player": {"name": "First"}}""");
        var first = GameDataManager.Instance!;
        var firstPlayer = first.player!;
        var seen = new List<GameDataManager?>();
        // Records which holder is current at the moment of the event. The expected list with the
        // first holder as its one entry shows that the event fires once and before Instance
        // changes, so a listener can still read the old data.
        first.onDestroy += () => seen.Add(GameDataManager.Instance);

        GameDataManager.Load("""{"player": {"name": "First"}}""");

        Assert.Equal([first], seen);
        Assert.NotSame(first, GameDataManager.Instance);
        // The same text still builds new objects, and the old player keeps its values for code
        // that holds on to it.
        Assert.NotSame(firstPlayer, GameDataManager.Instance!.player);
        Assert.Equal("First", firstPlayer.name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_missions_and_their_badge_come_from_the_typed_answer_and_from_the_text_alike(bool typed)
    {
        var answer = new Kestrune.Protocol.Api.HomeGetResponse
        {
            player = new() { name = "Mira" },
            missions = [new() { type = 1, masterMissionId = 7, status = 2, progress = 3, expireAt = 0, isNew = true }, new() { type = 2, masterMissionId = 8, status = 3 }],
            missionBadge = new() { normalSum = 1, dailySum = 2, weeklySum = 3, eventSum = 4 },
        };

        if (typed)
        {
            GameDataManager.Load(answer);
        }
        else
        {
            // The serializer skips public fields unless told otherwise, so members declared as
            // fields would be missing from the text without this option.
            GameDataManager.Load(JsonSerializer.Serialize(answer, new JsonSerializerOptions { IncludeFields = true }));
        }

        var held = GameDataManager.Instance!;
        var normal = Assert.Single(held.missionList!.GetMissionList(Mission.Type.Normal));
        // On the wire, type 1 reads as Normal and status 2 as Accomplished.
        Assert.Equal((7, Mission.Status.Accomplished, 3, true), (normal.masterMissionId, normal.status, normal.progress, normal.isNew));
        // The second mission has type 2, which is not Daily, so it shows up in the full count
        // below but not here.
        Assert.Empty(held.missionList!.GetMissionList(Mission.Type.Daily));
        Assert.Equal(2, held.missionList!.GetMissions().Count());
        // The badge total is the sum of its four parts: 1 + 2 + 3 + 4 = 10.
        Assert.Equal(10, held.missionBadge!.total);
    }

    /// <summary>
    /// The first four rows are valid JSON whose root is not an object, which the loader rejects
    /// itself. The last is cut off in the middle, so the JSON parser fails first, with its own
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("null", typeof(KestruneException))]
    [InlineData("[{\"player\": {}}]", typeof(KestruneException))]
    [InlineData("5", typeof(KestruneException))]
    [InlineData("\"home\"", typeof(KestruneException))]
    [InlineData("{\"player\": ", typeof(JsonException))]
    public void An_answer_that_fails_to_load_leaves_the_previous_holder_in_place(string json, Type error)
    {
        GameDataManager.Load("""{"player": {"name": "Kept"}}""");
        var previous = GameDataManager.Instance!;
        var told = 0;
        // Stays at zero if the load fails before the old holder is told; listeners would otherwise
        // drop data that is still current.
        previous.onDestroy += () => told++;

        var thrown = Record.Exception(() => GameDataManager.Load(json));

        // Accepts derived types, because the parser throws a subclass of JsonException for
        // malformed text.
        Assert.IsAssignableFrom(error, thrown);
        Assert.Same(previous, GameDataManager.Instance);
        Assert.Equal("Kept", GameDataManager.Instance!.player!.name);
        Assert.Equal(0, told);
        if (thrown is KestruneException k)
        {
            Assert.StartsWith("not a dictionary", k.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The announcement object exists even when the answer leaves it out. A number in place of the
    /// boolean counts as false and raises a warning.
    /// </summary>
    [Theory]
    [InlineData("{}", false, null)]
    [InlineData("""{"announcement": {}}""", false, null)]
    [InlineData("""{"announcement": {"isShow": true}}""", true, null)]
    [InlineData("""{"announcement": {"isShow": 1}}""", false, "not a boolean isShow")]
    public void The_announcement_flag(string json, bool shouldShow, string? warning)
    {
        GameDataManager.Load(json);
        var announcement = GameDataManager.Instance!.announcement!;

        Assert.Equal(shouldShow, announcement.shouldShow);
        if (warning is not null)
        {
            Assert.Contains(warning, log.Drain().Warnings);
        }

        // Publishing clears the flag whether or not it was set, so one answer does not show the
        // announcement twice.
        announcement.Published();
        Assert.False(announcement.shouldShow);
    }

    // Every member holds a value of its own, so a member the text path reads into the wrong place shows.
    private const string FullAnswer = """
        {"error": 0, "message": "",
         "player": {"name": "Ayla", "comment": "hi", "rank": 3, "exp": 120, "deckId": 2, "sc": 500, "gc": 7, "hc": 30,
                    "basicTutorial": 1000, "advancedTutorial": 4294967296},
         "characters": [{"id": 11, "masterObjectId": 100, "attackAwakeningUnlocked": 1, "defenseAwakeningUnlocked": 0,
                         "criticalAwakeningUnlocked": 1, "hpAwakeningUnlocked": 0, "spChargeAwakeningUnlocked": 1,
                         "attackLevel": 2, "defenseLevel": 3, "hpLevel": 4, "spChargeLevel": 5, "criticalLevel": 6,
                         "passiveSkillLevel": 7, "activeSkillLevel": 8, "potentialPassiveSkillLevel": 2,
                         "potentialPassiveSkillEnergy": 9, "weaponId": 21, "createdAt": 31, "updatedAt": 32}],
         "characterDeck": [{"id": 1, "characterIds": [0, 0, 0]}, {"id": 2, "characterIds": [11, 0, 0]}],
         "weapon": [{"id": 21, "masterWeaponId": 9000, "level": 1, "exp": 0, "skillLevel": 2, "skillExp": 3, "isProtected": 1,
                     "createdAt": 41, "updatedAt": 42}],
         "weaponMaterial": [{"masterWeaponId": 9000, "quantity": 4}],
         "material": [{"masterItemId": 1001, "quantity": 5}],
         "item": [{"masterItemId": 501, "quantity": 6}],
         "isSaleShop": true, "announcement": {"isShow": true}, "featureReleaseOff": [2]}
        """;

    [Fact]
    public void The_answer_the_command_read_and_its_text_build_the_same_player()
    {
        using var tables = new GameDataTables();
        // The rows cover the ids that FullAnswer names: object 100, weapon 9000, and items 501 and
        // 1001.
        tables.Objects(new { id = 100, rarity = 7, masterWeaponId = 9000, attackMin = 100, attackMax = 1000, defenseMin = 100, defenseMax = 1000 });
        tables.Enhancements(new
        {
            id = 100, attackLevelInit = 1, attackLevelMax = 20, defenseLevelInit = 1, defenseLevelMax = 20, hpLevelInit = 1, hpLevelMax = 20,
            spChargeLevelInit = 1, spChargeLevelMax = 20, criticalLevelInit = 1, criticalLevelMax = 20,
        });
        tables.Weapons(new { id = 9000, maxLevel = 10 });
        tables.Items(new { id = 501, type = 6, category = 0 }, new { id = 1001, type = 5, category = 10 });

        GameDataManager.Load(Kestrune.Protocol.WireJson.Read<Kestrune.Protocol.Api.HomeGetResponse>(FullAnswer));
        // The description and the warnings are both taken before the second load, which replaces
        // Instance and logs warnings of its own.
        var typed = Describe(GameDataManager.Instance!);
        var typedWarnings = log.Drain().Warnings;
        GameDataManager.Load(FullAnswer);
        var text = Describe(GameDataManager.Instance!);

        Assert.Equal(typed, text);
        // The deckId 2 comes out as index 1, the zero-based place of that deck in the list. The
        // advancedTutorial value 4294967296 is 2 to the power 32, too large for 32 bits, so
        // Tutorial33 also shows that the number is not cut short.
        Assert.Contains("Ayla|hi|3|120|500|7|30|TutorialEnd|Tutorial33|deck 1", typed, StringComparison.Ordinal);
        // The flags are printed in the order attack, defense, critical, hp, spCharge, but the
        // levels put critical last.
        Assert.Contains("c11:100:1,0,1,0,1:2,3,4,5,6:7,8,2,9:21:31,32", typed, StringComparison.Ordinal);
        // The closing c11 is not in the weapon's JSON; the owner follows from character 11 naming
        // weapon 21 as its weaponId.
        Assert.Contains("w21:9000:2,3,1:41,42:c11", typed, StringComparison.Ordinal);
        Assert.EndsWith("wm9000x4|m1001x5|i501x6|show True", typed, StringComparison.Ordinal);

        // The weapon's level tables are not loaded, which both warn about alike; no member of the text is missed.
        var textWarnings = log.Drain().Warnings;
        Assert.Equal(typedWarnings, textWarnings);
        Assert.DoesNotContain(textWarnings, w => w.StartsWith("no field", StringComparison.Ordinal) || w.StartsWith("not a", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the holder's own order instead of sorting, so a difference in order between the two
    /// input forms also fails the comparison. A member left out here is not compared, so a new one
    /// has to be added by hand.
    /// </summary>
    private static string Describe(GameDataManager holder)
    {
        var p = holder.player!;
        var parts = new List<string>
        {
            string.Join('|', p.name, p.comment, p.rank, p.exp, p.sc.amount, p.gc.amount, p.hc.amount, p.basicTutorial.progress, p.advancedTutorial.progress,
                "deck " + p.characterDeckCollection.index),
        };
        parts.AddRange(p.characterDeckCollection.decks.Select(d => "d" + d.id + ":" + string.Join(',', d.characterIds)));
        // The casts reach members that the collections' element interfaces do not expose, and
        // throw if an element has another type.
        foreach (var c in Enumerate(p.characterCollection.GetEnumerator()).Cast<Player.MyCharacter>())
        {
            parts.Add(FormattableString.Invariant($"c{c.id}:{c.masterObjectId}:{c.attackAwakeningUnlocked},{c.defenseAwakeningUnlocked},{c.criticalAwakeningUnlocked},")
                + FormattableString.Invariant($"{c.hpAwakeningUnlocked},{c.spChargeAwakeningUnlocked}:{c.attackLevel},{c.defenseLevel},{c.hpLevel},{c.spChargeLevel},")
                + FormattableString.Invariant($"{c.criticalLevel}:{c.passiveSkillLevel},{c.activeSkillLevel},{c.potentialPassiveSkillLevel},")
                + FormattableString.Invariant($"{c.potentialPassiveSkillEnergy}:{c.weaponId}:{c.createdAt},{c.updatedAt}"));
        }

        foreach (var w in Enumerate(p.weaponCollection.GetEnumerator()).Cast<Player.MyWeapon>())
        {
            parts.Add(FormattableString.Invariant($"w{w.id}:{w.masterWeaponId}:{w.skillLevel},{w.skillExp},{w.isProtected}:{w.createdAt},{w.updatedAt}:c{w.characterId}"));
        }

        parts.AddRange(Enumerate(p.weaponMaterialCollection.GetEnumerator()).Cast<Player.WeaponMaterial>().Select(m => "wm" + m.masterWeaponId + "x" + m.quantity));
        parts.AddRange(Enumerate(p.materialCollection.GetEnumerator()).Cast<ItemStack>().Select(m => "m" + m.masterItemId + "x" + m.quantity));
        parts.AddRange(Enumerate(p.itemCollection.GetEnumerator()).Cast<ItemStack>().Select(i => "i" + i.masterItemId + "x" + i.quantity));
        parts.Add("show " + holder.announcement!.shouldShow);
        return string.Join('|', parts);
    }

    /// <summary>
    /// The collections are read through their enumerators, and a list is needed before Cast and
    /// Select can be applied.
    /// </summary>
    private static List<T> Enumerate<T>(IEnumerator<T> e)
    {
        var list = new List<T>();
        while (e.MoveNext())
        {
            list.Add(e.Current);
        }

        return list;
    }

    [Fact]
    public void Listed_features_are_switched_off_and_the_rest_of_the_list_is_skipped()
    {
        // Unix seconds as an int, the form IsFeatureReleased takes; the rows' window from 2000 to
        // the end of 2037 keeps both features open around it.
        var now = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        MasterFeatureRelease.Fill(
        [
            new FeatureRelease.Element { id = 1, featureType = FeatureRelease.FeatureType.Stamp, isRelease = 1, openAt = "2000-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
            new FeatureRelease.Element { id = 2, featureType = FeatureRelease.FeatureType.FeverTime, isRelease = 1, openAt = "2000-01-01 00:00:00", closeAt = "2037-12-31 00:00:00" },
        ]);

        // A bare number instead of a list switches nothing off.
        GameDataManager.Load("""{"featureReleaseOff": 2}""");
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now));

        // The entry 2 switches FeverTime off. The text, the 99 that matches neither loaded row,
        // and the fractional form 1.0 are passed over without stopping the load, and Stamp stays
        // released.
        GameDataManager.Load("""{"featureReleaseOff": [2, "x", 99, 1.0]}""");
        Assert.False(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.FeverTime, now));
        Assert.True(MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.Stamp, now));
    }

    [Fact]
    public void Debug_entries_are_read_and_dropped()
    {
        // The second entry has no value, which raises a warning but does not keep the player from
        // loading.
        GameDataManager.Load("""{"debug": [{"key": "a", "value": "1"}, {"key": "b"}], "player": {"name": "N"}}""");

        Assert.Equal("N", GameDataManager.Instance!.player!.name);
        Assert.Contains("no field value", log.Drain().Warnings);
        var param = Debugparam.LoadData(System.Text.Json.Nodes.JsonNode.Parse("""{"key": "k", "value": "v"}"""));
        Assert.Equal(("k", "v"), (param.key, param.value));
    }

    [Fact]
    public void The_updater_follows_each_new_holder_from_the_next_frame_on()
    {
        // The world supplies the frames; the updater takes up a holder during Step, not when it is
        // added.
        using var world = new ClientWorld();
        GameDataManager.Load("{}");
        var updater = new SceneObject("GameData").AddComponent<GameDataUpdater>();
        world.Step();
        var first = GameDataManager.Instance;
        Assert.Same(first, updater.data);

        GameDataManager.Load("{}");
        // Between a load and the next frame the updater holds nothing, so code that reads data has
        // to expect null there.
        Assert.Null(updater.data);
        world.Step();

        Assert.Same(GameDataManager.Instance, updater.data);
        Assert.NotSame(first, updater.data);
    }
}
