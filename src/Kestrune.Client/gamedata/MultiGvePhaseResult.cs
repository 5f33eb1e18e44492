using Reward = Kestrune.Protocol.Api.PlayerMultiGvePhaseResultResponse.Reward;

namespace Kestrune.GameData;

/// <summary>The result of the player's last counted raid phase, with the rewards that apply.</summary>
public sealed class MultiGvePhaseResult
{
    public int masterEventGveId { get; private set; }

    public int phaseNumber { get; private set; }

    public int rank { get; private set; }

    public int gveGroup { get; private set; }

    /// <summary>Unix seconds.</summary>
    public int eventOpenAt { get; private set; }

    /// <summary>Unix seconds.</summary>
    public int eventCloseAt { get; private set; }

    /// <summary>The player's group won the phase, so the phase rewards apply.</summary>
    public bool isPhaseReward { get; private set; }

    public bool isRankingReward { get; private set; }

    /// <summary>None until the first is added.</summary>
    public List<Reward>? phaseRewards { get; private set; }

    /// <summary>None until the first is added.</summary>
    public List<Reward>? rankingRewards { get; private set; }

    public void SetMasterEventGveId(int value) => masterEventGveId = value;

    public void SetPhaseNumber(int value) => phaseNumber = value;

    public void SetRank(int value) => rank = value;

    public void SetGveGroup(int value) => gveGroup = value;

    public void SetEventOpenAt(int value) => eventOpenAt = value;

    public void SetEventCloseAt(int value) => eventCloseAt = value;

    public void SetPhaseRewardEnable(bool value) => isPhaseReward = value;

    public void SetRankingRewardEnable(bool value) => isRankingReward = value;

    public void AddPhaseReward(int category, int quantity, int rewardId) =>
        (phaseRewards ??= []).Add(new Reward { category = category, quantity = quantity, rewardId = rewardId });

    public void AddRankingReward(int category, int quantity, int rewardId) =>
        (rankingRewards ??= []).Add(new Reward { category = category, quantity = quantity, rewardId = rewardId });

    public List<Reward>? GetPhaseRewards() => phaseRewards;

    public List<Reward>? GetRankingRewards() => rankingRewards;
}
