/*
 * Runs the client's gacha requests against a local server started in the same process, with its
 * own data folder and a seeded random source. The constructor starts the server, loads the
 * generated master tables into the client, points the communication engine at the server, signs in
 * and loads the home data. A test then usually writes gems into the server's store, reloads home
 * so the client sees them, fetches the gacha info and draws. Requests are asynchronous, so the
 * helpers pump the world until an answer or a network error arrives, and an error code in popups
 * fails the test.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Net;
using Kestrune.Client.Tests.Platform;
using Kestrune.Content;
using Kestrune.Features.Gacha;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Server.Support;
using Kestrune.Server;
using Kestrune.Server.GameService;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.Features.Gacha;

// Draws of the gem summon sent the way the performance scene sends them, against the real local server with a
// seeded draw source and the generated master data: each eleven-draw gives eleven characters with its promised
// five-star, the drawn characters are in the player's box on both sides, and over many draws the rarities
// follow the master rates.
public sealed class GachaDrawServerTests : IDisposable
{
    private const int GemSummon = 4;
    private const int ElevenDraw = 6;
    /// <summary>
    /// Matches what one eleven-draw costs: the first test grants exactly this much and expects a
    /// balance of zero afterwards.
    /// </summary>
    private const int ElevenPrice = 2500;

    /// <summary>
    /// The random part of the name gives every test instance its own server and device data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kestrune-gacha-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The wait loops also end when a code lands here, so a refused request shows up as a failed
    /// assertion with its code.
    /// </summary>
    private readonly List<int> popups = [];
    private readonly LocalServer server;
    private readonly GameServiceWorld world;
    private readonly int xuid;

    public GachaDrawServerTests()
    {
        // The fixed seed makes the draws repeatable, which the checks for duplicates and for
        // rarity counts depend on.
        server = LocalServer.StartAsync(new LocalServerOptions { DataDirectory = Path.Combine(folder, "server"), GachaRandom = new SeededRandom(66) }).GetAwaiter().GetResult();
        world = new GameServiceWorld(sharedServer: server);
        var master = Path.Combine(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, "master");
        string Rows(string table) => File.ReadAllText(Path.Combine(master, table + ".json"));
        MasterFixture.Load<MasterObject>(Rows("Object"));
        MasterFixture.Load<MasterWeapon>(Rows("Weapon"));
        MasterFixture.Load<MasterItem>(Rows("Item"));
        MasterFixture.Load<MasterExchange>(Rows("Exchange"));
        MasterFixture.Load<MasterParameter>(Rows("Parameter"));
        MasterFixture.Load<MasterGacha>(Rows("Gacha"));
        MasterFixture.Load<MasterGachaDraw>(Rows("GachaDraw"));
        MasterFixture.Load<MasterGachaService>(Rows("GachaService"));
        MasterFixture.Load<MasterGachaItem>(Rows("GachaItem"));
        MasterFixture.Load<MasterScratch>(Rows("Scratch"));
        MasterFixture.Load<MasterScratchItem>(Rows("ScratchItem"));
        world.UseDevice(Path.Combine(folder, "device"));
        BuildSettings.Current = BuildSettings.Current.With(new Dictionary<string, string> { ["server.bootstrap_root"] = server.BootstrapRoot.ToString() });
        // Network errors are collected instead of shown, and texts resolve to their own keys, so
        // no dialog or text table is needed.
        CommunicationOverrides.InCurrent().ShowNetworkError = (code, _, _, _, _) => popups.Add(code);
        CommunicationOverrides.InCurrent().Localize = key => key;
        ((CommunicationEngine)CommunicationEngine.GetInstance()).SetPlayerId(world.SignIn());
        CommunicationEngine.APIRoot = server.BaseAddress + "api/";
        LoadHome();
        // The query names no player, because the store is new and holds the one that has just
        // signed in.
        xuid = server.Store.Run(tx => (int)tx.ScalarLong("SELECT xuid FROM player")!.Value);
    }

    public void Dispose()
    {
        // The client world goes first, then the server, and the folder last, since both kept their
        // data inside it.
        world.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class SeededRandom(int seed) : IGachaRandom
    {
        private readonly Random random = new(seed);

        public int Next(int maxExclusive) => random.Next(maxExclusive);
    }

    /// <summary>
    /// Replaces the client's game data with the server's current state. Objects fetched earlier,
    /// such as a Player, belong to the old data, so callers should go on with the returned one.
    /// </summary>
    private Player LoadHome()
    {
        var home = new HomeGet();
        CommunicationEngine.GetInstance().AddCommand(home);
        world.Until(() => home.response is not null || popups.Count > 0);
        Assert.Empty(popups);
        GameDataManager.Load(home.response!);
        return GameDataManager.Instance!.player!;
    }

    private Kestrune.GameData.Gacha Info()
    {
        var gacha = GameDataManager.Instance!.gacha!;
        // The flag may still be up from an earlier fetch; unless it is lowered first, the wait
        // below would end at once with old data.
        gacha.isGachaInfoReady = false;
        gacha.RequestGachaInfo(null);
        world.Until(() => gacha.isGachaInfoReady || popups.Count > 0);
        Assert.Empty(popups);
        return gacha;
    }

    /// <summary>
    /// Writes directly to the server's store, so the client knows nothing of the gems until
    /// LoadHome is called. The same transaction moves the player's tutorial progress on.
    /// </summary>
    private void GiveGems(long gems) => server.Store.Run(tx =>
    {
        PremiumCurrency.Change(tx, xuid, PremiumCurrency.TypeIssuingFreeGem, 0, gems, "test", 0, DateTimeOffset.UtcNow);
        tx.Execute("UPDATE player SET basic_tutorial = 1000 WHERE xuid = $x", ("$x", xuid));
        return 0;
    });

    /// <summary>
    /// Expects gems already known to the client and a gacha from Info. It returns once the answer
    /// has arrived and the client has processed it.
    /// </summary>
    private GachaResult Draw(Kestrune.GameData.Gacha gacha)
    {
        Kestrune.GameData.Gacha.GachaResult? answer = null;
        gacha.RequestGachaLot(ElevenDraw, r => answer = r);
        world.Until(() => answer is not null || popups.Count > 0);
        Assert.Empty(popups);
        return GachaResult.From(answer!.items);
    }

    [Fact]
    public void An_eleven_draw_gives_eleven_characters_with_a_five_star_and_puts_them_in_the_box_on_both_sides()
    {
        GiveGems(ElevenPrice);
        var player = LoadHome();
        // Counted before the draw, because the same collection grows when the answer is applied.
        var before = player.characterCollection.Count();
        var gacha = Info();
        Assert.Contains(GemSummon, gacha.gachaGroup!.Keys);
        Assert.Equal(GachaGachaInfoWidget.Layout.Guarantee, GachaGachaInfoWidget.ChooseLayout(MasterGacha.Get(GemSummon)!, gacha.gachaData![ElevenDraw]));

        var result = Draw(gacha);

        Assert.Equal((GachaMode.Character, 11), (result.gachaMode, result.characterList.Count));
        Assert.Equal(5, result.characterList[^1].masterObject!.rarity);
        Assert.Equal(0, player.hc.amount);
        // A character drawn twice joins once; the second copy became materials, on both sides alike: every one
        // of the rarity's exchange items, not only the one the answer names.
        var joined = result.characterList.Count(r => r.isNew);
        Assert.Equal(before + joined, player.characterCollection.Count());
        var serverCharacters = server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_character WHERE xuid = $x", ("$x", xuid)));
        Assert.Equal(before + joined, serverCharacters);
        // Proves that the seeded draw contains a duplicate; without one, the material check on the
        // next line would pass over an empty list.
        Assert.Contains(result.characterList, r => !r.isNew);
        Assert.All(result.characterList.Where(r => !r.isNew), r => Assert.True(r.masterItem?.id > 0, "a duplicate named no material"));
        var serverMaterials = server.Store.Run(tx => tx.Query(
            "SELECT master_item_id, quantity FROM player_material WHERE xuid = $x ORDER BY master_item_id", r => (Id: r.GetInt32(0), Quantity: (long)r.GetInt32(1)), ("$x", xuid)));
        Assert.True(serverMaterials.Count >= 2, "the duplicates gave " + serverMaterials.Count + " kinds of material");
        // Compares every kind the server stored with the client's quantity, where a material the
        // client lacks counts as 0 and so fails the match.
        Assert.Equal(serverMaterials, serverMaterials.Select(m => (m.Id, (long)(player.materialCollection.TryGetByMasterItemId(m.Id)?.quantity ?? 0))).ToList());

        Assert.Equal(11, server.Store.Run(tx => tx.ScalarLong("SELECT COUNT(*) FROM player_gacha_draw WHERE xuid = $x AND draw_id = $d", ("$x", xuid), ("$d", ElevenDraw))));
        // The client's own balance is read first, as arguments are evaluated left to right, and is
        // then compared with a freshly loaded one.
        Assert.Equal(player.hc.amount, LoadHome().hc.amount);
    }

    [Fact]
    public void A_paid_draw_of_a_ticket_gacha_is_refused_before_it_is_sent()
    {
        // With enough gems in hand, the missing ticket is the one thing that can stop this draw.
        GiveGems(ElevenPrice);
        LoadHome();
        var gacha = Info();
        var ticketDraw = gacha.gachaData!.Values.First(g => g.masterGacha.ticketType >= 1).masterGachaSpec.id;

        // The exception comes straight out of the call, with no world step in between, so the
        // refusal is the client's own.
        var refusal = Assert.Throws<KestruneException>(() => gacha.RequestGachaLot(ticketDraw, _ => { }));

        Assert.StartsWith("Lack of Gacha Ticket", refusal.Message, StringComparison.Ordinal);
        var queue = (CommunicationEngine)CommunicationEngine.GetInstance();
        // Nothing is queued or in flight, and the reload that follows finds the gems untouched.
        Assert.Equal((0, 0), (queue.QueuedCount, queue.InFlightCount));
        Assert.Equal(ElevenPrice, LoadHome().hc.amount);
    }

    [Fact]
    public void Over_many_seeded_draws_the_rarities_follow_the_master_rates()
    {
        const int draws = 30;
        GiveGems(draws * ElevenPrice);
        LoadHome();
        var gacha = Info();
        var ordinary = new List<int>();
        for (var i = 0; i < draws; i++)
        {
            var result = Draw(gacha);
            Assert.True(result.characterList[^1].masterObject!.rarity >= 5, "the eleventh of every draw keeps the promise");
            // The eleventh character is left out because its rarity is promised and would push up
            // the five-star share.
            ordinary.AddRange(result.characterList.Take(10).Select(r => r.masterObject!.rarity));
        }

        // 300 ordinary draws at 79 / 18 / 3 percent: bounds of about four standard deviations.
        var row = MasterGacha.Get(GemSummon)!;
        Assert.Equal((79f, 18f, 3f), (row.rate3, row.rate4, row.rate5));
        // The expected counts are 237, 54 and 9 out of 300. The ranges allow 27, 25 and 12 to
        // either side, and the last is cut off at 0.
        Assert.InRange(ordinary.Count(r => r == 3), 210, 264);
        Assert.InRange(ordinary.Count(r => r == 4), 29, 79);
        Assert.InRange(ordinary.Count(r => r == 5), 0, 21);
    }

    [Fact]
    public void Scratching_a_card_cell_by_cell_keeps_the_servers_card_and_the_winning_cell_starts_its_fever()
    {
        const int card = 1;
        // A card of ten cells with the prize under cell 3, as a draw of the step-up gacha would have laid it out.
        server.Store.Run(tx => tx.Execute(
            "INSERT INTO player_scratch (xuid, scratch_id, available, layout, revealed, fever_end) VALUES ($x, $s, 4, '2,3,2,1,3,2,3,2,3,2', '', 0)",
            ("$x", xuid), ("$s", card)));
        var gacha = Info();
        var answers = new List<GachaScratch.Response>();
        foreach (var cell in new[] { 0, 3 })
        {
            // Answers pile up in one list, so each round waits for the count to rise above what it
            // was before the request.
            var before = answers.Count;
            gacha.RequestGachaScratch(gacha.scratchData![card], cell, answers.Add);
            world.Until(() => answers.Count > before || popups.Count > 0);
            Assert.Empty(popups);
        }

        Assert.Equal([false, true], answers.Select(a => a.isWinning));
        var kept = gacha.scratchData![card];
        // Four scratches were available and two have been used.
        Assert.Equal(2, kept.availableCount);
        // The cells are sorted before comparing, so the order in which the card keeps them does
        // not matter.
        Assert.Equal([0, 3], kept.revealedItems.Select(s => s.index).Order());
        // Compares the fever end from the losing scratch with the card's end after the win; the
        // change between them is what calls for the big fever display.
        Assert.True(ScratchDetailController.ShowsBigFeverAfterScratch(false, answers[0].scratch!.feverEndTime, kept.feverEndTime));
        // A range is used because time passes between the server setting the end and this check.
        Assert.InRange(kept.feverEndTime - ServerTime.now, 250, 310);
        Assert.True(kept.showFever);
        // Info fetches the card anew, which shows that the server stored the same fever end the
        // client took from the answer.
        Assert.Equal(kept.feverEndTime, Info().scratchData![card].feverEndTime);
    }
}
