/*
 * Builds a complete small game around the upgrade screen: master data tables, a loaded player, a
 * shell with the view registered and a command queue whose requests land in a fake transport. A
 * test constructs it, usually calls Sent once to settle the queue, calls Open for the screen, and
 * then moves time with Steps or Seconds. Sent plays the server by answering each new request. The
 * player data and the queue are reached through static instances, so the constructor sets up
 * shared state and the object has to be disposed after the test.
 */
using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Growth;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Growth;

/// <summary>
/// The shell with the upgrade view registered and a player owning hero 1 (object 100, evolving into 101), the
/// command queue on a fake transport. Each parameter goes from 1 to 5 (a limit break adds 2); every raise costs
/// 100 coins a level, attack also one <see cref="Mat"/> a level. Passive slot 1 is skill 701 from the start, slot 2
/// skill 702 from level 8. The active skill goes to 3 for 1 then 2 of <see cref="ActiveMat"/>, the passive to 2
/// for 1 of <see cref="PassiveMat"/>. Evolution asks level 25, <see cref="EvolveSc"/> coins and 2 of <see cref="EvolveMat"/>.
/// </summary>
internal sealed class UpgradeWorld : IDisposable
{
    public const int Hero = 100;
    public const int Evolved = 101;
    public const int Mat = 901;
    public const int EvolveMat = 902;
    public const int ActiveMat = 903;
    public const int PassiveMat = 904;
    public const int AwakeMat = 905;
    public const int EvolveSc = 500;
    public const int FirstPassive = 701;
    public const int SecondPassive = 702;
    public const int SecondPassiveLevel = 8;
    public const int StoryPart = 7;

    private readonly GameDataTables tables;
    /// <summary>
    /// Index of the first post not yet answered. It outlives a call of Sent, so each post is
    /// answered once and each call returns only the requests made since the previous one.
    /// </summary>
    private int seen;

