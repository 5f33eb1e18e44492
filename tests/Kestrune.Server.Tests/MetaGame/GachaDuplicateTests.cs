using System.Text.Json.Nodes;
using Kestrune.Server.Tests.Players;
using static Kestrune.Server.Tests.MetaGame.GachaTables;

namespace Kestrune.Server.Tests.MetaGame;

// A drawn character the player already owns joins no more: it becomes its rarity's exchange
// items, and from rarity 6 its potential material becomes one potential energy of the first owned character of its
// evolution family while that character can still use one.
public sealed class GachaDuplicateTests
{
    private static readonly int[] Materials = [Enhance5, Potential5, Enhance6, Potential6];

    private static async Task<PlayerSession> StartAsync()
    {
        var s = await PlayerSession.StartAsync(GachaTables.Add, playsTutorial: true);
        s.Sql("UPDATE player SET basic_tutorial = 600 WHERE xuid = $x");
        s.GiveHc(10 * DuplicateDrawPrice);
        return s;
    }

    private static JsonObject Lot(int drawRow) =>
        new() { ["gachaSpecId"] = drawRow, ["masterItemId"] = 0, ["count"] = 0, ["hcBefore"] = 999999, ["hcAfter"] = 999999 };

    // The starter made into the first owned form of the case, with its potential; the other forms join after it.
    private static List<int> Own(PlayerSession s, int[] forms, int energy, int level)
    {
        s.Sql("UPDATE player_character SET master_object_id = $o, potential_energy = $e, potential_level = $l WHERE xuid = $x",
            ("$o", forms[0]), ("$e", energy), ("$l", level));
        foreach (var form in forms.Skip(1))
        {
            s.Grant(form);
        }

        return s.Service.Server.Store.Run(tx => tx.Query("SELECT id FROM player_character WHERE xuid = $x ORDER BY id", r => r.GetInt32(0), ("$x", s.Xuid)));
    }

    private static int Energy(PlayerSession s, int characterId) => s.Service.Server.Store.Run(tx => (int)(tx.ScalarLong(
        "SELECT potential_energy FROM player_character WHERE xuid = $x AND id = $id", ("$x", s.Xuid), ("$id", characterId)) ?? -1));

    public static TheoryData<string, int, int[], int, int, int[], int[], bool> Draws => new()
    {
        // why, draw row, owned forms in id order, the first one's energy and level, materials given, energies after, potential flag
        { "a character not owned is new", LegendDraw, [MasterTables.Starter], 0, 1, [], [0], false },
        { "an owned evolved form alone leaves its origin new", LegendDraw, [LegendEvolved], 0, 1, [], [0], false },
        { "a rarity 5 duplicate gives both its materials", StarDraw, [Star], 0, 1, [Enhance5, Potential5], [0], false },
        { "a rarity 6 duplicate raises the family's first character", LegendDraw, [LegendEvolved, Legend], 0, 1, [Enhance6], [1, 0], true },
        { "a rarity 6 duplicate at the energy cap keeps the potential material", LegendDraw, [Legend], 4, 1, [Enhance6, Potential6], [4], false },
        { "energy that no unreleased level could spend stays a material", LegendDraw, [Legend], 1, 4, [Enhance6, Potential6], [1], false },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public async Task A_drawn_character_joins_or_becomes_its_raritys_exchange_items(
        string why, int drawRow, int[] owned, int energy, int level, int[] given, int[] energiesAfter, bool flag)
    {
        await using var s = await StartAsync();
        var ownedIds = Own(s, owned, energy, level);

        var drawn = Assert.Single((await s.Call("gacha/lot", Lot(drawRow)))["items"]!.AsArray())!;

        var home = await s.Home();
        var isNew = given.Length == 0 && !flag;
        Assert.True(isNew == drawn["isNew"]!.GetValue<bool>(), why);
        Assert.True(owned.Length + (isNew ? 1 : 0) == home["characters"]!.AsArray().Count, why);
        Assert.True(isNew == (drawn.Int("characterId") > 0), why);
        Assert.True((flag ? 1 : 0) == drawn.Int("potentialLevelUpFlg"), why);
        // The answer names the enhance material the client shows and adds.
        Assert.True((isNew ? 0 : drawRow == StarDraw ? Enhance5 : Enhance6) == drawn.Int("masterItemId"), why);
        Assert.True(Materials.Select(m => given.Contains(m) ? 1 : 0).SequenceEqual(Materials.Select(m => MetaSession.Stack(home, "material", m))), why);
        Assert.True(energiesAfter.SequenceEqual(ownedIds.Select(id => Energy(s, id))), why);

        var record = s.Service.Server.Store.Run(tx => tx.Query(
            "SELECT is_new, exchange_item_ids, potential_character_id FROM player_gacha_draw WHERE xuid = $x",
            r => (IsNew: r.GetInt32(0) == 1, Items: r.GetString(1), Potential: r.GetInt32(2)), ("$x", s.Xuid)));
        Assert.True((isNew, string.Join(",", given), flag ? ownedIds[0] : 0) == Assert.Single(record), why);
    }

    [Fact]
    public async Task A_full_weapon_box_sends_a_new_character_to_the_presents_but_a_duplicate_still_becomes_materials()
    {
        await using var s = await StartAsync();
        Own(s, [Star], 0, 1);
        s.SetItem(WeaponTicket, 11);
        Assert.Equal(0, await s.Code("gacha/lot", new JsonObject { ["gachaSpecId"] = TicketMulti, ["masterItemId"] = WeaponTicket, ["count"] = 11 }));

        var duplicate = Assert.Single((await s.Call("gacha/lot", Lot(StarDraw)))["items"]!.AsArray())!;
        var fresh = Assert.Single((await s.Call("gacha/lot", Lot(LegendDraw)))["items"]!.AsArray())!;

        Assert.Equal((0, 0, 0), (duplicate.Int("presentId"), duplicate.Int("characterId"), duplicate.Int("weaponId")));
        Assert.True(fresh.Int("presentId") > 0);
        var home = await s.Home();
        Assert.Equal((1, 1, 1), (MetaSession.Stack(home, "material", Enhance5), MetaSession.Stack(home, "material", Potential5), home["characters"]!.AsArray().Count));
        var present = Assert.Single((await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray())!;
        Assert.Equal((5, Legend), (present.Int("category"), present.Int("masterId")));
    }

    [Fact]
    public async Task A_material_the_stock_cannot_hold_waits_in_the_present_box()
    {
        await using var s = await StartAsync();
        Own(s, [Star], 0, 1);
        s.SetMaterial(Enhance5, MetaGameTables.ItemCap);

        Assert.Equal(0, await s.Code("gacha/lot", Lot(StarDraw)));

        var home = await s.Home();
        Assert.Equal((MetaGameTables.ItemCap, 1), (MetaSession.Stack(home, "material", Enhance5), MetaSession.Stack(home, "material", Potential5)));
        var present = Assert.Single((await s.Call("player/present/list", new JsonObject { ["order"] = 1 }))["presents"]!.AsArray())!;
        Assert.Equal((6, Enhance5, 1), (present.Int("category"), present.Int("masterId"), present.Int("quantity")));
    }
}
