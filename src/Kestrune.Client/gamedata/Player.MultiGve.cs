/*
 * Sends the raid event's requests and builds model objects from the answers. Each request method
 * fills a command, attaches its response handler and only then queues it, so results reach the
 * caller through the callback and not on return. What the player keeps is multiGveInfo,
 * multiGveRanking and multiGveProfile; ranking pages, shown characters, phase results and stamina
 * values go to the callback alone. GetMultiplayCharacter depends on multiGveProfile, so a raid
 * lobby has no character until a profile has been read or written.
 */
using Kestrune.Net;
using Kestrune.Net.Api;
using Kestrune.Protocol.Api;
using Kestrune.Support;

namespace Kestrune.GameData;

/// <summary>The raid character the player brings, the raid stamina, and which character a multiplayer lobby takes.</summary>
public sealed partial class Player
{
    /// <summary>Replaced by a read, cleared by a failed read, updated in place (or created) by a write.</summary>
    public MultiGveProfile? multiGveProfile { get; set; }

    /// <summary>The raid lobbies take the raid character; every other lobby the co-op one.</summary>
    public IMyCharacter? GetMultiplayCharacter(Lobby lobby) => lobby is Lobby.MultiGveMatching or Lobby.DebugDomination
        ? multiGveProfile?.GetCharacterForGve()
        : multiProfile?.GeCharacterForMulti();

    /// <summary>Updates the raid record in place, creating it on the first answer; a failure leaves it as it was.</summary>
    public void GetMultiGveInfo(Action<ErrorCode>? onFinish)
    {
        var command = new MultiGveInfoGet();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish?.Invoke(ErrorCode.Unknown);
                return;
            }

            // Missing parts read as empty: a record the screens can show rather than none.
            var info = multiGveInfo ??= new MultiGveInfo();
            var profile = r.profile ?? new MultiGveInfoGetResponse.Profile();
            info.SetPlatyerId(profile.playerId);
            info.SetCharacterId(profile.characterId);
            info.SetGveGroup(profile.gveGroup);
            // Without a standing in the answer, both point and rank are written as 0, which
            // replaces the values of an earlier answer.
            info.SetRankingPoint(r.playerRanking?.point ?? 0);
            info.SetRank(r.playerRanking?.rank ?? 0);
            // Runs just for the groups the answer names; a missing list makes no call, so this
            // loop leaves what the record already holds of other groups untouched.
            foreach (var group in r.groupPoints ?? [])
            {
                info.SetGveGroupInfo(group.gveGroup, group.point, group.per);
            }

            foreach (var phase in r.phaseResults ?? [])
            {
                // A phase without a winning group passes null as the winner, while the player's
                // standing is always built, with rank 0 and point 0 when the answer has none.
                var winner = phase.winGroupPoint is { } w ? MultiGveInfo.CreateWinGroupPoint(w.gveGroup, w.point) : null;
                var standing = MultiGveInfo.CreatePlayerRanking(phase.playerRanking?.rank ?? 0, phase.playerRanking?.point ?? 0);
                info.SetPhaseResults(phase.phaseNumber, winner, standing);
            }

            info.SetEventStatus(r.eventStatus);
            info.SetStamina(profile.stamina);
            info.SetNextRecoveryTime(profile.nextRecoveryTime);
            info.SetNew(r.isNew);
            // Called after the last setter, so a callback that reads multiGveInfo sees the whole
            // answer and not a half-filled record.
            onFinish?.Invoke(ErrorCode.Ok);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>Replaced by each own-standing read, cleared by a failed one.</summary>
    public MultiGveRanking? multiGveRanking { get; set; }

