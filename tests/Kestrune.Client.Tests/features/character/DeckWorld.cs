using System.Text.Json.Nodes;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Client.Tests.GameData;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Features.Character;

/// <summary>
/// The shell with the deck views registered, a player with five characters and two decks, and the command queue on
/// a fake transport whose requests a test reads back. Characters 1 to 5 cost 10, 10, 5, 25 and 12; rank 1 allows 30.
/// </summary>
internal sealed class DeckWorld : IDisposable
{
    public const int Limit = 30;

    /// <summary>The story part of character 501's own quests; no part row unless a test loads one.</summary>
    public const int QuestPart = 60;
    public static readonly int[] Costs = [10, 10, 5, 25, 12];

    private readonly GameDataTables tables;
    private int seen;

    /// <param name="origins">The first stage of each character's evolution line, by character; none: each stands alone.</param>
    /// <param name="faces">Each character gets an asset row of its own ("cha_501"...), so its icon has a name.</param>
    public DeckWorld(string firstDeck = "[1, 2, 0]", string secondDeck = "[3, 0, 0]", int usingDeck = 1, int[]? origins = null, bool faces = false)
    {
        tables = new GameDataTables();
        Shell.Engine.Services.Set<IHttpTransport>(Transport);
        Payment.UseBackend(new SigningBackend());
        CommunicationEngine.APIRoot = QueueWorld.ApiRoot;
        tables.Objects(Costs.Select((cost, i) => (object)new { id = 501 + i, cost, name = "name_" + (i + 1), rarity = 3 + (i % 3), element = 1 + (i % 4), weaponCategory = 1, masterStoryPartId = i == 0 ? QuestPart : 0, evolveOriginMasterObjectId = origins?[i] ?? 0, masterAssetId = faces ? 7001 + i : 0 }).ToArray());
        if (faces)
        {
            MasterFixture.Load<MasterAsset>(Costs.Select((_, i) => (object)new { id = 7001 + i, assetName = "cha_" + (501 + i).ToString(System.Globalization.CultureInfo.InvariantCulture) }));
        }
        // Every parameter may go from level 0 to 10, so the characters keep the levels they are given.
        tables.Enhancements(Costs.Select((_, i) => (object)new { id = 501 + i, attackLevelMax = 10, defenseLevelMax = 10, hpLevelMax = 10, spChargeLevelMax = 10, criticalLevelMax = 10 }).ToArray());
        tables.Weapons(new { id = 900, category = 1, part = 1, maxLevel = 10, attackMin = 130, attackMax = 130, defenseMin = 10, defenseMax = 10, criticalMin = 3, criticalMax = 3 });
        tables.Exchange(((int)Exchange.Type.PlayerRankToBattleDeckCost, 1, Limit));
        Shell.Enter(new FakeScene(SceneType.CharacterDeck));
        CharacterDeckScene.Register(Shell.Engine.Templates);
        var characters = string.Join(", ", Costs.Select((_, i) => $$"""{"id": {{i + 1}}, "masterObjectId": {{501 + i}}, "createdAt": {{100 + i}}, "attackLevel": {{i}}}"""));
        GameDataManager.Load($$"""
            {"player": {"rank": 1, "deckId": {{usingDeck}}},
             "characters": [{{characters}}],
             "characterDeck": [{"id": 1, "characterIds": {{firstDeck}}}, {"id": 2, "characterIds": {{secondDeck}}}]}
            """);
    }

    public ShellWorld Shell { get; } = new();

    /// <summary>Weapon 900 gives 130 attack, 10 defence and 3 critical at any level.</summary>
    public static Kestrune.GameData.Weapon Arm()
    {
        var weapon = new Kestrune.GameData.Weapon();
        weapon.SetMasterWeaponId(900);
        weapon.SetLevel(5);
        return weapon;
    }

    public FakeTransport Transport { get; } = new();

    public Player Player => GameDataManager.Instance!.player!;

    public ICharacterDeck Deck => Player.characterDeckCollection.GetCurrentDeck();

    public ICharacter Owned(int id) => Player.characterCollection.TryGet(id)!;

    public T View<T>(string name)
        where T : KestruneViewController =>
        Assert.IsType<T>(Shell.Views.AddView(name));

    public void Steps(int frames) => Shell.World.Steps(frames);

    /// <summary>Steps the queue until it is idle, answering each request with success; gives back (path, request) of each.</summary>
    public List<(string Path, JsonObject Request)> Sent(Func<string, string>? answer = null)
    {
        var sent = new List<(string, JsonObject)>();
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        for (var frame = 0; frame < 600; frame++)
        {
            Shell.World.Step();
            var fresh = false;
            while (seen < Transport.Posts.Count)
            {
                var post = Transport.Posts[seen++];
                sent.Add((post.Post.Url.AbsolutePath["/api/".Length..], JsonNode.Parse(post.RequestText(QueueWorld.Key))!.AsObject()));
                post.Answer(answer?.Invoke(sent[^1].Item1) ?? SentCommands.Success, QueueWorld.Key);
                fresh = true;
            }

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
