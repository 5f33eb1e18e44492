/*
 * Keeps a player's row, characters, weapons and decks in the store and assembles them into the
 * home answer. Ensure has to run first: it writes the player row, grants a starter character with
 * its weapon and fills the deck slots, while Home and the setters refuse a player without that
 * row. The grant methods check the master data, take the next free id for that player and insert
 * one row each. All methods are static and hold no state of their own, so what they share lives in
 * the tables reached through the caller's StoreTransaction.
 */
using System.Text;
using Kestrune.Protocol.Api;
using Kestrune.Server.GameService;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// Each player's game state in the store: created on the player's first signed request, read whole for the
/// home answer, and changed row by row. Every operation works on the signed player's own rows only.
/// </summary>
public static class PlayerState
{
    public const int StartingRank = 1;
    public const int StartingSc = 10000;
    /// <summary>
    /// Together with DeckSlots this sets how many rows Ensure writes: 2 decks of 3 slots make 6
    /// rows. Raising either number affects new players only, because Ensure returns early for those
    /// who already have a state.
    /// </summary>
    public const int DeckCount = 2;
    public const int DeckSlots = 3;
    /// <summary>
    /// Deck ids run upward from here, so 2 decks get the ids 1 and 2. The same value is stored as
    /// the new player's selected deck.
    /// </summary>
    public const int FirstDeckId = 1;
    /// <summary>
    /// Counted in Unicode code points by CharacterCount, not in UTF-16 units, so string.Length can
    /// be larger for an accepted name.
    /// </summary>
    public const int NameLengthMax = 24;
    public const int CommentLengthMax = 100;

    /// <summary>Characters of this rarity and above start (and evolve into) their potential skill unlocked.</summary>
    public const int PotentialUnlockRarity = 7;

    /// <summary>Creates the player's state when it has none: empty name and comment, rank 1, a starter character, two decks and the given basic tutorial step.</summary>
    public static void Ensure(StoreTransaction tx, int xuid, ServerMasterData master, int now, int basicTutorial = 0)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // An existing state is left untouched, so repeated calls change nothing and basicTutorial
        // counts only at creation.
        if (Exists(tx, xuid))
        {
            return;
        }

