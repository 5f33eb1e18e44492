/*
 * Hands the store one batch of CREATE TABLE statements and holds no state or queries of its own.
 * Rows are tied to a player only by the xuid that leads each primary key; no foreign keys are
 * declared, so removing an expedition row leaves its character, weapon, deck and boss rows in
 * place until they are deleted too.
 */
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The tables of what the meta game hands out and keeps per player: presents (in the box while "received_at" is
/// 0), provider messages, running boosts, shop purchases and the expedition with its frozen team.
/// </summary>
internal static class MetaGameSchema
{
    /// <summary>
    /// IF NOT EXISTS makes a repeated run harmless, but it also means a column added here does not
    /// reach a table that already exists. No column has a default, so an insert must supply them
    /// all, including the present and message ids, which are unique only within a player: two
    /// players can both hold present 1. The (xuid, kind) key allows one boost row per kind.
    /// </summary>
    public static void Install(ServerStore store) => store.CreateSchema(
    [
        "CREATE TABLE IF NOT EXISTS player_present (xuid INTEGER NOT NULL, id INTEGER NOT NULL, category INTEGER NOT NULL, " +
        "master_id INTEGER NOT NULL, quantity INTEGER NOT NULL, message TEXT NOT NULL, expire_at INTEGER NOT NULL, " +
        "created_at INTEGER NOT NULL, received_at INTEGER NOT NULL, PRIMARY KEY (xuid, id))",
        "CREATE TABLE IF NOT EXISTS provider_message (xuid INTEGER NOT NULL, id INTEGER NOT NULL, subject TEXT NOT NULL, " +
        "message TEXT NOT NULL, send_at INTEGER NOT NULL, expire_at INTEGER NOT NULL, read_at INTEGER NOT NULL, PRIMARY KEY (xuid, id))",
        "CREATE TABLE IF NOT EXISTS player_boost (xuid INTEGER NOT NULL, kind INTEGER NOT NULL, rate INTEGER NOT NULL, " +
        "expire_at INTEGER NOT NULL, PRIMARY KEY (xuid, kind))",
        "CREATE TABLE IF NOT EXISTS player_shop_purchase (xuid INTEGER NOT NULL, shop_id INTEGER NOT NULL, count INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, shop_id))",
        "CREATE TABLE IF NOT EXISTS player_expedition (xuid INTEGER PRIMARY KEY, started_at INTEGER NOT NULL, battled_at INTEGER NOT NULL, " +
        "expire_at INTEGER NOT NULL, can_restart_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_expedition_character (xuid INTEGER NOT NULL, slot INTEGER NOT NULL, snapshot TEXT NOT NULL, " +
        "PRIMARY KEY (xuid, slot))",
        "CREATE TABLE IF NOT EXISTS player_expedition_weapon (xuid INTEGER NOT NULL, slot INTEGER NOT NULL, snapshot TEXT NOT NULL, " +
        "PRIMARY KEY (xuid, slot))",
        "CREATE TABLE IF NOT EXISTS player_expedition_deck (xuid INTEGER NOT NULL, slot INTEGER NOT NULL, character_id INTEGER NOT NULL, " +
        "PRIMARY KEY (xuid, slot))",
        "CREATE TABLE IF NOT EXISTS player_expedition_boss (xuid INTEGER NOT NULL, master_story_episode_id INTEGER NOT NULL, boss_index INTEGER NOT NULL, " +
        "hp INTEGER NOT NULL, max_hp INTEGER NOT NULL, PRIMARY KEY (xuid, master_story_episode_id, boss_index))",
    ]);
}
