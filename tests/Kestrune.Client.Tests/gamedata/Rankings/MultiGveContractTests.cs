/*
 * Drives the raid profile, stamina, state and ranking calls of the player model against a server
 * whose database the tests can prepare and inspect. Characters, currency and spent stamina are
 * written through session.Server before the home is loaded, so that the loaded player already
 * contains them. The calls then go through session.Await one at a time. The tests compare the
 * callback's values with what the player model holds and, for the paid recovery, with the balance
 * on the server.
 */
using Kestrune.GameData;
using Kestrune.Server.Players;
using Kestrune.Support;

namespace Kestrune.Client.Tests.GameData.Rankings;

// The raid character and stamina against the real local server: the answers read into the model without a
// warning, and each multiplayer lobby takes the character of its own profile.
public sealed class MultiGveContractTests : IDisposable
{
    private readonly ContractSession session = new();

    public void Dispose() => session.Dispose();

    public static TheoryData<Lobby, bool> Lobbies => new()
    {
        // lobby, takes the raid character (else the co-op one)
        { Lobby.Invalid, false },
        { Lobby.RandomMatching, false },
        { Lobby.MultiGveMatching, true },
        { Lobby.Debug, false },
        { Lobby.DebugDomination, true },
    };

    [Theory]
    [MemberData(nameof(Lobbies))]
    public void Each_lobby_brings_the_character_of_its_profile(Lobby lobby, bool raid)
    {
        var master = session.World.Server.MasterData;
        // The character is granted before the home is loaded, so the loaded player owns it and a
        // profile naming it can be resolved to a character.
        var raider = session.Server(tx => PlayerState.GrantCharacter(tx, session.Xuid, 100102, master, ServerTime.now));
        var player = session.LoadHome();

        // Before any profile is read there is nothing to bring.
        Assert.Null(player.GetMultiplayCharacter(lobby));

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.SetPlayerMultiGveProfile(raider, done)));
        // Both profiles are read before the final check, because the lookup works from the
        // profiles the player has read and returned null before.
        var (coopCode, coop) = session.Await<(ErrorCode, MultiProfile?)>(done => player.GetPlayerMultiProfile(session.Xuid, (c, p) => done((c, p))));
        Assert.Equal(ErrorCode.Ok, coopCode);
        var (raidCode, profile) = session.Await<(ErrorCode, MultiGveProfile?)>(done => player.GetPlayerMultiGveProfile(session.Xuid, (c, p) => done((c, p))));
        Assert.Equal((ErrorCode.Ok, raider, session.Xuid), (raidCode, profile!.characterId, profile.playerId));
        // If both profiles named the same character, the last assertion would pass whichever
        // profile the lobby used.
        Assert.NotEqual(raider, coop!.characterId);

        Assert.Equal(raid ? raider : coop.characterId, player.GetMultiplayCharacter(lobby)?.id);
    }

    [Fact]
    public void A_profile_naming_a_character_the_player_lacks_brings_none()
    {
        var player = session.LoadHome();
        // The profile is set by hand with an id that is not among the loaded characters. The
        // lookup has to answer null instead of throwing or falling back to another character.
        player.multiGveProfile = new MultiGveProfile();
        player.multiGveProfile.SetCharacterId(987654);

        Assert.Null(player.GetMultiplayCharacter(Lobby.MultiGveMatching));
    }

    [Fact]
    public void Stamina_reads_full_and_a_refused_recovery_reads_as_inconsistent_without_touching_the_model()
    {
        var player = session.LoadHome();
        var hc = player.hc.amount;

        var (stamina, next, code) = session.Await<(int, string, ErrorCode)>(done => player.GetPlayerMultiGveStamina((s, n, c) => done((s, n, c))));
        Assert.Equal((PlayerMultiGve.StaminaMaxFallback, ErrorCode.Ok), (stamina, code));
        // The text itself is passed as the message, so a value that does not parse is shown when
        // the assertion fails.
        Assert.True(DateTime.TryParse(next, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _), next);

        // Full stamina is nothing to buy.
        var refused = session.Await<(int, string, ErrorCode)>(done => player.RecoveryPlayerMultiGveStamina((int)hc, (int)hc - PlayerMultiGve.RecoveryHcFallback, (s, n, c) => done((s, n, c))));
        // A refusal hands over 0 and an empty time, not the current stamina, so callers have to
        // check the code before using the other two values.
        Assert.Equal((0, string.Empty, ErrorCode.ResourceInconsistent), refused);
        var noItem = session.Await<(int, string, ErrorCode)>(done => player.UsePlayerMultiGveStaminaItem(800101, (s, n, c) => done((s, n, c))));
        Assert.Equal((0, string.Empty, ErrorCode.NotFound), noItem);
        // The refused request named a lower balance as its outcome, yet the player's amount stays
        // as it was.
        Assert.Equal(hc, player.hc.amount);
    }

    [Fact]
    public void A_recovery_at_the_price_the_client_shows_is_charged_once_and_fills_the_stamina()
    {
        var master = session.World.Server.MasterData;
        // Gems are added and one stamina is spent before the home is loaded. The player then
        // starts with the new balance and has something to recover; with full stamina the purchase
        // would be refused.
        session.Server(tx =>
        {
            Kestrune.Server.GameService.PremiumCurrency.Change(tx, session.Xuid, Kestrune.Server.GameService.PremiumCurrency.TypeIssuingFreeGem, 0, 483, "test", 0, DateTimeOffset.UtcNow);
            // Asserted inside the transaction so that a failed spend is reported here and not
            // later as a puzzling refusal.
            Assert.True(PlayerMultiGve.TrySpend(tx, session.Xuid, master, ServerTime.now));
        });
        var player = session.LoadHome();
        var hc = (int)player.hc.amount;
        var price = Kestrune.Features.Multiplay.MultiplayRoomService.RecoveryHcCost;

        // One price on both sides, from the master data the shipped content holds.
        Assert.Equal(PlayerMultiGve.RecoveryHc(master), price);
        // The request names the balance before and after the purchase, and the difference is
        // exactly the price.
        var (stamina, _, code) = session.Await<(int, string, ErrorCode)>(done => player.RecoveryPlayerMultiGveStamina(hc, hc - price, (s, n, c) => done((s, n, c))));
        Assert.Equal((ErrorCode.Ok, PlayerMultiGve.StaminaMax(master)), (code, stamina));
        var (charge, free) = session.Server(tx => Kestrune.Server.GameService.PremiumCurrency.Balance(tx, session.Xuid));
        // The server keeps the currency as a charged and a free part. Their sum is compared with
        // the single amount the client held, less one price.
        Assert.Equal(hc - price, charge + free);
        // Backs up the price comparison: the log must hold no warning about a parameter missing
        // from the master data.
        Assert.DoesNotContain(session.Log.Warnings, w => w.Contains("MasterParameter not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_raid_state_reads_into_the_raid_record_and_a_second_read_updates_it_in_place()
    {
        var player = session.LoadHome();

        // The callback carries only a code. The raid state itself is read from the player
        // afterwards.
        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetMultiGveInfo(done)));
        var info = player.multiGveInfo!;
        Assert.Equal((session.Xuid, (int)MultiGveInfo.EvenStatus.Started, PlayerMultiGve.StaminaMaxFallback, true),
            (info.playerId, info.eventStatus, info.stamina, info.isNew));
        // The test does not rely on which group the server assigns, only on it being one of the
        // two.
        Assert.Contains(info.gveGroup, new[] { 1, 2 });
        // The shares of the groups are percentages and have to add up to 100.
        Assert.Equal(100, info.gveGroups!.Values.Sum(g => g.per));
        Assert.NotNull(info.myGroup);
        Assert.False(string.IsNullOrEmpty(info.nextRecoveryTime));

        Assert.Equal(ErrorCode.Ok, session.Await<ErrorCode>(done => player.GetMultiGveInfo(done)));
        // Code that holds the raid record from the first read sees the new values, because the
        // object is updated and not replaced. The new flag is true only on the first of these two
        // reads.
        Assert.Same(info, player.multiGveInfo);
        Assert.False(info.isNew);
    }

    [Fact]
    public void The_raid_rankings_read_the_players_standing_and_raid_character()
    {
        var player = session.LoadHome();

        var (code, standing) = session.Await<(ErrorCode, MultiGveRanking?)>(done => player.GetMultiGveRankingPlayer(session.Xuid, 1, (c, r) => done((c, r))));
        // Without raid points the player has no place yet.
        Assert.Equal((ErrorCode.Ok, 0, 0), (code, standing!.ranking, standing.score));

        // Nobody has raid points yet.
        var (listCode, _, _, rows) = session.Await<(ErrorCode, int, bool, List<MultiGveRanking>?)>(done => player.GetMultiGveRankingList(1, 1, 0, 20, (c, s, l, r) => done((c, s, l, r))));
        // An empty ranking gives null for the rows, not an empty list.
        Assert.Equal((ErrorCode.NotFound, (List<MultiGveRanking>?)null), (listCode, rows));

        var (characterCode, character) = session.Await<(ErrorCode, Character)>(done => player.GetMultiGveRankingeCharacter(session.Xuid, 1, (c, ch) => done((c, ch))));
        Assert.Equal(ErrorCode.Ok, characterCode);
        // No raid profile is written in this test, so the character shown is the first one of the
        // player's current deck. The master ids are compared because the ranking returns its own
        // character object.
        Assert.Equal(player.characterDeckCollection.GetCurrentDeck().GetCharacter(0)?.masterObject?.id, character.masterObject?.id);
        Assert.NotNull(character.weapon!.masterWeapon);

        // The generated raid has no phase counted yet.
        var (resultCode, result) = session.Await<(ErrorCode, MultiGvePhaseResult?)>(done => player.GetMultiGvePhaseResult((c, r) => done((c, r))));
        Assert.Equal((ErrorCode.NotFound, (MultiGvePhaseResult?)null), (resultCode, result));
    }
}
