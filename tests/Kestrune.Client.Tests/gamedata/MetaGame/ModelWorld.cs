using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Content;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;

namespace Kestrune.Client.Tests.GameData.MetaGame;

/// <summary>
/// The player model over the generated master data (plus a few rows of a test's own) with the command queue on a
/// fake transport: a test loads a player, lets the model send, reads the request and answers it.
/// </summary>
internal sealed class ModelWorld : IDisposable
{
    public const int ScBoost = 600001;
    public const int EnhanceBoost = 610001;
    public const int TwoKindBoost = 610002;
    public const int UnsoldBoost = 610003;
    public const int RowlessBoost = 610004;
    public const int PartWeapon = 299001;

    private readonly QueueWorld q = new();

    public ModelWorld()
    {
        Log = new LogCapture();
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        JsonArray Rows(string table) => JsonNode.Parse(File.ReadAllText(Path.Combine(master, table + ".json")))!.AsArray();
        string With(string table, params JsonObject[] extra)
        {
            var rows = Rows(table);
            foreach (var row in extra)
            {
                rows.Add(row);
            }

            return rows.ToJsonString();
        }

        JsonObject Item(int id, int category) => new() { ["id"] = id, ["type"] = 6, ["category"] = category };
        JsonObject Boost(int id, int price, int sc = 0, int enhance = 0, int evolve = 0) => new()
        {
            ["id"] = id, ["buyHc"] = price, ["availableTime"] = 3600, ["scBoost"] = sc, ["characterEnhanceMaterialBoost"] = enhance,
            ["characterEvolveMaterialBoost"] = evolve,
        };
        MasterFixture.Load<MasterObject>(With("Object"));
        MasterFixture.Load<MasterCharacterEnhancement>(With("CharacterEnhancement"));
        MasterFixture.Load<MasterWeapon>(With("Weapon", new JsonObject { ["id"] = PartWeapon, ["category"] = 1, ["part"] = 2, ["maxLevel"] = 40 }));
        MasterFixture.Load<MasterItem>(With("Item", Item(EnhanceBoost, 30), Item(TwoKindBoost, 30), Item(UnsoldBoost, 30), Item(RowlessBoost, 30)));
        MasterFixture.Load<MasterParameter>(With("Parameter"));
        MasterFixture.Load<MasterExchange>(With("Exchange"));
        MasterFixture.Load<MasterPassiveSkill>(With("PassiveSkill"));
        MasterFixture.Load<MasterBoostItem>(new JsonArray(Boost(ScBoost, 50, sc: 50), Boost(EnhanceBoost, 50, enhance: 30),
            Boost(TwoKindBoost, 80, enhance: 10, evolve: 20), Boost(UnsoldBoost, 0, sc: 10)).ToJsonString());
        MasterFixture.Load<MasterSelectTicketLineup>(With("SelectTicketLineup"));
        MasterFixture.Load<MasterSelectTicketItem>(With("SelectTicketItem"));
        MasterFixture.Load<MasterShopItemLineup>(With("ShopItemLineup"));
        CommunicationOverrides.InCurrent().PlayerCurrencies = () => GameDataManager.Instance?.player is { } p ? (p.hc.amount, p.sc.amount, p.gc.amount) : (0, 0, 0);
    }

    public LogCapture Log { get; }

    public int Posts => q.Transport.Posts.Count;

    /// <summary>A player from a home answer: the given members of "player" and the rest of the answer.</summary>
    public Player Load(string player = "{}", string rest = "")
    {
        GameDataManager.Load("{\"player\": " + player + (rest.Length > 0 ? ", " + rest : string.Empty) + "}");
        return GameDataManager.Instance!.player!;
    }

    /// <summary>Runs a frame, in which the queue sends what is queued.</summary>
    public void Step() => q.Step();

    /// <summary>Lets the queue send what is queued; the last request's path and body.</summary>
    public (string Path, JsonObject Body) Sent()
    {
        q.Step();
        var last = q.Transport.Last;
        return (last.Post.Url.AbsolutePath, JsonNode.Parse(last.RequestText(QueueWorld.Key))!.AsObject());
    }

    /// <summary>Answers the last request and lets the reply run.</summary>
    public void Answer(string json)
    {
        q.Transport.Last.Answer(json, QueueWorld.Key);
        q.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        foreach (var table in new Action[]
        {
            () => MasterBoostItem.instance?.Destroy(), () => MasterSelectTicketLineup.instance?.Destroy(), () => MasterSelectTicketItem.instance?.Destroy(),
            () => MasterShopItemLineup.instance?.Destroy(), () => MasterPassiveSkill.instance?.Destroy(), () => MasterItem.instance?.Destroy(),
            () => MasterWeapon.instance?.Destroy(), () => MasterObject.instance?.Destroy(), () => MasterCharacterEnhancement.instance?.Destroy(),
            () => MasterParameter.instance?.Destroy(), () => MasterExchange.instance?.Destroy(),
        })
        {
            table();
        }

        q.Dispose();
    }
}