    public UpgradeWorld(int sc = 10000, string levels = "1, 1, 1, 1, 1", string materials = "", int passiveSlot1 = FirstPassive, string decks = "[1, 0, 0]", string? secondDeck = null)
    {
        tables = new GameDataTables();
        // Shell and Transport have property initialisers, which C# runs before this body, so both
        // exist here.
        Shell.Engine.Services.Set<IHttpTransport>(Transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        tables.Parameters(("character_limit_break_count_max", "2"), ("material_quantity_max", "9999"));
        tables.Objects(
            new { id = Hero, name = "hero", masterStoryPartId = StoryPart, rarity = 5, cost = 10, weaponCategory = 1, element = 1, evolveToMasterObjectId = Evolved, evolveOriginMasterObjectId = Hero,
                masterPassiveSkillId1 = passiveSlot1, finalMasterPassiveSkillId2 = SecondPassive, finalPassiveSkill2UnlockedLevel = SecondPassiveLevel,
                attackMin = 100, attackMax = 500, attackExponent = 1f, hpMin = 1000, hpMax = 3000, hpExponent = 1f },
            new { id = Evolved, name = "hero2", rarity = 6, cost = 20, weaponCategory = 1, element = 1, evolveOriginMasterObjectId = Hero,
                attackMin = 300, attackMax = 900, attackExponent = 1f, defenseMin = 40, defenseMax = 90, defenseExponent = 1f, hpMin = 2000, hpMax = 5000, hpExponent = 1f });
        tables.Enhancements(Enhancement(Hero), Enhancement(Evolved));
        // The keys join a sequence name with the level reached, here 2 to 11, which goes beyond
        // the 7 a broken limit allows. Attack from 1 to 3 adds sc_2 and sc_3 for 200 coins, and
        // mat_2 and mat_3 for two pieces.
        tables.LevelParameters(Enumerable.Range(2, 10).Select(l => ("sc_" + l, 100)).Concat(Enumerable.Range(2, 10).Select(l => ("mat_" + l, 1))).ToArray());
        tables.Items(new { id = Mat, category = 10 }, new { id = EvolveMat, category = 10 }, new { id = ActiveMat, category = 10 }, new { id = PassiveMat, category = 10 }, new { id = AwakeMat, category = 10 });
        tables.PassiveSkills(FirstPassive, SecondPassive);
        tables.Exchange(((int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, 2, 1), ((int)Exchange.Type.CharacterActiveSkillLevelToRequiredExp, 3, 2),
            ((int)Exchange.Type.CharacterPassiveSkillLevelToRequiredExp, 2, 1));
        Shell.Enter(new FakeScene(SceneType.CharacterDeck));
        // Open adds the view by its name, which works only after this registration.
        CharaUpgradeController.Register(Shell.Engine.Templates);
        // Five whole numbers are expected, in the order attack, defense, hp, special charge,
        // critical. Fewer make the indexing below throw, and text that is no number makes the
        // parse throw.
        var l = levels.Split(',').Select(x => int.Parse(x.Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The deck and material arguments are pasted in as raw JSON, so several stacks must come
        // already joined by commas. Character 2 is a second copy of the same hero with every level
        // on 1, and the second deck is left out when its argument is null.
        GameDataManager.Load($$"""
            {"player": {"rank": 1, "deckId": 1, "sc": {{sc}}},
             "characters": [{"id": 1, "masterObjectId": {{Hero}}, "attackLevel": {{l[0]}}, "defenseLevel": {{l[1]}}, "hpLevel": {{l[2]}},
               "spChargeLevel": {{l[3]}}, "criticalLevel": {{l[4]}}, "activeSkillLevel": 1, "passiveSkillLevel": 1},
               {"id": 2, "masterObjectId": {{Hero}}, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "activeSkillLevel": 1, "passiveSkillLevel": 1}],
             "characterDeck": [{"id": 1, "characterIds": {{decks}}}{{(secondDeck is null ? string.Empty : ", {\"id\": 2, \"characterIds\": " + secondDeck + "}")}}],
             "material": [{{materials}}]}
            """);
    }

    public ShellWorld Shell { get; } = new();

    public FakeTransport Transport { get; } = new();

    /// <summary>
    /// Reads the static game data on every access, so it returns the player of the latest load
    /// rather than one kept by this object.
    /// </summary>
    public Player Player => GameDataManager.Instance!.player!;

    public ICharacter Hero1 => Player.characterCollection.TryGet(1)!;

    /// <summary>
    /// Gives one element for the material list. A hole takes two braces in this kind of string, so
    /// the third closing brace after the quantity ends the JSON object.
    /// </summary>
    public static string Stack(int id, int quantity) => $$"""{"masterItemId": {{id}}, "quantity": {{quantity}}}""";

    /// <summary>
    /// The hero and its evolved form share these costs. All five parameters name the same coin
    /// sequence, and only attack names a material, so the other four can be raised with coins
    /// alone.
    /// </summary>
    public static object Enhancement(int id) => new
    {
        id,
        attackLevelInit = 1, attackLevelMax = 5, defenseLevelInit = 1, defenseLevelMax = 5, hpLevelInit = 1, hpLevelMax = 5,
        spChargeLevelInit = 1, spChargeLevelMax = 5, criticalLevelInit = 1, criticalLevelMax = 5,
        attackScMasterLevelParameterSequence = "sc", defenseScMasterLevelParameterSequence = "sc", hpScMasterLevelParameterSequence = "sc",
        spChargeScMasterLevelParameterSequence = "sc", criticalScMasterLevelParameterSequence = "sc",
        attackMasterItemId1 = Mat, attackMaterial1MasterLevelParameterSequence = "mat",
        evolveSc = EvolveSc, evolveMasterItemId1 = EvolveMat, evolveMaterialQuantity1 = 2,
        activeSkillMasterItemId = ActiveMat, passiveSkillMasterItemId = PassiveMat,
        awakeMasterItemId1 = AwakeMat, awakeMaterialQuantity1 = 1,
    };

    /// <summary>The upgrade screen opened for hero 1 with callbacks that record what the hub would do.</summary>
    public CharaUpgradeController Open(List<string> heard, bool isStatus = true)
    {
        var view = Assert.IsType<CharaUpgradeController>(Shell.Views.AddView(CharaUpgradeController.ViewName));
        view.SceneObject.SetActive(true);
        // Each callback only writes a word to the list, with the item id added for an exchange, so
        // a test can check which way out of the screen was taken.
        view.Init(Hero1, () => heard.Add("evolve"), () => heard.Add("limit break"), () => heard.Add("release"), item => heard.Add("exchange " + item), isStatus);
        return view;
    }

    public void Steps(int frames) => Shell.World.Steps(frames);

    /// <summary>
    /// Counts 60 frames to a second, rounds up and adds one frame so that the given time has
    /// passed: half a second becomes 31 frames.
    /// </summary>
    public void Seconds(double seconds) => Shell.World.Steps((int)Math.Ceiling(seconds * 60) + 1);

    /// <summary>Steps the queue until it is idle, answering each request; gives back (path, request) of each.</summary>
    public List<(string Path, JsonObject Request)> Sent(Func<string, string>? answer = null)
    {
        var sent = new List<(string, JsonObject)>();
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        // The limit ends the loop when the queue never becomes idle; the requests collected so far
        // are then returned without an error.
        for (var frame = 0; frame < 600; frame++)
        {
            // The world moves first, so commands queued before the call get the chance to be
            // posted.
            Shell.World.Step();
            var fresh = false;
            while (seen < Transport.Posts.Count)
            {
                var post = Transport.Posts[seen++];
                // Cuts the fixed prefix off the path, so "/api/a/b" is recorded as "a/b".
                sent.Add((post.Post.Url.AbsolutePath["/api/".Length..], JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject()));
                // Without an answer function, or when it returns null, the request gets the
                // standard success reply.
                post.Answer(answer?.Invoke(sent[^1].Item1) ?? SentCommands.Success, QueueWorld.Key);
                fresh = true;
            }

            // A frame that answered something is never the last one, because the reply may lead to
            // a further command.
            if (!fresh && queue.QueuedCount == 0 && queue.InFlightCount == 0)
            {
                break;
            }
        }

        return sent;
    }

    public void Dispose()
    {
        tables.Dispose();
        Shell.Dispose();
    }
}
