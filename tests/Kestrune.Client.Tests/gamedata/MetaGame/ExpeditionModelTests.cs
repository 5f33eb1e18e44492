/*
 * Exercises the expedition part of the player model with three owned characters and five weapons.
 * Starting a team copies characters and weapons into the expedition at once and then sends the
 * request, so many assertions sit before Sent and Answer, which play the server. Later steps work
 * on those copies: equipping swaps weapons between members, and a deck picks members out of the
 * team. Most tests therefore call Start first, while one reads a complete state from the server
 * and another lets the getter build the team itself.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.GameData;
using Kestrune.Net;
using Kestrune.Support;
using static Kestrune.Client.Tests.GameData.MetaGame.ModelWorld;

namespace Kestrune.Client.Tests.GameData.MetaGame;

// The expedition in the model: local snapshots made before sending, the weapon rules, and the answers' mapping.
public sealed class ExpeditionModelTests : IDisposable
{
    /// <summary>
    /// Characters 1, 2 and 3 wear weapons 11, 12 and 13. Nobody wears 14, a weapon part, or 15, a
    /// whole weapon of a category that character 1 can use.
    /// </summary>
    private const string Owned = """
        "characters": [
          {"id": 1, "masterObjectId": 100101, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 11},
          {"id": 2, "masterObjectId": 100102, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 12},
          {"id": 3, "masterObjectId": 100201, "attackLevel": 1, "defenseLevel": 1, "hpLevel": 1, "spChargeLevel": 1, "criticalLevel": 1, "weaponId": 13}],
        "weapon": [
          {"id": 11, "masterWeaponId": 210101, "level": 3, "skillLevel": 2}, {"id": 12, "masterWeaponId": 210101, "level": 1, "skillLevel": 1},
          {"id": 13, "masterWeaponId": 210201, "level": 1, "skillLevel": 1}, {"id": 14, "masterWeaponId": 299001, "level": 1, "skillLevel": 1},
          {"id": 15, "masterWeaponId": 210102, "level": 1, "skillLevel": 1}]
        """;

    private readonly ModelWorld w = new();
    private readonly Player player;

    public ExpeditionModelTests()
    {
        player = w.Load(rest: Owned);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Plays one full team request: the call, the send and the server's answer. The code stays null
    /// if the callback has not run by then, so callers can compare it directly.
    /// </summary>
    private ErrorCode? Start(List<int> characters, List<int> weapons, int error = 0)
    {
        ErrorCode? code = null;
        player.SetExpeditionTeam(characters, weapons, c => code = c);
        w.Sent();
        w.Answer("{\"error\": " + error + ", \"message\": \"\"}");
        return code;
    }

    [Fact]
    public void A_started_team_is_a_snapshot_with_full_hp_an_empty_gauge_and_the_weapon_of_its_position()
    {
        ErrorCode? code = null;
        player.SetExpeditionTeam([1, 3], [11, 13], c => code = c);

        // Read before the request is taken, so everything down to the empty deck was done locally
        // and owes nothing to an answer.
        var team = player.expedition.teamCharacters;
        var owned = player.characterCollection.TryGet(1)!;
        Assert.Equal([1, 3], team.Select(c => c.id));
        Assert.NotSame(owned, team[0]);
        // Both hp and hpMax come from the owned character's hp and the gauge starts at 0, whatever
        // state the original is in.
        Assert.Equal((owned.hp, owned.hp, 0, owned.attack, owned.level), (team[0].hp, team[0].hpMax, team[0].spPercent, team[0].attack, team[0].level));
        Assert.Equal((11, 3, 2), (team[0].weapon!.id, team[0].weapon!.level, team[0].weapon!.skillLevel));
        // The copied weapon must point to the copied character; an owner left on the original
        // would tie the expedition to the collection.
        Assert.Same(team[0], ((Weapon)team[0].weapon!).GetOwner());
        Assert.NotSame(player.weaponCollection.TryGet(11), team[0].weapon);
        Assert.Empty(player.expedition.deckCharacters);
        var (path, body) = w.Sent();
        Assert.EndsWith("expedition/team/set", path, StringComparison.Ordinal);
        Assert.Equal(("[1,3]", "[11,13]"), (body["characterIds"]!.ToJsonString(), body["weaponIds"]!.ToJsonString()));
        w.Answer("""{"error": 0, "message": ""}""");
        Assert.Equal(ErrorCode.Ok, code);
    }

    [Fact]
    public void A_team_whose_lists_differ_in_length_throws_and_leaves_the_expedition_emptied()
    {
        // A valid team comes first, so that there is something to empty when the bad call follows.
        Start([1, 2], [11, 12]);
        var cleared = 0;
        PlayerSessionFake.In(GameEngine.Current).ExpeditionPartsCleared = () => cleared++;
        // Three characters against two weapons. The lengths are compared only after the old
        // expedition has been reset, so the exception does not bring the earlier team back.
        var thrown = Assert.Throws<KestruneException>(() => player.SetExpeditionTeam([1, 2, 3], [11, 12], _ => { }));

        Assert.Equal("# of characters(3) and weapons(2) inconsistent./", thrown.Message);
        Assert.Empty(player.expedition.teamCharacters);
        // The reset also sets both times anew and calls ExpeditionPartsCleared once; the counter
        // was attached after the first start and so counts only this reset.
        Assert.Equal((Expedition.GetAvailableTime(), 86400, 1), (player.expedition.expireAt, player.expedition.canRestartAt, cleared));
    }

    /// <summary>
    /// Codes 1006 and 4002 share NotFound, while the four codes from 101000 each keep a result of
    /// their own.
    /// </summary>
    public static TheoryData<int, ErrorCode> TeamAnswers => new()
    {
        { 0, ErrorCode.Ok },
        { 1003, ErrorCode.InvalidParameter },
        { 1006, ErrorCode.NotFound },
        { 4002, ErrorCode.NotFound },
        { 101000, ErrorCode.ExpeditionStartDuplicated },
        { 101001, ErrorCode.ExpeditionNotStarted },
        { 101002, ErrorCode.ExpeditionTeamChanged },
        { 101003, ErrorCode.ExpeditionTeamMemberFull },
    };

    [Theory]
    [MemberData(nameof(TeamAnswers))]
    public void The_team_answer_maps_to_its_code_and_keeps_the_local_team(int error, ErrorCode code)
    {
        // The team is set before the answer is known and no error takes it back; a refusal shows
        // only in the code and the logged line.
        Assert.Equal(code, Start([1], [11], error));
        Assert.Equal([1], player.expedition.teamCharacters.Select(c => c.id));
        Assert.Equal(error == 0 ? [] : ["unexpected response error code : " + (Kestrune.Protocol.Api.Error)error], w.Log.Drain().Errors);
    }

    [Fact]
    public void Until_a_battle_the_team_may_also_use_every_owned_whole_weapon()
    {
        Start([1, 2], [11, 12]);
        // Equal times mean that no battle has been fought since the start; only a battle time
        // later than the start closes the choice.
        player.expedition.SetStartedAt(100);
        player.expedition.SetBattledAt(100);

        // The team's copies come first and the owned weapons follow, so 11 and 12 appear twice. 14
        // is missing because it is a part.
        Assert.Equal([11, 12, 11, 12, 13, 15], player.GetExpeditionWeapons().Select(x => x.id));

        player.expedition.SetBattledAt(101);
        Assert.Equal([11, 12], player.GetExpeditionWeapons().Select(x => x.id));
    }

    /// <summary>
    /// The rules run in order: member, ownership, category, part. Character 9 with weapon 99 breaks
    /// the first two and gets NotFound from the first. Weapon 12 passes although character 2 wears
    /// the original in the collection.
    /// </summary>
    public static TheoryData<int, int, ErrorCode> Equips => new()
    {
        { 9, 15, ErrorCode.NotFound },
        { 1, 99, ErrorCode.NotOwn },
        { 1, 13, ErrorCode.WeaponCategory },
        { 1, 14, ErrorCode.WeaponPart },
        { 9, 99, ErrorCode.NotFound },
        { 1, 15, ErrorCode.Ok },
        { 1, 12, ErrorCode.Ok },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void The_weapon_check_takes_the_first_failing_rule(int character, int weapon, ErrorCode code)
    {
        // A part reaches the team's weapons only as a team weapon; owned ones join only when whole.
        Start([1, 2], [11, 14]);

        Assert.Equal(code, player.CanEquipExpeditionWeapon(character, weapon));
    }

    [Fact]
    public void A_weapon_held_by_another_member_swaps_locally_before_sending()
    {
        Start([1, 2], [11, 12]);
        var (first, second) = (player.expedition.teamCharacters[0], player.expedition.teamCharacters[1]);
        ErrorCode? code = null;

        // Weapon 12 is worn by member 2, so member 1 takes it and hands over 11 in return; neither
        // is left without a weapon.
        player.EquipExpeditionWeapon(1, 12, c => code = c);

        Assert.Equal((12, 11), (first.weapon!.id, second.weapon!.id));
        // Owners have to move along with the weapons, or a weapon would name the member who gave
        // it away.
        Assert.Same(first, ((Weapon)first.weapon).GetOwner());
        Assert.Same(second, ((Weapon)second.weapon).GetOwner());
        var (_, body) = w.Sent();
        Assert.Equal((1, 12), (body["characterId"]!.GetValue<int>(), body["weaponId"]!.GetValue<int>()));
        // 4006 has no mapping of its own here and gives Unknown, and the swap made before sending
        // is not undone.
        w.Answer("""{"error": 4006, "message": ""}""");
        Assert.Equal(ErrorCode.Unknown, code);
        Assert.Equal((12, 11), (first.weapon!.id, second.weapon!.id));
        // Weapon 14 is a part and not in this team's weapons, so the call raises instead of
        // passing a code to the callback.
        Assert.Throws<KestruneException>(() => player.EquipExpeditionWeapon(1, 14, _ => { }));
    }

    [Fact]
    public void A_deck_leaves_out_ids_outside_the_team_but_sends_them_all()
    {
        Start([1, 2], [11, 12]);
        ErrorCode? code = null;

        // Id 9 is no team member. The local deck skips it and keeps the requested order, 2 then 1,
        // while the request still carries all three ids.
        player.SetExpeditionDeckCharacters([2, 9, 1], c => code = c);

        Assert.Equal([2, 1], player.GetExpeditionDeckCharacters().Select(c => c.id));
        // The deck refers to the team's own objects, so a change to a member shows in both.
        Assert.Same(player.expedition.teamCharacters[1], player.GetExpeditionDeckCharacters()[0]);
        var (_, body) = w.Sent();
        Assert.Equal("[2,9,1]", body["characterIds"]!.ToJsonString());
        w.Answer("""{"error": 101004, "message": ""}""");
        Assert.Equal(ErrorCode.Unknown, code);
    }

    [Fact]
    public void The_servers_state_rebuilds_weapons_then_team_then_deck_and_a_missing_weapon_is_logged()
    {
        (ErrorCode, Expedition)? result = null;
        player.GetExpedition((c, e) => result = (c, e));
        w.Sent();
        // Two ids lead nowhere on purpose: deck id 8 has no character, and character 3 names
        // weapon 77, which is not among the weapons. The weapons have to be built first because
        // the characters look theirs up by id, and the deck last because it looks up characters.
        w.Answer("""
            {"error": 0, "message": "", "expedition": {"startedAt": 100, "battledAt": 150, "expireAt": 900, "canRestartAt": 500,
              "deckCharacterIds": [3, 8],
              "characters": [
                {"id": 1, "masterObjectId": 100101, "level": 5, "attackLevel": 1, "defenseLevel": 1, "criticalLevel": 1, "hpLevel": 1, "spChargeLevel": 1,
                 "attack": 1234, "defense": 5, "critical": 6, "hp": 70, "hpMax": 90, "spCharge": 8, "spPercent": 40, "masterPassiveSkillIds": [2101], "weaponId": 21},
                {"id": 3, "masterObjectId": 100201, "level": 5, "hp": 10, "hpMax": 10, "weaponId": 77}],
              "weapons": [{"id": 21, "masterWeaponId": 210101, "level": 4, "passiveSkillLevel": 3, "attack": 1}]}}
            """);

        var (code, e) = result!.Value;
        Assert.Equal(ErrorCode.Ok, code);
        Assert.Equal((100, 150, 900, 500), (e.startedAt, e.battledAt, e.expireAt, e.canRestartAt));
        var first = e.teamCharacters[0];
        // The figures are taken as the server gives them, such as hp 70 of 90; a fresh snapshot
        // would be at full hp instead.
        Assert.Equal((1234, 70, 90, 40, 5), (first.attack, first.hp, first.hpMax, first.spPercent, first.level));
        Assert.Equal((21, 4, 3), (first.weapon!.id, first.weapon.level, first.weapon.skillLevel));
        Assert.Null(e.teamCharacters[1].weapon);
        Assert.Equal([3], e.deckCharacters.Select(c => c.id));
        Assert.Same(e.characterDictionary[3], e.deckCharacters[0]);
        // The battle at 150 came after the start at 100, so the owned weapons no longer join the
        // list.
        Assert.Equal([21], player.GetExpeditionWeapons().Select(x => x.id));
        Assert.Contains("Equipped weapon excluded from weapons. id=77", w.Log.Drain().Errors);
    }

    [Fact]
    public void An_empty_team_is_filled_with_the_lowest_totals_first_and_sent()
    {
        // No team has been started here: reading the empty team is what fills it from the owned
        // characters and sends the request.
        var team = player.GetExpeditionTeamCharacters();

        // The expected order is computed from the characters' totals instead of being written out,
        // so it holds whatever the master data makes of them.
        var owned = new[] { 1, 2, 3 }.Select(id => player.characterCollection.TryGet(id)!).OrderBy(c => c.total).Select(c => c.id).ToList();
        Assert.Equal(owned, team.Select(c => c.id));
        var (path, body) = w.Sent();
        Assert.EndsWith("expedition/team/set", path, StringComparison.Ordinal);
        Assert.Equal("[" + string.Join(",", owned) + "]", body["characterIds"]!.ToJsonString());
        // The team is no longer empty, so a second read returns the same list and does not build
        // another.
        Assert.Same(team, player.GetExpeditionTeamCharacters());
    }
}
