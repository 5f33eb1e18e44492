/*
 * Declares the tables that hold a player's state, with rows tied to their owner by xuid.
 * Characters, weapons and deck slots are rows of their own, while materials and items are one
 * quantity per master id. No foreign keys are declared, so the code that writes an id must check
 * it itself, as PlayerProfiles.SetLeader does by looking up the owned character first.
 */
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>The tables of each player's game state: the record, characters, weapons, decks, counted stacks and the public profile.</summary>
internal static class PlayerSchema
{
    /// <summary>
    /// IF NOT EXISTS leaves a table that is already there as it stands, so a column added to this
    /// text does not reach an existing store. Character and weapon ids are unique only within a
    /// player: (1, 5) and (2, 5) are different rows, so lookups need both xuid and id. Columns are
    /// NOT NULL without defaults, hence an insert must name them all; PlayerProfiles.Touch writes
    /// leader 0 for "none chosen". Its ON CONFLICT (xuid) also relies on the primary key of
    /// player_profile.
    /// </summary>
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player (xuid INTEGER PRIMARY KEY, name TEXT NOT NULL, comment TEXT NOT NULL, rank INTEGER NOT NULL, " +
        "exp INTEGER NOT NULL, deck_id INTEGER NOT NULL, sc INTEGER NOT NULL, gc INTEGER NOT NULL, basic_tutorial INTEGER NOT NULL, " +
        "advanced_tutorial INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_character (xuid INTEGER NOT NULL, id INTEGER NOT NULL, master_object_id INTEGER NOT NULL, " +
        "attack_level INTEGER NOT NULL, defense_level INTEGER NOT NULL, hp_level INTEGER NOT NULL, sp_charge_level INTEGER NOT NULL, " +
        "critical_level INTEGER NOT NULL, attack_awakening INTEGER NOT NULL, defense_awakening INTEGER NOT NULL, " +
        "critical_awakening INTEGER NOT NULL, hp_awakening INTEGER NOT NULL, sp_charge_awakening INTEGER NOT NULL, " +
        "passive_skill_level INTEGER NOT NULL, active_skill_level INTEGER NOT NULL, potential_level INTEGER NOT NULL, " +
        "potential_energy INTEGER NOT NULL, weapon_id INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, id))",
        "CREATE TABLE IF NOT EXISTS player_weapon (xuid INTEGER NOT NULL, id INTEGER NOT NULL, master_weapon_id INTEGER NOT NULL, " +
        "level INTEGER NOT NULL, exp INTEGER NOT NULL, skill_level INTEGER NOT NULL, skill_exp INTEGER NOT NULL, " +
        "is_protected INTEGER NOT NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (xuid, id))",
        "CREATE TABLE IF NOT EXISTS player_deck_slot (xuid INTEGER NOT NULL, deck_id INTEGER NOT NULL, slot INTEGER NOT NULL, " +
        "character_id INTEGER NOT NULL, PRIMARY KEY (xuid, deck_id, slot))",
        "CREATE TABLE IF NOT EXISTS player_weapon_material (xuid INTEGER NOT NULL, master_weapon_id INTEGER NOT NULL, " +
        "quantity INTEGER NOT NULL, PRIMARY KEY (xuid, master_weapon_id))",
        "CREATE TABLE IF NOT EXISTS player_material (xuid INTEGER NOT NULL, master_item_id INTEGER NOT NULL, quantity INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, master_item_id))",
        "CREATE TABLE IF NOT EXISTS player_profile (xuid INTEGER PRIMARY KEY, leader_character_id INTEGER NOT NULL, " +
        "last_accessed_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_item (xuid INTEGER NOT NULL, master_item_id INTEGER NOT NULL, quantity INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, master_item_id))",
    ]);
}
