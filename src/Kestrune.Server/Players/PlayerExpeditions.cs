/*
 * Keeps one expedition per player in five tables keyed by xuid: times, team, weapons, deck and
 * officer hp. SetTeam checks owned characters and weapons, wipes the previous run and writes JSON
 * snapshots; from then on SetDeck, EquipWeapon, CarryHp and CarryBossHp change only those stored
 * copies. SetDeck and EquipWeapon first need an unexpired run, while the reads and the two carry
 * methods do not look at the clock. The state lives in the database and is reached through the
 * passed transaction, so a change to a loaded team or weapon list counts only once it is written
 * back.
 */
using Kestrune.Protocol;
using Kestrune.Protocol.Api;
using Kestrune.Server.Protocol;
using Kestrune.Server.Storage;

namespace Kestrune.Server.Players;

/// <summary>
/// The expedition: a team of owned characters with their weapons, frozen when it starts, runs for
/// "expedition_available_time" seconds of server time and may be started again once
/// "expedition_restart_time" days have passed or it is over; a new start begins again from the first stage. Battle
/// decks and weapon changes stay inside the frozen team.
/// </summary>
public static class PlayerExpeditions
{
    /// <summary>
    /// Fit compares a weapon row's part with this value and turns down the rest.
    /// </summary>
    public const int WholeWeaponPart = 1;
    /// <summary>
    /// Get and ForgetStages both select levels by this type, so the levels shown are the same ones
    /// a new start resets.
    /// </summary>
    public const int ExpeditionPartType = 4;

    /// <summary>
    /// Seconds on the same clock as the now arguments. SetTeam writes StartedAt and BattledAt
    /// equal, and EquipWeapon reads that equality as no battle fought yet.
    /// </summary>
    public sealed record Times(int StartedAt, int BattledAt, int ExpireAt, int CanRestartAt);

