/*
 * Keeps the player's expedition, a team of character copies with their weapons, and exchanges it
 * with the server. A team comes either from the server's answer or from owned characters, and both
 * ways go through a Snapshot method that links character and weapon in both directions. Deck and
 * weapon changes then work on those team objects: the local state changes first, the command is
 * added after, and the answer only decides the code given to the callback. A team must be in place
 * before a deck is chosen or a weapon equipped, since both look members up by id.
 */
using System.Globalization;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

public sealed partial class Player
{
    private Expedition? _expedition;

    /// <summary>
    /// Created on first read, so a reader never gets null. RestartExpedition and GetExpedition
    /// refill this object rather than replace it, so a reference taken earlier shows the new state.
    /// </summary>
    public Expedition expedition => _expedition ??= new Expedition();

    /// <summary>Rebuilds the expedition from the server's state: weapons first, then the team with its weapons, the deck and the times.</summary>
    public void GetExpedition(Action<ErrorCode, Expedition> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new ExpeditionGet();
        command.onReceiveResponse = r =>
        {
            // A failed answer, or a successful one without an expedition, changes nothing locally:
            // the callback gets Unknown together with the expedition as it stood before the
            // request.
            if (!r.success || r.expedition is not { } e)
            {
                Debug.LogError("unexpected response error code : " + r.error);
                onFinish(ErrorCode.Unknown, expedition);
                return;
            }

            var weapons = new List<Weapon>();
            // Lets each character find its weapon by id below. If an id comes twice, the list
            // keeps both snapshots but the lookup keeps the later one, and that is the one a
            // character gets.
            var byId = new Dictionary<int, Weapon>();
            foreach (var w in e.weapons)
            {
                var snapshot = Expedition.Snapshot(w.id, w.masterWeaponId, w.level, w.passiveSkillLevel);
                weapons.Add(snapshot);
                byId[w.id] = snapshot;
            }

            var team = new List<Character>();
            foreach (var c in e.characters)
            {
                // A character whose weapon is not in the answer still joins the team. The lookup
                // then leaves weapon null, and Snapshot skips the linking.
                if (!byId.TryGetValue(c.weaponId, out var weapon))
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Equipped weapon excluded from weapons. id={0}", c.weaponId));
                }

                team.Add(Snapshot(c, weapon));
            }

            // The deck holds the team's own objects, not copies, so a weapon given to a member
            // later shows in both. Order follows the deck ids and ids outside the team drop out:
            // team 3, 5, 8 with deck ids 8, 4, 3 gives 8, 3.
            var deck = new List<Character>();
            foreach (var id in e.deckCharacterIds)
            {
                if (team.FirstOrDefault(c => c.id == id) is { } member)
                {
                    deck.Add(member);
                }
            }

            var x = expedition;
            x.SetTeamCharacters(team);
            x.SetDeckCharacters(deck);
            x.SetWeapons(weapons);
            x.SetParts(story.LoadExpeditionParts(e.parts));
            // Reads the parts back from the expedition, so it has to come after SetParts; before
            // it, the story would take the parts of the previous state.
            story.TakeExpeditionParts(x.parts.Values);
            x.SetStartedAt(e.startedAt);
            x.SetBattledAt(e.battledAt);
            x.SetExpireAt(e.expireAt);
            x.SetCanRestartAt(e.canRestartAt);
            onFinish(ErrorCode.Ok, x);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Empties the local expedition and the expedition's story index; nothing is sent.</summary>
    public void RestartExpedition()
    {
        expedition.Restart();
        PlayerSession.Current.ClearExpeditionParts();
    }

    /// <summary>For developers: the server forgets the expedition.</summary>
    public void DevExpeditionReset() => CommunicationEngine.GetInstance().AddCommand(new DevExpeditionReset());

    /// <summary>Starts a team of owned characters, each with the equipped weapon it holds now.</summary>
    public void SetExpeditionTeamCharacters(List<int> characterIds, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(characterIds);
        // An id that is not owned yields weapon id 0 instead of being dropped, so both lists keep
        // the same length and pair up by position. SetExpeditionTeam looks weapons up before
        // characters, so such an entry meets the weapon lookup first.
        var weaponIds = characterIds.Select(id => characterCollection.TryGet(id)?.weaponId ?? 0).ToList();
        SetExpeditionTeam(characterIds, weaponIds, onFinish);
    }

    /// <summary>Restarts the expedition locally, freezes the team's snapshots and sends the team.</summary>
    public void SetExpeditionTeam(List<int> characterIds, List<int> weaponIds, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(characterIds);
        ArgumentNullException.ThrowIfNull(weaponIds);
        ArgumentNullException.ThrowIfNull(onFinish);
        RestartExpedition();
        // Character i takes weapon i further down, so lists of unequal length would either run
        // past the weapons or leave some without a holder.
        if (characterIds.Count != weaponIds.Count)
        {
            throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "# of characters({0}) and weapons({1}) inconsistent.",
                characterIds.Count, weaponIds.Count), false, 0f);
        }

