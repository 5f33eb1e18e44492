using System.Globalization;
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;
using Kestrune.Server.Support;

namespace Kestrune.Server.Players;

/// <summary>
/// The signed player's gacha offers and draws. A draw is priced from the draw row's current step, paid in premium
/// currency or in tickets, picked by the server's random source, and everything it gives is granted in the same
/// transaction; every check runs before the first change.
/// </summary>
public static class PlayerGacha
{
    public const int CharacterGacha = 1;
    public const int WeaponGacha = 2;
    public const int ComebackCampaign = 4;
    public const int SingleDraw = 1;
    public const int MultipleDraw = 11;

    /// <summary>A gacha of this ticket type takes only tickets whose "extraValue" is the gacha's id.</summary>
    public const int DedicatedTicketType = 3;

    /// <summary>
    /// The basic-tutorial step reached by the first, free character draw: the deck step that follows it, so a player
    /// who quits after the draw resumes there rather than past it.
    /// </summary>
    public const int TutorialAfterFirstDraw = 500;

    /// <summary>The first basic-tutorial step past the guided gacha and deck, from which no draw is free.</summary>
    public const int TutorialPastFirstDraw = 600;

    public const int RequestedDrawRowsMax = 1000;

    // Promise kinds of a service row: the step's last draw is at least this rarity (the group kinds: of item group 1).
    private static readonly Dictionary<int, (int Rarity, int Group)> Promises = new()
    {
        [1] = (4, 0), [2] = (5, 0), [3] = (6, 0), [4] = (4, 1), [5] = (5, 1), [6] = (6, 1),
    };

