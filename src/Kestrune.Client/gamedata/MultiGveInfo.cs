using Kestrune.Master;
using GveGroup = Kestrune.Protocol.Api.MultiGveInfoGetResponse.GroupPoints;
using PhaseResult = Kestrune.Protocol.Api.MultiGveInfoGetResponse.PhaseResults;
using PlayerRanking = Kestrune.Protocol.Api.MultiGveInfoGetResponse.PlayerRanking;
using WinGroupPoint = Kestrune.Protocol.Api.MultiGveInfoGetResponse.WinGroupPoint;

namespace Kestrune.GameData;

/// <summary>
/// The player's raid record: the player's side, the event's status, each side's standing and each phase's result,
/// the last two kept as the info answer's records. Entries are only added or updated, never removed.
/// </summary>
public sealed class MultiGveInfo : IGveStanding
{
    public enum GveGroupType
    {
        East = 1,
        West = 2,
    }

    public enum EvenStatus
    {
        None = 0,
        Started = 1,
        Totalization = 2,
        Expired = 3,
    }

    public int playerId { get; private set; }

    public int characterId { get; private set; }

    /// <summary>The player's side, a <see cref="GveGroupType"/>.</summary>
    public int gveGroup { get; private set; }

    public int rankingPoint { get; private set; }

    public int rank { get; private set; }

    /// <summary>An <see cref="EvenStatus"/>.</summary>
    public int eventStatus { get; private set; }

    public int stamina { get; private set; }

    /// <summary>UTC date text of the next stamina recovery.</summary>
    public string? nextRecoveryTime { get; private set; }

    public bool isNew { get; private set; }

    /// <summary>Each side's standing by side; none until the first is set.</summary>
    public Dictionary<int, GveGroup>? gveGroups { get; private set; }

    /// <summary>Each phase's result by phase number; none until the first is set.</summary>
    public Dictionary<int, PhaseResult>? phaseResults { get; private set; }

    /// <summary>The player's own side's standing; none while the answers have not listed it.</summary>
    public GveGroup? myGroup => TryGetGveGroupInfo(gveGroup, out var info) ? info : null;

    public void SetPlatyerId(int value) => playerId = value;

    public void SetCharacterId(int value) => characterId = value;

    public void SetGveGroup(int value) => gveGroup = value;

    public void SetRankingPoint(int value) => rankingPoint = value;

    public void SetRank(int value) => rank = value;

    public void SetEventStatus(int value) => eventStatus = value;

    public void SetStamina(int value) => stamina = value;

    public void SetNew(bool value) => isNew = value;

    public void SetNextRecoveryTime(string? value) => nextRecoveryTime = value;

    public bool TryGetGveGroupInfo(int gveGroup, out GveGroup? info)
    {
        info = null;
        return gveGroups is not null && gveGroups.TryGetValue(gveGroup, out info);
    }

    public PhaseResult? GetPhaseResult(int phaseNumber) => phaseResults?.GetValueOrDefault(phaseNumber);

    public bool TryGetPhaseResult(int phaseNumber, out PhaseResult? result)
    {
        result = null;
        return phaseResults is not null && phaseResults.TryGetValue(phaseNumber, out result);
    }

    /// <summary>The phases the side has won; a phase without a winner counts for neither side.</summary>
    public int GetWinCount(int gveGroup) =>
        phaseResults?.Values.Count(result => result.winGroupPoint?.gveGroup == gveGroup) ?? 0;

    /// <summary>West only when it has won strictly more phases; East on a tie and without results.</summary>
    public int GetTotalWinGroup() =>
        GetWinCount((int)GveGroupType.West) > GetWinCount((int)GveGroupType.East) ? (int)GveGroupType.West : (int)GveGroupType.East;

    bool IGveStanding.TryGetGroupPoint(int gveGroup, out int point)
    {
        var found = TryGetGveGroupInfo(gveGroup, out var info) && info is not null;
        point = found ? info!.point : 0;
        return found;
    }

    public int GetTotalPoints() => phaseResults?.Values.Sum(result => result.playerRanking?.point ?? 0) ?? 0;

    public void SetGveGroupInfo(int gveGroup, int point, int per)
    {
        gveGroups ??= new Dictionary<int, GveGroup>();
        if (!gveGroups.TryGetValue(gveGroup, out var info))
        {
            info = new GveGroup();
            gveGroups[gveGroup] = info;
        }

        info.gveGroup = gveGroup;
        info.point = point;
        info.per = per;
    }

    public void SetPhaseResults(int phaseNumber, WinGroupPoint? winGroupPoint, PlayerRanking? playerRanking)
    {
        phaseResults ??= new Dictionary<int, PhaseResult>();
        if (!phaseResults.TryGetValue(phaseNumber, out var result))
        {
            result = new PhaseResult();
        }

        result.phaseNumber = phaseNumber;
        result.winGroupPoint = winGroupPoint;
        result.playerRanking = playerRanking;
        phaseResults[phaseNumber] = result;
    }

    public static WinGroupPoint CreateWinGroupPoint(int gveGroup, int point) => new() { gveGroup = gveGroup, point = point };

    public static PlayerRanking CreatePlayerRanking(int rank, int point) => new() { rank = rank, score = point };
}