        // Resolved before the first insert, so master data without a usable starter fails while no
        // row has been written.
        var starter = StarterMasterObjectId(master)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the master data holds no character to start with");
        tx.Execute(
            "INSERT INTO player (xuid, name, comment, rank, exp, deck_id, sc, gc, basic_tutorial, advanced_tutorial, created_at, updated_at) " +
            "VALUES ($xuid, '', '', $rank, 0, $deck, $sc, 0, $tutorial, 0, $now, $now)",
            ("$xuid", xuid), ("$rank", StartingRank), ("$deck", FirstDeckId), ("$sc", StartingSc), ("$tutorial", basicTutorial), ("$now", now));
        // Granted before the decks are written, because the first slot stores the id returned
        // here.
        var characterId = GrantCharacter(tx, xuid, starter, master, now);
        // Only slot 0 of the first deck receives the starter; the other five rows store 0. That
        // value cannot be mistaken for a granted character, since NextId starts at 1.
        for (var deck = FirstDeckId; deck < FirstDeckId + DeckCount; deck++)
        {
            for (var slot = 0; slot < DeckSlots; slot++)
            {
                tx.Execute(
                    "INSERT INTO player_deck_slot (xuid, deck_id, slot, character_id) VALUES ($xuid, $deck, $slot, $character)",
                    ("$xuid", xuid), ("$deck", deck), ("$slot", slot), ("$character", deck == FirstDeckId && slot == 0 ? characterId : 0));
            }
        }
    }

    /// <summary>True once the player's state has been made.</summary>
    public static bool Exists(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.ScalarLong("SELECT COUNT(*) FROM player WHERE xuid = $xuid", ("$xuid", xuid)) > 0;
    }

    /// <summary>The playable character with the lowest id whose initial weapon exists.</summary>
    public static int? StarterMasterObjectId(ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        var objects = master.Table("Object");
        var weapons = master.Table("Weapon");
        // Ascending order makes the first match the lowest id. If 5 has no Object row, 8 names a
        // missing weapon and 9 has both, the answer is 9. The tests cover the master rows
        // GrantCharacter asks for, so the chosen id passes its lookups.
        foreach (var id in master.Table("CharacterEnhancement").Keys.Order())
        {
            if (objects.TryGetValue(id, out var row) && weapons.ContainsKey(ServerMasterData.Int(row, "masterWeaponId")))
            {
                return id;
            }
        }

        return null;
    }

    /// <summary>Gives the player a new character at its initial levels with its initial weapon; returns the character id.</summary>
    public static int GrantCharacter(StoreTransaction tx, int xuid, int masterObjectId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // Both master rows are looked up before the weapon is granted, so an unknown character
        // fails without leaving a weapon behind.
        var row = master.Row("Object", masterObjectId)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no such character in the master data");
        var enhancement = master.Row("CharacterEnhancement", masterObjectId)
            ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "the character has no enhancement row");
        // The weapon comes first because the character row stores its id. GrantWeapon throws when
        // the master weapon is missing, and then no character is inserted.
        var weaponId = GrantWeapon(tx, xuid, ServerMasterData.Int(row, "masterWeaponId"), master, now);
        var id = NextId(tx, "player_character", xuid);
        // Rarity 7 starts at potential level 1, rarity 6 at 0.
        var potential = ServerMasterData.Int(row, "rarity") >= PotentialUnlockRarity ? 1 : 0;
        // The five stat levels come from the enhancement row, while awakenings start at 0 and the
        // passive and active skills at 1 for every character.
        tx.Execute(
            "INSERT INTO player_character (xuid, id, master_object_id, attack_level, defense_level, hp_level, sp_charge_level, critical_level, " +
            "attack_awakening, defense_awakening, critical_awakening, hp_awakening, sp_charge_awakening, passive_skill_level, active_skill_level, " +
            "potential_level, potential_energy, weapon_id, created_at, updated_at) " +
            "VALUES ($xuid, $id, $object, $attack, $defense, $hp, $sp, $critical, 0, 0, 0, 0, 0, 1, 1, $potential, 0, $weapon, $now, $now)",
            ("$xuid", xuid), ("$id", id), ("$object", masterObjectId),
            ("$attack", ServerMasterData.Int(enhancement, "attackLevelInit")), ("$defense", ServerMasterData.Int(enhancement, "defenseLevelInit")),
            ("$hp", ServerMasterData.Int(enhancement, "hpLevelInit")), ("$sp", ServerMasterData.Int(enhancement, "spChargeLevelInit")),
            ("$critical", ServerMasterData.Int(enhancement, "criticalLevelInit")), ("$potential", potential), ("$weapon", weaponId), ("$now", now));
        return id;
    }

    /// <summary>Gives the player a new weapon at level 1; returns the weapon id.</summary>
    public static int GrantWeapon(StoreTransaction tx, int xuid, int masterWeaponId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (master.Row("Weapon", masterWeaponId) is null)
        {
            throw new ApiFailure(Error.DATA_NOT_FOUND, "no such weapon in the master data");
        }

        // This id numbers the player's own copy, so two weapons of the same masterWeaponId get
        // separate ids and level up apart.
        var id = NextId(tx, "player_weapon", xuid);
        tx.Execute(
            "INSERT INTO player_weapon (xuid, id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected, created_at, updated_at) " +
            "VALUES ($xuid, $id, $weapon, 1, 0, 1, 0, 0, $now, $now)",
            ("$xuid", xuid), ("$id", id), ("$weapon", masterWeaponId), ("$now", now));
        return id;
    }

    /// <summary>
    /// Collects the parts of the home answer through one transaction. It creates nothing: without a
    /// player row it throws PLAYER_NOT_FOUND before the other tables are read.
    /// </summary>
    public static HomeGetResponse Home(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // The reader indexes follow the order of the selected columns, so a column added in the
        // middle shifts the numbers after it. advanced_tutorial is read as a 64-bit value, unlike
        // the other numbers.
        var player = tx.QuerySingle(
            "SELECT name, comment, rank, exp, deck_id, sc, gc, basic_tutorial, advanced_tutorial FROM player WHERE xuid = $xuid",
            r => new HomeGetResponse.Player
            {
                name = r.GetString(0),
                comment = r.GetString(1),
                rank = r.GetInt32(2),
                exp = r.GetInt32(3),
                deckId = r.GetInt32(4),
                sc = r.GetInt32(5),
                gc = r.GetInt32(6),
                basicTutorial = r.GetInt32(7),
                advancedTutorial = r.GetInt64(8),
            },
            ("$xuid", xuid)) ?? throw new ApiFailure(Error.PLAYER_NOT_FOUND, "the player has no state");
        var (charge, free) = PremiumCurrency.Balance(tx, xuid);
        // The answer carries one int for charged and free currency together. A sum of
        // 3,000,000,000 is shown as 2,147,483,647, where a bare cast would wrap to a negative
        // number; the stored balance is not changed.
        player.hc = (int)Math.Min(int.MaxValue, charge + free);
        return new HomeGetResponse
        {
            player = player,
            characters = Characters(tx, xuid),
            characterDeck = Decks(tx, xuid),
            weapon = Weapons(tx, xuid),
            weaponMaterial = tx.Query(
                "SELECT master_weapon_id, quantity FROM player_weapon_material WHERE xuid = $xuid ORDER BY master_weapon_id",
                r => new HomeGetResponse.WeaponMaterial { masterWeaponId = r.GetInt32(0), quantity = r.GetInt32(1) },
                ("$xuid", xuid)),
            material = Stacks(tx, "player_material", xuid),
            item = Stacks(tx, "player_item", xuid),
            announcement = new HomeGetResponse.Announcement(),
            featureReleaseOff = [],
            boost = PlayerBoosts.Read(tx, xuid),
            guild = PlayerGuilds.Home(tx, xuid),
        };
    }

    /// <summary>
    /// Lists the player's characters by ascending id. The awakening columns are selected ahead of
    /// the levels, unlike in the insert of GrantCharacter, so the reader indexes must be matched
    /// against this query.
    /// </summary>
    public static List<HomeGetResponse.Character> Characters(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query(
            "SELECT id, master_object_id, attack_awakening, defense_awakening, critical_awakening, hp_awakening, sp_charge_awakening, " +
            "attack_level, defense_level, hp_level, sp_charge_level, critical_level, passive_skill_level, active_skill_level, " +
            "potential_level, potential_energy, weapon_id, created_at, updated_at FROM player_character WHERE xuid = $xuid ORDER BY id",
            r => new HomeGetResponse.Character
            {
                id = r.GetInt32(0),
                masterObjectId = r.GetInt32(1),
                attackAwakeningUnlocked = r.GetInt32(2),
                defenseAwakeningUnlocked = r.GetInt32(3),
                criticalAwakeningUnlocked = r.GetInt32(4),
                hpAwakeningUnlocked = r.GetInt32(5),
                spChargeAwakeningUnlocked = r.GetInt32(6),
                attackLevel = r.GetInt32(7),
                defenseLevel = r.GetInt32(8),
                hpLevel = r.GetInt32(9),
                spChargeLevel = r.GetInt32(10),
                criticalLevel = r.GetInt32(11),
                passiveSkillLevel = r.GetInt32(12),
                activeSkillLevel = r.GetInt32(13),
                potentialPassiveSkillLevel = r.GetInt32(14),
                potentialPassiveSkillEnergy = r.GetInt32(15),
                weaponId = r.GetInt32(16),
                createdAt = r.GetInt32(17),
                updatedAt = r.GetInt32(18),
            },
            ("$xuid", xuid));
    }

    /// <summary>
    /// Lists equipped and unequipped weapons alike; a character points to its weapon through
    /// weaponId, which matches the id given here.
    /// </summary>
    public static List<PlayerWeaponGetResponse.Weapon> Weapons(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.Query(
            "SELECT id, master_weapon_id, level, exp, skill_level, skill_exp, is_protected, created_at, updated_at " +
            "FROM player_weapon WHERE xuid = $xuid ORDER BY id",
            r => new PlayerWeaponGetResponse.Weapon
            {
                id = r.GetInt32(0),
                masterWeaponId = r.GetInt32(1),
                level = r.GetInt32(2),
                exp = r.GetInt32(3),
                skillLevel = r.GetInt32(4),
                skillExp = r.GetInt32(5),
                isProtected = r.GetInt32(6),
                createdAt = r.GetInt32(7),
                updatedAt = r.GetInt32(8),
            },
            ("$xuid", xuid));
    }

    /// <summary>Sets the player's name: 1 to <see cref="NameLengthMax"/> characters, not all blank, no control characters, no forbidden word.</summary>
    public static void SetName(StoreTransaction tx, int xuid, string? name, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Trim serves only the blank test. The name is stored as sent, so " Ann " keeps its outer
        // spaces and counts as 5 characters.
        if (name is null || name.Trim().Length == 0 || CharacterCount(name) > NameLengthMax || HasControl(name, allowLineBreaks: false))
        {
            throw new ApiFailure(Error.NAME_INVALID, "the name must have 1 to " + NameLengthMax + " characters, not all blank, and no control characters");
        }

        // Runs after the length and character tests, so the keyword check sees only a non-null
        // name of bounded length.
        if (KeywordCheck.HasForbiddenWord(tx, name))
        {
            throw new ApiFailure(Error.NAME_INVALID, "the name holds a forbidden word");
        }

        Update(tx, xuid, "name", name, now);
    }

    /// <summary>Sets the profile comment: up to <see cref="CommentLengthMax"/> characters, no forbidden word; line breaks are kept.</summary>
    public static void SetComment(StoreTransaction tx, int xuid, string? comment, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Unlike a name, a comment may be empty, which is how a player clears it; only null is
        // refused.
        if (comment is null || CharacterCount(comment) > CommentLengthMax || HasControl(comment, allowLineBreaks: true))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the comment must have at most " + CommentLengthMax + " characters and no control characters");
        }

        if (KeywordCheck.HasForbiddenWord(tx, comment))
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "the comment holds a forbidden word");
        }

        Update(tx, xuid, "comment", comment, now);
    }

    /// <summary>
    /// Writes one text column of the player row and stamps updated_at along with it. A column name
    /// cannot be bound as a parameter, so it is joined into the statement, while the value is
    /// bound.
    /// </summary>
    private static void Update(StoreTransaction tx, int xuid, string column, string value, int now)
    {
        // The column is one of this class's own names, never text from a request.
        var changed = tx.Execute(
            "UPDATE player SET " + column + " = $value, updated_at = $now WHERE xuid = $xuid",
            ("$value", value), ("$now", now), ("$xuid", xuid));
        // No changed row means that Ensure has not yet made this player's state.
        if (changed == 0)
        {
            throw new ApiFailure(Error.PLAYER_NOT_FOUND, "the player has no state");
        }
    }

    /// <summary>
    /// Folds the slot rows into decks, relying on the order by deck and slot. The rows (1, 7), (1,
    /// 0), (1, 0), (2, 0), (2, 0), (2, 0) become deck 1 with [7, 0, 0] and deck 2 with [0, 0, 0].
    /// Empty slots stay in the list as 0, so a position in it is still the slot number.
    /// </summary>
    private static List<HomeGetResponse.Deck> Decks(StoreTransaction tx, int xuid)
    {
        var decks = new List<HomeGetResponse.Deck>();
        foreach (var (deckId, characterId) in tx.Query(
            "SELECT deck_id, character_id FROM player_deck_slot WHERE xuid = $xuid ORDER BY deck_id, slot",
            r => (r.GetInt32(0), r.GetInt32(1)),
            ("$xuid", xuid)))
        {
            // The count is tested first because decks[^1] would throw on the empty list at the
            // first row.
            if (decks.Count == 0 || decks[^1].id != deckId)
            {
                decks.Add(new HomeGetResponse.Deck { id = deckId });
            }

            decks[^1].characterIds.Add(characterId);
        }

        return decks;
    }

    /// <summary>
    /// Serves tables that share the columns xuid, master_item_id and quantity. The table name
    /// becomes part of the statement, so callers pass fixed names.
    /// </summary>
    private static List<HomeGetResponse.Stack> Stacks(StoreTransaction tx, string table, int xuid) =>
        tx.Query(
            "SELECT master_item_id, quantity FROM " + table + " WHERE xuid = $xuid ORDER BY master_item_id",
            r => new HomeGetResponse.Stack { masterItemId = r.GetInt32(0), quantity = r.GetInt32(1) },
            ("$xuid", xuid));

    /// <summary>
    /// Ids are counted per player and per table: no rows give 1, and the ids 1, 2 and 5 give 6.
    /// Gaps are not filled, but the highest id is given out again once its row is deleted. The new
    /// row must be inserted before the next call, or that call returns the same id.
    /// </summary>
    private static int NextId(StoreTransaction tx, string table, int xuid) =>
        (int)(tx.ScalarLong("SELECT COALESCE(MAX(id), 0) + 1 FROM " + table + " WHERE xuid = $xuid", ("$xuid", xuid)) ?? 1);

    /// <summary>
    /// An emoji stored as a surrogate pair counts as 1, while a letter followed by a combining
    /// accent counts as 2.
    /// </summary>
    private static int CharacterCount(string text) => text.EnumerateRunes().Count();

    /// <summary>
    /// Even with line breaks allowed, only '\n' passes; a tab or the '\r' of a Windows line ending
    /// still counts as a control character.
    /// </summary>
    private static bool HasControl(string text, bool allowLineBreaks)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) && !(allowLineBreaks && rune.Value == '\n'))
            {
                return true;
            }
        }

        return false;
    }
}