    public static GachaInfoResponse Info(StoreTransaction tx, int xuid, IReadOnlyList<int>? drawRowIds, ServerMasterData master, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (drawRowIds is { Count: > RequestedDrawRowsMax })
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "too many gacha draw rows asked for");
        }

        var items = new List<GachaInfoResponse.Item>();
        var comebackEnds = GachaComebackExpiredAt(tx, xuid, at);

        // A comeback gacha is offered only while the player's comeback period runs, as a draw of it is refused outside
        // it; the client lists whatever is offered.
        var comebackRuns = comebackEnds > at.ToUnixTimeSeconds();
        foreach (var id in (drawRowIds ?? []).Distinct())
        {
            if (master.Row("GachaDraw", id) is { } drawRow && master.Row("Gacha", ServerMasterData.Int(drawRow, "masterGachaId")) is { } gacha && IsOpen(gacha, at)
                && (comebackRuns || ServerMasterData.Int(gacha, "campaignType") != ComebackCampaign))
            {
                items.Add(new GachaInfoResponse.Item { masterGachaSpecId = id, count = Count(tx, xuid, id) });
            }
        }

        return new GachaInfoResponse
        {
            items = items,
            gachaComebackExpiredAt = comebackEnds,
            scratchList = PlayerScratchCards.List(tx, xuid, (int)at.ToUnixTimeSeconds()),
        };
    }

    public static GachaLotResponse Lot(StoreTransaction tx, int xuid, GachaLotRequest request, ServerMasterData master, IGachaRandom random, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        var drawRow = master.Row("GachaDraw", request.gachaSpecId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no gacha draw row " + request.gachaSpecId);
        var gacha = master.Row("Gacha", ServerMasterData.Int(drawRow, "masterGachaId"))
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "gacha draw row " + request.gachaSpecId + " has no gacha");
        if (!IsOpen(gacha, at))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "gacha " + ServerMasterData.Int(gacha, "id") + " is not open");
        }

        var count = Count(tx, xuid, request.gachaSpecId);
        if (ServerMasterData.Int(gacha, "campaignType") == ComebackCampaign
            && (GachaComebackExpiredAt(tx, xuid, at) <= at.ToUnixTimeSeconds() || count >= master.IntParameter("gacha_comeback_limit", 0)))
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "the comeback gacha is not offered to the player");
        }

        // The step alone cannot tell: after the free draw it rests at the deck step, still short of the end of the draws.
        var tutorial = (tx.ScalarLong("SELECT basic_tutorial FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0) < TutorialPastFirstDraw
            && tx.ScalarLong("SELECT COUNT(*) FROM player_gacha WHERE xuid = $xuid", ("$xuid", xuid)) == 0;
        var byTicket = request.masterItemId != 0;
        var ticketType = ServerMasterData.Int(gacha, "ticketType");
        if (tutorial && (byTicket || ServerMasterData.Int(gacha, "type") != CharacterGacha || ServerMasterData.Int(drawRow, "type") != SingleDraw))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the tutorial's first draw is a single character draw");
        }

        if (byTicket != (ticketType >= 1))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, byTicket ? "this gacha takes no tickets" : "this gacha is drawn with tickets");
        }

        var draws = ServerMasterData.Int(drawRow, "type") == MultipleDraw ? MultipleDraw : SingleDraw;
        var service = byTicket ? null : GachaSteps.NextServiceRow(master, drawRow, count);
        var price = tutorial || byTicket ? 0 : GachaSteps.Price(drawRow, service);
        if (byTicket)
        {
            var ticket = master.Row("Item", request.masterItemId);
            if (ticket is null || !TicketFits(ticket, gacha))
            {
                throw new ApiFailure(Error.ITEM_NOT_FOUND, "item " + request.masterItemId + " is no ticket of this gacha");
            }

            if (request.count != draws)
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "a draw of " + draws + " takes " + draws + " tickets");
            }

            if (MasterTime.Parse(ServerMasterData.Text(ticket, "expireAt")) is { } expiry && at >= expiry)
            {
                // An expired ticket is answered, not failed, so the client can say so; nothing is drawn or spent.
                return new GachaLotResponse { gachaSpecId = request.gachaSpecId, items = [], promotionItems = [], errorCode = (int)Error.EXPIRED_ITEM };
            }

            var held = tx.ScalarLong("SELECT quantity FROM player_item WHERE xuid = $xuid AND master_item_id = $i", ("$xuid", xuid), ("$i", request.masterItemId)) ?? 0;
            if (held < draws)
            {
                throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough tickets: " + draws + " needed");
            }
        }
        else
        {
            PremiumSpending.Require(tx, xuid, price);
        }

        // The guided deck step that follows the tutorial's draw puts the drawn character beside the starter, which a
        // deck takes only from another evolution line: that draw leaves out the lines the player owns, while any is left.
        var prizes = Pick(master, gacha, service, draws, random, tutorial ? OwnedLines(tx, xuid, master) : []);

        // Checked; from here on the draw is applied.
        var now = (int)at.ToUnixTimeSeconds();
        if (byTicket)
        {
            tx.Execute("UPDATE player_item SET quantity = quantity - $q WHERE xuid = $xuid AND master_item_id = $i",
                ("$q", draws), ("$xuid", xuid), ("$i", request.masterItemId));
            tx.Execute("DELETE FROM player_item WHERE xuid = $xuid AND master_item_id = $i AND quantity <= 0", ("$xuid", xuid), ("$i", request.masterItemId));
        }
        else
        {
            if (price > 0)
            {
                PremiumSpending.Spend(tx, xuid, price, PremiumSpending.Reason(master, gacha, "name", "gacha draw row " + request.gachaSpecId), at);
            }

            // Ticket draws leave the step counter alone, as the client's offer does.
            tx.Execute(
                "INSERT INTO player_gacha (xuid, draw_id, count) VALUES ($xuid, $s, 1) ON CONFLICT (xuid, draw_id) DO UPDATE SET count = count + 1",
                ("$xuid", xuid), ("$s", request.gachaSpecId));
        }

        if (tutorial)
        {
            tx.Execute("UPDATE player SET basic_tutorial = MAX(basic_tutorial, $v), updated_at = $now WHERE xuid = $xuid",
                ("$v", TutorialAfterFirstDraw), ("$now", now), ("$xuid", xuid));
        }

        var answer = new GachaLotResponse { gachaSpecId = request.gachaSpecId, items = [], promotionItems = [] };
        foreach (var (position, prize) in prizes.Index())
        {
            var (item, duplicate) = Grant(tx, xuid, prize, master, now);
            answer.items.Add(item);
            tx.Execute(
                "INSERT INTO player_gacha_draw (xuid, draw_id, master_item_id, position, master_object_id, master_weapon_id, rarity, is_new, " +
                "character_id, weapon_id, present_id, exchange_item_ids, potential_character_id, drawn_at) " +
                "VALUES ($xuid, $s, $ticket, $p, $o, $w, $r, $new, $c, $wid, $pid, $x, $pc, $now)",
                ("$xuid", xuid), ("$s", request.gachaSpecId), ("$ticket", byTicket ? request.masterItemId : 0), ("$p", position),
                ("$o", prize.MasterObjectId), ("$w", prize.MasterWeaponId), ("$r", prize.Rarity), ("$new", item.isNew ? 1 : 0),
                ("$c", item.characterId), ("$wid", item.weaponId), ("$pid", item.presentId),
                ("$x", duplicate?.Recorded ?? ""), ("$pc", duplicate?.PotentialCharacterId ?? 0), ("$now", now));
        }

        answer.scratch = PlayerScratchCards.AddPlays(tx, xuid, drawRow, master, random, now);
        return answer;
    }

    /// <summary>The draw counter of a draw row.</summary>
    public static int Count(StoreTransaction tx, int xuid, int drawRowId)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return (int)(tx.ScalarLong("SELECT count FROM player_gacha WHERE xuid = $xuid AND draw_id = $s", ("$xuid", xuid), ("$s", drawRowId)) ?? 0);
    }

    /// <summary>Open from "openAt" to "closeAt", both included.</summary>
    public static bool IsOpen(JsonObject gacha, DateTimeOffset at) =>
        !(MasterTime.Parse(ServerMasterData.Text(gacha, "openAt")) is { } open && at < open)
        && !(MasterTime.Parse(ServerMasterData.Text(gacha, "closeAt")) is { } close && at > close);

    private static int GachaComebackExpiredAt(StoreTransaction tx, int xuid, DateTimeOffset at) => PlayerComeback.ExpiredAt(tx, xuid, at);

    private static bool TicketFits(JsonObject ticket, JsonObject gacha)
    {
        var category = ServerMasterData.Int(ticket, "category");
        var fits = category == 70 || (ServerMasterData.Int(gacha, "type") == CharacterGacha ? category is >= 40 and <= 48 : category is >= 50 and <= 54);
        return fits && (ServerMasterData.Int(gacha, "ticketType") != DedicatedTicketType
            || ServerMasterData.Int(ticket, "extraValue") == ServerMasterData.Int(gacha, "id"));
    }

    // A service row that sets rates of its own replaces the gacha's rates: for every draw of the step, or only for
    // the promised last draw when the row promises a rarity.
    private static List<GachaLottery.Prize> Pick(ServerMasterData master, JsonObject gacha, JsonObject? service, int draws, IGachaRandom random, IReadOnlySet<int> leftOutLines)
    {
        var pool = GachaLottery.Pool(master, ServerMasterData.Int(gacha, "id"));
        var others = pool.Where(p => p.MasterObjectId <= 0 || !leftOutLines.Contains(CharacterRules.LineOf(p.MasterObjectId, master))).ToList();
        pool = others.Count > 0 ? others : pool;
        var promise = service is not null && Promises.TryGetValue(ServerMasterData.Int(service, "service"), out var p) ? p : ((int Rarity, int Group)?)null;
        var serviceRates = service is not null && GachaLottery.SetsRates(service);
        var ordinary = GachaLottery.Buckets(serviceRates && promise is null ? service! : gacha);
        var prizes = new List<GachaLottery.Prize>();
        for (var i = 0; i < draws; i++)
        {
            var buckets = ordinary;
            if (promise is { } kept && i == draws - 1)
            {
                buckets = serviceRates ? GachaLottery.Buckets(service!, kept.Rarity, kept.Group) : GachaLottery.Buckets(gacha, kept.Rarity, kept.Group);
            }

            prizes.Add(GachaLottery.Draw(pool, buckets, random) ?? GachaLottery.Draw(pool, ordinary, random)
                ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "gacha " + ServerMasterData.Int(gacha, "id") + " has nothing to draw"));
        }

        return prizes;
    }

    /// <summary>Exchange type of the items a duplicate character of a rarity becomes (from-value: the rarity).</summary>
    public const int DuplicateExchangeType = 17;

    /// <summary>From this rarity a duplicate's potential material becomes potential energy of the owned character.</summary>
    public const int PotentialRarity = 6;

    public const int EnhanceMaterialCategory = 10;

    // Characters and weapons join the player while the weapon box has room (a character brings its weapon);
    // beyond it they wait in the present box. A character the player already owns joins no more: it becomes its
    // rarity's exchange items, which need no room in the box.
    private static (PlayerSelectTicketUseResponse.Item Item, Duplicate? Duplicate) Grant(
        StoreTransaction tx, int xuid, GachaLottery.Prize prize, ServerMasterData master, int now)
    {
        var weapons = tx.ScalarLong("SELECT COUNT(*) FROM player_weapon WHERE xuid = $xuid", ("$xuid", xuid)) ?? 0;
        var room = weapons < master.IntParameter("weapon_box_capacity", 0);
        var item = new PlayerSelectTicketUseResponse.Item();
        if (prize.MasterObjectId > 0)
        {
            item.masterObjectId = prize.MasterObjectId;
            item.isNew = tx.ScalarLong("SELECT COUNT(*) FROM player_character WHERE xuid = $xuid AND master_object_id = $m",
                ("$xuid", xuid), ("$m", prize.MasterObjectId)) == 0;
            if (!item.isNew)
            {
                return (item, GrantDuplicate(tx, xuid, item, master, PresentMessageKeys.Gacha, now));
            }

            if (room)
            {
                item.characterId = PlayerState.GrantCharacter(tx, xuid, prize.MasterObjectId, master, now);
                item.weaponId = (int)(tx.ScalarLong("SELECT weapon_id FROM player_character WHERE xuid = $xuid AND id = $id",
                    ("$xuid", xuid), ("$id", item.characterId)) ?? 0);
            }
            else
            {
                item.presentId = PlayerPresents.Grant(tx, xuid, PlayerPresents.Character, prize.MasterObjectId, 1, PresentMessageKeys.Gacha,
                    now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
            }
        }
        else
        {
            item.masterWeaponId = prize.MasterWeaponId;
            item.isNew = tx.ScalarLong("SELECT COUNT(*) FROM player_weapon WHERE xuid = $xuid AND master_weapon_id = $m",
                ("$xuid", xuid), ("$m", prize.MasterWeaponId)) == 0;
            if (room)
            {
                item.weaponId = PlayerState.GrantWeapon(tx, xuid, prize.MasterWeaponId, master, now);
            }
            else
            {
                item.presentId = PlayerPresents.Grant(tx, xuid, PlayerPresents.Weapon, prize.MasterWeaponId, 1, PresentMessageKeys.Gacha,
                    now + (int)PlayerPresents.DefaultLifetime.TotalSeconds, master, now);
            }
        }

        return (item, null);
    }

    /// <summary>
    /// A character the player already owns joins no more: it becomes its rarity's exchange items, and the answer's
    /// item names the one the client adds to its stock and whether the owned character's potential rose.
    /// </summary>
    internal static Duplicate GrantDuplicate(StoreTransaction tx, int xuid, PlayerSelectTicketUseResponse.Item item, ServerMasterData master, string message, int now)
    {
        ArgumentNullException.ThrowIfNull(item);
        var duplicate = Convert(tx, xuid, FirstOwnedOfFamily(tx, xuid, item.masterObjectId, master), item.masterObjectId, master, message, now);
        item.masterItemId = duplicate.ShownItemId;
        item.potentialLevelUpFlg = duplicate.PotentialCharacterId > 0 ? 1 : 0;
        return duplicate;
    }

    /// <summary>What a duplicate became: the items given, the item the answer names, and the character whose potential rose (0: none).</summary>
    internal sealed record Duplicate(List<int> ItemIds, int ShownItemId, int PotentialCharacterId)
    {
        public string Recorded => string.Join(",", ItemIds.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    private static HashSet<int> OwnedLines(StoreTransaction tx, int xuid, ServerMasterData master) =>
        [.. tx.Query("SELECT master_object_id FROM player_character WHERE xuid = $xuid", r => r.GetInt32(0), ("$xuid", xuid))
            .Select(id => CharacterRules.LineOf(id, master))];

    /// <summary>The player's first character (by id) of the drawn character's evolution family, which the client raises too.</summary>
    private static int FirstOwnedOfFamily(StoreTransaction tx, int xuid, int masterObjectId, ServerMasterData master)
    {
        var origin = master.Row("Object", masterObjectId) is { } row ? ServerMasterData.Int(row, "evolveOriginMasterObjectId") : 0;
        var family = origin > 0
            ? master.Table("Object").Values.Where(r => ServerMasterData.Int(r, "evolveOriginMasterObjectId") == origin).Select(r => ServerMasterData.Int(r, "id")).ToHashSet()
            : [];
        family.Add(masterObjectId);
        var owned = tx.Query("SELECT id, master_object_id FROM player_character WHERE xuid = $xuid ORDER BY id",
            r => (Id: r.GetInt32(0), Object: r.GetInt32(1)), ("$xuid", xuid));
        return owned.First(c => family.Contains(c.Object)).Id;
    }

    // One of each exchange item of the rarity; from the potential rarity on, the potential material becomes one
    // potential energy of the owned character while it can still use one, and stays a material otherwise.
    private static Duplicate Convert(StoreTransaction tx, int xuid, int characterId, int masterObjectId, ServerMasterData master, string message, int now)
    {
        var rarity = master.Row("Object", masterObjectId) is { } row ? ServerMasterData.Int(row, "rarity") : 0;
        var items = master.Table("Exchange").Values
            .Where(r => ServerMasterData.Int(r, "type") == DuplicateExchangeType && ServerMasterData.Int(r, "fromValue") == rarity)
            .OrderBy(r => ServerMasterData.Int(r, "id"))
            .Select(r => ServerMasterData.Int(r, "toValue"))
            .Where(id => master.Row("Item", id) is not null)
            .ToList();
        int Category(int id) => ServerMasterData.Int(master.Row("Item", id)!, "category");

        var potentialCharacterId = 0;
        var given = new List<int>();
        foreach (var id in items)
        {
            if (potentialCharacterId == 0 && rarity >= PotentialRarity && Category(id) == CharacterRules.PotentialMaterialCategory
                && CharacterRules.CanTakePotentialEnergy(OwnedCharacter.Get(tx, xuid, characterId)))
            {
                tx.Execute("UPDATE player_character SET potential_energy = potential_energy + 1, updated_at = $now WHERE xuid = $xuid AND id = $id",
                    ("$now", now), ("$xuid", xuid), ("$id", characterId));
                potentialCharacterId = characterId;
                continue;
            }

            PlayerPresents.GiveMaterial(tx, xuid, id, 1, message, master, now);
            given.Add(id);
        }

        // The answer names the enhance material, the one item the client adds to its stock and shows first.
        var shown = items.LastOrDefault(id => Category(id) == EnhanceMaterialCategory);
        return new Duplicate(given, shown, potentialCharacterId);
    }
}