    /// <summary>
    /// Returns the row even after it has expired, and null when there is none; RequireRunning adds
    /// the time check.
    /// </summary>
    public static Times? Current(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        return tx.QuerySingle(
            "SELECT started_at, battled_at, expire_at, can_restart_at FROM player_expedition WHERE xuid = $xuid",
            r => new Times(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)), ("$xuid", xuid));
    }

    /// <summary>
    /// The expedition as it stands, with the player's progress in every expedition level of the master data; a
    /// player who never started one gets an empty one with all times 0.
    /// </summary>
    public static ExpeditionGetResponse Get(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        ArgumentNullException.ThrowIfNull(master);
        // The shorter overload supplies times, deck, team and weapons and sets expedition in each
        // case, which is why the null-forgiving access below holds.
        var answer = Get(tx, xuid);
        answer.expedition!.parts = master.Table("StoryPart").Values
            .Where(p => ServerMasterData.Int(p, "type") == ExpeditionPartType)
            .Select(p => PlayerStoryProgress.Part(tx, xuid, master, ServerMasterData.Int(p, "id")))
            .ToList();
        // Clear empties the officer table at each new start, so these rows belong to the present
        // run.
        var bosses = Bosses(tx, xuid);
        foreach (var chapter in answer.expedition.parts.SelectMany(p => p.chapters))
        {
            // Evaluated lazily against the current chapter and consumed inside the same pass. It
            // walks the master rows, not chapter.episodes, so adding an episode in the loop does
            // not disturb the enumeration.
            var episodeIds = master.Table("StoryEpisode").Values
                .Where(e => ServerMasterData.Int(e, "masterStoryChapterId") == chapter.masterStoryChapterId)
                .Select(e => ServerMasterData.Int(e, "id"));
            foreach (var id in episodeIds.Where(bosses.ContainsKey))
            {
                // A stage fought but not won is listed too, unfinished, for the hp its officers have left.
                var episode = chapter.episodes.FirstOrDefault(e => e.masterStoryEpisodeId == id);
                if (episode is null)
                {
                    // The progress lists this stage nowhere yet, so it is added with cleared
                    // false; a stage already listed keeps its own cleared flag and only gains the
                    // officers.
                    episode = new StoryEpisodeProgress { masterStoryEpisodeId = id, cleared = false };
                    chapter.episodes.Add(episode);
                }

                episode.bosses = bosses[id];
            }
        }

        return answer;
    }

    /// <summary>The officers' hp each stage of the running expedition was left by its last battle, by episode.</summary>
    public static Dictionary<int, List<StoryEpisodeBoss>> Bosses(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // The rows come sorted by boss_index and GroupBy keeps that order, so each list runs by
        // officer index. A stage without rows has no key, so callers must test for it.
        return tx.Query(
                "SELECT master_story_episode_id, boss_index, hp, max_hp FROM player_expedition_boss WHERE xuid = $xuid ORDER BY master_story_episode_id, boss_index",
                r => (Episode: r.GetInt32(0), Boss: new StoryEpisodeBoss { index = r.GetInt32(1), hp = r.GetInt32(2), maxHp = r.GetInt32(3) }),
                ("$xuid", xuid))
            .GroupBy(b => b.Episode)
            .ToDictionary(g => g.Key, g => g.Select(b => b.Boss).ToList());
    }

    /// <summary>
    /// Keeps what the stage's officers have left after a finished battle of it, so the next battle of the stage
    /// and its detail start from there. Hp is bounded by the reported maximum; the maximum by the master's slots.
    /// </summary>
    public static void CarryBossHp(StoreTransaction tx, int xuid, int masterStoryEpisodeId, string? resultText)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // Indexes 0 to 6 pass; an entry with index 7 or -1 is skipped without failing the rest.
        foreach (var (index, hp, max) in BattleResultText.OfficerHp(resultText).Where(o => o.Index is >= 0 and < OfficerSlots))
        {
            // The upsert replaces the earlier battle's values instead of adding to them. With a
            // reported maximum of 100, hp 120 is stored as 100 and hp -5 as 0. An officer the
            // result does not mention keeps its former row.
            tx.Execute(
                "INSERT INTO player_expedition_boss (xuid, master_story_episode_id, boss_index, hp, max_hp) VALUES ($x, $e, $i, $hp, $max) " +
                "ON CONFLICT (xuid, master_story_episode_id, boss_index) DO UPDATE SET hp = excluded.hp, max_hp = excluded.max_hp",
                ("$x", xuid), ("$e", masterStoryEpisodeId), ("$i", index), ("$hp", Math.Clamp(hp, 0, max)), ("$max", max));
        }
    }

    // The quest's officer columns, masterObjectIdOfficer0 to 6.
    private const int OfficerSlots = 7;

    /// <summary>
    /// The deck characters a battle sends in, in deck order: those of the team still standing. A fallen one stays out,
    /// for the battle would bring it in with full hp; the deck choice replaces it, but a retry fights the same deck.
    /// </summary>
    public static List<ExpeditionGetResponse.Character> Fighters(IReadOnlyList<int> deck, IReadOnlyList<ExpeditionGetResponse.Character> team)
    {
        ArgumentNullException.ThrowIfNull(deck);
        ArgumentNullException.ThrowIfNull(team);
        // Ids missing from the team become null and OfType drops them. With deck 5, 7, 9 and hp
        // 100, 0, 40 the result is 5, 9, so fighter 2 is character 9 and not 7. The returned
        // objects are the team's own, not copies, and CarryHp relies on that.
        return [.. deck.Select(id => team.FirstOrDefault(c => c.id == id)).OfType<ExpeditionGetResponse.Character>().Where(c => c.hp > 0)];
    }

    /// <summary>
    /// What a finished battle leaves the deck: each fighter's hp as the result reports it, never above the frozen
    /// maximum nor below 0. The result numbers the fighters from 1 as the start numbered them (<see cref="Fighters"/>);
    /// a quit reports them like any other end, so a retried battle starts with what the quit one left.
    /// </summary>
    public static void CarryHp(StoreTransaction tx, int xuid, string? resultText)
    {
        ArgumentNullException.ThrowIfNull(tx);
        var left = BattleResultText.CharacterHp(resultText);
        var team = Team(tx, xuid);
        // Must be taken before any hp changes: the list is built at once, so a fighter that drops
        // to 0 in the loop does not shift the numbers of those after it. It also needs the deck
        // and hp as they stood when the battle started.
        var fighters = Fighters(Deck(tx, xuid), team);
        for (var n = 0; n < fighters.Count; n++)
        {
            // A fighter the result does not mention keeps its stored hp.
            if (left.TryGetValue(n + 1, out var hp))
            {
                fighters[n].hp = Math.Clamp(hp, 0, fighters[n].hpMax);
            }
        }

        // The fighters are elements of this list, so writing it stores their new hp and puts the
        // members outside the battle back unchanged.
        WriteTeam(tx, xuid, team);
    }

    /// <summary>The expedition as it stands, without the levels' progress.</summary>
    public static ExpeditionGetResponse Get(StoreTransaction tx, int xuid)
    {
        // An expired run is still returned with its times and team; nothing here compares expireAt
        // with the clock.
        var times = Current(tx, xuid) ?? new Times(0, 0, 0, 0);
        return new ExpeditionGetResponse
        {
            expedition = new ExpeditionGetResponse.Expedition
            {
                startedAt = times.StartedAt,
                battledAt = times.BattledAt,
                expireAt = times.ExpireAt,
                canRestartAt = times.CanRestartAt,
                deckCharacterIds = Deck(tx, xuid),
                characters = Team(tx, xuid),
                weapons = Weapons(tx, xuid),
            },
        };
    }

    /// <summary>Starts an expedition with owned characters, each with the weapon at the same position of the weapon list.</summary>
    public static void SetTeam(StoreTransaction tx, int xuid, IReadOnlyList<int>? characterIds, IReadOnlyList<int>? weaponIds, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        if (characterIds is null || weaponIds is null || characterIds.Count == 0 || characterIds.Count != weaponIds.Count)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a team needs one weapon for each of its characters");
        }

        // Weapons must be distinct because each member refers to its weapon by id and EquipWeapon
        // looks for a single other holder.
        if (characterIds.Distinct().Count() != characterIds.Count || weaponIds.Distinct().Count() != weaponIds.Count)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a character or weapon is named twice");
        }

        // Without the parameter the limit is 0 and no team passes.
        var max = master.IntParameter("expedition_team_member_max", 0);
        if (characterIds.Count > max)
        {
            throw new ApiFailure(Error.EXPEDITION_TEAM_MEMBER_FULL, "a team holds at most " + max);
        }

        // Refusal needs both times to lie ahead. For a start at 1000 with a restart after one day
        // (87400) and an end at 173800, a new start at 90000 is allowed; if the run had ended at
        // 4600, it would be allowed from 4600 on.
        if (Current(tx, xuid) is { } running && now < running.ExpireAt && now < running.CanRestartAt)
        {
            throw new ApiFailure(Error.EXPEDITION_START_DUPLICATED, "the expedition runs and cannot be restarted before " + running.CanRestartAt);
        }

        // ToList runs the lookups here, so a missing character is refused before anything is
        // deleted. The order of the ids is kept, which lets the loop below pair characters[i] with
        // weapons[i].
        var characters = characterIds.Select(id => OwnedCharacter.Find(tx, xuid, id)
            ?? throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "no character " + id)).ToList();
        var weapons = weaponIds.Select(id => OwnedWeapon(tx, xuid, id) ?? throw new ApiFailure(Error.WEAPON_NOT_FOUND, "no weapon " + id)).ToList();
        var team = new List<ExpeditionGetResponse.Character>();
        var snapshots = new List<ExpeditionGetResponse.Weapon>();
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            var obj = master.Row("Object", c.MasterObjectId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row " + c.MasterObjectId);
            var enhancement = master.Row("CharacterEnhancement", c.MasterObjectId)
                ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no enhancement row " + c.MasterObjectId);
            // Taken before the fit test, which works because Snapshot accepts a missing weapon
            // row; Fit then rejects that weapon.
            var weapon = Snapshot(weapons[i], master);
            // Whatever the reason for the misfit, the caller gets INVALID_PARAMETER here, while
            // EquipWeapon passes on the specific code from Fit.
            if (Fit(obj, weapons[i].MasterWeaponId, master) != Error.NONE)
            {
                throw new ApiFailure(Error.INVALID_PARAMETER, "weapon " + weapon.id + " does not fit character " + c.Id);
            }

            // Each stat has its own level, so the parameter name picks both the curve and the
            // entry of c.Levels; the character's overall level is not used.
            int Stat(string parameter) => CharacterRules.Stat(obj, enhancement, parameter, c.Levels[CharacterRules.IndexOf(parameter)]);
            // One value fills both hp and hpMax, so each member starts at full health, and hpMax
            // stays the ceiling for CarryHp.
            var hp = Stat("hp");
            team.Add(new ExpeditionGetResponse.Character
            {
                id = c.Id, masterObjectId = c.MasterObjectId, level = c.Level,
                attackLevel = c.Levels[CharacterRules.IndexOf("attack")], defenseLevel = c.Levels[CharacterRules.IndexOf("defense")],
                criticalLevel = c.Levels[CharacterRules.IndexOf("critical")], hpLevel = c.Levels[CharacterRules.IndexOf("hp")],
                spChargeLevel = c.Levels[CharacterRules.IndexOf("spCharge")],
                attack = Stat("attack"), defense = Stat("defense"), critical = Stat("critical"), hp = hp, hpMax = hp, spCharge = Stat("spCharge"), spPercent = 0,
                attackAwakeningUnlocked = c.Awakened[CharacterRules.IndexOf("attack")], defenseAwakeningUnlocked = c.Awakened[CharacterRules.IndexOf("defense")],
                criticalAwakeningUnlocked = c.Awakened[CharacterRules.IndexOf("critical")], hpAwakeningUnlocked = c.Awakened[CharacterRules.IndexOf("hp")],
                spChargeAwakeningUnlocked = c.Awakened[CharacterRules.IndexOf("spCharge")],
                activeSkillLevel = c.ActiveSkillLevel, passiveSkillLevel = c.PassiveSkillLevel, potentialPassiveSkillLevel = c.PotentialLevel,
                masterPassiveSkillIds = CharacterRules.PassiveSkillIds(obj, c.Level), weaponId = weapon.id,
            });
            snapshots.Add(weapon);
        }

        // Comes after the last check, so a refused start leaves the old run in place, and before
        // the insert, so no earlier row of this player remains. It also drops the old deck, which
        // could name characters outside the new team.
        Clear(tx, xuid);
        ForgetStages(tx, xuid, master);
        // Counted in days, one when the parameter is missing: 2 days add 172800 seconds. The
        // available time is already in seconds and falls back to 0, which makes the run expire at
        // the moment it starts.
        var restartDays = master.IntParameter("expedition_restart_time", 1);
        tx.Execute(
            "INSERT INTO player_expedition (xuid, started_at, battled_at, expire_at, can_restart_at) VALUES ($xuid, $now, $now, $e, $r)",
            ("$xuid", xuid), ("$now", now), ("$e", now + master.IntParameter("expedition_available_time", 0)), ("$r", now + (restartDays * 86400)));
        WriteTeam(tx, xuid, team);
        WriteWeapons(tx, xuid, snapshots);
    }

    /// <summary>Chooses the battle deck from the running expedition's team.</summary>
    public static void SetDeck(StoreTransaction tx, int xuid, IReadOnlyList<int>? characterIds, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        // The deck can be changed only while the run lasts, even though an expired team is still
        // stored.
        RequireRunning(tx, xuid, now);
        // An empty list passes this check; null does not.
        if (characterIds is null || characterIds.Distinct().Count() != characterIds.Count)
        {
            throw new ApiFailure(Error.INVALID_PARAMETER, "a deck names each character once");
        }

        if (characterIds.Count > PlayerState.DeckSlots)
        {
            throw new ApiFailure(Error.EXPEDITION_DECK_MEMBER_FULL, "a deck holds at most " + PlayerState.DeckSlots);
        }

        // Keyed by character id, which is unique because SetTeam refuses a character named twice.
        var team = Team(tx, xuid).ToDictionary(c => c.id);
        var cost = 0;
        foreach (var id in characterIds)
        {
            // Only membership is tested, not hp: a fallen member may sit in the deck, and Fighters
            // leaves it out of the battle.
            var member = team.GetValueOrDefault(id) ?? throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "character " + id + " is not in the team");
            // A character whose master row is missing adds nothing to the cost.
            cost += master.Row("Object", member.masterObjectId) is { } row ? ServerMasterData.Int(row, "cost") : 0;
        }

        // A player without a row counts as rank 1.
        var rank = (int)(tx.ScalarLong("SELECT rank FROM player WHERE xuid = $xuid", ("$xuid", xuid)) ?? 1);
        var limit = CharacterRules.DeckCostLimit(rank, master);
        if (cost > limit)
        {
            throw new ApiFailure(Error.EXPEDITION_DECK_COST_OVER, "the deck would cost " + cost + ", the limit is " + limit);
        }

        // The deck is replaced as a whole, after the last check. Slots are numbered from 0 in the
        // order given, and Deck reads them back in that order, which decides the fighters'
        // numbers.
        tx.Execute("DELETE FROM player_expedition_deck WHERE xuid = $xuid", ("$xuid", xuid));
        for (var slot = 0; slot < characterIds.Count; slot++)
        {
            tx.Execute("INSERT INTO player_expedition_deck (xuid, slot, character_id) VALUES ($xuid, $s, $c)", ("$xuid", xuid), ("$s", slot), ("$c", characterIds[slot]));
        }
    }

    /// <summary>
    /// Gives a team member a weapon of the team, or, until the first battle, any owned whole weapon; a member that
    /// held it takes the other's weapon in exchange.
    /// </summary>
    public static void EquipWeapon(StoreTransaction tx, int xuid, int characterId, int weaponId, ServerMasterData master, int now)
    {
        ArgumentNullException.ThrowIfNull(tx);
        ArgumentNullException.ThrowIfNull(master);
        var times = RequireRunning(tx, xuid, now);
        var team = Team(tx, xuid);
        var target = team.FirstOrDefault(c => c.id == characterId)
            ?? throw new ApiFailure(Error.PLAYER_CHARACTER_NOT_FOUND, "character " + characterId + " is not in the team");
        var weapons = Weapons(tx, xuid);
        var weapon = weapons.FirstOrDefault(w => w.id == weaponId);
        // Both times are equal after SetTeam, so a weapon from outside the team is accepted until
        // battled_at moves past started_at. After that only weapons already in the frozen list are
        // found.
        if (weapon is null && times.StartedAt >= times.BattledAt && OwnedWeapon(tx, xuid, weaponId) is { } owned)
        {
            weapon = Snapshot(owned, master);
            // The weapon the member gives up stays in the list, so the list can grow longer than
            // the team and a member can take the old weapon back later.
            weapons.Add(weapon);
        }

        if (weapon is null)
        {
            throw new ApiFailure(Error.WEAPON_NOT_FOUND, "weapon " + weaponId + " is not one the team may use");
        }

        var obj = master.Row("Object", target.masterObjectId) ?? throw new ApiFailure(Error.DATA_NOT_FOUND, "no object row " + target.masterObjectId);
        var fit = Fit(obj, weapon.masterWeaponId, master);
        if (fit != Error.NONE)
        {
            throw new ApiFailure(fit, "weapon " + weaponId + " does not fit character " + characterId);
        }

        // Leaving the target out makes equipping the weapon it already holds a harmless rewrite
        // instead of an exchange with itself.
        var holder = team.FirstOrDefault(c => c.id != characterId && c.weaponId == weaponId);
        if (holder is not null)
        {
            // Must run before the target's weaponId is overwritten, or both would end up with the
            // same weapon. No second Fit is made: both members' weapons passed it, and the
            // requested weapon matching both characters means they share a weapon category.
            holder.weaponId = target.weaponId;
        }

        target.weaponId = weaponId;
        WriteTeam(tx, xuid, team);
        WriteWeapons(tx, xuid, weapons);
    }

    /// <summary>Removes the expedition, as if it had never been started.</summary>
    public static void Clear(StoreTransaction tx, int xuid)
    {
        ArgumentNullException.ThrowIfNull(tx);
        // The table names are fixed literals, since SQL cannot take a table name as a parameter. A
        // further table with per-run data belongs in this list, or its rows would carry over into
        // the next run.
        foreach (var table in new[] { "player_expedition", "player_expedition_character", "player_expedition_weapon", "player_expedition_deck", "player_expedition_boss" })
        {
            tx.Execute("DELETE FROM " + table + " WHERE xuid = $xuid", ("$xuid", xuid));
        }
    }

    /// <summary>A new run starts from the first stage: the clears of the earlier run's stages go with it.</summary>
    private static void ForgetStages(StoreTransaction tx, int xuid, ServerMasterData master)
    {
        // Follows the master data down from part to chapter to episode, because an episode row
        // names only its chapter and a chapter row only its part.
        var parts = master.Table("StoryPart").Values.Where(p => ServerMasterData.Int(p, "type") == ExpeditionPartType)
            .Select(p => ServerMasterData.Int(p, "id")).ToHashSet();
        var chapters = master.Table("StoryChapter").Values.Where(c => parts.Contains(ServerMasterData.Int(c, "masterStoryPartId")))
            .Select(c => ServerMasterData.Int(c, "id")).ToHashSet();
        var episodes = master.Table("StoryEpisode").Values.Where(e => chapters.Contains(ServerMasterData.Int(e, "masterStoryChapterId")))
            .Select(e => ServerMasterData.Int(e, "id"));
        // Clears of other story types sit in the same two tables, so the deletion goes episode by
        // episode instead of by player alone.
        foreach (var episode in episodes)
        {
            tx.Execute("DELETE FROM player_story_episode WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", episode));
            tx.Execute("DELETE FROM player_quest_clear WHERE xuid = $x AND master_story_episode_id = $e", ("$x", xuid), ("$e", episode));
        }
    }

    /// <summary>
    /// The end is exclusive: with expireAt 4600 the run still counts at 4599 and no longer at 4600.
    /// A missing row and an expired one give the same error.
    /// </summary>
    private static Times RequireRunning(StoreTransaction tx, int xuid, int now) =>
        Current(tx, xuid) is { } times && now < times.ExpireAt ? times
            : throw new ApiFailure(Error.EXPEDITION_NOT_STARTED, "no expedition runs");

    /// <summary>
    /// Returns a code instead of throwing, so each caller decides what to report. The first failing
    /// test wins: a weapon of the wrong category and the wrong part is reported for its category.
    /// </summary>
    private static Error Fit(System.Text.Json.Nodes.JsonObject obj, int masterWeaponId, ServerMasterData master)
    {
        var row = master.Row("Weapon", masterWeaponId);
        if (row is null)
        {
            return Error.WEAPON_INVALID;
        }

        if (ServerMasterData.Int(row, "category") != ServerMasterData.Int(obj, "weaponCategory"))
        {
            return Error.WEAPON_CATEGORY_INVALID;
        }

        return ServerMasterData.Int(row, "part") != WholeWeaponPart ? Error.WEAPON_PART_INVALID : Error.NONE;
    }

    /// <summary>
    /// The stored weapon as owned, before its attack is worked out; Snapshot turns it into the
    /// frozen form.
    /// </summary>
    private sealed record Owned(int Id, int MasterWeaponId, int Level, int SkillLevel);

    /// <summary>
    /// The xuid is part of the condition, so another player's weapon id gives null, just like an id
    /// that does not exist.
    /// </summary>
    private static Owned? OwnedWeapon(StoreTransaction tx, int xuid, int id) => tx.QuerySingle(
        "SELECT id, master_weapon_id, level, skill_level FROM player_weapon WHERE xuid = $xuid AND id = $id",
        r => new Owned(r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.GetInt32(3)), ("$xuid", xuid), ("$id", id));

    /// <summary>
    /// Copies the weapon's present levels, so enhancing the owned weapon later does not change the
    /// expedition's copy.
    /// </summary>
    private static ExpeditionGetResponse.Weapon Snapshot(Owned w, ServerMasterData master)
    {
        var row = master.Row("Weapon", w.MasterWeaponId);
        // Attack follows the curve between attackMin and attackMax for the weapon's level, and the
        // cast drops any fraction. Without a master row it is 0.
        var attack = row is null ? 0 : (int)CharacterRules.Curve(w.Level, ServerMasterData.Int(row, "maxLevel"), ServerMasterData.Int(row, "attackMin"),
            ServerMasterData.Int(row, "attackMax"), ServerMasterData.Double(row, "attackExponent"));
        return new ExpeditionGetResponse.Weapon { id = w.Id, masterWeaponId = w.MasterWeaponId, level = w.Level, passiveSkillLevel = w.SkillLevel, attack = attack };
    }

    private static List<int> Deck(StoreTransaction tx, int xuid) =>
        tx.Query("SELECT character_id FROM player_expedition_deck WHERE xuid = $xuid ORDER BY slot", r => r.GetInt32(0), ("$xuid", xuid));

    /// <summary>
    /// Each call builds new objects from the stored JSON, so two calls share nothing, and an edited
    /// member must go back through WriteTeam in the list it came from.
    /// </summary>
    private static List<ExpeditionGetResponse.Character> Team(StoreTransaction tx, int xuid) =>
        tx.Query("SELECT snapshot FROM player_expedition_character WHERE xuid = $xuid ORDER BY slot",
            r => WireJson.Read<ExpeditionGetResponse.Character>(r.GetString(0)), ("$xuid", xuid));

    private static List<ExpeditionGetResponse.Weapon> Weapons(StoreTransaction tx, int xuid) =>
        tx.Query("SELECT snapshot FROM player_expedition_weapon WHERE xuid = $xuid ORDER BY slot",
            r => WireJson.Read<ExpeditionGetResponse.Weapon>(r.GetString(0)), ("$xuid", xuid));

    /// <summary>
    /// Replaces the whole team, so the list must hold each member, not only the changed ones. The
    /// list position becomes the slot, which keeps the team order across a read and a write.
    /// </summary>
    private static void WriteTeam(StoreTransaction tx, int xuid, List<ExpeditionGetResponse.Character> team)
    {
        tx.Execute("DELETE FROM player_expedition_character WHERE xuid = $xuid", ("$xuid", xuid));
        for (var slot = 0; slot < team.Count; slot++)
        {
            tx.Execute("INSERT INTO player_expedition_character (xuid, slot, snapshot) VALUES ($xuid, $s, $j)",
                ("$xuid", xuid), ("$s", slot), ("$j", WireJson.Write(team[slot])));
        }
    }

    /// <summary>
    /// The slot only preserves list order. After an exchange or an added weapon it no longer
    /// matches the member's position, so a member's weapon must be found by weaponId.
    /// </summary>
    private static void WriteWeapons(StoreTransaction tx, int xuid, List<ExpeditionGetResponse.Weapon> weapons)
    {
        tx.Execute("DELETE FROM player_expedition_weapon WHERE xuid = $xuid", ("$xuid", xuid));
        for (var slot = 0; slot < weapons.Count; slot++)
        {
            tx.Execute("INSERT INTO player_expedition_weapon (xuid, slot, snapshot) VALUES ($xuid, $s, $j)",
                ("$xuid", xuid), ("$s", slot), ("$j", WireJson.Write(weapons[slot])));
        }
    }
}