        // Weapons are copied before the characters because Snapshot needs the finished copy to
        // link the two.
        var weapons = new List<Weapon>();
        foreach (var id in weaponIds)
        {
            var owned = weaponCollection.TryGet(id)
                ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "PlayerWeapon not found: id={0}", id), false, 0f);
            weapons.Add(Expedition.Snapshot(owned));
        }

        var team = new List<Character>();
        for (var i = 0; i < characterIds.Count; i++)
        {
            var owned = characterCollection.TryGet(characterIds[i])
                ?? throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "PlayerCharacter not found: id={0}", characterIds[i]), false, 0f);
            team.Add(Snapshot(owned, weapons[i]));
        }

        // Reached only when every weapon and character was found: an unknown id throws above,
        // before a team is stored or a command is added.
        expedition.SetTeamCharacters(team);
        expedition.SetWeapons(weapons);
        var command = new ExpeditionTeamSet { request = { characterIds = characterIds, weaponIds = weaponIds } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected response error code : " + r.error);
            }

            // The four expedition errors are turned into client codes by a fixed offset, so their
            // numbers in Error and ErrorCode must keep the same distance; renumbering one enum
            // alone would report the wrong code. The local team stays as set whichever code comes
            // out.
            onFinish(r.error switch
            {
                Error.NONE => ErrorCode.Ok,
                Error.INVALID_PARAMETER => ErrorCode.InvalidParameter,
                Error.DATA_NOT_FOUND or Error.PLAYER_CHARACTER_NOT_FOUND or Error.WEAPON_NOT_FOUND => ErrorCode.NotFound,
                Error.EXPEDITION_START_DUPLICATED or Error.EXPEDITION_NOT_STARTED or Error.EXPEDITION_TEAM_CHANGED
                    or Error.EXPEDITION_TEAM_MEMBER_FULL => (ErrorCode)((int)r.error - 100949),
                _ => ErrorCode.Unknown,
            });
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The team; an empty one is first filled with the owned characters of the lowest totals and sent.</summary>
    public List<Character> GetExpeditionTeamCharacters()
    {
        if (expedition.teamCharacters.Count > 0)
        {
            return expedition.teamCharacters;
        }

        var owned = new List<IMyCharacter>();
        var e = characterCollection.GetEnumerator();
        while (e.MoveNext())
        {
            owned.Add(e.Current);
        }

        // Equal totals keep the collection's order because OrderBy is stable. With fewer
        // characters than the maximum, the team is simply smaller.
        var ids = owned.OrderBy(c => c.total).Take(Expedition.GetTeamMemberMax()).Select(c => c.id).ToList();
        SetExpeditionTeamCharacters(ids, _ => { });
        // The property is read again because SetExpeditionTeam stores the new team before it
        // returns; the caller gets it without waiting for the server, whose result is ignored
        // here.
        return expedition.teamCharacters;
    }

    /// <summary>The deck is the team members named, in order; ids outside the team are left out here but still sent.</summary>
    public void SetExpeditionDeckCharacters(List<int> characterIds, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(characterIds);
        ArgumentNullException.ThrowIfNull(onFinish);
        var deck = new List<Character>();
        foreach (var id in characterIds)
        {
            if (expedition.teamCharacters.FirstOrDefault(c => c.id == id) is { } member)
            {
                deck.Add(member);
            }
        }

        // The local deck is replaced without waiting for the answer, and a failure does not bring
        // the previous one back; the callback's code is the only sign of it.
        expedition.SetDeckCharacters(deck);
        var command = new ExpeditionDeckSet { request = { characterIds = characterIds } };
        command.onReceiveResponse = r => onFinish(Plain(r));
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public List<Character> GetExpeditionDeckCharacters() => expedition.deckCharacters;

    public List<Weapon> GetExpeditionWeapons() => expedition.GetWeapons(this);

    /// <summary>Whether a team member may take a weapon the team may use: first failing check wins.</summary>
    public ErrorCode CanEquipExpeditionWeapon(int characterId, int weaponId)
    {
        var target = expedition.teamCharacters.FirstOrDefault(c => c.id == characterId);
        if (target is null)
        {
            return ErrorCode.NotFound;
        }

        var weapon = GetExpeditionWeapons().FirstOrDefault(w => w.id == weaponId);
        if (weapon is null)
        {
            return ErrorCode.NotOwn;
        }

        // A missing master row counts as category 0, so a weapon and a character that both lack
        // one agree here. The weapon is still refused below, because a missing part is not Whole.
        if ((weapon.masterWeapon?.category ?? 0) != (target.masterObject?.weaponCategory ?? 0))
        {
            return ErrorCode.WeaponCategory;
        }

        return weapon.masterWeapon?.part != Kestrune.Master.Weapon.Part.Whole ? ErrorCode.WeaponPart : ErrorCode.Ok;
    }

    /// <summary>Gives a team member the weapon locally (a member that held it takes the member's old one) and sends it.</summary>
    public void EquipExpeditionWeapon(int characterId, int weaponId, Action<ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        // A refused weapon ends in an exception, not in a code for the callback, and nothing is
        // sent. Callers that want the reason as a value ask CanEquipExpeditionWeapon first.
        var check = CanEquipExpeditionWeapon(characterId, weaponId);
        if (check != ErrorCode.Ok)
        {
            throw new KestruneException(string.Format(CultureInfo.InvariantCulture, "cannot equip weapon: characterId={0}, weaponId={1}, errorCode={2}",
                characterId, weaponId, check), false, 0f);
        }

        Character? target = null;
        Character? holder = null;
        // Finds both sides of a possible swap in one pass. The else keeps the target from counting
        // as holder, so giving a member the weapon it already has does not start a swap with
        // itself.
        foreach (var member in expedition.teamCharacters)
        {
            if (member.id == characterId)
            {
                target = member;
            }
            else if (member.weapon is { } held && held.id == weaponId)
            {
                holder = member;
            }

            if (target is not null && holder is not null)
            {
                break;
            }
        }

        // First cannot come up empty, because the check above found this id in the same list.
        var weapon = GetExpeditionWeapons().First(w => w.id == weaponId);
        if (holder is not null)
        {
            // The old weapon must be handed over before the target's is overwritten. If A has
            // weapon 5, B has 7 and A is given 7, B gets 5 here and A gets 7 below. A target
            // without a weapon leaves the holder with none, and the owner update is skipped.
            holder.SetWeapon(target!.weapon);
            (target.weapon as Weapon)?.SetOwner(holder);
        }

        target!.SetWeapon(weapon);
        weapon.SetOwner(target);
        var command = new ExpeditionWeaponEquip { request = { characterId = characterId, weaponId = weaponId } };
        command.onReceiveResponse = r => onFinish(Plain(r));
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// For commands whose callers need no detail: every failure becomes Unknown, and the server's
    /// own error is kept only in the log.
    /// </summary>
    private static ErrorCode Plain(ResponseBase r)
    {
        if (r.success)
        {
            return ErrorCode.Ok;
        }

        Debug.LogError("unexpected response error code : " + r.error);
        return ErrorCode.Unknown;
    }

    // A frozen copy of an owned character: its stats now, full hp, an empty sp gauge and the passive skills in effect.
    private static Character Snapshot(MyCharacter owned, Weapon weapon)
    {
        var c = new Character();
        c.SetId(owned.id);
        c.SetMasterObjectId(owned.masterObjectId);
        c.SetAttackAwakeningUnlocked(owned.attackAwakeningUnlocked);
        c.SetDefenseAwakeningUnlocked(owned.defenseAwakeningUnlocked);
        c.SetCriticalAwakeningUnlocked(owned.criticalAwakeningUnlocked);
        c.SetHpAwakeningUnlocked(owned.hpAwakeningUnlocked);
        c.SetSpChargeAwakeningUnlocked(owned.spChargeAwakeningUnlocked);
        c.SetAttackLevel(owned.attackLevel);
        c.SetDefenseLevel(owned.defenseLevel);
        c.SetHpLevel(owned.hpLevel);
        c.SetSpChargeLevel(owned.spChargeLevel);
        c.SetCriticalLevel(owned.criticalLevel);
        c.SetLevel(owned.level);
        c.SetAttack(owned.attack);
        c.SetDefense(owned.defense);
        c.SetCritical(owned.critical);
        c.SetHp(owned.hp);
        c.SetHpMax(owned.hp);
        c.SetSpCharge(owned.spCharge);
        c.SetSpPercent(0);
        c.SetActiveSkillLevel(owned.activeSkillLevel);
        c.SetPassiveSkillLevel(owned.passiveSkillLevel);
        c.SetPotentialPassiveSkillLevel(owned.potentialPassiveSkillLevel);
        c.SetPotentialPassiveSkillEnergy(owned.potentialPassiveSkillEnergy);
        // Worked out once and stored as ids, so a level gained by the owned character later does
        // not change the copy.
        c.SetMasterPassiveSkillIds(PassiveSkillsInEffect(owned));
        c.SetWeapon(weapon);
        weapon.SetOwner(c);
        return c;
    }

    // Per slot the final skill once the total level reaches its unlock level, else the base one; slots without a row are passed over.
    private static List<int> PassiveSkillsInEffect(ICharacter owned)
    {
        var ids = new List<int>();
        foreach (var slot in owned.masterObject?.GetPassiveSkills() ?? [])
        {
            // With base skill 10 and final skill 20 unlocked at level 50, level 49 gives 10 and
            // level 50 gives 20. A final id or unlock level below 1 means the slot has no final
            // skill, and the base one stays.
            var id = slot.finalMasterPassiveSkillId >= 1 && slot.finalPassiveSkillUnlockedLevel >= 1 && owned.level >= slot.finalPassiveSkillUnlockedLevel
                ? slot.finalMasterPassiveSkillId : slot.masterPassiveSkillId;
            // Skipped slots leave no gap, so a position in the result need not match the slot's
            // position.
            if (id >= 1 && MasterPassiveSkill.Get(id) is not null)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>
    /// Copies the server's figures as they are: unlike the copy of an owned character, current hp,
    /// maximum hp and sp gauge come separately, so damage taken survives a reload, and the passive
    /// skills are not worked out again. Without a weapon, the character is left unarmed.
    /// </summary>
    private static Character Snapshot(ExpeditionGetResponse.Character data, Weapon? weapon)
    {
        var c = new Character();
        c.SetId(data.id);
        c.SetMasterObjectId(data.masterObjectId);
        c.SetAttackAwakeningUnlocked(data.attackAwakeningUnlocked);
        c.SetDefenseAwakeningUnlocked(data.defenseAwakeningUnlocked);
        c.SetCriticalAwakeningUnlocked(data.criticalAwakeningUnlocked);
        c.SetHpAwakeningUnlocked(data.hpAwakeningUnlocked);
        c.SetSpChargeAwakeningUnlocked(data.spChargeAwakeningUnlocked);
        c.SetAttackLevel(data.attackLevel);
        c.SetDefenseLevel(data.defenseLevel);
        c.SetCriticalLevel(data.criticalLevel);
        c.SetHpLevel(data.hpLevel);
        c.SetSpChargeLevel(data.spChargeLevel);
        c.SetLevel(data.level);
        c.SetAttack(data.attack);
        c.SetDefense(data.defense);
        c.SetCritical(data.critical);
        c.SetHp(data.hp);
        c.SetHpMax(data.hpMax);
        c.SetSpCharge(data.spCharge);
        c.SetSpPercent(data.spPercent);
        c.SetActiveSkillLevel(data.activeSkillLevel);
        c.SetPassiveSkillLevel(data.passiveSkillLevel);
        c.SetPotentialPassiveSkillLevel(data.potentialPassiveSkillLevel);
        c.SetMasterPassiveSkillIds(data.masterPassiveSkillIds);
        if (weapon is not null)
        {
            c.SetWeapon(weapon);
            weapon.SetOwner(c);
        }

        return c;
    }
}
