/*
 * Every change here starts from a snapshot of the weapon's stored row, joined with the master row
 * that holds its limits and costs. Weapons and weapon materials offered up in a composition or a
 * sale pass through the same checking helpers, which only read; the stock and weapon writes follow
 * once the last check has passed. Evolution, awakening and composition all end in one shared
 * update that rewrites the weapon's master id, levels and experience together, then record mission
 * progress. All of it runs on the transaction handed in by the caller, and nothing here commits
 * it. Failures leave as ApiFailure exceptions with an error code for the client.
 */
using System.Text.Json.Nodes;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The changes of the signed player's weapons: evolution, awakening, composition, the lock and sale. Each checks
/// ownership, holders, locks and stock against the master rows first and changes rows only then; prices, gains
/// and proceeds are the server's own, whatever the client counted.
/// </summary>
public static class PlayerWeapons
{
    /// <summary>The grade every composition of this server reaches; it draws no chance of a greater one.</summary>
    public const float NormalSuccess = 1f;

    /// <summary>Evolves a weapon at its full level into the next stage of its line, which starts at level 1.</summary>
    public static void Evolve(StoreTransaction tx, int xuid, int weaponId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        // Owned also rejects a null transaction through Find, so this method checks only master
        // itself.
        var weapon = Owned(tx, xuid, weaponId);
        var row = Row(master, weapon.MasterWeaponId);
        var to = ServerMasterData.Int(row, "evolveToMasterWeaponId");
        // An evolveToMasterWeaponId of 0 marks the last stage of a line.
        if (to == 0)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the weapon has no further stage");
        }