    public void GetMultiGveRankingPlayer(int playerId, int phaseNumber, Action<ErrorCode, MultiGveRanking?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new MultiGveRankingPlayerGet { request = { playerId = playerId, phaseNumber = phaseNumber } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                // The old standing is dropped before the callback runs, so a screen reading the
                // property then cannot show a stale rank.
                multiGveRanking = null;
                onFinish(ErrorCode.Unknown, null);
                return;
            }

            var standing = new MultiGveRanking();
            standing.SetRanking(r.rank);
            standing.SetScore(r.score);
            // The id is the one asked for, captured from the call; the answer is read just for
            // rank and score.
            standing.SetPlayerId(playerId);
            multiGveRanking = standing;
            onFinish(ErrorCode.Ok, standing);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>A page of one phase's ranking of one group; each row shows the first character of its deck.</summary>
    public void GetMultiGveRankingList(int phaseNumber, int gveGroup, int offset, int limit, Action<ErrorCode, int, bool, List<MultiGveRanking>?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new MultiGveRankingList { request = { phaseNumber = phaseNumber, gveGroup = gveGroup, offset = offset, limit = limit } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish(ErrorCode.Unknown, 0, false, null);
                return;
            }

            // Matches a null list as well as an empty one. A page past the end is therefore
            // NotFound with no list, and a caller that gets Ok can count on at least one row.
            if (r.rankings is not { Count: > 0 })
            {
                onFinish(ErrorCode.NotFound, 0, false, null);
                return;
            }

            var page = new List<MultiGveRanking>(r.rankings.Count);
            for (var i = 0; i < r.rankings.Count; i++)
            {
                var row = r.rankings[i];

                // A row without a deck shows no character.
                var first = row.deck is { Count: > 0 } deck ? deck[0] : null;
                var entry = new MultiGveRanking();
                entry.SetPlayerId(row.playerId);
                // This is the row's own rank field; the place in the ranking is set separately
                // below from the row's position in the page.
                entry.SetPlayerRank(row.rank);
                entry.SetPlayerName(row.name);
                entry.SetScore(row.score);
                // Rows carry no place of their own here, so it is counted from the page start:
                // with rankingStart 21, the third row (i = 2) gets 23. The rows must stay in the
                // order the server sent them.
                entry.SetRanking(r.rankingStart + i);
                entry.SetCharacter(first is null ? null : new MultiGveRanking.Character
                {
                    masterObjectId = first.masterObjectId, level = first.level, maxLevel = first.maxLevel,
                    weapon = new MultiGveRanking.Weapon { masterWeaponId = first.masterWeaponId, level = first.weaponLevel },
                });
                page.Add(entry);
            }

            // The number passed on is the place of the first row, not a row count. It comes from
            // the answer, not from the requested offset.
            onFinish(ErrorCode.Ok, r.rankingStart, r.isLast, page);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Fetches the character another screen shows for a ranked player and converts it with
    /// ProfileCharacter; nothing is stored in the player.
    /// </summary>
    public void GetMultiGveRankingeCharacter(int playerId, int phaseNumber, Action<ErrorCode, Character> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new MultiGveRankingCharacterGet { request = { playerId = playerId, phaseNumber = phaseNumber } };
        command.onReceiveResponse = r =>
        {
            // A successful answer without a character is treated like a failure. The callback then
            // gets Unknown and an empty Character, never null, so callers have to go by the code.
            var shown = r.success ? r.character : null;
            if (shown is null)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish(ErrorCode.Unknown, new Character());
                return;
            }

            onFinish(ErrorCode.Ok, ProfileCharacter(shown));
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>The last counted phase's result; none to show is <see cref="ErrorCode.NotFound"/> with none.</summary>
    public void GetMultiGvePhaseResult(Action<ErrorCode, MultiGvePhaseResult?>? onFinish)
    {
        var command = new PlayerMultiGvePhaseResult();
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                // Every failure is reported as NotFound and without a log entry, unlike the other
                // reads, so the caller cannot tell an absent result from a failed request.
                onFinish?.Invoke(ErrorCode.NotFound, null);
                return;
            }

            var result = new MultiGvePhaseResult();
            result.SetMasterEventGveId(r.masterEventGveId);
            result.SetEventOpenAt(r.eventOpenAt);
            result.SetEventCloseAt(r.eventCloseAt);
            result.SetPhaseNumber(r.phaseNumber);
            result.SetGveGroup(r.gveGroup);
            result.SetPhaseRewardEnable(r.isPhaseReward);
            result.SetRankingRewardEnable(r.isRankingReward);
            result.SetRank(r.rank);
            // A missing reward list adds nothing. Phase and ranking rewards are kept apart in the
            // result, and the two enable flags above are copied from the answer, not derived from
            // these lists.
            foreach (var reward in r.phaseRewards ?? [])
            {
                result.AddPhaseReward(reward.category, reward.quantity, reward.rewardId);
            }

            foreach (var reward in r.rankingRewards ?? [])
            {
                result.AddRankingReward(reward.category, reward.quantity, reward.rewardId);
            }

            onFinish?.Invoke(ErrorCode.Ok, result);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    public void GetPlayerMultiGveProfile(int playerId, Action<ErrorCode, MultiGveProfile?> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMultiGveProfileGet { request = { playerId = playerId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                // Clearing the profile also takes the raid character away from
                // GetMultiplayCharacter, which gives null until a later read or write succeeds.
                multiGveProfile = null;
                onFinish(ErrorCode.Unknown, null);
                return;
            }

            var profile = new MultiGveProfile();
            profile.SetPlayerId(r.playerId);
            profile.SetCharacterId(r.characterId);
            // A new object takes the place of the old one, so code that kept a reference to the
            // earlier profile does not see this answer.
            multiGveProfile = profile;
            onFinish(ErrorCode.Ok, profile);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Chooses the character the player brings to raids. The model changes only after the server
    /// accepts, so a refused write leaves the former choice in force.
    /// </summary>
    public void SetPlayerMultiGveProfile(int characterId, Action<ErrorCode>? onFinish)
    {
        var command = new PlayerMultiGveProfileSet { request = { playerId = GetId(), characterId = characterId } };
        command.onReceiveResponse = r =>
        {
            if (!r.success)
            {
                Debug.LogError("unexpected error " + r.error);
                onFinish?.Invoke(ErrorCode.Unknown);
                return;
            }

            // An existing profile is changed in place, so references to it see the new choice. The
            // values come from the call and GetId(), as the answer is read just for success.
            multiGveProfile ??= new MultiGveProfile();
            multiGveProfile.SetPlayerId(GetId());
            multiGveProfile.SetCharacterId(characterId);
            onFinish?.Invoke(ErrorCode.Ok);
        };
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    // The three stamina operations change nothing in the model: the caller shows the values and refreshes what it needs.
    public void GetPlayerMultiGveStamina(Action<int, string, ErrorCode> onFinish)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        var command = new PlayerMultiGveStaminaGet();
        command.onReceiveResponse = r => Stamina(r, onFinish, r.error == Error.NONE ? ErrorCode.Ok : ErrorCode.Unknown);
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Both hc amounts are sent as the caller gives them. ResourceInconsistent is kept apart from
    /// Unknown so that the caller can react to it; the player's own balance is not touched here.
    /// </summary>
    public void RecoveryPlayerMultiGveStamina(int hcBefore, int hcAfter, Action<int, string, ErrorCode>? onFinish)
    {
        var command = new PlayerMultiGveStaminaRecovery { request = { hcBefore = hcBefore, hcAfter = hcAfter } };
        command.onReceiveResponse = r => Stamina(r, onFinish, r.error switch
        {
            Error.NONE => ErrorCode.Ok,
            Error.RESOURCE_INCONSISTENT => ErrorCode.ResourceInconsistent,
            _ => ErrorCode.Unknown,
        });
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// An item the server does not find is reported as NotFound. The held item stack is not reduced
    /// here, even after Ok.
    /// </summary>
    public void UsePlayerMultiGveStaminaItem(int masterItemId, Action<int, string, ErrorCode>? onFinish)
    {
        var command = new PlayerMultiGveStaminaItemUse { request = { masterItemId = masterItemId } };
        command.onReceiveResponse = r => Stamina(r, onFinish, r.error switch
        {
            Error.NONE => ErrorCode.Ok,
            Error.ITEM_NOT_FOUND => ErrorCode.NotFound,
            _ => ErrorCode.Unknown,
        });
        CommunicationEngine.GetInstance().AddCommand(command);
    }

    /// <summary>
    /// Shared end of the three stamina operations, each of which maps its own server codes first.
    /// Values are passed on with Ok alone: any other code gives 0 and an empty time, whatever the
    /// answer holds, so 0 means empty stamina just when the code is Ok. A null recovery time also
    /// becomes an empty string.
    /// </summary>
    private static void Stamina(PlayerMultiGveStaminaResponse r, Action<int, string, ErrorCode>? onFinish, ErrorCode code)
    {
        if (code == ErrorCode.Ok)
        {
            onFinish?.Invoke(r.stamina, r.nextRecoveryTime ?? string.Empty, code);
        }
        else
        {
            onFinish?.Invoke(0, string.Empty, code);
        }
    }
}