        if (weapon.Level < ServerMasterData.Int(row, "maxLevel"))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the weapon has not reached its level maximum");
        }

        var materials = CharacterRules.Materials(row, "evolve");
        RequireMaterialsThenSc(tx, xuid, materials, ServerMasterData.Int(row, "evolveSc"));
        // The next stage's row is looked up only to prove that it exists. This stands before the
        // spending because the update below would otherwise point the weapon at a master row that
        // is missing, and each later Row call for it would fail.
        _ = master.Row("Weapon", to) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no weapon row for the next stage");
        PlayerStock.Spend(tx, xuid, ServerMasterData.Int(row, "evolveSc"), materials, now);
        // Level 1 and experience 0 restart the growth, while skill level and skill experience
        // carry over. The weapon keeps its own id, so a character holding it still holds it
        // afterwards.
        Update(tx, xuid, weaponId, to, 1, 0, weapon.SkillLevel, weapon.SkillExp, now);
        PlayerMissions.Record(tx, xuid, PlayerMissions.WeaponEvolve, 1, master, now);
    }

    /// <summary>
    /// Awakens a weapon at its full level into a form awakened from its row, or moves an awakened weapon to another
    /// form of the same source at any level; level and experience stay within the new form's caps.
    /// </summary>
    public static void Awake(StoreTransaction tx, int xuid, int weaponId, int toMasterWeaponId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(master);
        var weapon = Owned(tx, xuid, weaponId);
        var row = Row(master, weapon.MasterWeaponId);
        var target = master.Row("Weapon", toMasterWeaponId)
            ?? throw new ApiFailure(Error.INVALID_PARAMETER, "no weapon row " + toMasterWeaponId);
        // Two moves are allowed. Say rows 11 and 12 both awaken from row 10: a weapon on row 10
        // may go to 11 at its full level, since targetFrom 10 is its own row; a weapon on 11 may
        // go to 12 at any level, since both come from 10. A weapon on row 10 asking for a form
        // awakened from row 20 matches neither and is refused.
        var targetFrom = ServerMasterData.Int(target, "awakeFromMasterWeaponId");

        // Only an awakened form is a target, and never the weapon's own row.
        if (targetFrom == 0 || toMasterWeaponId == weapon.MasterWeaponId)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "weapon row " + toMasterWeaponId + " is no awakened form to move to");
        }

        if (targetFrom == weapon.MasterWeaponId)
        {
            if (weapon.Level < ServerMasterData.Int(row, "maxLevel"))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "the weapon has not reached its level maximum");
            }
        }
        else if (targetFrom != ServerMasterData.Int(row, "awakeFromMasterWeaponId"))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "weapon row " + toMasterWeaponId + " does not awaken from this weapon");
        }

        // Materials and price come from the target row, where Evolve takes them from the weapon's
        // current row, so moving between two awakened forms costs what the form moved to asks.
        var materials = CharacterRules.Materials(target, "awake");
        var sc = ServerMasterData.Int(target, "awakeSc");
        RequireMaterialsThenSc(tx, xuid, materials, sc);
        PlayerStock.Spend(tx, xuid, sc, materials, now);
        // The inner maximum keeps the level at 1 or more even if the target's maxLevel reads 0. A
        // weapon at level 80 moving to a form with maxLevel 60 becomes 60; one at level 40 stays
        // 40.
        var level = Math.Min(weapon.Level, Math.Max(1, ServerMasterData.Int(target, "maxLevel")));
        var exp = Math.Min(weapon.Exp, WeaponRules.MaxExp(target, master));
        Update(tx, xuid, weaponId, toMasterWeaponId, level, exp, weapon.SkillLevel, weapon.SkillExp, now);
        PlayerMissions.Record(tx, xuid, PlayerMissions.WeaponAwake, 1, master, now);
    }

    /// <summary>Locks (1) or unlocks (0) a weapon; a locked weapon is neither devoted nor sold.</summary>
    public static void Protect(StoreTransaction tx, int xuid, int weaponId, int isProtected, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Called only for its exception: a weapon the player does not have is reported before a
        // bad lock value is.
        _ = Owned(tx, xuid, weaponId);
        if (isProtected is not (0 or 1))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the lock is 0 or 1, not " + isProtected);
        }

        tx.Execute(
            "UPDATE player_weapon SET is_protected = $p, updated_at = $now WHERE xuid = $xuid AND id = $id",
            ("$p", isProtected), ("$now", now), ("$xuid", xuid), ("$id", weaponId));
    }

    /// <summary>
    /// Feeds weapons, weapon materials and characteristic items into a weapon: its experience grows by the
    /// devoted bases (a category bonus and an experience boost of the running events included), its skill by the
    /// same-group weapons and materials and by whole levels from the items.
    /// </summary>
    public static PlayerWeaponComposeResponse Compose(StoreTransaction tx, int xuid, PlayerWeaponComposeRequest request, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(master);
        var weapon = Owned(tx, xuid, request.weaponId);
        var row = Row(master, weapon.MasterWeaponId);
        var skillMax = WeaponRules.SkillLevelMax(master);
        // Composition is refused only when both maxima are reached. A weapon at its full level can
        // still be fed for its skill, and one with a full skill for its level.
        if (weapon.Level >= ServerMasterData.Int(row, "maxLevel") && weapon.SkillLevel >= skillMax)
        {
            throw new ApiFailure(Error.EXCEEDING_LIMIT, "the weapon is at its level and skill maxima");
        }

        var devoted = new List<(OwnedWeapon Weapon, JsonObject Row)>();
        foreach (var id in request.devotedWeaponIds ?? [])
        {
            var given = Find(tx, xuid, id) ?? throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + id);
            // A weapon cannot be fed to itself, as it would be deleted before its own update. A
            // repeated id would count its experience twice while only one row is deleted.
            if (id == weapon.Id || devoted.Exists(d => d.Weapon.Id == id))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "weapon " + id + " cannot be devoted to this composition");
            }

            RequireFree(tx, xuid, given);
            devoted.Add((given, Row(master, given.MasterWeaponId)));
        }

        var materials = WeaponMaterialLines(tx, xuid, request.devotedWeaponMaterials?.Select(m => (m.masterWeaponId, m.quantity)), master);
        var items = new List<(JsonObject Row, int Quantity)>();
        foreach (var line in request.itemMaterials ?? [])
        {
            var item = master.Row("Item", line.masterItemId)
                ?? throw new ApiFailure(Error.INVALID_PARAMETER, "no item row " + line.masterItemId);
            // Each item may appear on one line only, with a quantity of at least 1; zero or
            // negative quantities would otherwise enter the cost and the skill levels.
            if (line.quantity < 1 || items.Exists(i => ServerMasterData.Int(i.Row, "id") == line.masterItemId))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "item " + line.masterItemId + " is not a line of its own with a quantity");
            }

            items.Add((item, line.quantity));
        }

        // The price rests on the plain bases, without the category bonus or the event boost, so a
        // running event raises the gain but not the cost. A devoted weapon of expBase 100 at level
        // 5 and three materials of expBase 50 give 500 + 150 = 650. The items add nothing here.
        // The cast to long comes before the multiplication so that the product cannot overflow an
        // int.
        var expBaseSum = devoted.Sum(d => (long)ServerMasterData.Int(d.Row, "expBase") * d.Weapon.Level)
            + materials.Sum(m => (long)ServerMasterData.Int(m.Row, "expBase") * m.Quantity);
        var sc = WeaponRules.ComposeSc(weapon.Level, expBaseSum, master);
        // The price is passed as 0, so this call covers the items alone. Soft currency is compared
        // right after, keeping the order of materials first and giving that failure a message with
        // the amount needed.
        RequireMaterialsThenSc(tx, xuid, items.Select(i => new KeyValuePair<int, long>(ServerMasterData.Int(i.Row, "id"), i.Quantity)), 0);
        if (PlayerStock.Sc(tx, xuid) < sc)
        {
            throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough soft currency: " + sc + " needed");
        }

        var gained = DevotedExp(row, devoted, materials, master, now);
        // The fraction of the gain is dropped before adding, and the sum is made in long before
        // the cap. With 900 stored, a gain of 250.7 and a cap of 1000, 900 + 250 = 1150 becomes
        // 1000.
        var expAfter = (int)Math.Min((long)weapon.Exp + (int)gained, WeaponRules.MaxExp(row, master));
        var levelAfter = WeaponRules.LevelAtExp(row, weapon.Level, expAfter, master);
        var skillGained = DevotedSkillExp(row, weapon, devoted, materials, items, master);
        var skillExpAfter = (int)Math.Min((long)weapon.SkillExp + skillGained, WeaponRules.MaxSkillExp(row, master));
        // Skill experience stored above the cap stays as it was; the composition adds nothing to
        // it but does not lower it either.
        skillExpAfter = Math.Max(weapon.SkillExp, skillExpAfter);
        var skillLevelAfter = WeaponRules.SkillLevelAtExp(row, weapon.SkillLevel, skillExpAfter, master);

        // The first write of the composition. Gains and price are already computed from the
        // snapshots, so deleting the devoted rows below cannot change them.
        PlayerStock.Spend(tx, xuid, sc, items.Select(i => new KeyValuePair<int, long>(ServerMasterData.Int(i.Row, "id"), i.Quantity)), now);
        foreach (var (given, _) in devoted)
        {
            tx.Execute("DELETE FROM player_weapon WHERE xuid = $xuid AND id = $id", ("$xuid", xuid), ("$id", given.Id));
        }

        TakeWeaponMaterials(tx, xuid, materials);
        Update(tx, xuid, weapon.Id, weapon.MasterWeaponId, levelAfter, expAfter, skillLevelAfter, skillExpAfter, now);
        PlayerMissions.Record(tx, xuid, PlayerMissions.WeaponCompose, 1, master, now);
        // Counted once for each composition that raises the level, however many levels it gains:
        // going from 3 to 7 records 1, not 4.
        if (levelAfter > weapon.Level)
        {
            PlayerMissions.Record(tx, xuid, PlayerMissions.WeaponLevelUpTimes, 1, master, now);
        }

        return new PlayerWeaponComposeResponse
        {
            successDegree = NormalSuccess,
            expBefore = weapon.Exp,
            expAfter = expAfter,
            levelBefore = weapon.Level,
            levelAfter = levelAfter,
            skillExpBefore = weapon.SkillExp,
            skillExpAfter = skillExpAfter,
            skillLevelBefore = weapon.SkillLevel,
            skillLevelAfter = skillLevelAfter,
        };
    }

    /// <summary>Sells weapons nobody holds and nobody locked, and weapon materials, for the server's price.</summary>
    public static long Sell(StoreTransaction tx, int xuid, IReadOnlyList<int>? weaponIds, IEnumerable<(int MasterWeaponId, int Quantity)>? weaponMaterials,
        ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var sold = new List<(OwnedWeapon Weapon, JsonObject Row)>();
        foreach (var id in weaponIds ?? [])
        {
            var weapon = Find(tx, xuid, id) ?? throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + id);
            // A repeated id would be priced twice but deleted once.
            if (sold.Exists(s => s.Weapon.Id == id))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "weapon " + id + " is sold twice");
            }

            RequireFree(tx, xuid, weapon);
            sold.Add((weapon, Row(master, weapon.MasterWeaponId)));
        }

        var materials = WeaponMaterialLines(tx, xuid, weaponMaterials, master);
        if (sold.Count == 0 && materials.Count == 0)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "nothing to sell");
        }

        // The price is summed before the rows are deleted, from the level each weapon had when it
        // was read.
        var price = sold.Sum(s => WeaponRules.SellingPrice(s.Row, s.Weapon.Level, master))
            + materials.Sum(m => WeaponRules.MaterialSellingPrice(m.Row, master) * m.Quantity);
        foreach (var (weapon, _) in sold)
        {
            tx.Execute("DELETE FROM player_weapon WHERE xuid = $xuid AND id = $id", ("$xuid", xuid), ("$id", weapon.Id));
        }

        TakeWeaponMaterials(tx, xuid, materials);
        // The balance stops at int.MaxValue, while the method returns the full price. With
        // 2147483000 held and a price of 1000, the balance becomes 2147483647 and the answer is
        // still 1000.
        tx.Execute(
            "UPDATE player SET sc = MIN(sc + $price, $max), updated_at = $now WHERE xuid = $xuid",
            ("$price", price), ("$max", int.MaxValue), ("$now", now), ("$xuid", xuid));
        return price;
    }

    /// <summary>The devoted experience in single precision, as the client predicts it.</summary>
    private static float DevotedExp(JsonObject target, List<(OwnedWeapon Weapon, JsonObject Row)> devoted,
        List<(JsonObject Row, int Quantity)> materials, ServerMasterData master, int now)
    {
        var id = ServerMasterData.Int(target, "id");
        var category = ServerMasterData.Int(target, "category");
        // Both event values are percentages on top of 100. With a category bonus of 50 and a boost
        // of 20, a same-category weapon worth 400 counts 150 * 400 / 100 = 600, another category's
        // 400 stays 400, and the sum of 1000 ends as 120 * 1000 / 100 = 1200.
        var bonus = WeaponRules.EventValue(master, "weapon_compose_category_bonus", id, now) + 100;
        var boost = WeaponRules.EventValue(master, "weapon_compose_exp_boost", id, now);
        var sum = 0f;
        foreach (var (weapon, row) in devoted)
        {
            float unit = ServerMasterData.Int(row, "expBase") * weapon.Level;
            sum += ServerMasterData.Int(row, "category") == category ? bonus * unit / 100 : unit;
        }

        foreach (var (row, quantity) in materials)
        {
            float unit = ServerMasterData.Int(row, "expBase");
            // The bonus is applied to a single unit and multiplied by the quantity afterwards.
            // Single precision rounds at each step, so reordering these operations can change the
            // result and part it from the client's prediction.
            sum += (ServerMasterData.Int(row, "category") == category ? bonus * unit / 100 : unit) * quantity;
        }

        return (boost + 100) * sum / 100;
    }

    /// <summary>One point per same-group weapon or material unit, then whole skill levels from the characteristic items.</summary>
    private static long DevotedSkillExp(JsonObject target, OwnedWeapon weapon, List<(OwnedWeapon Weapon, JsonObject Row)> devoted,
        List<(JsonObject Row, int Quantity)> materials, List<(JsonObject Row, int Quantity)> items, ServerMasterData master)
    {
        var group = ServerMasterData.Int(target, "skillUpGroupMasterWeaponId");
        // A devoted weapon counts one point whatever its level, and a material line counts its
        // quantity: two weapons and a line of five in the same group give 7.
        var before = devoted.Count(d => ServerMasterData.Int(d.Row, "skillUpGroupMasterWeaponId") == group)
            + materials.Where(m => ServerMasterData.Int(m.Row, "skillUpGroupMasterWeaponId") == group).Sum(m => (long)m.Quantity);
        // The items' levels are added on top of the level that these points already reach, so the
        // points are applied first. The sum is held to the int range before the cast.
        var reached = WeaponRules.SkillLevelAtExp(target, weapon.SkillLevel, (int)Math.Min(int.MaxValue, before + weapon.SkillExp), master);
        var levels = items.Sum(i => (long)ServerMasterData.Int(i.Row, "extraValue") * i.Quantity);
        var top = (int)Math.Min(reached + levels, WeaponRules.SkillLevelMax(master));
        var extra = 0L;
        // Adds the experience between neighbouring levels from the reached one up to top. If
        // levels 2, 3 and 4 stand at 5, 12 and 20, two item levels from level 2 add 7 + 8 = 15.
        // Progress within the level is kept: 7 points become 22, still 2 past the threshold. At
        // the maximum level top is not above reached, and the items add nothing.
        for (var level = reached + 1; level <= top; level++)
        {
            extra += WeaponRules.SkillExpToLevel(target, level, master) - (long)WeaponRules.SkillExpToLevel(target, level - 1, master);
        }

        return before + extra;
    }

    /// <summary>
    /// Checks the lines and pairs them with their master rows without taking anything;
    /// TakeWeaponMaterials does that after the caller's remaining checks. No lines, or null, give
    /// an empty list.
    /// </summary>
    private static List<(JsonObject Row, int Quantity)> WeaponMaterialLines(StoreTransaction tx, int xuid,
        IEnumerable<(int MasterWeaponId, int Quantity)>? lines, ServerMasterData master)
    {
        var list = new List<(JsonObject Row, int Quantity)>();
        foreach (var (masterWeaponId, quantity) in lines ?? [])
        {
            var row = master.Row("Weapon", masterWeaponId)
                ?? throw new ApiFailure(Error.INVALID_PARAMETER, "no weapon row " + masterWeaponId);
            // Stock is compared line by line, so repeated lines must be refused: two lines of 3
            // against 5 held would each pass although they need 6 together.
            if (quantity < 1 || list.Exists(l => ServerMasterData.Int(l.Row, "id") == masterWeaponId))
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "weapon material " + masterWeaponId + " is not a line of its own with a quantity");
            }

            // A player without a row for this material holds 0.
            var held = tx.ScalarLong(
                "SELECT quantity FROM player_weapon_material WHERE xuid = $xuid AND master_weapon_id = $id",
                ("$xuid", xuid), ("$id", masterWeaponId)) ?? 0;
            if (held < quantity)
            {
                throw new ApiFailure(Error.RESOURCE_INSUFFICIENT, "not enough of weapon material " + masterWeaponId + ": " + quantity + " needed");
            }

            list.Add((row, quantity));
        }

        return list;
    }

    /// <summary>
    /// Relies on WeaponMaterialLines having checked the stock in the same transaction, as the
    /// subtraction itself tests nothing.
    /// </summary>
    private static void TakeWeaponMaterials(StoreTransaction tx, int xuid, List<(JsonObject Row, int Quantity)> materials)
    {
        foreach (var (row, quantity) in materials)
        {
            var id = ServerMasterData.Int(row, "id");
            tx.Execute(
                "UPDATE player_weapon_material SET quantity = quantity - $q WHERE xuid = $xuid AND master_weapon_id = $id",
                ("$q", quantity), ("$xuid", xuid), ("$id", id));
            // A material used up loses its row instead of staying at quantity 0.
            tx.Execute(
                "DELETE FROM player_weapon_material WHERE xuid = $xuid AND master_weapon_id = $id AND quantity <= 0",
                ("$xuid", xuid), ("$id", id));
        }
    }

    // Materials before soft currency, as the client checks them.
    private static void RequireMaterialsThenSc(StoreTransaction tx, int xuid, IEnumerable<KeyValuePair<int, long>> materials, long sc)
    {
        // The first call asks for no currency and the second for no materials, so a player short
        // of both gets the error for the materials.
        PlayerStock.Require(tx, xuid, 0, materials);
        PlayerStock.Require(tx, xuid, sc, []);
    }

    // A weapon given up must be held by no character and not locked.
    private static void RequireFree(StoreTransaction tx, int xuid, OwnedWeapon weapon)
    {
        // Holders are counted before the lock is looked at, so a weapon both held and locked is
        // reported as held.
        var holders = tx.ScalarLong(
            "SELECT COUNT(*) FROM player_character WHERE xuid = $xuid AND weapon_id = $id", ("$xuid", xuid), ("$id", weapon.Id)) ?? 0;
        if (holders > 0)
        {
            throw new ApiFailure(Error.WEAPON_EQUIP_INVALID, "weapon " + weapon.Id + " is held by a character");
        }

        if (weapon.IsProtected != 0)
        {
            throw new ApiFailure(Error.WEAPON_INVALID, "weapon " + weapon.Id + " is locked");
        }
    }

    /// <summary>
    /// The id comes from a stored weapon here, so a missing row is answered as missing data. Ids of
    /// master rows sent by the client are looked up directly and answered as invalid parameters.
    /// </summary>
    private static JsonObject Row(ServerMasterData master, int masterWeaponId) =>
        master.Row("Weapon", masterWeaponId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no weapon row " + masterWeaponId);

    /// <summary>
    /// For callers that cannot go on without the weapon. Compose and Sell call Find directly for
    /// the listed weapons and throw the same error themselves.
    /// </summary>
    private static OwnedWeapon Owned(StoreTransaction tx, int xuid, int id) =>
        Find(tx, xuid, id) ?? throw new ApiFailure(Error.WEAPON_NOT_FOUND, "the player has no weapon " + id);

    /// <summary>
    /// The query is bound to the player, so another player's weapon gives null just like an id that
    /// does not exist. The selected columns are read by position and must keep the order of the
    /// OwnedWeapon parameters.
    /// </summary>
    private static OwnedWeapon? Find(StoreTransaction tx, int xuid, int id)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected FROM player_weapon WHERE xuid = $xuid AND id = $id",
            r => new OwnedWeapon(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6)),
            ("$xuid", xuid), ("$id", id));
    }

    /// <summary>
    /// Writes all growth columns at once, so a caller must pass the old value for whatever should
    /// stay. The lock is not among them and therefore survives evolution, awakening and
    /// composition.
    /// </summary>
    private static void Update(StoreTransaction tx, int xuid, int id, int masterWeaponId, int level, int exp, int skillLevel, int skillExp, int now) =>
        tx.Execute(
            "UPDATE player_weapon SET master_weapon_id = $m, level = $level, exp = $exp, skill_level = $sl, skill_exp = $se, updated_at = $now " +
            "WHERE xuid = $xuid AND id = $id",
            ("$m", masterWeaponId), ("$level", level), ("$exp", exp), ("$sl", skillLevel), ("$se", skillExp), ("$now", now),
            ("$xuid", xuid), ("$id", id));

    /// <summary>
    /// A snapshot of the row as it was read; later writes do not change it, which is why Compose
    /// can still answer the values from before the composition.
    /// </summary>
    private sealed record OwnedWeapon(int Id, int MasterWeaponId, int Level, int Exp, int SkillLevel, int SkillExp, int IsProtected);
}
